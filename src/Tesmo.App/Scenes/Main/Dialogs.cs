/*
 * Builds two modal canvases and stores them on GuiManager, whose code can then open them by
 * setting Enabled. The info dialog merely closes itself, while the adult question also reports the
 * answer through ConfirmAdult or RejectAdult.
 */
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>The two fixed dialogs: how the app works, and the adult-only question.</summary>
internal static class Dialogs
{
    /// <summary>
    /// The adult question lies above the campaign card (21), and the info dialog above both. The
    /// message popup (90) still covers either.
    /// </summary>
    private const int InfoSortOrder = 60, AdultSortOrder = 40;
    private const float InfoHeight = 820, InfoBadgeTop = 140, InfoBadgeSize = 140;
    private const float InfoTitleTop = 240, InfoTitleHeight = 80, InfoTextTop = 350, InfoTextHeight = 260;
    private const float AdultHeight = 1020, BadgeTop = 60, BadgeSize = 160, BadgeTextSize = 64;
    private const float AdultTitleTop = 250, AdultTitleHeight = 140, AdultTextTop = 400, AdultTextHeight = 200, ConfirmBottom = 220;

    public static void BuildInfo(Scene scene, GuiManager gui)
    {
        gui.canvasInfo = Ui.Canvas(scene, "canvasInfo", InfoSortOrder, false);
        var info = Ui.Dialog(gui.canvasInfo.GameObject, "Dialog", InfoHeight);
        Ui.InfoBadge(info, new(0.5f, 0), new(0, InfoBadgeTop), InfoBadgeSize);
        Ui.DialogText(info, "Title", "Jak to działa?", InfoTitleTop, InfoTitleHeight, Palette.Heading + 4, bold: true);
        Ui.DialogText(info, "Text", "Wybierz kampanię z listy, pobierz jej materiały i otwórz ją w rozszerzonej rzeczywistości. Kampanie z plakatów skanujesz aparatem w widoku skanowania.",
            InfoTextTop, InfoTextHeight, Palette.Body);
        var infoClose = Ui.DialogButton(info, "buttonInfoClose", "Rozumiem", Palette.Primary, Color.White);
        // The lambda captures gui, not the canvas, so the field is read at the moment of the
        // click.
        infoClose.Bind(() => gui.canvasInfo.Enabled = false);
    }

    public static void BuildAdultOnly(Scene scene, GuiManager gui)
    {
        gui.canvasAdultOnly = Ui.Canvas(scene, "canvasAdultOnly", AdultSortOrder, false);
        var adult = Ui.Dialog(gui.canvasAdultOnly.GameObject, "Dialog", AdultHeight);
        // A radius of half the side turns the square panel into a circle.
        var badge = Ui.Panel(adult, "Badge", Palette.Accent, BadgeSize / 2);
        badge.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, BadgeTop, BadgeSize, BadgeSize);
        Ui.Label(badge.GameObject, "Text", "18+", BadgeTextSize, Color.White, TextAlign.Center, bold: true).GameObject.Rect.Stretch();
        Ui.DialogText(adult, "Title", "Czy masz ukończone 18 lat?", AdultTitleTop, AdultTitleHeight, Palette.Heading + 4, bold: true);
        Ui.DialogText(adult, "Text", "Ta kampania jest przeznaczona wyłącznie dla osób pełnoletnich.", AdultTextTop, AdultTextHeight, Palette.Body);
        // ConfirmBottom lifts this button to leave the default place at the foot for the reject
        // button.
        var yes = Ui.DialogButton(adult, "buttonAdultConfirm", "Tak, mam 18 lat", Palette.Primary, Color.White, ConfirmBottom);
        // Two handlers are bound to one button, which depends on Bind adding to the earlier ones.
        // Here hiding is bound before the answer; on the reject button the answer is bound first.
        yes.Bind(() => gui.canvasAdultOnly.Enabled = false);
        yes.Bind(gui, g => g.ConfirmAdult());
        var no = Ui.DialogButton(adult, "buttonAdultReject", "Nie", Palette.Background, Palette.Ink);
        no.Bind(gui, g => g.RejectAdult());
        no.Bind(() => gui.canvasAdultOnly.Enabled = false);
    }
}
