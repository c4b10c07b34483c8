using Raylib_cs;
using Texture = Tesmo.Engine.Texture;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// Uploads decoded pixels to the GPU when a texture is first drawn or its version changes, and
/// frees GPU copies of textures that were released or are no longer referenced.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 60;
    // Pictures larger than this get mipmaps so they stay smooth when shown small.
    private const int MipmapAbove = 256;

    private readonly List<(WeakReference<Texture> Owner, GpuTexture Gpu)> _uploaded = new();
    private int _frames;

    /// <summary>The GPU texture to draw, or none (released, or nothing to show yet).</summary>
    public Texture2D? Resolve(Texture t)
    {
        if (t.Released)
        {
            if (t.Native is GpuTexture released) Free(t, released);
            return null;
        }
        var gpu = t.Native as GpuTexture;
        if (t.Pixels is { } px && (gpu is null || gpu.Version != t.Version) && px.Length >= t.Width * t.Height * 4 && t.Width > 0 && t.Height > 0)
        {
            gpu = Upload(t, gpu, px);
            t.Pixels = null;
        }
        return gpu is { Handle.Id: not 0 } ? gpu.Handle : null;
    }

    private GpuTexture Upload(Texture t, GpuTexture? gpu, byte[] px)
    {
        if (gpu is { Mipmapped: false } && gpu.Handle.Width == t.Width && gpu.Handle.Height == t.Height)
        {
            // A new frame of the same size (video): overwrite in place.
            Raylib.UpdateTexture(gpu.Handle, px);
            gpu.Version = t.Version;
            return gpu;
        }
        // Only a first upload gets mipmaps: pictures that change keep to one level.
        bool mip = gpu is null && Math.Max(t.Width, t.Height) > MipmapAbove;
        Texture2D handle;
        fixed (byte* p = px)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            handle = Raylib.LoadTextureFromImage(image);
        }
        if (mip) Raylib.GenTextureMipmaps(ref handle);
        Raylib.SetTextureFilter(handle, mip ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(handle, TextureWrap.Clamp);
        if (gpu is null)
        {
            gpu = new GpuTexture(handle, t.Version, mip);
            t.Native = gpu;
            _uploaded.Add((new WeakReference<Texture>(t), gpu));
        }
        else
        {
            Raylib.UnloadTexture(gpu.Handle);
            gpu.Handle = handle;
            gpu.Version = t.Version;
            gpu.Mipmapped = mip;
        }
        return gpu;
    }

    /// <summary>Called once per frame; now and then frees what nothing can draw any more.</summary>
    public void EndFrame()
    {
        if (++_frames < SweepEveryFrames) return;
        _frames = 0;
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _uploaded[i];
            bool alive = owner.TryGetTarget(out var t);
            if (alive && !t!.Released) continue;
            if (gpu.Handle.Id != 0) Raylib.UnloadTexture(gpu.Handle);
            gpu.Handle = default;
            if (alive && t!.Native == gpu) t.Native = null;
            _uploaded.RemoveAt(i);
        }
    }

    private void Free(Texture t, GpuTexture gpu)
    {
        if (gpu.Handle.Id != 0) Raylib.UnloadTexture(gpu.Handle);
        gpu.Handle = default;
        t.Native = null;
        _uploaded.RemoveAll(e => e.Gpu == gpu);
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _uploaded)
            if (gpu.Handle.Id != 0) Raylib.UnloadTexture(gpu.Handle);
        _uploaded.Clear();
    }
}
