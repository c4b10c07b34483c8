using System.Buffers.Binary;

namespace Tesmo.Engine.Tests.ThreeD;

/// <summary>
/// Ogg files with real page and Vorbis identification headers but no real sound: enough for
/// what the engine reads without decoding.
/// </summary>
public static class TinyOgg
{
    public const uint Serial = 0x5EED;

    /// <summary>A Vorbis stream of <paramref name="frames"/> frames: its identification page, a comment page and one audio page.</summary>
    public static byte[] Vorbis(int sampleRate, int channels, long frames, string codec = "vorbis")
    {
        var id = new byte[30];
        id[0] = 1;
        System.Text.Encoding.ASCII.GetBytes(codec).AsSpan(0, 6).CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), (uint)sampleRate);
        id[29] = 1;
        return [.. Page(0x02, 0, 0, id), .. Page(0, 0, 1, new byte[40]), .. Page(0x04, frames, 2, new byte[100])];
    }

    public static byte[] Page(byte flags, long granule, uint sequence, byte[] packet, uint serial = Serial)
    {
        var p = new byte[28 + packet.Length];
        "OggS"u8.CopyTo(p);
        p[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(p.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(18), sequence);
        p[26] = 1;
        p[27] = (byte)packet.Length;
        packet.CopyTo(p, 28);
        return p;
    }
}
