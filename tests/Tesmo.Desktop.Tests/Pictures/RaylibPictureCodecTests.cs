using Tesmo.Desktop.Pictures;
using Tesmo.Engine;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.Pictures;

public class RaylibPictureCodecTests
{
    private readonly RaylibPictureCodec _codec = new();

    [Fact]
    public void Decodes_a_png_to_rgba_pixels()
    {
        var t = _codec.Decode(TinyPng.Solid(3, 2, 10, 20, 30), "solid");

        Assert.NotNull(t);
        Assert.Equal((3, 2, "solid"), (t.Width, t.Height, t.Name));
        Assert.Equal(3 * 2 * 4, t.Pixels!.Length);
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, t.Pixels[..4]);
        Assert.Equal(1, t.Version);
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[] { (byte)'G', (byte)'I', (byte)'F', (byte)'8', (byte)'9', (byte)'a', 1, 0, 1, 0 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0 })] // a cut-off PNG
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0 })]                                          // a cut-off JPEG
    public void Anything_but_a_whole_png_or_jpeg_decodes_to_nothing(byte[] bytes)
    {
        Assert.Null(_codec.Decode(bytes));
    }

    [Fact]
    public void Encoded_png_decodes_to_the_same_pixels()
    {
        var t = new Texture(2, 2, "quad");
        byte[] px = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 9, 8, 7, 255];
        t.SetPixels(px, 2, 2);

        var back = _codec.Decode(_codec.EncodePng(t));

        Assert.Equal(px, back!.Pixels);
    }

    [Fact]
    public void Decodes_on_worker_threads_at_once()
    {
        var png = TinyPng.Solid(64, 64, 1, 2, 3);

        var results = Enumerable.Range(0, 8).AsParallel().Select(_ => _codec.Decode(png)).ToList();

        Assert.All(results, t => Assert.Equal((byte)3, t!.Pixels![2]));
    }

    [Fact]
    public void The_codec_refuses_a_picture_over_the_limit_before_decoding_and_says_why()
    {
        var lines = new List<string>();
        var codec = new RaylibPictureCodec(maxSide: 4096, lines.Add);

        Assert.NotNull(codec.Decode(TinyPng.Solid(4096, 1), "edge"));
        Assert.Null(codec.Decode(TinyPng.Solid(4097, 1), "wide"));
        Assert.Null(codec.Decode(TinyPng.Solid(1, 5000), "tall"));
        Assert.Equal(["Picture refused, 4097 x 1 is larger than 4096 x 4096: wide", "Picture refused, 1 x 5000 is larger than 4096 x 4096: tall"], lines);
    }
}
