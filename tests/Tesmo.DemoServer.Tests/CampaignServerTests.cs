/*
 * Sends requests to the shared demo server and checks its campaign part: stored files, byte
 * ranges, generated pictures and PDFs, redirects, refused paths and coupon codes. PutAsset writes
 * a file straight into the server's data folder, and the test then reads it back over HTTP and
 * compares the bytes. Since the server and its folder are shared, tests use paths of their own and
 * must not expect counters or files to start out empty.
 */
using System.Net;
using System.Text;
using SkiaSharp;

namespace Tesmo.DemoServer.Tests;

/// <summary>The campaign server under "/campaigns" of the shared server. No clip is made here: the preview test counts every .mp4 of its folder.</summary>
[Collection(ServerCollection.Name)]
public sealed class CampaignServerTests(ServerFixture server)
{
    private const string Assets = "/campaigns/assets/";

    /// <summary>
    /// The random bytes carry no recognisable format, so the type has to come from the extension;
    /// ".bin" gets the general binary type.
    /// </summary>
    [Theory]
    [InlineData("wina/etykieta.png", "image/png")]
    [InlineData("wina/plakat.jpg", "image/jpeg")]
    [InlineData("dokumenty/2024/ulotka.pdf", "application/pdf")]
    [InlineData("dane.bin", "application/octet-stream")]
    public async Task Files_put_in_the_assets_folder_are_served_with_their_content_type(string path, string type)
    {
        var bytes = PutAsset(path, 5000);

        using var response = await server.Client.GetAsync(Assets + path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("bytes", Assert.Single(response.Headers.AcceptRanges));
        Assert.Equal(bytes, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Worked on a file of 1000 bytes: "bytes=-25" means the last 25 and starts at 975,
    /// "bytes=995-5000" is cut at the end and gives 5, and "bytes=-5000" covers the whole file yet
    /// is still answered with 206. "bytes=1000-" starts just past the last byte, 999, so it gets
    /// 416.
    /// </summary>
    [Theory]
    [InlineData("bytes=0-9", 206, 0, 10)]
    [InlineData("bytes=990-", 206, 990, 10)]
    [InlineData("bytes=995-5000", 206, 995, 5)]
    [InlineData("bytes=-25", 206, 975, 25)]
    [InlineData("bytes=-5000", 206, 0, 1000)]
    [InlineData("bytes=999-999", 206, 999, 1)]
    [InlineData("bytes=1000-", 416, 0, 0)]
    [InlineData("bytes=-0", 416, 0, 0)]
    // Ignored, so the whole file: several ranges, another unit, a range that cannot be read.
    [InlineData("bytes=0-1,5-6", 200, 0, 1000)]
    [InlineData("lines=0-9", 200, 0, 1000)]
    [InlineData("bytes=9-0", 200, 0, 1000)]
    public async Task A_single_byte_range_is_answered_with_that_part_of_the_file(string range, int status, int start, int count)
    {
        var bytes = PutAsset("zakresy/probka.bin", 1000);
        using var request = new HttpRequestMessage(HttpMethod.Get, Assets + "zakresy/probka.bin");
        // Added without validation because the typed header would reject some rows, such as
        // "bytes=9-0", before they were sent.
        request.Headers.TryAddWithoutValidation("Range", range);

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(status, (int)response.StatusCode);
        var body = await response.Content.ReadAsByteArrayAsync();
        // For 416 the count is 0, so this also requires an empty body.
        Assert.Equal(bytes.AsSpan(start, count).ToArray(), body);
        Assert.Equal(count, response.Content.Headers.ContentLength);
        var contentRange = response.Content.Headers.ContentRange?.ToString();
        // The end of a Content-Range is inclusive, hence the minus one: start 975 and count 25
        // give "bytes 975-999/1000". A 416 names only the total size, and a whole file has no such
        // header.
        Assert.Equal(status switch
        {
            206 => $"bytes {start}-{start + count - 1}/1000",
            416 => "bytes */1000",
            _ => null,
        }, contentRange);
    }

    [Fact]
    public async Task A_generated_picture_is_drawn_at_its_rows_size_even_when_its_first_request_asks_for_a_range()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Assets + "demo/hello.png");
        request.Headers.TryAddWithoutValidation("Range", "bytes=0-7");
        using var first = await server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, first.StatusCode);
        // The eight bytes asked for are the PNG signature, so the picture was complete enough to
        // be cut before the first answer left.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, await first.Content.ReadAsByteArrayAsync());

        using var picture = SKBitmap.Decode(await server.Client.GetByteArrayAsync(Assets + "demo/hello.png"));
        Assert.Equal((640, 360), (picture.Width, picture.Height));
        // Compares a corner with the centre of the 640 by 360 picture; a single flat colour would
        // fail.
        Assert.NotEqual(picture.GetPixel(0, 0), picture.GetPixel(320, 180));
    }

    [Theory]
    [InlineData("/campaigns/redirect/renifery.php", "/campaigns/assets/regulaminy/renifery.pdf", "Regulamin akcji „Znajdź renifery”")]
    [InlineData("/campaigns/redirect/CH_Kastel.php", "/campaigns/assets/regulaminy/kastel.pdf", "Regulamin konkursu CH Kastel")]
    public async Task Regulations_links_redirect_to_the_regulations_pdf_the_server_makes(string link, string target, string title)
    {
        // The shared client follows redirects, so a client with that turned off is needed to see
        // the 302 and its Location.
        using (var noFollow = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = new Uri(server.Host.BaseUrl) })
        using (var redirect = await noFollow.GetAsync(link))
        {
            Assert.Equal(HttpStatusCode.Found, redirect.StatusCode);
            Assert.Equal(target, redirect.Headers.Location?.OriginalString);
        }

        using var response = await server.Client.GetAsync(link);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/pdf", response.Content.Headers.ContentType?.MediaType);
        // Latin-1 maps every byte to one character, which lets the binary PDF be searched as text
        // without loss.
        var pdf = Encoding.Latin1.GetString(await response.Content.ReadAsByteArrayAsync());
        Assert.StartsWith("%PDF-1.", pdf);
        Assert.Contains(DocumentTests.PdfText(title), pdf);
    }

    [Theory]
    [InlineData("/campaigns/redirect/nieznany.php")]
    [InlineData("/campaigns/assets/demo/nieznany.png")]
    [InlineData("/campaigns/assets/")]
    [InlineData("/campaigns/nieznany.php")]
    public async Task Unknown_campaign_paths_are_not_found(string path)
    {
        using var response = await server.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// Covers plain and percent-encoded dots, slashes and backslashes, absolute paths and a hidden
    /// file inside the folder.
    /// </summary>
    [Theory]
    [InlineData("/campaigns/assets/../../tesmo-demo.db")]
    [InlineData("/campaigns/assets/demo/../../../tesmo-demo.db")]
    [InlineData("/campaigns/assets/demo/..%2F..%2F..%2Ftesmo-demo.db")]
    [InlineData("/campaigns/assets/%2E%2E/%2E%2E/tesmo-demo.db")]
    [InlineData("/campaigns/assets/%2E%2E%2F%2E%2E%2Ftesmo-demo.db")]
    [InlineData("/campaigns/assets/..%5C..%5Ctesmo-demo.db")]
    [InlineData("/campaigns/assets/%2Fetc%2Fpasswd")]
    [InlineData("/campaigns/assets//etc/passwd")]
    [InlineData("/campaigns/assets/wina/.ukryty")]
    public async Task Asset_paths_that_leave_the_assets_folder_are_not_found(string rawPath)
    {
        // The hidden file really exists, so its 404 comes from the name being refused and not from
        // a missing file.
        PutAsset("wina/.ukryty", 10);

        // Sent raw because HttpClient would resolve the ".." segments itself and the server would
        // not receive the path as written.
        var answer = await RawRequest.GetAsync(server.Host.BaseUrl, rawPath);

        Assert.StartsWith("HTTP/1.1 404", answer);
        // "SQLite format" opens a SQLite database and "root:" is typical of a passwd file, so the
        // body of the 404 is checked for leaked content too.
        Assert.DoesNotContain("SQLite format", answer);
        Assert.DoesNotContain("root:", answer);
    }

    [Fact]
    public async Task The_coupon_counter_hands_out_a_new_code_on_each_call_and_keeps_those_it_gave()
    {
        var codes = new List<string>();
        foreach (var _ in Enumerable.Range(0, 3))
        {
            using var response = await server.Client.GetAsync("/campaigns/get_counter.php");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
            codes.Add(await response.Content.ReadAsStringAsync());
        }

        Assert.Equal(3, codes.Distinct().Count());
        // The last group has four characters from A to Z and 2 to 9, so 0 and 1 are not used
        // there.
        Assert.All(codes, c => Assert.Matches("^RENI-[0-9]{5}-[A-Z2-9]{4}$", c));
        var kept = File.ReadAllLines(Path.Combine(server.DataDir, "campaigns", "coupons.txt"));
        // Only the last three lines are compared, in the order of the calls, because the shared
        // file may already hold codes given out earlier.
        Assert.Equal(codes, kept[^3..]);
    }

    /// <summary>
    /// The length is also the random seed, so the same length gives the same bytes on each run and
    /// a repeated write of one path leaves its content unchanged. Missing folders are created on
    /// the way.
    /// </summary>
    private byte[] PutAsset(string path, int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        var file = Path.Combine(server.DataDir, "campaigns", "assets", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return bytes;
    }
}
