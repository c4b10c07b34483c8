/*
 * Checks RaylibPictureCodec on small pictures made in memory: decoding, encoding, mipmaps,
 * shrinking and the size limit. Decode and DecodeForSurfaces answer at once, while the Async forms
 * return an object to poll until KeepWaiting is false. DecodeAsync gives a DrawnPicture that knows
 * its size but has no pixels until Prepare, called repeatedly, returns true. The tests count calls
 * of the read function to see how often a picture is decoded, and set Pixels and Native by hand to
 * play uploading and eviction.
 */
using Tesmo.Desktop.Pictures;
using Tesmo.Engine;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.Pictures;

public class RaylibPictureCodecTests
{
    /// <summary>
    /// The test framework makes a new instance for each test, so a DrawScale set in one does not
    /// reach another.
    /// </summary>
    private readonly RaylibPictureCodec _codec = new();

    [Fact]
    public void Decodes_a_png_to_rgba_pixels()
    {
        var t = _codec.Decode(TinyPng.Solid(3, 2, 10, 20, 30), "solid");

        Assert.NotNull(t);
        Assert.Equal((3, 2, "solid"), (t.Width, t.Height, t.Name));
        Assert.Equal(3 * 2 * 4, t.Pixels!.Length);
        // Only three colour values were given, so the alpha of 255 means fully opaque.
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, t.Pixels[..4]);
        Assert.Equal(1, t.Version);
    }

    [Fact]
    public void A_surface_picture_comes_with_its_mipmaps_made_at_decoding()
    {
        var t = _codec.DecodeForSurfaces(TinyPng.Solid(64, 32, 10, 20, 30), "wall");

        Assert.NotNull(t);
        Assert.Equal((64, 32, 7), (t.Width, t.Height, t.Mipmaps));
        // Each level halves both sides, never below 1: 64 x 32, 32 x 16, 16 x 8, 8 x 4, 4 x 2, 2 x
        // 1, 1 x 1. That is seven levels and 2731 pixels, or 10924 bytes in one array, largest
        // first.
        Assert.Equal(4 * (64 * 32 + 32 * 16 + 16 * 8 + 8 * 4 + 4 * 2 + 2 * 1 + 1), t.Pixels!.Length);
        // The smallest level is the picture's colour still.
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, t.Pixels[^4..]);
        Assert.Null(_codec.DecodeForSurfaces([1, 2, 3], "no picture"));
    }

    [Fact]
    public async Task A_surface_picture_read_and_decoded_off_the_main_loop_brings_its_mipmaps_or_why_it_could_not()
    {
        // The read waits until the call has returned: it cannot be on the caller's way.
        using var returned = new ManualResetEventSlim();
        // If the read ran on the calling thread, it would wait out its 20 seconds before returned
        // is set, and KeepWaiting would be false below.
        var decode = _codec.DecodeForSurfacesAsync(() => returned.Wait(TimeSpan.FromSeconds(20)) ? TinyPng.Solid(16, 8, 1, 2, 3) : [], "mask");
        Assert.True(decode.KeepWaiting);
        returned.Set();
        var gone = _codec.DecodeForSurfacesAsync(() => throw new FileNotFoundException("no such file"), "gone");
        await Eventually.True(() => !decode.KeepWaiting && !gone.KeepWaiting, "both answers");

        Assert.Equal((16, 8, 5), (decode.Texture!.Width, decode.Texture.Height, decode.Texture.Mipmaps));
        // An exception from the read does not reach the caller; its message becomes Error.
        Assert.Equal((null, "no such file"), (gone.Texture, gone.Error));
    }

    /// <summary>
    /// The cut-off files begin with a correct signature, so recognising the first bytes is not
    /// enough to accept a picture.
    /// </summary>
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
        // The third pixel is blue with alpha 0 and must come back as it was: colour is kept even
        // where nothing shows.
        byte[] px = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 9, 8, 7, 255];
        t.SetPixels(px, 2, 2);

        var back = _codec.Decode(_codec.EncodePng(t));

        Assert.Equal(px, back!.Pixels);
    }

    [Fact]
    public void Decodes_on_worker_threads_at_once()
    {
        var png = TinyPng.Solid(64, 64, 1, 2, 3);

        // All eight decodes share one codec and one byte array, so neither may be changed by a
        // decode.
        var results = Enumerable.Range(0, 8).AsParallel().Select(_ => _codec.Decode(png)).ToList();

        Assert.All(results, t => Assert.Equal((byte)3, t!.Pixels![2]));
    }

    /// <summary>
    /// The larger of the two ratios wins, capped at 1. For 1000 x 500 drawn at 250 x 250 these are
    /// 0.25 and 0.5, so 0.5 gives 500 x 250.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 250, 250, 500, 250)]  // covers the drawn square, shape kept
    [InlineData(1000, 500, 100, 20, 100, 50)]
    [InlineData(100, 100, 400, 400, 100, 100)]   // drawn larger: never enlarged
    [InlineData(640, 480, 0, 0, 640, 480)]       // no drawn size: its own
    public void Pictures_shrink_to_just_cover_where_they_are_drawn(int w, int h, float dw, float dh, int ew, int eh)
    {
        Assert.Equal((ew, eh), RaylibPictureCodec.DrawnSize(w, h, dw, dh));
    }

    [Fact]
    public async Task A_picture_decoded_in_the_background_gets_its_pixels_at_its_drawn_size_when_drawn()
    {
        // The scale turns the drawn 100 x 100 into 50 x 50. Covering that from 400 x 200 takes a
        // ratio of 0.25, hence 100 x 50.
        _codec.DrawScale = () => 0.5f;
        int reads = 0;
        var decode = _codec.DecodeAsync(() => { Interlocked.Increment(ref reads); return TinyPng.Solid(400, 200, 7, 8, 9); }, "p", 100, 100);
        await Eventually.True(() => !decode.KeepWaiting, "the header");

        var picture = Assert.IsType<DrawnPicture>(decode.Texture);
        Assert.Equal((100, 50, null), (picture.Width, picture.Height, picture.Pixels));
        await Eventually.True(picture.Prepare, "the pixels");
        Assert.Equal(100 * 50 * 4, picture.Pixels!.Length);
        Assert.Equal(new byte[] { 7, 8, 9, 255 }, picture.Pixels[..4]);
        // One read is for the header, which gives the size, and one for the pixels.
        Assert.Equal(2, reads);
    }

    [Fact]
    public async Task A_picture_uploaded_for_the_ui_is_decoded_once_more_with_its_mipmaps_when_drawn_in_3d()
    {
        int reads = 0;
        var decode = _codec.DecodeAsync(() => { Interlocked.Increment(ref reads); return TinyPng.Solid(64, 32, 7, 8, 9); }, "poster", 0, 0);
        await Eventually.True(() => !decode.KeepWaiting, "the header");
        var picture = Assert.IsType<DrawnPicture>(decode.Texture);
        await Eventually.True(picture.Prepare, "the pixels");
        Assert.Equal(1, picture.Mipmaps);
        // Uploaded: nothing more to decode while it is drawn in the UI only.
        (picture.Pixels, picture.Native) = (null, new object());
        // With Native set the picture counts as uploaded, so missing pixels are no reason to read
        // again.
        Assert.False(picture.Prepare());
        Assert.Equal(2, reads);

        // The uploaded copy has one level only, so asking for surfaces makes Prepare start a third
        // read.
        picture.ForSurfaces = true;
        await Eventually.True(picture.Prepare, "the pixels with mipmaps");
        Assert.Equal((64, 32, 7), (picture.Width, picture.Height, picture.Mipmaps));
        Assert.Equal(new byte[] { 7, 8, 9, 255 }, picture.Pixels![^4..]);
        // Once is enough, and a copy evicted later comes back with them too.
        picture.Pixels = null;
        Assert.False(picture.Prepare());
        // Now neither pixels nor an uploaded copy is left, which forces the fourth read.
        picture.Native = null;
        await Eventually.True(picture.Prepare, "the pixels again");
        Assert.Equal((7, 4), (picture.Mipmaps, reads));

        // A new decode that fails while a copy is uploaded leaves that copy to be drawn.
        int otherReads = 0;
        // Uploaded uses up reads one and two, for the header and the pixels, so the third, caused
        // by ForSurfaces, is the one that throws.
        var other = await Uploaded(() => Interlocked.Increment(ref otherReads) > 2 ? throw new IOException("gone") : TinyPng.Solid(8, 8));
        other.ForSurfaces = true;
        Assert.False(other.Prepare());
        await Eventually.True(() => otherReads == 3, "the decode that fails");
        // The counter rises before the exception is thrown, so a short pause lets the failure be
        // recorded.
        await Task.Delay(100);
        for (int i = 0; i < 3; i++) Assert.False(other.Prepare());
        // Still three reads after more calls of Prepare: the failed decode is not tried again, and
        // the picture does not count as failed.
        Assert.Equal((false, 3), (other.Failed, otherReads));
    }

    /// <summary>
    /// Brings a picture to the state after its upload: pixels gone, Native set. A plain object is
    /// enough, as Prepare only needs it not to be null.
    /// </summary>
    private async Task<DrawnPicture> Uploaded(Func<byte[]> read)
    {
        var decode = _codec.DecodeAsync(read, "other", 0, 0);
        await Eventually.True(() => !decode.KeepWaiting, "the header");
        var picture = Assert.IsType<DrawnPicture>(decode.Texture);
        await Eventually.True(picture.Prepare, "the pixels");
        (picture.Pixels, picture.Native) = (null, new object());
        return picture;
    }

    [Fact]
    public async Task A_background_decode_of_no_picture_or_an_unreadable_file_gives_no_texture()
    {
        var junk = _codec.DecodeAsync(() => [1, 2, 3], "junk", 10, 10);
        var gone = _codec.DecodeAsync(() => throw new FileNotFoundException("no such file"), "gone", 10, 10);
        await Eventually.True(() => !junk.KeepWaiting && !gone.KeepWaiting, "both answers");

        // Bytes that are no picture give neither texture nor error, while a failed read gives its
        // message.
        Assert.Equal((null, null), (junk.Texture, junk.Error));
        Assert.Null(gone.Texture);
        Assert.Equal("no such file", gone.Error);
    }

    [Fact]
    public void The_codec_refuses_a_picture_over_the_limit_before_decoding_and_says_why()
    {
        var lines = new List<string>();
        var codec = new RaylibPictureCodec(maxSide: 4096, lines.Add);

        // The limit is inclusive and holds for each side alone: 4096 passes, 4097 does not,
        // however few pixels there are.
        Assert.NotNull(codec.Decode(TinyPng.Solid(4096, 1), "edge"));
        Assert.Null(codec.Decode(TinyPng.Solid(4097, 1), "wide"));
        Assert.Null(codec.Decode(TinyPng.Solid(1, 5000), "tall"));
        // Exactly two lines also shows that the accepted picture reported nothing.
        Assert.Equal(["Picture refused, 4097 x 1 is larger than 4096 x 4096: wide", "Picture refused, 1 x 5000 is larger than 4096 x 4096: tall"], lines);
    }
}
