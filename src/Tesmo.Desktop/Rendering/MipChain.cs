namespace Tesmo.Desktop.Rendering;

/// <summary>
/// A picture's mipmaps by averaging each 2 x 2 block, each level half the size of the one before
/// (rounded down, at least 1). Quick enough for the main loop, unlike a resampling filter.
/// </summary>
public static class MipChain
{
    /// <summary>The RGBA picture followed by its levels down to 1 x 1; <paramref name="levels"/> counts them all.</summary>
    public static byte[] Of(byte[] rgba, int width, int height, out int levels)
    {
        levels = 1;
        long size = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            size += (long)w * h * 4;
        }
        var chain = new byte[checked((int)size)];
        Array.Copy(rgba, chain, width * height * 4);
        int src = 0, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2), dst = src + sw * sh * 4;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4, c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            (src, sw, sh) = (dst, dw, dh);
        }
        return chain;
    }
}
