using System.Numerics;
using Raylib_cs;
using Tesmo.Desktop.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.Desktop.Window;

/// <summary>
/// Turns the mouse into touch and the keyboard into UI keys, in canvas units. The left button
/// is the finger; the right button is left to the world layer. Every key the engine knows goes
/// to the app's key input too; the world layer uses the ones the app has not claimed.
/// </summary>
public sealed class InputFeeder(UiInput ui)
{
    private bool _down;
    private Vector2 _last;

    /// <summary>This frame's mouse in canvas units; none when it is over the bars.</summary>
    public Vector2? Pointer { get; private set; }

    /// <summary>Whether the finger (left button) is down after this frame's input.</summary>
    public bool Down => _down;

    /// <summary>Whether a left press with Shift held belongs to the world layer now.</summary>
    public Func<bool> WorldTakesShiftPresses { get; init; } = () => false;

    /// <summary>Whether the back key was pressed this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Queues this frame's input; presses and wheel turns on the bars around <paramref name="canvas"/> are ignored.</summary>
    public void Feed(Letterbox view, Rect canvas)
    {
        var p = view.ToCanvas(Raylib.GetMousePosition());
        var inCanvas = canvas.Contains(p);
        Pointer = inCanvas ? p : null;
        // While the world shows, a press with Shift held moves a poster there, not a finger.
        bool shift = (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) && WorldTakesShiftPresses();
        if (!_down && inCanvas && !shift && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _down = true;
            _last = p;
            ui.PointerDown(p);
        }
        else if (_down)
        {
            if (p != _last)
            {
                _last = p;
                ui.PointerMove(p);
            }
            if (!Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                _down = false;
                ui.PointerUp(p);
            }
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && inCanvas) ui.Wheel(p, wheel);

        BackPressed = Raylib.IsKeyPressed(KeyboardKey.Escape);
        if (BackPressed) ui.Back();
        string? typed = null;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            typed += char.ConvertFromUtf32(c);
        if (typed is not null) ui.TypeText(typed);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) ui.Backspace();
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) ui.Enter();

        foreach (var key in KeyMap.All)
        {
            var k = KeyMap.ToRaylib(key);
            if (Raylib.IsKeyPressed(k)) ui.Keys.Press(key);
            if (Raylib.IsKeyReleased(k)) ui.Keys.Release(key);
        }
    }
}
