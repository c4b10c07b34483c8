/*
 * Writes single PNG chunks to a stream, with the CRC-32 each one needs computed from a table built
 * once; the signature and the chunks' order are the caller's task.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tesmo.DemoServer.Content;

/// <summary>PNG chunks written by hand, for pictures no encoder would make (the huge-picture fault). The demo pictures are drawn and encoded with SkiaSharp.</summary>
internal static class SolidPng
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// The type must be four ASCII letters, as the format has no length field for it.
    /// </summary>
    internal static void WriteChunk(Stream output, string type, byte[] data)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum runs on from the type into the data but leaves out the length, as PNG
        // demands.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
