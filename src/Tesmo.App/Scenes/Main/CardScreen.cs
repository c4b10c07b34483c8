/*
 * Builds the campaign card's canvas and connects it to a NewsfeedCard component. Build puts that
 * component on the canvas root before it calls Media and Sheet, because both store the objects
 * they make in its fields and bind buttons to its methods. The title, date, scan count and
 * description start as empty labels, to be filled through those fields. The back button alone goes
 * to GuiManager, since leaving the card is navigation and not an action on the campaign.
 */
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Media;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>The campaign card: its picture or video on top, and a sheet with the texts and the action buttons.</summary>
internal static class CardScreen
{
    /// <summary>
    /// Higher orders are drawn on top, so 21 covers the news (11) and favourites (12) lists and
    /// stays under the adult question (40).
    /// </summary>
    private const int SortOrder = 21;
    private const float MediaHeight = 720, PlaySize = 170, ButtonTop = 110, StarSize = 56;
    /// <summary>
    /// The sheet starts at 660 while the media area ends at 720. The 60 units of overlap exceed the
    /// corner radius of 56, so the picture, not the background, shows behind the rounded top
    /// corners.
    /// </summary>
    private const float SheetTop = 660, SheetOverhang = 60, SheetRadius = 56;
    private const float TextLeft = Palette.Margin + 8, TitleTop = 56, TitleWidth = 980, TitleHeight = 150;
    private const float InfoTop = 214, InfoWidth = 480, InfoHeight = 44, RuleTop = 284, RuleHeight = 3;
    /// <summary>
    /// Both values are insets of the description list from the sheet's top and foot. An action
    /// button reaches 150 + 144 = 294 above the foot, so 300 keeps the text 6 units clear of it;
    /// raise DescBottom if the button grows or moves up.
    /// </summary>
    private const float DescTop = 300, DescBottom = 300, DescHeight = 600, DescLineSpacing = 1.35f;
    private const float ActionRise = 150, ActionHeight = 144, ActionRadius = 48;

    public static void Build(Scene scene, GuiManager gui)
    {
        gui.canvasNewsfeedCard = Ui.Canvas(scene, "canvasNewsfeedCard", SortOrder, false);
        var root = gui.canvasNewsfeedCard.GameObject;
        var card = root.AddComponent<NewsfeedCard>();
        Ui.Panel(root, "Background", Palette.Background).GameObject.Rect.Stretch();
        Media(root, card, gui);
        Sheet(root, card);
    }

    private static void Media(GameObject root, NewsfeedCard card, GuiManager gui)
    {
        var media = Ui.Panel(root, "Media", Palette.Ink);
        media.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 0, MainLayout.ScreenWidth, MediaHeight);
        var video = Ui.Node(media.GameObject, "Video").AddComponent<RawImage>();
        video.ScaleMode = ScaleMode.Fit;
        video.GameObject.Rect.Stretch();
        // The player and the surface sit on the media panel, while the frames are meant for the
        // child image. VideoSurface links the two, so both Player and Target must be set.
        card.vp = media.GameObject.AddComponent<VideoPlayer>();
        var surface = media.GameObject.AddComponent<VideoSurface>();
        surface.Player = card.vp;
        surface.Target = video;
        card.campainMainPhoto = Ui.Node(media.GameObject, "campainMainPhoto").AddComponent<RawImage>();
        card.campainMainPhoto.GameObject.Rect.Stretch();
        card.campainMainPhoto.Color = Palette.Line;
        var play = Ui.RoundIcon(media.GameObject, "buttonPlayVideo", "▶", new(0.5f, 0.5f), new(0, 0), Palette.Primary.WithAlpha(0.92f), Color.White, PlaySize);
        play.Bind(card, c => c.PlayVideo());
        // The field holds the whole object, not the Button, so the card can switch it on and off.
        // It starts inactive and stays so until code activates it.
        card.buttonPlayVideo = play.GameObject;
        play.GameObject.SetActive(false);
        var back = Ui.RoundIcon(media.GameObject, "buttonBackFromCard", "←", new(0, 0), new(MainLayout.BackButtonInset, ButtonTop),
            Color.White.WithAlpha(0.92f), Palette.Ink, MainLayout.BackButtonSize);
        back.Bind(gui, g => g.ClickOnBackFromNFCard());
        var star = Ui.Button(media.GameObject, "buttonStar", "", Color.White.WithAlpha(0.92f), Palette.Ink, MainLayout.BackButtonSize / 2);
        // Mirrors the back button: the same size, the same height and the same inset, negated
        // because it is measured from the right edge. The centre pivot makes the offset point at
        // the button's middle.
        star.GameObject.Rect.Place(new(1, 0), new(0.5f, 0.5f), -MainLayout.BackButtonInset, ButtonTop, MainLayout.BackButtonSize, MainLayout.BackButtonSize);
        star.Bind(card, c => c.ToggleIsFavourite());
        // Outline and filled star are two glyphs stretched over the same button, and both
        // references go to the card so it can show the state by switching objects.
        card.campainStarFavourite = Ui.Icon(star.GameObject, "campainStarFavourite", "☆", StarSize, Palette.InkSoft).GameObject;
        card.campainStarFavourite.Rect.Stretch();
        card.campainStarFavouriteFill = Ui.Icon(star.GameObject, "campainStarFavouriteFill", "★", StarSize, Palette.Gold).GameObject;
        card.campainStarFavouriteFill.Rect.Stretch();
    }

    private static void Sheet(GameObject root, NewsfeedCard card)
    {
        var sheet = Ui.Panel(root, "Sheet", Palette.Surface, SheetRadius);
        // The negative bottom inset pushes the sheet 60 units below the canvas, which hides its
        // lower rounded corners (radius 56). Whatever is anchored to the sheet's foot therefore
        // appears 60 units lower: a rise of 150 is 90 above the screen's edge.
        sheet.GameObject.Rect.Stretch(0, SheetTop, 0, -SheetOverhang);
        var s = sheet.GameObject;
        card.textCampain = Ui.Label(s, "textCampain", "", Palette.Title - 4, Palette.Ink, bold: true, maxLines: 2);
        card.textCampain.GameObject.Rect.Place(new(0, 0), new(0, 0), TextLeft, TitleTop, TitleWidth, TitleHeight);
        card.textCampainDate = Ui.Label(s, "textCampainDate", "", Palette.Small, Palette.InkSoft, maxLines: 1);
        card.textCampainDate.GameObject.Rect.Place(new(0, 0), new(0, 0), TextLeft, InfoTop, InfoWidth, InfoHeight);
        card.textScansCount = Ui.Label(s, "textScansCount", "", Palette.Small, Palette.Primary, TextAlign.Right, maxLines: 1);
        card.textScansCount.GameObject.Rect.Place(new(1, 0), new(1, 0), -TextLeft, InfoTop, InfoWidth, InfoHeight);
        var rule = Ui.Panel(s, "Rule", Palette.Line);
        rule.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, RuleTop, MainLayout.ContentWidth, RuleHeight);

        var descList = Ui.VerticalList(s, "Description", DescTop, DescBottom, 0);
        card.textCampainDesc = Ui.Label(descList, "textCampainDesc", "", Palette.Body, Palette.Ink.WithAlpha(0.88f));
        card.textCampainDesc.LineSpacing = DescLineSpacing;
        card.textCampainDesc.GameObject.AddComponent<TextHeightFit>();
        card.textCampainDesc.GameObject.Rect.SizeDelta = new(0, DescHeight);

        (card.buttonOpen, card.textButtonOpen) = ActionButton(s, "buttonOpen", "ZOBACZ", Palette.Primary);
        // The three action buttons share one rectangle, so code that shows one through these
        // fields has to hide the other two or they cover each other.
        card.buttonOpen.GetComponent<Button>()!.Bind(card, c => c.ShowCampaign());
        (card.buttonDownload, card.textButtonDownload) = ActionButton(s, "buttonDownload", "POBIERZ", Palette.Primary);
        card.buttonDownload.GetComponent<Button>()!.Bind(card, c => c.DownloadFile());
        (card.buttonUpdate, card.textButtonUpdate) = ActionButton(s, "buttonUpdate", "ZAKTUALIZUJ", Palette.Accent);
        card.buttonUpdate.GetComponent<Button>()!.Bind(card, c => c.UpdateFile());
    }

    /// <summary>One of the card's action buttons, which all sit in the same place at the foot of the sheet.</summary>
    private static (GameObject, Text) ActionButton(GameObject sheet, string name, string label, Color color)
    {
        var b = Ui.Button(sheet, name, label, color, Color.White, ActionRadius, Palette.Body + 4);
        b.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -ActionRise, MainLayout.ContentWidth, ActionHeight);
        // Relies on Ui.Button naming its label child "Text". With another name Find would give
        // null and building the scene would throw here.
        return (b.GameObject, b.GameObject.Find("Text")!.GetComponent<Text>()!);
    }
}
