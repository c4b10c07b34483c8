using Raylib_cs;
using Tesmo.Desktop.Rendering;

namespace Tesmo.Desktop.Capture;

/// <summary>
/// Reads the back buffer into a pixel-pack buffer, which the GL fills in its own time; the pixels
/// are mapped and copied out at the next frame, by when the frame they belong to has been shown.
/// One buffer is enough: a frame is always taken before the next one is begun. Without the buffer
/// calls (an old GL) <see cref="Begin"/> says no and the frame is read directly. Main thread only;
/// the buffer lives as long as the window's GL context.
/// </summary>
public sealed unsafe class PackBufferReadback : IDeferredReadback
{
    private const int PixelPackBuffer = 0x88EB, StreamRead = 0x88E1, MapReadBit = 0x0001, ReadOnly = 0x88B8;
    private const int Bgra = 0x80E1, UnsignedByte = 0x1401;

    private static readonly delegate* unmanaged<int, uint*, void> s_genBuffers;
    private static readonly delegate* unmanaged<int, uint, void> s_bindBuffer;
    private static readonly delegate* unmanaged<int, nint, void*, int, void> s_bufferData;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> s_readPixels;
    private static readonly delegate* unmanaged<int, nint, nint, int, void*> s_mapBufferRange;
    private static readonly delegate* unmanaged<int, int, void*> s_mapBuffer;
    private static readonly delegate* unmanaged<int, byte> s_unmapBuffer;

    static PackBufferReadback()
    {
        if (!Gl.TryGet("glGenBuffers", out var gen) || !Gl.TryGet("glBindBuffer", out var bind) || !Gl.TryGet("glBufferData", out var data)
            || !Gl.TryGet("glReadPixels", out var read) || !Gl.TryGet("glUnmapBuffer", out var unmap))
            return;
        // Mapping a range is the newer call; the whole buffer read-only does as well.
        if (Gl.TryGet("glMapBufferRange", out var range)) s_mapBufferRange = (delegate* unmanaged<int, nint, nint, int, void*>)range;
        else if (Gl.TryGet("glMapBuffer", out var map)) s_mapBuffer = (delegate* unmanaged<int, int, void*>)map;
        else return;
        s_genBuffers = (delegate* unmanaged<int, uint*, void>)gen;
        s_bindBuffer = (delegate* unmanaged<int, uint, void>)bind;
        s_bufferData = (delegate* unmanaged<int, nint, void*, int, void>)data;
        s_readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)read;
        s_unmapBuffer = (delegate* unmanaged<int, byte>)unmap;
    }

    private uint _buffer;
    private int _capacity, _begun;
    private bool _failed;

    public bool Begin(int width, int height)
    {
        if (s_genBuffers is null || _failed) return false;
        Rlgl.DrawRenderBatchActive();
        int bytes = width * height * 4;
        if (_buffer == 0)
        {
            uint id;
            s_genBuffers(1, &id);
            if (id == 0) { _failed = true; return false; }
            _buffer = id;
        }
        s_bindBuffer(PixelPackBuffer, _buffer);
        if (bytes > _capacity)
        {
            s_bufferData(PixelPackBuffer, bytes, null, StreamRead);
            _capacity = bytes;
        }
        // With a pack buffer bound the last argument is an offset into it.
        s_readPixels(0, 0, width, height, Bgra, UnsignedByte, null);
        // Left bound, it would turn raylib's own reads into reads into this buffer.
        s_bindBuffer(PixelPackBuffer, 0);
        _begun = bytes;
        return true;
    }

    public bool Take(byte[] bgra)
    {
        int bytes = _begun;
        _begun = 0;
        if (bytes == 0 || bgra.Length < bytes) return false;
        s_bindBuffer(PixelPackBuffer, _buffer);
        try
        {
            var mapped = s_mapBufferRange is not null ? s_mapBufferRange(PixelPackBuffer, 0, bytes, MapReadBit) : s_mapBuffer(PixelPackBuffer, ReadOnly);
            if (mapped is null)
            {
                // A GL that takes the calls but cannot map: read directly from now on.
                _failed = true;
                return false;
            }
            new ReadOnlySpan<byte>(mapped, bytes).CopyTo(bgra);
            // False means the contents were lost while mapped (a mode switch): this frame is not to be trusted.
            return s_unmapBuffer(PixelPackBuffer) != 0;
        }
        finally
        {
            s_bindBuffer(PixelPackBuffer, 0);
        }
    }
}
