/*
 * Holds a colour as four floats and converts it to and from hex text, with Hex reading digit pairs
 * as bytes and ToHex rounding each component back to one.
 */
namespace Tesmo.Engine;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>From 0..255 components, as designers give them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var h = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        // Six digits leave alpha at 255, so "#FF0000" is opaque red.
        return FromBytes(P(0), P(2), P(4), h.Length >= 8 ? P(6) : (byte)255);
    }

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>As "#RRGGBBAA".</summary>
    public string ToHex()
    {
        // The constructor accepts components outside 0 to 1, so they are clamped here to fit two
        // digits; 0.5 gives 127.5, which rounds to 128, "80".
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);
        return $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}";
    }

    public Color Times(Color o) => new(R * o.R, G * o.G, B * o.B, A * o.A);
}
