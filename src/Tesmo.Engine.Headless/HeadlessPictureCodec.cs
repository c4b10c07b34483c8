using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>Reads a picture's size from its PNG or JPEG header; no pixels are decoded.</summary>
public sealed class HeadlessPictureCodec : IPictureCodec
{
    public int UnloadCalls { get; private set; }

    public Texture? Decode(byte[] b, string name = "") =>
        PictureHeader.Size(b) is { } size ? new Texture(size.Width, size.Height, name) : null;

    public byte[] EncodePng(Texture texture) => TinyPng.Solid(texture.Width, texture.Height);

    public void UnloadUnused() => UnloadCalls++;
}
