using System.Numerics;
using Tesmo.Engine;

namespace Tesmo.App.Campaigns.Contest;

/// <summary>The six gem pictures, painted once per runtime: a shaded shape of its own colour for each kind.</summary>
public static class GemPictures
{
    public const int Side = 96;

    private static readonly Color[] Colors =
    [
        new(0.90f, 0.22f, 0.27f), new(0.20f, 0.55f, 0.95f), new(0.25f, 0.80f, 0.35f),
        new(0.98f, 0.78f, 0.15f), new(0.65f, 0.35f, 0.90f), new(0.98f, 0.55f, 0.15f),
    ];

    private static readonly Core.RuntimeLocal<Sprite[]?> Made = new(null);

    public static Sprite[] Sprites => Made.Value ??= Paint();

    // All six side by side in one texture, a cell apart with a clear gap: the 64 cells of a board
    // are then drawn from a single texture, not switching between six for nearly every cell.
    private const int Gap = 2;

    private static Sprite[] Paint()
    {
        int width = Match3Board.Kinds * (Side + Gap);
        var px = new byte[width * Side * 4];
        for (int kind = 0; kind < Match3Board.Kinds; kind++) Paint(kind, px, width, kind * (Side + Gap));
        var t = new Texture(width, Side, "Gems");
        t.SetPixels(px, width, Side);
        return Enumerable.Range(0, Match3Board.Kinds)
            .Select(k => new Sprite("Gem" + k, t, Region: new Engine.UI.Rect(k * (Side + Gap), 0, Side, Side)))
            .ToArray();
    }

    private static void Paint(int kind, byte[] px, int width, int left)
    {
        var color = Colors[kind];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                var p = new Vector2((x + 0.5f) / Side * 2 - 1, (y + 0.5f) / Side * 2 - 1);
                float d = Distance(kind, p);
                // A soft edge of about a pixel, and light from the upper left.
                float alpha = Math.Clamp(0.5f - d * Side / 2, 0, 1);
                if (alpha <= 0) continue;
                float light = Math.Clamp(1.15f - 0.45f * Vector2.Distance(p, new Vector2(-0.35f, -0.4f)), 0.45f, 1.2f);
                float rim = d > -0.08f ? 0.7f : 1;
                int i = (y * width + left + x) * 4;
                px[i] = Byte(color.R * light * rim);
                px[i + 1] = Byte(color.G * light * rim);
                px[i + 2] = Byte(color.B * light * rim);
                px[i + 3] = Byte(alpha);
            }
    }

    /// <summary>Signed distance of a point (in -1..1) from the kind's shape: negative inside.</summary>
    private static float Distance(int kind, Vector2 p)
    {
        const float r = 0.82f;
        switch (kind)
        {
            case 0: return p.Length() - r;
            case 1: return (MathF.Abs(p.X) + MathF.Abs(p.Y)) / MathF.Sqrt(2) - r * 0.72f;
            case 2: return MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) - r * 0.8f;
            case 3:
                {
                    // An upward triangle: three half-planes.
                    var q = new Vector2(p.X, p.Y - 0.12f);
                    float a = MathF.Max(MathF.Abs(q.X) * 0.866f + q.Y * 0.5f, -q.Y);
                    return a - r * 0.5f;
                }
            case 4:
                {
                    var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y));
                    return MathF.Max(q.X * 0.866f + q.Y * 0.5f, q.Y) - r * 0.85f;
                }
            default:
                {
                    // A five-pointed star: the radius swells towards five points.
                    float angle = MathF.Atan2(p.X, -p.Y);
                    float edge = r * (0.5f + 0.5f * MathF.Pow(MathF.Abs(MathF.Cos(2.5f * angle)), 4));
                    return (p.Length() - edge) * 0.7f;
                }
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255), 0, 255);
}
