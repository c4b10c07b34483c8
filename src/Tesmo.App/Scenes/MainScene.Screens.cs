/*
 * Builds three canvases: the campaign card, the bottom navigation bar and the intro. Each builder
 * stores its canvas in GuiManager, creates it hidden and binds its buttons to methods of
 * GuiManager or NewsfeedCard, so showing and hiding is left to those classes. Positions are laid
 * out for a width of 1080, with y growing downwards: items anchored at the bottom therefore use
 * negative offsets. Siblings draw in the order they are created, so backgrounds come first.
 */
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Media;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

public static partial class MainScene
{
    /// <summary>
    /// Fills a NewsfeedCard with references to the views built here; the texts start empty, so the
    /// card has to supply their content. Its sort order of 21 puts it over the bottom bar at 20.
    /// </summary>
    private static void BuildCard(Scene scene, GuiManager gui)
    {
        gui.canvasNewsfeedCard = Ui.Canvas(scene, "canvasNewsfeedCard", 21, false);
        var root = gui.canvasNewsfeedCard.GameObject;
        var card = root.AddComponent<NewsfeedCard>();
        Ui.Panel(root, "Background", Palette.Background).GameObject.Rect.Stretch();

        var media = Ui.Panel(root, "Media", Palette.Ink);
        media.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 0, 1080, 720);
        var video = Ui.Node(media.GameObject, "Video").AddComponent<RawImage>();
        video.ScaleMode = ScaleMode.Fit;
        video.GameObject.Rect.Stretch();
        card.vp = media.GameObject.AddComponent<VideoPlayer>();
        var surface = media.GameObject.AddComponent<VideoSurface>();
        surface.Player = card.vp;
        surface.Target = video;
        // Created after the video image, so the photo covers the video for as long as it is
        // visible; the buttons come later still and stay on top of both.
        card.campainMainPhoto = Ui.Node(media.GameObject, "campainMainPhoto").AddComponent<RawImage>();
        card.campainMainPhoto.GameObject.Rect.Stretch();
        card.campainMainPhoto.Color = Palette.Line;
        var play = RoundIcon(media.GameObject, "buttonPlayVideo", "▶", new(0.5f, 0.5f), new(0, 0), Palette.Primary.WithAlpha(0.92f), Color.White, 170);
        play.Bind(card, c => c.PlayVideo());
        card.buttonPlayVideo = play.GameObject;
        play.GameObject.SetActive(false);
        var back = RoundIcon(media.GameObject, "buttonBackFromCard", "←", new(0, 0), new(Palette.Margin + 50, 110), Color.White.WithAlpha(0.92f), Palette.Ink, 100);
        back.Bind(gui, g => g.ClickOnBackFromNFCard());
        var star = Ui.Button(media.GameObject, "buttonStar", "", Color.White.WithAlpha(0.92f), Palette.Ink, 50);
        star.GameObject.Rect.Place(new(1, 0), new(0.5f, 0.5f), -Palette.Margin - 50, 110, 100, 100);
        star.Bind(card, c => c.ToggleIsFavourite());
        // The outline and filled stars are stretched over the same button, so the favourite state
        // is shown by which of the two is visible.
        card.campainStarFavourite = Ui.Icon(star.GameObject, "campainStarFavourite", "☆", 56, Palette.InkSoft).GameObject;
        card.campainStarFavourite.Rect.Stretch();
        card.campainStarFavouriteFill = Ui.Icon(star.GameObject, "campainStarFavouriteFill", "★", 56, Palette.Gold).GameObject;
        card.campainStarFavouriteFill.Rect.Stretch();

        var sheet = Ui.Panel(root, "Sheet", Palette.Surface, 56);
        // The sheet starts at 660 while the media ends at 720, so the media shows behind the
        // rounded top corners. Reaching 60 below the screen hides the bottom corners, whose radius
        // is 56.
        sheet.GameObject.Rect.Stretch(0, 660, 0, -60);
        var s = sheet.GameObject;
        card.textCampain = Ui.Label(s, "textCampain", "", Palette.Title - 4, Palette.Ink, bold: true, maxLines: 2);
        card.textCampain.GameObject.Rect.Place(new(0, 0), new(0, 0), Palette.Margin + 8, 56, 980, 150);
        card.textCampainDate = Ui.Label(s, "textCampainDate", "", Palette.Small, Palette.InkSoft, maxLines: 1);
        card.textCampainDate.GameObject.Rect.Place(new(0, 0), new(0, 0), Palette.Margin + 8, 214, 480, 44);
        card.textScansCount = Ui.Label(s, "textScansCount", "", Palette.Small, Palette.Primary, TextAlign.Right, maxLines: 1);
        // Shares the row at 214 with the date: this label is pinned to the right edge and the date
        // to the left, each 480 wide.
        card.textScansCount.GameObject.Rect.Place(new(1, 0), new(1, 0), -Palette.Margin - 8, 214, 480, 44);
        var rule = Ui.Panel(s, "Rule", Palette.Line);
        rule.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 284, 984, 3);

        var descList = Ui.VerticalList(s, "Description", 300, 300, 0);
        card.textCampainDesc = Ui.Label(descList, "textCampainDesc", "", Palette.Body, Palette.Ink.WithAlpha(0.88f));
        card.textCampainDesc.LineSpacing = 1.35f;
        card.textCampainDesc.GameObject.AddComponent<TextHeightFit>();
        card.textCampainDesc.GameObject.Rect.SizeDelta = new(0, 600);

        (card.buttonOpen, card.textButtonOpen) = ActionButton(s, "buttonOpen", "ZOBACZ", Palette.Primary);
        // Open, download and update occupy the same slot. If more than one is active, the one
        // built last covers the others and takes the touch.
        card.buttonOpen.GetComponent<Button>()!.Bind(card, c => c.ShowCampaign());
        (card.buttonDownload, card.textButtonDownload) = ActionButton(s, "buttonDownload", "POBIERZ", Palette.Primary);
        card.buttonDownload.GetComponent<Button>()!.Bind(card, c => c.DownloadFile());
        (card.buttonUpdate, card.textButtonUpdate) = ActionButton(s, "buttonUpdate", "ZAKTUALIZUJ", Palette.Accent);
        card.buttonUpdate.GetComponent<Button>()!.Bind(card, c => c.UpdateFile());
    }

    /// <summary>
    /// Returns the button with its label so that the card can change both. It relies on Ui.Button
    /// naming the label's object "Text"; under another name the lookup gives null and this throws
    /// during the build.
    /// </summary>
    private static (GameObject, Text) ActionButton(GameObject sheet, string name, string label, Color color)
    {
        var b = Ui.Button(sheet, name, label, color, Color.White, 48, Palette.Body + 4);
        // Spans 150 to 294 above the sheet's bottom edge. That edge lies 60 below the screen, so
        // the visible gap under the button is 90.
        b.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -150, 984, 144);
        return (b.GameObject, b.GameObject.Find("Text")!.GetComponent<Text>()!);
    }

    private static void BuildBar(Scene scene, GuiManager gui)
    {
        gui.canvasNewsfeedBar = Ui.Canvas(scene, "canvasNewsfeedBar", 20, false);
        var root = gui.canvasNewsfeedBar.GameObject;
        var bar = Ui.Panel(root, "Bar", Palette.Surface);
        // Both anchors on the bottom edge stretch the bar across the full width, so the size delta
        // adds nothing to the width and sets only the height.
        bar.GameObject.Rect.AnchorMin = new(0, 1);
        bar.GameObject.Rect.AnchorMax = new(1, 1);
        bar.GameObject.Rect.Pivot = new(0.5f, 1);
        bar.GameObject.Rect.SizeDelta = new(0, BarHeight);
        var line = Ui.Panel(bar.GameObject, "Line", Palette.Line);
        line.GameObject.Rect.AnchorMin = new(0, 0);
        line.GameObject.Rect.AnchorMax = new(1, 0);
        line.GameObject.Rect.Pivot = new(0.5f, 0);
        line.GameObject.Rect.SizeDelta = new(0, 3);
        (string Name, string Glyph, string Label, Action<GuiManager> Call)[] items =
        [
            ("buttonNews", "☰", "Aktualności", g => g.ClickOnNewsfeed()),
            ("buttonSearch", "⚲", "Szukaj", g => g.ClickOnSearch()),
            ("buttonHome", "⌂", "Skanuj", g => g.ClickOnHome()),
            ("buttonFavourite", "★", "Ulubione", g => g.ClickOnFavourite()),
            ("buttonSettings", "⚙", "Ustawienia", g => g.ClickOnSettings()),
        ];
        for (int i = 0; i < items.Length; i++)
        {
            var (name, glyph, label, call) = items[i];
            // The object name also selects the special style. Renaming "buttonHome" in the table
            // without changing this test would turn it into an ordinary button.
            bool home = name == "buttonHome";
            var b = Ui.Button(bar.GameObject, name, "", home ? Palette.Primary : Color.Clear, Palette.Ink, home ? 60 : 30);
            // Five slots of 216 fill the 1080 width, with centres at 108, 324, 540, 756 and 972,
            // so home at index 2 is exactly in the middle. Its offset of -34 lifts it above the
            // bar's top edge, while the others start 14 below it.
            b.GameObject.Rect.Place(new(0, 0), new(0.5f, 0), 108 + i * 216, home ? -34 : 14, home ? 140 : 200, home ? 140 : 160);
            b.Bind(gui, call);
            var icon = Ui.Icon(b.GameObject, "Icon", glyph, home ? 72 : 58, home ? Color.White : Palette.InkSoft);
            // In an ordinary button, 160 high, the icon takes 8 to 100 and the label 104 to 144.
            // Home has no label, so its icon fills the whole button.
            icon.GameObject.Rect.Stretch(0, home ? 0 : 8, 0, home ? 0 : 60);
            if (!home)
            {
                var t = Ui.Label(b.GameObject, "Label", label, 26, Palette.InkSoft, TextAlign.Center);
                t.GameObject.Rect.Stretch(0, 104, 0, 16);
            }
        }
        root.AddComponent<FeedBarHighlight>().gui = gui;
    }

    /// <summary>
    /// The canvas is opaque from its first panel up. Both buttons call GuiManager, which has to
    /// hide it; nothing here does.
    /// </summary>
    private static void BuildIntro(Scene scene, GuiManager gui)
    {
        gui.canvasIntro = Ui.Canvas(scene, "canvasIntro", 5, false);
        var root = gui.canvasIntro.GameObject;
        Ui.Panel(root, "Background", Palette.Primary).GameObject.Rect.Stretch();
        var glow = Ui.Panel(root, "Glow", Palette.Accent.WithAlpha(0.35f), 400);
        // Glow and art share a centre at 640, and each corner radius is half the side, so both are
        // circles: 240 to 1040 and 420 to 860.
        glow.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0.5f), 0, 640, 800, 800);
        var art = Ui.Panel(root, "Art", Color.White.WithAlpha(0.14f), 220);
        art.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0.5f), 0, 640, 440, 440);
        Ui.Icon(art.GameObject, "Glyph", "◎", 260, Color.White).GameObject.Rect.Stretch();
        var title = Ui.Label(root, "Title", "Witaj w Tesmo", 88, Color.White, TextAlign.Center, bold: true);
        title.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 1020, 960, 120);
        var text = Ui.Label(root, "Text",
            "Skieruj aparat na plakat kampanii, a ożyje na Twoich oczach. Modele 3D na podłodze, maski na twarzy, filmy i galerie — wszystko w rozszerzonej rzeczywistości.",
            Palette.Body + 2, Color.White.WithAlpha(0.88f), TextAlign.Top);
        text.LineSpacing = 1.35f;
        text.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 1160, 920, 300);
        var start = Ui.Button(root, "buttonIntroEnd", "Zaczynamy", Color.White, Palette.Primary, 72, Palette.Body + 6);
        // Measured up from the bottom edge, this button takes 150 to 300 and the skip button 40 to
        // 140, which leaves 10 between them.
        start.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -150, 900, 150);
        start.Bind(gui, g => g.HideIntroCanvas());
        var skip = Ui.Button(root, "buttonIntroSkip", "Przeglądaj kampanie", Color.Clear, Color.White, 40, Palette.Body);
        skip.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -40, 900, 100);
        skip.Bind(gui, g => g.SkipIntroButton());
    }
}
