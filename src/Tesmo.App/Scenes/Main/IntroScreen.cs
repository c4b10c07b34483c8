/*
 * Builds the full-screen welcome canvas: artwork and texts placed from the top, two buttons placed
 * from the foot. The buttons call different GuiManager methods, HideIntroCanvas and
 * SkipIntroButton, and nothing here closes the canvas itself.
 */
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>The first run's welcome: the app's mark, what it does, and the ways on.</summary>
internal static class IntroScreen
{
    /// <summary>
    /// Lower than the news, favourites and card canvases, whose backgrounds fill the screen, so any
    /// of them would cover the intro if enabled with it.
    /// </summary>
    private const int SortOrder = 5;
    /// <summary>
    /// Glow and art are circles around the same centre. The glow spans 240 to 1040 and so runs 20
    /// units into the title's box at 1020; it is created earlier to lie behind the text.
    /// </summary>
    private const float ArtCentre = 640, GlowSize = 800, ArtSize = 440, ArtGlyphSize = 260;
    private const float TitleTop = 1020, TitleWidth = 960, TitleHeight = 120, TitleSize = 88;
    private const float TextTop = 1160, TextWidth = 920, TextHeight = 300, TextLineSpacing = 1.35f;
    /// <summary>
    /// Rises are measured from the canvas foot to a button's lower edge. Skip covers 40 to 140 and
    /// start 150 to 300, which leaves a gap of 10; a taller skip button needs a larger StartRise.
    /// </summary>
    private const float ButtonWidth = 900, StartRise = 150, StartHeight = 150, StartRadius = 72;
    private const float SkipRise = 40, SkipHeight = 100, SkipRadius = 40;

    public static void Build(Scene scene, GuiManager gui)
    {
        gui.canvasIntro = Ui.Canvas(scene, "canvasIntro", SortOrder, false);
        var root = gui.canvasIntro.GameObject;
        Ui.Panel(root, "Background", Palette.Primary).GameObject.Rect.Stretch();
        var glow = Ui.Panel(root, "Glow", Palette.Accent.WithAlpha(0.35f), GlowSize / 2);
        glow.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0.5f), 0, ArtCentre, GlowSize, GlowSize);
        var art = Ui.Panel(root, "Art", Color.White.WithAlpha(0.14f), ArtSize / 2);
        art.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0.5f), 0, ArtCentre, ArtSize, ArtSize);
        Ui.Icon(art.GameObject, "Glyph", "◎", ArtGlyphSize, Color.White).GameObject.Rect.Stretch();
        var title = Ui.Label(root, "Title", "Witaj w Tesmo", TitleSize, Color.White, TextAlign.Center, bold: true);
        title.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, TitleTop, TitleWidth, TitleHeight);
        var text = Ui.Label(root, "Text",
            "Skieruj aparat na plakat kampanii, a ożyje na Twoich oczach. Modele 3D na podłodze, maski na twarzy, filmy i galerie — wszystko w rozszerzonej rzeczywistości.",
            Palette.Body + 2, Color.White.WithAlpha(0.88f), TextAlign.Top);
        text.LineSpacing = TextLineSpacing;
        text.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, TextTop, TextWidth, TextHeight);
        var start = Ui.Button(root, "buttonIntroEnd", "Zaczynamy", Color.White, Palette.Primary, StartRadius, Palette.Body + 6);
        start.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -StartRise, ButtonWidth, StartHeight);
        start.Bind(gui, g => g.HideIntroCanvas());
        // The clear fill leaves just the caption visible, marking this as the secondary choice.
        var skip = Ui.Button(root, "buttonIntroSkip", "Przeglądaj kampanie", Color.Clear, Color.White, SkipRadius, Palette.Body);
        skip.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -SkipRise, ButtonWidth, SkipHeight);
        skip.Bind(gui, g => g.SkipIntroButton());
    }
}
