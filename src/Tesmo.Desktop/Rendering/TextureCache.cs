using Raylib_cs;
using Tesmo.Desktop.Pictures;
using Texture = Tesmo.Engine.Texture;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// Uploads decoded pixels to the GPU when a texture is first drawn or its version changes, and
/// frees GPU copies of textures that were released or are no longer referenced. Pictures that
/// can be decoded again are kept within a budget: those off screen longest are given back first.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 60;
    // Pictures drawn this recently are never given back, so that a scrolled list does not flicker.
    private const int KeepDrawnFrames = 30;
    // Bytes of new pictures uploaded in one frame: about a poster with its mipmaps, a few milliseconds.
    private const long UploadBytesPerFrame = 4L << 20;
    // Pixels of the largest surface picture whose mipmaps are made at its upload: a 512 x 512 tile, a few milliseconds.
    private const long MipmappedHereMaxPixels = 512 * 512;
    private static bool s_uploadsWaiting;
    private long _uploadedBytes;

    private readonly List<(WeakReference<Texture> Owner, GpuTexture Gpu)> _uploaded = new();
    private readonly long _budget;
    private long _pictureBytes;
    private int _frames, _frame;

    /// <param name="budgetBytes">GPU bytes that re-decodable pictures may hold before some are given back.</param>
    public TextureCache(long budgetBytes = 96L << 20) => _budget = budgetBytes;

    /// <summary>GPU bytes held by pictures that can be decoded again.</summary>
    public long PictureBytes => _pictureBytes;

    /// <summary>Whether pictures are on their way: the window should draw again soon.</summary>
    public static bool Waiting => DrawnPicture.AnyDecoding || s_uploadsWaiting;

    /// <summary>
    /// The GPU texture to draw, or none (released, or nothing to show yet). One drawn on 3D
    /// <paramref name="surfaces"/> is given its mipmaps.
    /// </summary>
    public Texture2D? Resolve(Texture t, bool surfaces = false)
    {
        if (t.Released)
        {
            if (t.Native is GpuTexture released) Free(t, released);
            return null;
        }
        var gpu = t.Native as GpuTexture;
        if (t is DrawnPicture picture)
        {
            if (surfaces) picture.ForSurfaces = true;
            if (!picture.Prepare() && gpu is null) return null;
        }
        if (t.Pixels is { } px && (gpu is null || gpu.Version != t.Version) && px.Length >= t.Width * t.Height * 4 && t.Width > 0 && t.Height > 0)
        {
            // Pictures beyond the frame's share wait for the next frame (a video's next frame does
            // not): a scene showing many at once (the showroom's posters, given back while another
            // scene held the memory, or decoded again with their mipmaps) would otherwise upload
            // them all in one long frame.
            if (gpu is { Moving: true } || _uploadedBytes < UploadBytesPerFrame)
            {
                _uploadedBytes += px.Length;
                gpu = Upload(t, gpu, px, surfaces);
                t.Pixels = null;
            }
            else s_uploadsWaiting = true;
        }
        if (gpu is not { Handle.Id: not 0 }) return null;
        gpu.LastDrawn = _frame;
        return gpu.Handle;
    }

    private GpuTexture Upload(Texture t, GpuTexture? gpu, byte[] px, bool surfaces)
    {
        if (gpu is not null && gpu.Handle.Width == t.Width && gpu.Handle.Height == t.Height && t.Mipmaps == 1)
        {
            // A new frame of the same size (video): overwrite in place, once in a copy without the
            // mipmaps that 3D drawing made for its first frame.
            gpu.Moving = true;
            if (!gpu.Mipmapped)
            {
                Raylib.UpdateTexture(gpu.Handle, px);
                gpu.Version = t.Version;
                return gpu;
            }
        }
        // UI pictures are drawn near their own size: no mipmaps, which cost a lot to make. A
        // surface's picture brings its mipmaps made off the main loop; a small one without them
        // (a room's tile) gets them here, and a large one is drawn without. A software renderer's
        // GPU never makes them: it would then wait on such a picture at every frame.
        int levels = t.Mipmaps;
        if (surfaces && levels == 1 && gpu is not { Moving: true } && (long)t.Width * t.Height <= MipmappedHereMaxPixels)
            px = MipChain.Of(px, t.Width, t.Height, out levels);
        Texture2D handle;
        fixed (byte* p = px)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            handle = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(handle, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(handle, TextureWrap.Clamp);
        if (gpu is null)
        {
            gpu = new GpuTexture(handle, t.Version, mipmapped: levels > 1) { Evictable = t is DrawnPicture };
            t.Native = gpu;
            _uploaded.Add((new WeakReference<Texture>(t), gpu));
        }
        else
        {
            Unload(gpu);
            gpu.Handle = handle;
            gpu.Version = t.Version;
            gpu.Mipmapped = levels > 1;
        }
        if (gpu.Evictable) _pictureBytes += Bytes(gpu.Handle);
        return gpu;
    }

    /// <summary>Called once per frame: keeps pictures within the budget, and now and then frees what nothing can draw any more.</summary>
    public void EndFrame()
    {
        _frame++;
        _uploadedBytes = 0;
        s_uploadsWaiting = false;
        if (_pictureBytes > _budget) GiveBackPictures();
        if (++_frames < SweepEveryFrames) return;
        _frames = 0;
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _uploaded[i];
            bool alive = owner.TryGetTarget(out var t);
            if (alive && !t!.Released) continue;
            Unload(gpu);
            if (alive && t!.Native == gpu) t.Native = null;
            _uploaded.RemoveAt(i);
        }
    }

    /// <summary>Frees the pictures off screen longest until the rest fit; they decode again when drawn.</summary>
    private void GiveBackPictures()
    {
        var idle = new List<int>();
        for (int i = 0; i < _uploaded.Count; i++)
            if (_uploaded[i].Gpu is { Evictable: true, Handle.Id: not 0 } g && _frame - g.LastDrawn > KeepDrawnFrames) idle.Add(i);
        idle.Sort((a, b) => _uploaded[a].Gpu.LastDrawn.CompareTo(_uploaded[b].Gpu.LastDrawn));
        var gone = new HashSet<int>();
        foreach (var i in idle)
        {
            if (_pictureBytes <= _budget * 3 / 4) break;
            var (owner, gpu) = _uploaded[i];
            Unload(gpu);
            if (owner.TryGetTarget(out var t) && t.Native == gpu) t.Native = null;
            gone.Add(i);
        }
        for (int i = _uploaded.Count - 1; i >= 0; i--)
            if (gone.Contains(i)) _uploaded.RemoveAt(i);
    }

    private void Free(Texture t, GpuTexture gpu)
    {
        Unload(gpu);
        t.Native = null;
        _uploaded.RemoveAll(e => e.Gpu == gpu);
    }

    private void Unload(GpuTexture gpu)
    {
        if (gpu.Handle.Id == 0) return;
        if (gpu.Evictable) _pictureBytes -= Bytes(gpu.Handle);
        Raylib.UnloadTexture(gpu.Handle);
        gpu.Handle = default;
    }

    private static long Bytes(Texture2D handle) => (long)handle.Width * handle.Height * 4;

    public void Dispose()
    {
        foreach (var (_, gpu) in _uploaded) Unload(gpu);
        _uploaded.Clear();
    }
}
