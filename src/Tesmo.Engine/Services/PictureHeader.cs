using System.Buffers.Binary;

namespace Tesmo.Engine.Services;

/// <summary>
/// Reads a PNG's or JPEG's dimensions from its header, so a picture too large to hold can be
/// refused before decoding allocates its pixels.
/// </summary>
public static class PictureHeader
{
    private static readonly byte[] PngMagic = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The width and height the header declares; false when it is neither format or is damaged.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        (width, height) = Size(bytes) ?? (0, 0);
        return width > 0;
    }

    /// <summary>The width and height the header declares; none when it is neither format or is damaged.</summary>
    public static (int Width, int Height)? Size(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(PngMagic)) return PngSize(bytes);
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF) return JpegSize(bytes);
        return null;
    }

    // The first chunk must be IHDR: length 13, then width and height as big-endian 32-bit numbers.
    private static (int, int)? PngSize(ReadOnlySpan<byte> b)
    {
        if (b.Length < 24 || !b.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
        var w = BinaryPrimitives.ReadUInt32BigEndian(b[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(b[20..]);
        return w is 0 or > int.MaxValue || h is 0 or > int.MaxValue ? null : ((int)w, (int)h);
    }

    // Walks the marker segments up to the first start-of-frame, which holds height then width.
    private static (int, int)? JpegSize(ReadOnlySpan<byte> b)
    {
        var i = 2;
        while (i + 1 < b.Length)
        {
            if (b[i] != 0xFF) return null;
            var marker = b[i + 1];
            i += 2;
            if (marker == 0xFF) { i--; continue; }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD8)) continue;
            if (marker is 0xD9 or 0xDA || i + 2 > b.Length) return null;
            var length = BinaryPrimitives.ReadUInt16BigEndian(b[i..]);
            if (length < 2) return null;
            var isFrame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (isFrame)
            {
                if (i + 7 > b.Length) return null;
                int h = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 3)..]);
                int w = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 5)..]);
                return w == 0 || h == 0 ? null : (w, h);
            }
            i += length;
        }
        return null;
    }
}
