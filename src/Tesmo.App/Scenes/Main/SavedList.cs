/*
 * Adds the saved campaigns section to the settings content: a title, an initially empty list and a
 * notice. The list parent and the entry template go to GuiManager, and the notice goes to a
 * Settings component on the screen's root. Entry builds the row that stands for one download, with
 * buttons that act on its own DownloadedCampainItem.
 */
using Tesmo.App.Core;
using Tesmo.App.Store;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>The saved campaigns section of the settings screen: its list, entry template and notice while empty.</summary>
internal static class SavedList
{
    private const float EntrySpacing = 16;
    private const float EntryHeight = 190, EntryRadius = 36;
    /// <summary>
    /// The thumbnail is centred vertically, so (190 - 146) / 2 = 22 units remain above and below
    /// it, the same as ThumbLeft.
    /// </summary>
    private const float ThumbLeft = 22, ThumbSize = 146, ThumbRadius = 28;
    // Two lines of text; an entry's stop short of its buttons on the right.
    private const float TextLeft = 196, TextRight = 330, NoticeInset = 44;
    /// <summary>
    /// These are insets from the row's top and foot, not positions. In a row of 190 the first line
    /// spans 38 to 190 - 100 = 90 and the second 102 to 146, so changing EntryHeight changes the
    /// height of both lines.
    /// </summary>
    private const float FirstLineTop = 38, FirstLineBottom = 100, SecondLineTop = 102, SecondLineBottom = 44;
    /// <summary>
    /// The update button's left edge is 132 + 190 = 322 units from the right side, 8 short of
    /// TextRight; widening it means raising TextRight too.
    /// </summary>
    private const float UpdateRight = 132, UpdateWidth = 190, UpdateHeight = 80, UpdateRadius = 40;
    private const float DeleteRight = 70, DeleteSize = 92;

    public static void Build(GameObject root, GameObject content, GuiManager gui, GameObject templates)
    {
        Ui.SectionTitle(content, "SavedTitle", "Zapisane kampanie");
        var saved = Ui.Node(content, "listSavedParent");
        saved.Rect.SizeDelta = new(0, 0);
        saved.AddComponent<VerticalLayout>().Spacing = EntrySpacing;
        gui.listSavedParent = saved;
        gui.listSavedItem = Entry(templates);
        // Added after the list parent and template are stored, so both are in place once Settings
        // has its gui.
        var settings = root.AddComponent<Settings>();
        settings.gui = gui;
        settings.textSavedListIsEmpty = EmptyNotice(content);
    }

    /// <summary>A saved campaign: thumbnail, name and size, with Update (while outdated) and Delete.</summary>
    private static GameObject Entry(GameObject templates)
    {
        var row = Ui.Panel(templates, "SavedItem", Palette.Surface, EntryRadius);
        row.GameObject.Rect.SizeDelta = new(0, EntryHeight);
        var o = row.GameObject;
        var item = o.AddComponent<DownloadedCampainItem>();
        item.campainImage = Ui.Node(o, "campainImage").AddComponent<RawImage>();
        item.campainImage.CornerRadius = ThumbRadius;
        item.campainImage.Color = Palette.Line;
        item.campainImage.GameObject.Rect.Place(new(0, 0.5f), new(0, 0.5f), ThumbLeft, 0, ThumbSize, ThumbSize);
        item.campainName = Ui.Label(o, "campainName", "", Palette.Body, Palette.Ink, TextAlign.Left, bold: true, maxLines: 1);
        item.campainName.GameObject.Rect.Stretch(TextLeft, FirstLineTop, TextRight, FirstLineBottom);
        item.campainSize = Ui.Label(o, "campainSize", "", Palette.Small, Palette.InkSoft, TextAlign.Left, maxLines: 1);
        item.campainSize.GameObject.Rect.Stretch(TextLeft, SecondLineTop, TextRight, SecondLineBottom);
        var update = Ui.Button(o, "downloadUpdate", "Aktualizuj", Palette.Accent, Color.White, UpdateRadius, Palette.Small - 2);
        update.GameObject.Rect.Place(new(1, 0.5f), new(1, 0.5f), -UpdateRight, 0, UpdateWidth, UpdateHeight);
        update.Bind(item, i => i.UpdateOutdatedFile());
        // Kept as an object so that the item can hide the whole button.
        item.downloadUpdate = update.GameObject;
        var delete = Ui.CrossButton(o, "buttonDelete", new(1, 0.5f), new(-DeleteRight, 0), DeleteSize);
        delete.Bind(item, i => i.DeleteSavedCampain());
        return o;
    }

    private static GameObject EmptyNotice(GameObject content)
    {
        // Uses an entry's height, radius and line insets, so the empty section looks like a single
        // row. The lines run nearly the full width, as there is no thumbnail or button to avoid.
        var box = Ui.Panel(content, "textSavedListIsEmpty", Palette.Surface, EntryRadius);
        box.GameObject.Rect.SizeDelta = new(0, EntryHeight);
        var title = Ui.Label(box.GameObject, "Title", "Nie masz zapisanych kampanii.", Palette.Body, Palette.Ink, TextAlign.Left, bold: true, maxLines: 1);
        title.GameObject.Rect.Stretch(NoticeInset, FirstLineTop, NoticeInset, FirstLineBottom);
        var hint = Ui.Label(box.GameObject, "Hint", "Pobrane kampanie pojawią się tutaj.", Palette.Small, Palette.InkSoft, TextAlign.Left, maxLines: 1);
        hint.GameObject.Rect.Stretch(NoticeInset, SecondLineTop, NoticeInset, SecondLineBottom);
        // Returns the box and not a label, so hiding it removes the title and the hint together.
        return box.GameObject;
    }
}
