using System.Buffers.Binary;

namespace Tesmo.Engine.Audio;

/// <summary>
/// Reads what a WAV or Ogg Vorbis file declares (rate, channels, length) from its headers, so a
/// bundle's sound can be checked, and timed by the engine, without decoding it.
/// </summary>
internal static class AudioHeader
{
    internal readonly record struct Info(AudioFormat Format, int SampleRate, int Channels, long Frames);

    private const int MaxChannels = 8;
    private const uint MaxRate = 384_000;

    /// <summary>The header's facts; none when the bytes are neither format, are damaged, or hold no sound.</summary>
    public static Info? Read(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8)) return Wav(b);
        if (b.Length >= 4 && b[..4].SequenceEqual("OggS"u8)) return Ogg(b);
        return null;
    }

    // RIFF chunks, each an id, a little-endian size and a body padded to an even length; "fmt " comes before "data".
    private static Info? Wav(ReadOnlySpan<byte> b)
    {
        int channels = 0, block = 0;
        uint rate = 0;
        long i = 12;
        while (i + 8 <= b.Length)
        {
            var id = b.Slice((int)i, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b[(int)(i + 4)..]);
            long body = i + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > b.Length) return null;
                var f = b.Slice((int)body, (int)Math.Min(size, b.Length - body));
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                block = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible form names its sample kind in the first two bytes of a sub-format.
                if (tag == 0xFFFE) tag = f.Length >= 26 ? BinaryPrimitives.ReadUInt16LittleEndian(f[24..]) : 0;
                bool known = tag == 1 ? bits is 8 or 16 or 24 or 32 : tag == 3 && bits is 32 or 64;
                if (!known || channels is < 1 or > MaxChannels || rate is 0 or > MaxRate || block != channels * bits / 8) return null;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (block == 0) return null;
                // Writers that stream put an unknown size here; the bytes present are what plays.
                long frames = Math.Min(size, b.Length - body) / block;
                return frames > 0 ? new Info(AudioFormat.Wav, (int)rate, channels, frames) : null;
            }
            i = body + size + (size & 1);
        }
        return null;
    }

    // Ogg pages: "OggS", version 0, flags, a 64-bit granule position, the stream's serial number,
    // a sequence number, a checksum and the segment table. The first page starts the stream and
    // holds Vorbis's identification header; the last page's granule is the stream's sample count.
    private static Info? Ogg(ReadOnlySpan<byte> b)
    {
        if (b.Length < 27 || b[4] != 0 || (b[5] & 0x02) == 0) return null;
        int at = 27 + b[26];
        if (at + 30 > b.Length) return null;
        var id = b.Slice(at, 30);
        if (id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8) || BinaryPrimitives.ReadUInt32LittleEndian(id[7..]) != 0) return null;
        int channels = id[11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(id[12..]);
        if (channels is < 1 or > MaxChannels || rate is 0 or > MaxRate) return null;
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(b[14..]);
        var rest = b;
        while (true)
        {
            int page = rest.LastIndexOf("OggS"u8);
            if (page <= 0) return null;
            rest = b[..page];
            if (page + 27 > b.Length || b[page + 4] != 0 || BinaryPrimitives.ReadUInt32LittleEndian(b[(page + 14)..]) != serial) continue;
            // A page on which no packet ends has granule -1; header pages have 0.
            long granule = BinaryPrimitives.ReadInt64LittleEndian(b[(page + 6)..]);
            if (granule > 0) return new Info(AudioFormat.Ogg, (int)rate, channels, granule);
        }
    }
}
