/*
 * Fills one dialog, built on the runtime's persistent scene, with whichever number is to be
 * called. Show sets the number and resets the status before it turns the canvas on; the copy
 * button passes the number to the delegate given to Build. Hide turns the canvas off and leaves
 * the texts as they are.
 */
using Tesmo.App.Scenes;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.Desktop.Sharing;

/// <summary>
/// What a dial link shows on a desktop that cannot place calls: the number in a dialog over the
/// app, with a copy action and a close button.
/// </summary>
public sealed class CallSheet : Component
{
    public const string Copied = "Numer skopiowany";

    private Canvas _canvas = null!;
    private Text _number = null!, _status = null!;
    private Action<string> _copy = null!;

    public static CallSheet Build(Runtime runtime, Action<string> copy)
    {
        var canvas = Ui.Canvas(runtime.PersistentScene, "CallSheet", 96, false);
        var sheet = canvas.GameObject.AddComponent<CallSheet>();
        (sheet._canvas, sheet._copy) = (canvas, copy);
        var dialog = Ui.Dialog(canvas.GameObject, "Dialog", 840);
        Ui.DialogText(dialog, "Title", "Zadzwoń", 60, 80, Palette.Heading, bold: true);
        sheet._number = Ui.DialogText(dialog, "textCallNumber", "", 170, 90, Palette.Title, bold: true);
        Ui.DialogText(dialog, "Hint", "Ten komputer nie łączy rozmów. Skopiuj numer i zadzwoń z telefonu.", 290, 130, Palette.Small);
        sheet._status = Ui.DialogText(dialog, "Status", "", 440, 44, Palette.Small);
        Ui.DialogButton(dialog, "buttonCallCopy", "Kopiuj numer", Palette.Primary, Color.White, 200).Bind(sheet, s => s.Copy());
        Ui.DialogButton(dialog, "buttonCallClose", "Zamknij", Palette.Surface, Palette.Ink).Bind(sheet, s => s.Hide());
        return sheet;
    }

    public void Show(string number)
    {
        _number.Content = number;
        // Clears the confirmation of an earlier copy, which would otherwise stand beside a number
        // not yet copied.
        _status.Content = "";
        _canvas.Enabled = true;
    }

    public void Hide() => _canvas.Enabled = false;

    private void Copy()
    {
        // The label itself stores the number, so its text must stay exactly what is to be copied.
        _copy(_number.Content);
        _status.Content = Copied;
    }
}
