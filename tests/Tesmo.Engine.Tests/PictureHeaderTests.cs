using Tesmo.Engine.Headless;
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Tests;

public class PictureHeaderTests
{
    // A JPEG's start: SOI, an APP0 segment, a Huffman table segment (C4, which is not a frame), then the frame.
    private static byte[] Jpeg(byte frame, int width, int height) =>
    [
        0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', 0, 0,
        0xFF, 0xC4, 0x00, 0x04, 0, 0,
        0xFF, 0xFF, // fill byte before a marker
        0xFF, frame, 0x00, 0x11, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3,
    ];

    public static TheoryData<byte[], (int, int)?> Cases => new()
    {
        { TinyPng.Solid(7, 3), (7, 3) },
        { Jpeg(0xC0, 200, 300), (200, 300) },
        { Jpeg(0xC2, 16000, 16000), (16000, 16000) }, // progressive
        { Jpeg(0xC0, 0, 300), null },
        { Jpeg(0xC0, 200, 300)[..24], null },         // cut inside the frame
        { [0xFF, 0xD8, 0xFF, 0xDA, 0, 2], null },     // scan data before any frame
        { TinyPng.Solid(7, 3)[..20], null },
        { "GIF89a\x01\0\x01\0"u8.ToArray(), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reads_the_declared_size_or_none_for_a_damaged_header(byte[] bytes, (int, int)? expected)
    {
        Assert.Equal(expected, PictureHeader.Size(bytes));
        Assert.Equal(expected is not null, PictureHeader.TryRead(bytes, out var w, out var h));
        Assert.Equal(expected ?? (0, 0), (w, h));
    }
}
