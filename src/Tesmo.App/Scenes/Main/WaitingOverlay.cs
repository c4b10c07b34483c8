/*
 * Builds the canvas that covers the screen while the app is busy: a dimming scrim, a centred box
 * and a spinner. The canvas and the progress label are stored on the GuiManager, and other code
 * shows them and fills in the text.
 */
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>The waiting overlay over everything but the popup: a spinner in a box, with an optional progress text.</summary>
internal static class WaitingOverlay
{
    internal const int SortOrder = 80;
    /// <summary>
    /// The spinner is raised 40 from the middle of the box, 170 from its top, to leave room for the
    /// progress text between 300 and 380.
    /// </summary>
    private const float BoxSize = 420, BoxRadius = 56, SpinnerRaise = 40;
    private const float ProgressBottom = 40, ProgressWidth = 400, ProgressHeight = 80;

    public static void Build(Scene scene, GuiManager gui)
    {
        gui.canvasWaiting = Ui.Canvas(scene, "canvasWaiting", SortOrder, false);
        var waiting = gui.canvasWaiting.GameObject;
        Ui.Panel(waiting, "Scrim", Palette.Scrim).GameObject.Rect.Stretch();
        var box = Ui.Panel(waiting, "Box", Palette.Surface, BoxRadius);
        box.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), 0, 0, BoxSize, BoxSize);
        Ui.Spin(box.GameObject, new(0.5f, 0.5f), -SpinnerRaise, Palette.Primary);
        gui.textLoadingProgress = Ui.Label(box.GameObject, "textLoadingProgress", "", Palette.Heading, Palette.Ink, TextAlign.Center, bold: true);
        gui.textLoadingProgress.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -ProgressBottom, ProgressWidth, ProgressHeight);
        // The label starts inactive, so a wait without progress shows just the spinner; code that
        // reports progress has to activate it as well as set its text.
        gui.textLoadingProgress.GameObject.SetActive(false);
    }
}
