using Raylib_cs;
using Tesmo.Desktop.Rendering;

namespace Tesmo.Desktop.Capture;

/// <summary>
/// Two render targets that take turns holding the camera's picture: the host draws a frame's picture
/// into one, and at the next frame, by when it is complete, that one is shown in the window and its
/// pixels are read. So neither waits for the GL (a software renderer otherwise finishes the frame
/// half-way to show or hand over the pixels) and reading never converts: the targets are RGBA,
/// read as they are, bottom row first. While recording, the window's camera picture trails its UI
/// by one frame. Main thread only; the targets live as long as the window's GL context.
/// </summary>
public sealed unsafe class CameraTargetReadback : IDeferredReadback
{
    private const int ReadFramebuffer = 0x8CA8, GlRgba = 0x1908, UnsignedByte = 0x1401;
    private static readonly delegate* unmanaged<int, uint, void> s_bindFramebuffer;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> s_readPixels;

    static CameraTargetReadback()
    {
        if (!Gl.TryGet("glBindFramebuffer", out var bind) || !Gl.TryGet("glReadPixels", out var read)) return;
        s_bindFramebuffer = (delegate* unmanaged<int, uint, void>)bind;
        s_readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)read;
    }

    private readonly RenderTexture2D[] _targets = new RenderTexture2D[2];
    private readonly uint[] _stencils = new uint[2];
    private int _width, _height;
    // The target drawn into this frame, the one drawn into last, and the one begun for taking; -1 for none.
    private int _drawn = -1, _last = -1, _begun = -1;

    public bool Rgba => true;

    /// <summary>
    /// The target to draw this frame's camera picture into, and the picture to show: the last frame's
    /// when <paramref name="continued"/> (the frame before was drawn the same way), else this one's.
    /// None without the GL calls to read it.
    /// </summary>
    public (RenderTexture2D Draw, RenderTexture2D Shown)? Next(int width, int height, bool continued)
    {
        if (s_readPixels is null) return null;
        if (width != _width || height != _height)
        {
            Free();
            for (int i = 0; i < 2; i++)
            {
                _targets[i] = Raylib.LoadRenderTexture(width, height);
                // Portals and masks draw through the stencil, as they do in the window.
                _stencils[i] = Gl.AttachDepthStencil(_targets[i].Id, width, height);
            }
            (_width, _height) = (width, height);
        }
        int last = continued ? _last : -1;
        // Never the one begun or the one to show: their pixels are still wanted.
        _drawn = last >= 0 ? 1 - last : _begun >= 0 ? 1 - _begun : 0;
        _last = _drawn;
        return (_targets[_drawn], _targets[last >= 0 ? last : _drawn]);
    }

    public bool Begin(int width, int height)
    {
        int drawn = _drawn;
        _drawn = -1;
        if (drawn < 0 || width != _width || height != _height) return false;
        _begun = drawn;
        return true;
    }

    public bool Take(byte[] rgba)
    {
        int begun = _begun;
        _begun = -1;
        if (begun < 0 || rgba.Length < _width * _height * 4) return false;
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = rgba)
        {
            // Bound for reading only: as the drawing target too it would count as in use, and the
            // software renderer would first finish everything drawn so far.
            s_bindFramebuffer(ReadFramebuffer, _targets[begun].Id);
            s_readPixels(0, 0, _width, _height, GlRgba, UnsignedByte, p);
            s_bindFramebuffer(ReadFramebuffer, 0);
        }
        return true;
    }

    private void Free()
    {
        if (_width == 0) return;
        for (int i = 0; i < 2; i++)
        {
            Gl.FreeRenderbuffer(_stencils[i]);
            Raylib.UnloadRenderTexture(_targets[i]);
        }
        _width = _height = 0;
        _drawn = _last = _begun = -1;
    }
}
