using Raylib_cs;
using Tesmo.Desktop.Rendering;
using Tesmo.Engine.Services;
using Texture = Tesmo.Engine.Texture;

namespace Tesmo.Desktop.Pictures;

/// <summary>
/// PNG and JPEG decoding into RGBA pixels and PNG encoding with raylib's image code, which is
/// plain C: decoding is safe on worker threads. Uploading to the GPU is the renderer's job.
/// </summary>
public sealed unsafe class RaylibPictureCodec : IPictureCodec
{
    private static readonly byte[] PngMagic = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly int _maxSide;
    private readonly Action<string> _log;

    /// <param name="maxSide">Pictures wider or taller than this are refused before decoding.</param>
    /// <param name="log">Where a refused picture is reported.</param>
    public RaylibPictureCodec(int maxSide = 4096, Action<string>? log = null)
    {
        _maxSide = maxSide;
        _log = log ?? (_ => { });
        // Keeps raylib's loading messages off standard output even before the window opens.
        Window.RaylibLog.Install();
    }

    /// <summary>Window pixels per canvas unit, asked on the main loop; 1 until it is set.</summary>
    public Func<float>? DrawScale { get; set; }

    public Texture? Decode(byte[] bytes, string name = "")
    {
        if (Refused(bytes, name, out _, out _) || !TryLoad(bytes, out var image)) return null;
        try
        {
            var texture = new Texture(image.Width, image.Height, name);
            texture.SetPixels(Pixels(image), image.Width, image.Height);
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Texture? DecodeForSurfaces(byte[] bytes, string name = "")
    {
        if (Refused(bytes, name, out _, out _) || !TryLoad(bytes, out var image)) return null;
        try
        {
            // The whole chain on the CPU here, so the first draw only uploads it.
            var texture = new Texture(image.Width, image.Height, name);
            texture.SetPixels(ChainOf(ref image), image.Width, image.Height, image.Mipmaps);
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public bool Accepts(byte[] bytes, string name = "") => !Refused(bytes, name, out _, out _);

    /// <summary>
    /// Reads the header on a worker and answers a <see cref="DrawnPicture"/> no larger than it is
    /// drawn in the window now; its pixels are decoded once it is drawn.
    /// </summary>
    public PictureDecode DecodeAsync(Func<byte[]> read, string name, float width, float height)
    {
        var scale = DrawScale?.Invoke() ?? 1;
        if (!(scale > 0) || !float.IsFinite(scale)) scale = 1;
        var decode = new PictureDecode();
        Task.Run(() =>
        {
            try
            {
                var bytes = read();
                if (Refused(bytes, name, out var w, out var h))
                {
                    decode.Complete(null);
                    return;
                }
                var (dw, dh) = DrawnSize(w, h, width * scale, height * scale);
                decode.Complete(new DrawnPicture(dw, dh, name, read, this));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                decode.Complete(null, e.Message);
            }
        });
        return decode;
    }

    public PictureDecode DecodeForSurfacesAsync(Func<byte[]> read, string name)
    {
        var decode = new PictureDecode();
        Task.Run(() =>
        {
            try
            {
                decode.Complete(DecodeForSurfaces(read(), name));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                decode.Complete(null, e.Message);
            }
        });
        return decode;
    }

    /// <summary>
    /// The picture's size shrunk, keeping its shape, until it just covers the drawn rectangle; a
    /// picture drawn larger than it is keeps its own size, and so does one with no drawn size.
    /// </summary>
    public static (int Width, int Height) DrawnSize(int width, int height, float drawnWidth, float drawnHeight)
    {
        if (drawnWidth <= 0 || drawnHeight <= 0) return (width, height);
        var f = Math.Max(drawnWidth / width, drawnHeight / height);
        if (f >= 1) return (width, height);
        return (Math.Max(1, (int)MathF.Ceiling(width * f)), Math.Max(1, (int)MathF.Ceiling(height * f)));
    }

    /// <summary>
    /// RGBA pixels of the picture at exactly the given size, or none when it is no picture (or one
    /// refused); with <paramref name="mipmaps"/>, each half-sized level after it, and <paramref name="levels"/> says how many.
    /// </summary>
    public byte[]? DecodeScaled(byte[] bytes, int width, int height, string name, bool mipmaps, out int levels)
    {
        levels = 1;
        if (Refused(bytes, name, out _, out _) || !TryLoad(bytes, out var image)) return null;
        try
        {
            if (image.Width != width || image.Height != height) Raylib.ImageResize(ref image, width, height);
            if (image.Width != width || image.Height != height) return null;
            if (!mipmaps) return Pixels(image);
            var chain = ChainOf(ref image);
            levels = image.Mipmaps;
            return chain;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// No PNG or JPEG, or one too large to hold: the header is read first, since decoding a small
    /// file that declares 16000 x 16000 would take gigabytes.
    /// </summary>
    private bool Refused(byte[] bytes, string name, out int w, out int h)
    {
        w = h = 0;
        if (FileType(bytes) is null) return true;
        if (PictureHeader.Size(bytes) is not var (width, height))
        {
            _log($"Picture refused, its header is damaged: {name}");
            return true;
        }
        (w, h) = (width, height);
        if (w > _maxSide || h > _maxSide)
        {
            _log($"Picture refused, {w} x {h} is larger than {_maxSide} x {_maxSide}: {name}");
            return true;
        }
        return false;
    }

    private static bool TryLoad(byte[] bytes, out Image image)
    {
        image = default;
        var type = FileType(bytes);
        if (type is null) return false;
        image = Raylib.LoadImageFromMemory(type, bytes);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            if (image.Data != null) Raylib.UnloadImage(image);
            return false;
        }
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return true;
    }

    private static byte[] ChainOf(ref Image image)
    {
        Raylib.ImageMipmaps(ref image);
        long size = 0;
        for (int level = 0, w = image.Width, h = image.Height; level < image.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            size += (long)w * h * 4;
        return new ReadOnlySpan<byte>(image.Data, checked((int)size)).ToArray();
    }

    private static byte[] Pixels(Image image) => new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();

    /// <summary>".png" or ".jpg" by the file's first bytes; none for anything else.</summary>
    public static string? FileType(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(PngMagic)) return ".png";
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF) return ".jpg";
        return null;
    }

    /// <summary>
    /// From the texture's pixels, or read back from the GPU once they were uploaded (which only
    /// the main loop may do).
    /// </summary>
    public byte[] EncodePng(Texture texture)
    {
        if (texture.Pixels is { } px && px.Length >= texture.Width * texture.Height * 4)
        {
            fixed (byte* p = px)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                return Export(image);
            }
        }
        if (texture.Native is GpuTexture { Handle.Id: not 0 } gpu)
        {
            var image = Raylib.LoadImageFromTexture(gpu.Handle);
            try
            {
                return Export(image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        throw new InvalidOperationException($"Texture {texture} has no pixels to encode");
    }

    private static byte[] Export(Image image)
    {
        int size;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null || size <= 0) throw new InvalidOperationException("PNG encoding failed");
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>GPU copies are freed by the renderer once textures are released or dropped.</summary>
    public void UnloadUnused() { }
}
