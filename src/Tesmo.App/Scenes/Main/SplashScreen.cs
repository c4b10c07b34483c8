/*
 * Builds the splash canvas from the back to the front: background, glow, mark, texts, spinner. The
 * mark, logo and tagline hang on the shared Centre point and keep their distances on any screen
 * height, while the spinner and the loading text are measured from the bottom edge. The canvas is
 * stored in gui.canvasSplash so that other code can take it away.
 */
using System.Numerics;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>The splash over everything while the feed loads: the app's mark and name, and a spinner.</summary>
internal static class SplashScreen
{
    /// <summary>
    /// This is below WaitingOverlay.SortOrder, 80, so the waiting box can still appear over the
    /// splash.
    /// </summary>
    private const int SortOrder = 70;
    private static readonly Vector2 Centre = new(0.5f, 0.42f);
    /// <summary>
    /// The mark's centre is raised by 60, so its lower edge is 130 - 60 = 70 below Centre, and the
    /// logo at 120 starts 50 further down.
    /// </summary>
    private const float GlowSize = 660, MarkSize = 260, MarkRadius = 90, MarkRaise = 60, MarkGlyphSize = 170;
    private const float TextWidth = 900, LogoTop = 120, LogoHeight = 190, LogoSize = 150, TaglineTop = 320, TaglineHeight = 60;
    private const float SpinnerRise = 260, LoadingRise = 140, LoadingHeight = 50;

    public static void Build(Scene scene, GuiManager gui)
    {
        gui.canvasSplash = Ui.Canvas(scene, "canvasSplash", SortOrder, true);
        var splash = gui.canvasSplash.GameObject;
        Ui.Panel(splash, "Background", Palette.Primary).GameObject.Rect.Stretch();
        // A corner radius of half the size, 330, turns the square panel into a circle.
        var glow = Ui.Panel(splash, "Glow", Palette.Accent.WithAlpha(0.30f), GlowSize / 2);
        glow.GameObject.Rect.Place(Centre, new(0.5f, 0.5f), 0, 0, GlowSize, GlowSize);
        var mark = Ui.Panel(splash, "Mark", Color.White, MarkRadius);
        mark.GameObject.Rect.Place(Centre, new(0.5f, 0.5f), 0, -MarkRaise, MarkSize, MarkSize);
        Ui.Icon(mark.GameObject, "Glyph", "◎", MarkGlyphSize, Palette.Primary).GameObject.Rect.Stretch();
        var logo = Ui.Label(splash, "Logo", "tesmo", LogoSize, Color.White, TextAlign.Center, bold: true);
        logo.GameObject.Rect.Place(Centre, new(0.5f, 0), 0, LogoTop, TextWidth, LogoHeight);
        var tagline = Ui.Label(splash, "Tagline", "Kampanie AR na wyciągnięcie ręki", Palette.Body, Color.White.WithAlpha(0.85f), TextAlign.Center);
        tagline.GameObject.Rect.Place(Centre, new(0.5f, 0), 0, TaglineTop, TextWidth, TaglineHeight);
        // The spinner sits 260 above the bottom edge, clear of the loading text, which fills the
        // band from 140 to 190.
        Ui.Spin(splash, new(0.5f, 1), -SpinnerRise, Color.White);
        var loading = Ui.Label(splash, "Loading", "Ładowanie kampanii…", Palette.Small, Color.White.WithAlpha(0.8f), TextAlign.Center);
        loading.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -LoadingRise, TextWidth, LoadingHeight);
    }
}
