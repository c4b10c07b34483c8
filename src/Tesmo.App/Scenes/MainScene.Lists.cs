/*
 * Builds the news, favourites, search and settings canvases, along with the templates from which
 * their entries are made. Each Build method creates a canvas, adds the background, list and
 * header, and leaves the list's parent and its template in gui fields for the code that fills the
 * list. FeedEntry serves news and favourites, which differ in the entry component and the star
 * action. The templates go under a separate templates object and not into the lists. The sort
 * orders decide which screen covers another when more than one is enabled.
 */
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.App.Store;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

public static partial class MainScene
{
    /// <summary>
    /// Lists on these screens end this far above the bottom edge.
    /// </summary>
    private const float BarHeight = 190;
    /// <summary>
    /// The last text of an entry ends at 708 + 96 = 804, which leaves 26 below it.
    /// </summary>
    private const float EntryHeight = 830;

    private static void BuildNews(Scene scene, GuiManager gui, GameObject templates)
    {
        // Drawn over the search screen: the news button leaves search enabled underneath.
        gui.canvasNewsfeedNews = Ui.Canvas(scene, "canvasNewsfeedNews", 11, false);
        var root = gui.canvasNewsfeedNews.GameObject;
        Ui.Panel(root, "Background", Palette.Background).GameObject.Rect.Stretch();
        // The template has to exist before the list, because LongList takes it as an argument.
        gui.listNewsItem = FeedEntry<NewsfeedItem>(templates, "NewsfeedItem", e => e.ToggleIsFavourite());
        gui.listNewsParent = Ui.LongList(root, "NewsList", 200, BarHeight, 40, gui.listNewsItem).GameObject;
        Ui.Header(root, "Aktualności", Palette.Background, Palette.Ink);
    }

    /// <summary>
    /// Unlike the news list, this one is a plain VerticalList that is not given a template. The
    /// template goes to gui.listFavouriteItem, and the code that fills the list uses it from there.
    /// </summary>
    private static void BuildFavourites(Scene scene, GuiManager gui, GameObject templates)
    {
        gui.canvasFavourite = Ui.Canvas(scene, "canvasFavourite", 12, false);
        var root = gui.canvasFavourite.GameObject;
        Ui.Panel(root, "Background", Palette.Background).GameObject.Rect.Stretch();
        gui.listFavouriteParent = Ui.VerticalList(root, "FavouriteList", 200, BarHeight, 40);
        Ui.Header(root, "Ulubione", Palette.Background, Palette.Ink);
        // The message lies on the screen's root and not in the list, so clearing the list's
        // children does not remove it. Its visibility is left to the code that fills the list.
        gui.textFavouriteListIsEmpty = Ui.Label(root, "textFavouriteListIsEmpty",
            "Nie masz jeszcze ulubionych kampanii.\nDotknij ☆ przy kampanii, aby ją tu zapisać.", Palette.Body, Palette.InkSoft, TextAlign.Center);
        gui.textFavouriteListIsEmpty.GameObject.Rect.Place(new(0.5f, 0.45f), new(0.5f, 0.5f), 0, 0, 900, 200);
        gui.listFavouriteItem = FeedEntry<NewsfeedFavouriteItem>(templates, "NewsfeedFavouriteItem", e => e.ToggleIsFavourite());
    }

    /// <summary>The card-like entry shared by the news and favourites lists.</summary>
    private static GameObject FeedEntry<T>(GameObject templates, string name, Action<T> toggleStar) where T : CampaignEntry, new()
    {
        // The parts are created first and the component T last, since it needs references to
        // nearly all of them. The type parameter lets both lists share the layout while each gets
        // its own component.
        var panel = Ui.Panel(templates, name, Palette.Surface, 44);
        panel.GameObject.Rect.SizeDelta = new(984, EntryHeight);
        var o = panel.GameObject;
        var entry = o.AddComponent<Button>();
        var picture = Ui.Node(o, "Picture").AddComponent<RawImage>();
        picture.CornerRadius = 44;
        picture.Color = Palette.Line;
        // 984 by 553 is a 16:9 picture: 984 * 9 / 16 = 553.5.
        picture.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 0, 984, 553);
        var category = Ui.Panel(o, "Category", Color.White, 36);
        category.GameObject.Rect.Place(new(0, 0), new(0, 0), 28, 28, 88, 88);
        // The category badge lies on the picture, so it lets taps through to open the campaign.
        category.RaycastTarget = false;
        // The star is a button on top of the entry's button. It is added after the picture, so a
        // tap on it toggles the favourite while a tap elsewhere opens the card.
        var starButton = Ui.Button(o, "Star", "", Color.White.WithAlpha(0.92f), Palette.Ink, 44);
        starButton.GameObject.Rect.Place(new(1, 0), new(1, 0), -28, 28, 88, 88);
        // The outline and the filled star lie exactly on each other, both inset by 14 to 60 by 60.
        // The entry holds both and can show the state by switching the fill on or off.
        var star = Ui.Panel(starButton.GameObject, "campainStarFavourite", Palette.InkSoft);
        star.Sprite = new Sprite("star", null, "☆");
        star.GameObject.Rect.Stretch(14, 14, 14, 14);
        star.RaycastTarget = false;
        var fill = Ui.Panel(starButton.GameObject, "campainStarFavouriteFill", Palette.Gold);
        fill.Sprite = new Sprite("starFill", null, "★");
        fill.GameObject.Rect.Stretch(14, 14, 14, 14);
        fill.RaycastTarget = false;
        var title = Ui.Label(o, "campainName", "", 46, Palette.Ink, bold: true, maxLines: 1);
        title.GameObject.Rect.Place(new(0, 0), new(0, 0), 40, 585, 904, 60);
        // Date and views share a line without touching: the date ends at 40 + 300 = 340 and the
        // views start at 984 - 40 - 500 = 444.
        var date = Ui.Label(o, "campainDate", "", Palette.Small, Palette.InkSoft, maxLines: 1);
        date.GameObject.Rect.Place(new(0, 0), new(0, 0), 40, 652, 300, 44);
        var views = Ui.Label(o, "campainViews", "", Palette.Small, Palette.Primary, TextAlign.Right, maxLines: 1);
        views.GameObject.Rect.Place(new(1, 0), new(1, 0), -40, 652, 500, 44);
        var desc = Ui.Label(o, "campainShortDesc", "", Palette.Small + 2, Palette.Ink.WithAlpha(0.85f), maxLines: 2);
        desc.GameObject.Rect.Place(new(0, 0), new(0, 0), 40, 708, 904, 96);
        // The component is added to the panel that carries the button. In the two assignments
        // below, fields and values are matched by position, so a change in the order of one side
        // needs the same change in the other.
        var e = o.AddComponent<T>();
        (e.campainName, e.campainDate, e.campainViews, e.campainShortDesc) = (title, date, views, desc);
        (e.campainStarFavourite, e.campainStarFavouriteFill, e.categoryImage, e.newsFeedPicture) = (star, fill, category, picture);
        entry.Bind(e, x => x.ClickOnOpenNFCard());
        // The caller supplies the star action as a delegate, so this method does not need to know
        // which method T uses for it.
        starButton.Bind(e, toggleStar);
        return o;
    }

    /// <summary>
    /// Fills the list with five pairs of header and shelf, then makes the single tile that the
    /// shelves share. The index ties together the header, the shelf, the badge and the display name
    /// of a category.
    /// </summary>
    private static void BuildSearch(Scene scene, GuiManager gui, NewsfeedDownloader feed, GameObject templates)
    {
        gui.canvasNewsfeedList = Ui.Canvas(scene, "canvasNewsfeedList", 10, false);
        var root = gui.canvasNewsfeedList.GameObject;
        Ui.Panel(root, "Background", Palette.Background).GameObject.Rect.Stretch();
        var content = Ui.VerticalList(root, "Sections", 200, BarHeight, 8, padding: 0);
        Ui.Header(root, "Odkrywaj", Palette.Background, Palette.Ink);
        // The size of five is also the loop's limit, so feed.catImages and Categories.DisplayNames
        // need at least five entries.
        gui.searchParentItem = new GameObject[5];
        gui.catItems = new CategoryIconAndNameSearchItem[5];
        for (int i = 0; i < 5; i++)
        {
            var header = Ui.Node(content, "Category" + i);
            header.Rect.SizeDelta = new(0, 110);
            var item = header.AddComponent<CategoryIconAndNameSearchItem>();
            item.categoryImage = Ui.Panel(header, "Icon", Color.White, 30);
            item.categoryImage.GameObject.Rect.Place(new(0, 0.5f), new(0, 0.5f), Palette.Margin, 0, 76, 76);
            item.categoryName = Ui.Label(header, "Name", "", Palette.Heading, Palette.Ink, TextAlign.Left, bold: true);
            item.categoryName.GameObject.Rect.Stretch(Palette.Margin + 100, 20, 0, 10);
            // The image and the label are assigned before this call, which hands over the values
            // they are to show.
            item.SetData(feed.catImages[i], Categories.DisplayNames[i]);
            gui.catItems[i] = item;

            var section = Ui.Node(content, "Section" + i);
            // The section is 400 high and its scroll area 389.2, which leaves a little air under
            // the tiles besides the list's spacing of 8.
            section.Rect.SizeDelta = new(0, 400);
            var area = Ui.Node(section, "ScrollArea");
            area.Rect.Place(new(0, 0), new(0, 0), Palette.Margin, 0, 1005, 389.2f);
            // A clear image makes the whole area touchable, so a drag can also start in the gaps
            // between tiles.
            area.AddComponent<Image>().Color = Color.Clear;
            var scroll = area.AddComponent<ScrollList>();
            scroll.Horizontal = true;
            var viewport = Ui.Node(area, "Viewport");
            viewport.Rect.Stretch();
            var container = Ui.Node(viewport, "Container");
            // Anchored to the left edge over the full height with no width of its own, the
            // container can widen to the right as tiles come in.
            container.Rect.AnchorMin = new(0, 0);
            container.Rect.AnchorMax = new(0, 1);
            container.Rect.Pivot = new(0, 0.5f);
            container.Rect.SizeDelta = new(0, 0);
            var tiles = container.AddComponent<VirtualList>();
            tiles.Horizontal = true;
            tiles.Spacing = 28;
            // The scroll list moves this container, which is the same object that carries the
            // VirtualList and is stored in gui.searchParentItem.
            scroll.Content = container.Rect;
            gui.searchParentItem[i] = container;
        }

        var tile = Ui.Node(templates, "NFBigListItem");
        tile.Rect.SizeDelta = new(290, 389);
        tile.AddComponent<Image>().Color = Color.Clear;
        var button = tile.AddComponent<Button>();
        var entry = tile.AddComponent<NFBigListItem>();
        entry.rawImageCampain = Ui.Node(tile, "Thumb").AddComponent<RawImage>();
        entry.rawImageCampain.CornerRadius = 36;
        entry.rawImageCampain.Color = Palette.Line;
        entry.rawImageCampain.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 0, 290, 290);
        entry.textCampainName = Ui.Label(tile, "textCampainName", "", 30, Palette.Ink, TextAlign.Top, bold: true, maxLines: 2);
        entry.textCampainName.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 300, 290, 84);
        button.Bind(entry, e => e.ClickOnOpenNFCard());
        gui.campaignListItem = tile;
        // The tile is made after the loop, so the shelves get their template here; until then
        // their lists have none.
        foreach (var container in gui.searchParentItem) container.GetComponent<VirtualList>()!.Template = tile;
    }

    /// <summary>
    /// The order of the calls is the order on the screen, since each section is added to the end of
    /// the same list: saved campaigns, documents, then the app's version.
    /// </summary>
    private static void BuildSettings(Scene scene, GuiManager gui, GameObject templates)
    {
        gui.canvasSettings = Ui.Canvas(scene, "canvasSettings", 14, false);
        var root = gui.canvasSettings.GameObject;
        Ui.Panel(root, "Background", Palette.Background).GameObject.Rect.Stretch();
        var content = Ui.VerticalList(root, "SettingsList", 200, BarHeight, 24);
        var header = Ui.Header(root, "Ustawienia", Palette.Background, Palette.Ink);
        // The title is moved to start 130 past the margin, because the back button takes the left
        // side of the header. Find relies on Ui.Header naming its label "Title".
        header.Find("Title")!.Rect.Stretch(Palette.Margin + 130, 70, Palette.Margin, 10);
        var back = RoundIcon(header, "buttonBackFromSettings", "←", new(0, 0), new(Palette.Margin + 50, 125), Palette.Surface, Palette.Ink, 100);
        back.Bind(gui, g => g.ClickOnBackFromSettings());

        SectionTitle(content, "SavedTitle", "Zapisane kampanie");
        // Saved campaigns get a nested list of their own with a spacing of 16, so they can be
        // added and removed without touching the sections around them. It starts with no height
        // and takes no room while it is empty.
        var saved = Ui.Node(content, "listSavedParent");
        saved.Rect.SizeDelta = new(0, 0);
        saved.AddComponent<VerticalLayout>().Spacing = 16;
        gui.listSavedParent = saved;
        gui.listSavedItem = SavedItem(templates);
        var settings = root.AddComponent<Settings>();
        settings.gui = gui;
        // The box for the empty state is added right after the saved list, so it appears where the
        // rows would be. Settings holds it and can switch it on and off.
        settings.textSavedListIsEmpty = SavedListIsEmpty(content);

        SectionTitle(content, "DocumentsTitle", "Dokumenty");
        SettingsRow(content, "buttonRegulation", "Regulamin aplikacji", "›").Bind(gui, g => g.ClickOnRegulation());
        SettingsRow(content, "buttonPrivacyPolicy", "Polityka prywatności", "›").Bind(gui, g => g.ClickOnPrivatyPolicies());
        SectionTitle(content, "AboutTitle", "O aplikacji");
        var version = SettingsRow(content, "Version", "Wersja aplikacji", Static.appVersion);
        // This row shows a value and has no action, so it does not react to taps.
        version.Interactable = false;
    }

    /// <summary>A saved campaign: thumbnail, name and size, with Update (while outdated) and Delete.</summary>
    private static GameObject SavedItem(GameObject templates)
    {
        // The width is left at 0 for the list to decide, which is why the texts stretch between
        // insets while the buttons hang on the right edge.
        var row = Ui.Panel(templates, "SavedItem", Palette.Surface, 36);
        row.GameObject.Rect.SizeDelta = new(0, 190);
        var o = row.GameObject;
        var item = o.AddComponent<DownloadedCampainItem>();
        item.campainImage = Ui.Node(o, "campainImage").AddComponent<RawImage>();
        item.campainImage.CornerRadius = 28;
        item.campainImage.Color = Palette.Line;
        // The thumbnail of 146 has 22 free on its left, above and below: 22 + 146 + 22 = 190, the
        // row's height.
        item.campainImage.GameObject.Rect.Place(new(0, 0.5f), new(0, 0.5f), 22, 0, 146, 146);
        item.campainName = Ui.Label(o, "campainName", "", Palette.Body, Palette.Ink, TextAlign.Left, bold: true, maxLines: 1);
        // The text starts 28 after the thumbnail (22 + 146 + 28 = 196) and stops 330 from the
        // right, just before the update button, which reaches 132 + 190 = 322. The name takes 38
        // to 90 and the size 102 to 146.
        item.campainName.GameObject.Rect.Stretch(196, 38, 330, 100);
        item.campainSize = Ui.Label(o, "campainSize", "", Palette.Small, Palette.InkSoft, TextAlign.Left, maxLines: 1);
        item.campainSize.GameObject.Rect.Stretch(196, 102, 330, 44);
        var update = Ui.Button(o, "downloadUpdate", "Aktualizuj", Palette.Accent, Color.White, 40, Palette.Small - 2);
        update.GameObject.Rect.Place(new(1, 0.5f), new(1, 0.5f), -132, 0, 190, 80);
        update.Bind(item, i => i.UpdateOutdatedFile());
        // The item keeps the button's object and not the button, so that it can hide the whole
        // control when no update is due.
        item.downloadUpdate = update.GameObject;
        var delete = RoundIcon(o, "buttonDelete", "✕", new(1, 0.5f), new(-70, 0), Palette.Background, Palette.InkSoft, 92);
        delete.Bind(item, i => i.DeleteSavedCampain());
        return o;
    }

    /// <summary>
    /// The box has the height of a saved row and the same two bands of text, so the layout below it
    /// moves little when the first campaign replaces it.
    /// </summary>
    private static GameObject SavedListIsEmpty(GameObject content)
    {
        var box = Ui.Panel(content, "textSavedListIsEmpty", Palette.Surface, 36);
        box.GameObject.Rect.SizeDelta = new(0, 190);
        var title = Ui.Label(box.GameObject, "Title", "Nie masz zapisanych kampanii.", Palette.Body, Palette.Ink, TextAlign.Left, bold: true, maxLines: 1);
        title.GameObject.Rect.Stretch(44, 38, 44, 100);
        var hint = Ui.Label(box.GameObject, "Hint", "Pobrane kampanie pojawią się tutaj.", Palette.Small, Palette.InkSoft, TextAlign.Left, maxLines: 1);
        hint.GameObject.Rect.Stretch(44, 102, 44, 44);
        return box.GameObject;
    }

    /// <summary>
    /// The text is put in capitals by fixed rules and not by the device's language, so "Dokumenty"
    /// reads "DOKUMENTY" everywhere. Aligning it to the bottom of its 90 keeps it close to the rows
    /// it introduces.
    /// </summary>
    private static void SectionTitle(GameObject content, string name, string text)
    {
        var t = Ui.Label(content, name, text.ToUpperInvariant(), Palette.Small - 2, Palette.InkSoft, TextAlign.BottomLeft, bold: true);
        t.GameObject.Rect.SizeDelta = new(0, 90);
    }

    /// <summary>
    /// The button's own caption stays empty because the row needs two texts, one at each end. The
    /// button is returned so that the caller can bind an action or, as for the version, turn it
    /// off.
    /// </summary>
    private static Button SettingsRow(GameObject content, string name, string label, string trailing)
    {
        var b = Ui.Button(content, name, "", Palette.Surface, Palette.Ink, 32);
        b.GameObject.Rect.SizeDelta = new(0, 140);
        var t = Ui.Label(b.GameObject, "Text", label, Palette.Body, Palette.Ink, TextAlign.Left);
        t.GameObject.Rect.Stretch(44, 0, 200, 0);
        var tr = Ui.Label(b.GameObject, "Trailing", trailing, Palette.Body, Palette.InkSoft, TextAlign.Right);
        // The trailing text starts 600 from the left and ends 44 from the right, level with the
        // label's own inset on the other side.
        tr.GameObject.Rect.Stretch(600, 0, 44, 0);
        return b;
    }
}
