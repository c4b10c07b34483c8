using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tesmo.Desktop.Capture;

/// <summary>
/// Reads the drawn back buffer into a caller's buffer with one glReadPixels and no copies of
/// its own. The rows come bottom first, as OpenGL keeps them. Main thread only.
/// </summary>
internal static unsafe partial class ScreenReadback
{
    private const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401;
    private static bool? _direct;

    /// <summary>Fills <paramref name="rgba"/> (at least width x height x 4 bytes) bottom row first.</summary>
    public static void Read(int width, int height, byte[] rgba)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("buffer too small", nameof(rgba));
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = rgba)
        {
            if (_direct != false)
            {
                try
                {
                    glReadPixels(0, 0, width, height, GlRgba, GlUnsignedByte, p);
                    _direct = true;
                    return;
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    _direct = false;
                }
            }
            // raylib's own readback turns the rows top first; turn them back so callers see one order.
            var top = Rlgl.ReadScreenPixels(width, height);
            try
            {
                int row = width * 4;
                for (int y = 0; y < height; y++)
                    new ReadOnlySpan<byte>(top + (long)y * row, row).CopyTo(new Span<byte>(p + (long)(height - 1 - y) * row, row));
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
