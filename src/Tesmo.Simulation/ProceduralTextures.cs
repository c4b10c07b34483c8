using Tesmo.Engine;

namespace Tesmo.Simulation;

/// <summary>The showroom's pictures, drawn in code: wood floor, plaster, table wood, a grid for found planes and skin for the face.</summary>
public static class ProceduralTextures
{
    /// <summary>Planks of warm oak running along the texture's v, four to a tile, with grain and seams.</summary>
    public static Texture WoodFloor(int size = 256) => Make("woodFloor", size, (x, y) =>
    {
        int plank = x * 4 / size;
        float offset = Hash(plank, 7) * size;
        float along = (y + offset) % size / size;
        float grain = 0.5f + 0.5f * MathF.Sin((x * 0.9f + Noise(x / 6f, (y + offset) / 40f, plank) * 6) * 1.3f);
        float tone = 0.82f + 0.12f * Hash(plank, (int)(along * 3)) + 0.08f * grain;
        // Long seams between planks, short ones where a plank ends.
        if (x % (size / 4) == 0 || along * 3 % 1 < 0.008f) tone *= 0.55f;
        return Rgb(tone * 0.78f, tone * 0.56f, tone * 0.36f);
    });

    /// <summary>Soft off-white plaster with a faint mottle.</summary>
    public static Texture Plaster(int size = 128) => Make("plaster", size, (x, y) =>
    {
        float n = 0.93f + 0.05f * Noise(x / 9f, y / 9f, 3) + 0.02f * Hash(x, y * 31);
        return Rgb(n * 0.95f, n * 0.93f, n * 0.88f);
    });

    /// <summary>Dark walnut with long grain.</summary>
    public static Texture TableWood(int size = 128) => Make("tableWood", size, (x, y) =>
    {
        float grain = 0.5f + 0.5f * MathF.Sin(y * 0.35f + Noise(x / 30f, y / 5f, 11) * 5);
        float tone = 0.7f + 0.2f * grain + 0.05f * Hash(x, y);
        return Rgb(tone * 0.45f, tone * 0.3f, tone * 0.2f);
    });

    /// <summary>A translucent grid of a found plane, a metre to a tile: thin lines every 25 cm on a faint fill.</summary>
    public static Texture PlaneGrid(int size = 128) => Make("planeGrid", size, (x, y) =>
    {
        bool line = x % (size / 4) < 2 || y % (size / 4) < 2;
        return ((byte)255, (byte)255, (byte)255, line ? (byte)150 : (byte)22);
    });

    /// <summary>
    /// Skin in the face layout (u left to right as the face is seen from the front, v from the
    /// forehead down): eyes at v 0.4, nose tip at v 0.56, mouth at v 0.72, so a mask drawn in the
    /// same layout covers it.
    /// </summary>
    public static Texture FaceSkin(int size = 256) => Make("faceSkin", size, (x, y) =>
    {
        float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
        (float r, float g, float b) c = (0.93f, 0.76f, 0.64f);
        if (v < 0.16f) c = (0.35f, 0.24f, 0.16f); // hair line
        foreach (float ex in new[] { 0.33f, 0.67f })
        {
            float d = Dist(u, v, ex, 0.4f, 0.07f, 0.035f);
            if (d < 1) c = d < 0.45f ? (0.2f, 0.25f, 0.35f) : (0.97f, 0.97f, 0.97f);
            if (MathF.Abs(v - 0.33f) < 0.012f && MathF.Abs(u - ex) < 0.08f) c = (0.35f, 0.24f, 0.16f);
        }
        if (Dist(u, v, 0.5f, 0.56f, 0.045f, 0.03f) < 1) c = (0.86f, 0.66f, 0.55f);
        if (Dist(u, v, 0.5f, 0.72f, 0.11f, 0.03f) < 1) c = (0.75f, 0.38f, 0.38f);
        return Rgb(c.r, c.g, c.b);
    });

    /// <summary>A one-colour picture, for frames of posters without a picture yet.</summary>
    public static Texture Solid(string name, Color color) => Make(name, 4, (_, _) => Rgb(color.R, color.G, color.B));

    private static float Dist(float u, float v, float cu, float cv, float ru, float rv) =>
        MathF.Sqrt((u - cu) * (u - cu) / (ru * ru) + (v - cv) * (v - cv) / (rv * rv));

    private static Texture Make(string name, int size, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                int o = (y * size + x) * 4;
                px[o] = r; px[o + 1] = g; px[o + 2] = b; px[o + 3] = a;
            }
        var t = new Texture(size, size, name);
        t.SetPixels(px, size, size);
        return t;
    }

    private static (byte, byte, byte, byte) Rgb(float r, float g, float b) => (Byte(r), Byte(g), Byte(b), 255);

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255), 0, 255);

    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) % 1000 / 1000f;
    }

    // Smooth value noise in 0..1.
    private static float Noise(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix + seed * 101, iy), b = Hash(ix + 1 + seed * 101, iy);
        float c = Hash(ix + seed * 101, iy + 1), d = Hash(ix + 1 + seed * 101, iy + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
