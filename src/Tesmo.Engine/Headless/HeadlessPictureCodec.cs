using System.Buffers.Binary;
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>Reads a picture's size from its PNG or JPEG header; no pixels are decoded.</summary>
public sealed class HeadlessPictureCodec : IPictureCodec
{
    public int UnloadCalls { get; private set; }

    public Texture? Decode(byte[] b, string name = "")
    {
        if (b.Length >= 24 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G')
            return new Texture(BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20)), name);
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xD8)
        {
            for (int i = 2; i + 9 < b.Length;)
            {
                if (b[i] != 0xFF) return null;
                var marker = b[i + 1];
                var len = (b[i + 2] << 8) | b[i + 3];
                if (marker is >= 0xC0 and <= 0xC3)
                    return new Texture((b[i + 7] << 8) | b[i + 8], (b[i + 5] << 8) | b[i + 6], name);
                i += 2 + len;
            }
        }
        return null;
    }

    public byte[] EncodePng(Texture texture) => TinyPng.Solid(texture.Width, texture.Height);

    public void UnloadUnused() => UnloadCalls++;
}
