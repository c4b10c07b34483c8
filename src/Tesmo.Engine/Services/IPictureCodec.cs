namespace Tesmo.Engine.Services;

/// <summary>Picture decoding (PNG, JPEG) and PNG encoding.</summary>
public interface IPictureCodec
{
    /// <summary>The decoded picture, or none when the bytes are not a picture.</summary>
    Texture? Decode(byte[] bytes, string name = "");
    byte[] EncodePng(Texture texture);
    /// <summary>Lets the host free textures that nothing shows any more.</summary>
    void UnloadUnused();
}
