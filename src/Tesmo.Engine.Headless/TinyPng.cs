/*
 * Lays out RGB rows in memory and wraps them as a PNG. Solid and Noise fill the rows, Encode
 * compresses them and writes the signature and three chunks, and Chunk frames each chunk with its
 * length and a checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tesmo.Engine.Headless;

/// <summary>Builds small valid PNG files for fixtures.</summary>
public static class TinyPng
{
    public static byte[] Solid(int width, int height, byte r = 200, byte g = 80, byte b = 60)
    {
        var raw = new byte[(width * 3 + 1) * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // A row is one filter byte plus three bytes per pixel. At width 2 a row takes 7
                // bytes, so pixel (1, 1) starts at 7 + 1 + 3 = 11.
                var o = y * (width * 3 + 1) + 1 + x * 3;
                raw[o] = r; raw[o + 1] = g; raw[o + 2] = b;
            }
        return Encode(width, height, raw);
    }

    /// <summary>Random pixels, which do not compress: a picture as heavy as a photograph of its size.</summary>
    public static byte[] Noise(int width, int height, int seed = 1)
    {
        var raw = new byte[(width * 3 + 1) * height];
        new Random(seed).NextBytes(raw);
        // The random fill also overwrote the filter bytes. They go back to 0, since another value
        // would make a reader undo a filter that was not applied, or reject the row.
        for (int y = 0; y < height; y++) raw[y * (width * 3 + 1)] = 0;
        return Encode(width, height, raw);
    }

    /// <summary>Rows of RGB pixels, each after a filter byte of 0.</summary>
    private static byte[] Encode(int width, int height, byte[] raw)
    {
        using var z = new MemoryStream();
        // The compressor must be closed before z is read, because closing it writes out the last
        // compressed bytes and the checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest)) zs.Write(raw);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Bit depth 8 and colour type 2 (RGB) match the three bytes per pixel; the remaining
        // header bytes stay 0.
        ihdr[8] = 8; ihdr[9] = 2;
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. The running value passes from one
        // call to the next and is inverted only at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
