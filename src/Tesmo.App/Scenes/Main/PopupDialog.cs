/*
 * Builds the popup and gives GuiManager its canvas and text label, so a message is shown by
 * setting the text and enabling the canvas.
 */
using Tesmo.App.Core;
using Tesmo.Engine;

namespace Tesmo.App.Scenes.Main;

/// <summary>The message popup, over everything: one sentence, OK and a cross.</summary>
internal static class PopupDialog
{
    /// <summary>
    /// Above the info dialog (60), so a message stays readable while another dialog is open.
    /// </summary>
    private const int SortOrder = 90;
    private const float Height = 760, BadgeTop = 140, BadgeSize = 130, TextTop = 250, TextHeight = 240, CrossInset = 70, CrossSize = 90;

    public static void Build(Scene scene, GuiManager gui)
    {
        gui.canvasMessagePopup = Ui.Canvas(scene, "canvasMessagePopup", SortOrder, false);
        var popup = Ui.Dialog(gui.canvasMessagePopup.GameObject, "Dialog", Height);
        Ui.InfoBadge(popup, new(0.5f, 0), new(0, BadgeTop), BadgeSize);
        gui.textMessagePopup = Ui.DialogText(popup, "textMessagePopup", "", TextTop, TextHeight, Palette.Body + 4, bold: true);
        var ok = Ui.DialogButton(popup, "buttonPopupClose", "OK", Palette.Primary, Color.White);
        // OK and the cross do the same: they hide the canvas, leave the text as it is and report
        // nothing back.
        ok.Bind(() => gui.canvasMessagePopup.Enabled = false);
        var x = Ui.CrossButton(popup, "buttonPopupX", new(1, 0), new(-CrossInset, CrossInset), CrossSize);
        x.Bind(() => gui.canvasMessagePopup.Enabled = false);
    }
}
