using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>Reads a picture's size from its PNG or JPEG header; no pixels are decoded.</summary>
public sealed class HeadlessPictureCodec : IPictureCodec
{
    public int UnloadCalls { get; private set; }

    public Texture? Decode(byte[] b, string name = "") =>
        PictureHeader.TryRead(b, out var w, out var h) ? new Texture(w, h, name) : null;

    public byte[] EncodePng(Texture texture) => TinyPng.Solid(texture.Width, texture.Height);

    public void UnloadUnused() => UnloadCalls++;
}
