/*
 * Holds constant values only: colours are built once when the class is first used, while sizes are
 * compile-time constants, which lets Ui use Body and Margin as default parameter values.
 */
using Tesmo.Engine;

namespace Tesmo.App.Scenes;

/// <summary>The app's colours and type sizes, in one place so every screen matches.</summary>
public static class Palette
{
    public static readonly Color Background = Color.Hex("#F4F3F8");
    public static readonly Color Surface = Color.White;
    public static readonly Color Primary = Color.Hex("#5B3DF5");
    public static readonly Color PrimaryDark = Color.Hex("#3A22B8");
    public static readonly Color Accent = Color.Hex("#FF4D7E");
    public static readonly Color Gold = Color.Hex("#FFB020");
    public static readonly Color Ink = Color.Hex("#1C1830");
    public static readonly Color InkSoft = Color.Hex("#6E6A85");
    public static readonly Color Line = Color.Hex("#E4E2EE");
    /// <summary>
    /// Given as red, green, blue and alpha fractions rather than hex: at 0.62 alpha, whatever lies
    /// under a dialog stays dimly visible.
    /// </summary>
    public static readonly Color Scrim = new(0.07f, 0.05f, 0.15f, 0.62f);
    public static readonly Color Camera = Color.Hex("#15131F");

    public const float Title = 64;
    public const float Heading = 48;
    public const float Body = 38;
    public const float Small = 32;
    public const float Margin = 48;

    /// <summary>Badge colours of the five categories.</summary>
    public static readonly Color[] Categories =
        [Color.Hex("#FF4D7E"), Color.Hex("#2F8CFF"), Color.Hex("#12B886"), Color.Hex("#FFB020"), Color.Hex("#7C4DFF")];

    /// <summary>
    /// Five glyphs, as many as Categories has colours; keep both arrays the same length when a
    /// category is added or removed.
    /// </summary>
    public static readonly string[] CategoryGlyphs = ["♫", "✎", "❖", "♛", "⚄"];
}
