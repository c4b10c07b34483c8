using Texture = Tesmo.Engine.Texture;

namespace Tesmo.Desktop.Pictures;

/// <summary>
/// A picture of a known drawn size whose pixels are decoded in the background only while it is
/// drawn: the texture cache asks for them when it is first drawn, and may give them back when it
/// has been off screen for a while, to be decoded again from the source if it comes back.
/// </summary>
public sealed class DrawnPicture : Texture
{
    private static int s_decoding;
    private readonly Func<byte[]> _read;
    private readonly RaylibPictureCodec _codec;
    private Task<byte[]?>? _decoding;
    private int _levels = 1;
    private bool _surfaceDecoded;

    public DrawnPicture(int width, int height, string name, Func<byte[]> read, RaylibPictureCodec codec) : base(width, height, name)
    {
        _read = read;
        _codec = codec;
    }

    /// <summary>Pictures of this process being decoded now: the window keeps drawing while any are.</summary>
    public static bool AnyDecoding => Volatile.Read(ref s_decoding) > 0;

    /// <summary>The source could not be decoded at its last try; it is not tried again.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// Called on the main loop while the picture is drawn without pixels: starts the decode, and
    /// once it has finished hands its pixels over. True when pixels are there to upload.
    /// </summary>
    public bool Prepare()
    {
        if (Pixels is not null) return true;
        if (Failed) return false;
        if (_decoding is null)
        {
            // An uploaded copy is decoded again only to bring the mipmaps that 3D drawing asked for.
            if (Native is not null && !(ForSurfaces && !_surfaceDecoded)) return false;
            Interlocked.Increment(ref s_decoding);
            bool surfaces = ForSurfaces;
            _decoding = Task.Run(() => DecodePixels(surfaces));
            return false;
        }
        if (!_decoding.IsCompleted) return false;
        var done = _decoding;
        _decoding = null;
        if (done.IsCompletedSuccessfully && done.Result is { } pixels) SetPixels(pixels, Width, Height, _levels);
        else if (Native is not null)
        {
            // The copy without mipmaps stays.
            _surfaceDecoded = true;
            return false;
        }
        else Failed = true;
        return !Failed;
    }

    /// <summary>
    /// Drawn on 3D surfaces, seen at a slant: from now on it is decoded with its mipmaps, and a copy
    /// already uploaded without them is decoded again (and still drawn meanwhile).
    /// </summary>
    public bool ForSurfaces { get; set; }

    private byte[]? DecodePixels(bool surfaces)
    {
        try
        {
            var pixels = _codec.DecodeScaled(_read(), Width, Height, Name, surfaces, out var levels);
            _levels = levels;
            if (surfaces) _surfaceDecoded = true;
            return pixels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            Interlocked.Decrement(ref s_decoding);
        }
    }
}
