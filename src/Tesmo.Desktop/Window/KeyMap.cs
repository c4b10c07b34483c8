/*
 * Translates engine keys to raylib's through a table built once from a switch, so per-frame
 * lookups only index an array.
 */
using Raylib_cs;
using Tesmo.Engine.Input;

namespace Tesmo.Desktop.Window;

/// <summary>The engine's keys as raylib names them.</summary>
public static class KeyMap
{
    /// <summary>Every engine key, in order.</summary>
    public static IReadOnlyList<Key> All { get; } = Enum.GetValues<Key>();

    /// <summary>
    /// Must stay below All, since static initializers run in textual order.
    /// </summary>
    private static readonly KeyboardKey[] Raylib = All.Select(Of).ToArray();

    /// <summary>
    /// The index is right only while Key's values run from 0 without gaps.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => Raylib[(int)key];

    /// <summary>
    /// Digit3 gives Zero + 3; a key without a case throws while the table is built.
    /// </summary>
    private static KeyboardKey Of(Key key) => key switch
    {
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        _ => throw new ArgumentOutOfRangeException(nameof(key)),
    };
}
