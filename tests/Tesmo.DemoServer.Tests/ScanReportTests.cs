/*
 * Posts scan reports to the shared server and reads their effect back from the newsfeed. Other
 * tests may have added scans to the same server, so counts are compared with a value read just
 * before and never with a fixed number. This works because xUnit runs the tests of one collection
 * one after another.
 */
using System.Net;

namespace Tesmo.DemoServer.Tests;

[Collection(ServerCollection.Name)]
public sealed class ScanReportTests(ServerFixture server)
{
    private const string Campaign = "GROVA_DINO";

    [Fact]
    public async Task Each_report_adds_one_scan_to_the_count_in_the_next_feed()
    {
        var before = await ScansAsync(Campaign);

        using (var response = await server.PostScanAsync($"object_name={Campaign}"))
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("ok", await response.Content.ReadAsStringAsync());
        }
        Assert.Equal(before + 1, await ScansAsync(Campaign));

        using (await server.PostScanAsync($"object_name={Campaign}"))
            Assert.Equal(before + 2, await ScansAsync(Campaign));
    }

    [Fact]
    public async Task Simultaneous_reports_are_all_counted()
    {
        var before = await ScansAsync("ZAKLADKA_LINK");

        // The 25 posts are started without waiting for one another. If the server read, raised and
        // wrote the count in separate steps, two reports could store the same number and the sum
        // would fall short of 25.
        var responses = await Task.WhenAll(Enumerable.Range(0, 25).Select(_ => server.PostScanAsync("object_name=ZAKLADKA_LINK")));

        Assert.All(responses, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        Assert.Equal(before + 25, await ScansAsync("ZAKLADKA_LINK"));
    }

    /// <summary>
    /// Well-formed reports for an unknown name give 404, and names are case-sensitive, so
    /// grova_dino is unknown. The escaped value decodes to x' OR '1'='1 and must be treated as a
    /// plain name. A missing or empty field, no body, or a wrong query gives 400.
    /// </summary>
    [Theory]
    [InlineData("updateScanNumber", "object_name=NO_SUCH_CAMPAIGN", HttpStatusCode.NotFound)]
    [InlineData("updateScanNumber", "object_name=x%27%20OR%20%271%27%3D%271", HttpStatusCode.NotFound)]
    [InlineData("updateScanNumber", "object_name=grova_dino", HttpStatusCode.NotFound)]
    [InlineData("updateScanNumber", "object_name=", HttpStatusCode.BadRequest)]
    [InlineData("updateScanNumber", "objectname=GROVA_DINO", HttpStatusCode.BadRequest)]
    [InlineData("updateScanNumber", null, HttpStatusCode.BadRequest)]
    [InlineData("updateScanNumbers", "object_name=GROVA_DINO", HttpStatusCode.BadRequest)]
    [InlineData("load_newsfeed", "object_name=GROVA_DINO", HttpStatusCode.BadRequest)]
    public async Task Wrong_reports_are_refused_and_count_nothing(string query, string? form, HttpStatusCode expected)
    {
        var before = await TotalScansAsync();

        var path = $"/api/target.php?{query}";
        // Null stands for a post with no body at all, which differs from a form whose field is
        // empty.
        using var response = form is null
            ? await server.Client.PostAsync(path, content: null)
            : await server.PostScanAsync(form, path);

        Assert.Equal(expected, response.StatusCode);
        // The total over all campaigns is compared, so a scan credited to the wrong campaign would
        // show too.
        Assert.Equal(before, await TotalScansAsync());
    }

    private async Task<int> ScansAsync(string objectName) =>
        ServerFixture.Find(await server.GetFeedAsync(), objectName).GetProperty("scans").GetInt32();

    /// <summary>
    /// Widened to long because Sum over int throws on overflow.
    /// </summary>
    private async Task<long> TotalScansAsync() =>
        (await server.GetFeedAsync()).EnumerateArray().Sum(r => (long)r.GetProperty("scans").GetInt32());
}
