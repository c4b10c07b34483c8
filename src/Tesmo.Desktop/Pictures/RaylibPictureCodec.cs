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

    public Texture? Decode(byte[] bytes, string name = "")
    {
        var type = FileType(bytes);
        if (type is null) return null;
        // The header is read first: decoding a small file that declares 16000 x 16000 would take gigabytes.
        if (!PictureHeader.TryRead(bytes, out var w, out var h))
        {
            _log($"Picture refused, its header is damaged: {name}");
            return null;
        }
        if (w > _maxSide || h > _maxSide)
        {
            _log($"Picture refused, {w} x {h} is larger than {_maxSide} x {_maxSide}: {name}");
            return null;
        }
        var image = Raylib.LoadImageFromMemory(type, bytes);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            var texture = new Texture(image.Width, image.Height, name);
            texture.SetPixels(pixels, image.Width, image.Height);
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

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
