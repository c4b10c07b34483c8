using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tesmo.Desktop.Capture;

/// <summary>
/// Reads the drawn back buffer into a caller's buffer with one glReadPixels and no copies of
/// its own: BGRA, which the software renderer stores and so hands over without converting
/// (measured: a fraction of the time RGBA takes), with the rows bottom first as OpenGL keeps them.
/// Main thread only.
/// </summary>
public static unsafe partial class ScreenReadback
{
    private const uint GlBgra = 0x80E1, GlUnsignedByte = 0x1401;
    private static bool? _direct;

    /// <summary>Fills <paramref name="bgra"/> (at least width x height x 4 bytes) bottom row first.</summary>
    public static void Read(int width, int height, byte[] bgra)
    {
        if (bgra.Length < width * height * 4) throw new ArgumentException("buffer too small", nameof(bgra));
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = bgra)
        {
            if (_direct != false)
            {
                try
                {
                    glReadPixels(0, 0, width, height, GlBgra, GlUnsignedByte, p);
                    _direct = true;
                    return;
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    _direct = false;
                }
            }
            // raylib's own readback is RGBA, top row first: turn it into the same order as above.
            var top = Rlgl.ReadScreenPixels(width, height);
            try
            {
                int row = width * 4;
                for (int y = 0; y < height; y++)
                {
                    var from = new ReadOnlySpan<byte>(top + (long)y * row, row);
                    var to = new Span<byte>(p + (long)(height - 1 - y) * row, row);
                    for (int x = 0; x < row; x += 4)
                        (to[x], to[x + 1], to[x + 2], to[x + 3]) = (from[x + 2], from[x + 1], from[x], from[x + 3]);
                }
            }
            finally
            {
                Raylib.MemFree(top);
            }
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glReadPixels(int x, int y, int width, int height, uint format, uint type, void* data);
}
