namespace Tesmo.Engine.Services;

/// <summary>Picture decoding (PNG, JPEG) and PNG encoding.</summary>
public interface IPictureCodec
{
    /// <summary>The decoded picture, or none when the bytes are not a picture.</summary>
    Texture? Decode(byte[] bytes, string name = "");

    /// <summary>
    /// Decodes a picture that 3D surfaces show, seen at a slant: with its mipmaps where the host
    /// uses them, made here (a bundle is read on a worker) rather than when it is first drawn.
    /// </summary>
    Texture? DecodeForSurfaces(byte[] bytes, string name = "") => Decode(bytes, name);
    byte[] EncodePng(Texture texture);
    /// <summary>Whether the bytes are a picture this codec decodes; the host may answer from the header alone.</summary>
    bool Accepts(byte[] bytes, string name = "") => Decode(bytes, name) is not null;
    /// <summary>Lets the host free textures that nothing shows any more.</summary>
    void UnloadUnused();

    /// <summary>
    /// Reads and decodes a picture that is drawn about <paramref name="width"/> x
    /// <paramref name="height"/> canvas units large (0 for its own size), off the main loop where
    /// the host can; the host may keep it no larger than that and decode its pixels only when it
    /// is drawn. <paramref name="read"/> may run on another thread, and again later.
    /// </summary>
    PictureDecode DecodeAsync(Func<byte[]> read, string name, float width, float height)
    {
        try
        {
            return PictureDecode.Done(Decode(read(), name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PictureDecode.Done(null, e.Message);
        }
    }

    /// <summary>
    /// Reads and decodes a picture for 3D surfaces as <see cref="DecodeForSurfaces"/> does, off the
    /// main loop where the host can; <paramref name="read"/> may run on another thread.
    /// </summary>
    PictureDecode DecodeForSurfacesAsync(Func<byte[]> read, string name)
    {
        try
        {
            return PictureDecode.Done(DecodeForSurfaces(read(), name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PictureDecode.Done(null, e.Message);
        }
    }
}
