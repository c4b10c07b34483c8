namespace Tesmo.Desktop.World;

/// <summary>
/// The keys that move the simulated phone, shown over the top of the camera picture in the UI
/// font and in the interface's language.
/// </summary>
public static class KeysHint
{
    public static readonly string[] Lines =
    [
        "W A S D — chodzenie    Q / E — w dół, w górę",
        "strzałki lub prawy przycisk myszy — rozglądanie",
        "Shift + przeciągnięcie — plakat    H — ukryj",
    ];

    /// <summary>The text's size in canvas units, where the window is wide enough for it.</summary>
    public const float Size = 24;
    public const float LineSpacing = 1.35f;
    /// <summary>Space around the text inside its backing, and between the backing and the screen's edges, in text sizes.</summary>
    public const float Padding = 0.6f;

    /// <summary>
    /// The text size in window pixels for a screen <paramref name="areaWidth"/> pixels wide drawn at
    /// <paramref name="scale"/>: the usual size, or less where the widest line would not fit with its padding.
    /// </summary>
    /// <param name="widthPerPixel">A line's width when drawn one pixel high.</param>
    public static float PixelSize(float scale, float areaWidth, Func<string, float> widthPerPixel)
    {
        var widest = Lines.Max(widthPerPixel);
        return MathF.Min(Size * scale, areaWidth / (widest + 4 * Padding));
    }
}
