/*
 * Checks the table of campaign assets and redirects that the server works from. One test loads the
 * shipped table and follows its redirects to its assets; the other builds a small table with one
 * broken row and expects Validate to refuse it. Table starts from valid rows and changes only what
 * the row name calls for, so the reason in the message can be tied to that change.
 */
using Tesmo.DemoServer.Content;

namespace Tesmo.DemoServer.Tests;

public sealed class CampaignServerDataTests
{
    [Fact]
    public void The_shipped_table_loads_and_every_redirect_leads_to_an_asset_it_makes()
    {
        var data = CampaignServerData.Load();
        var generated = data.Assets.Select(a => "/assets/" + a.Path).ToHashSet();
        // Assert.All passes on an empty collection, so the shipped redirects must first be shown
        // to exist.
        Assert.NotEmpty(data.Redirects);
        Assert.All(data.Redirects.Values, target => Assert.Contains(target, generated));
    }

    [Theory]
    [InlineData("path-leaves", "not a plain path")]
    [InlineData("path-absolute", "not a plain path")]
    [InlineData("listed-twice", "listed twice")]
    [InlineData("clip-not-mp4", "a clip is an .mp4")]
    [InlineData("clip-without-length", "needs its length")]
    [InlineData("clip-odd-width", "must be even")]
    [InlineData("picture-gif", "a .png or a .jpg")]
    [InlineData("bad-colour", "RRGGBB")]
    [InlineData("document-without-sections", "a title and sections")]
    [InlineData("redirect-elsewhere", "not a plain name under /redirect/")]
    [InlineData("redirect-outside", "is not a plain path under /assets/")]
    [InlineData("redirect-escapes", "is not a plain path under /assets/")]
    public void A_row_the_server_could_not_serve_or_make_is_refused(string row, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => Table(row).Validate());
        // Checking the reason as well as the exception type keeps a row from passing because some
        // other rule refused it.
        Assert.Contains(reason, error.Message);
    }

    private static CampaignServerData Table(string row)
    {
        var clip = new CampaignAsset { Path = "demo/a.mp4", Kind = CampaignAssetKind.Clip, Seconds = 1 };
        var document = new CampaignAsset
        {
            Path = "docs/a.pdf", Kind = CampaignAssetKind.Document, Title = "Regulamin", Sections = [new("§ 1", "Tekst")],
        };
        var redirects = new Dictionary<string, string> { ["/redirect/a.php"] = "/assets/docs/a.pdf" };
        // The redirect rows fall to the default and keep a valid clip. In
        // "document-without-sections" the broken copy precedes the valid document of the same path
        // added below, so the missing sections must be reported ahead of the repeated path.
        CampaignAsset[] assets = row switch
        {
            "path-leaves" => [clip with { Path = "demo/../../a.mp4" }],
            "path-absolute" => [clip with { Path = "/etc/a.mp4" }],
            "listed-twice" => [clip, clip with { Caption = "again" }],
            "clip-not-mp4" => [clip with { Path = "demo/a.webm" }],
            "clip-without-length" => [clip with { Seconds = 0 }],
            "clip-odd-width" => [clip with { Width = 321 }],
            "picture-gif" => [new CampaignAsset { Path = "demo/a.gif", Kind = CampaignAssetKind.Picture }],
            "bad-colour" => [clip with { FromColour = "purple" }],
            "document-without-sections" => [document with { Sections = [] }],
            _ => [clip],
        };
        // "redirect-elsewhere" needs a new dictionary because its key is the fault; the other two
        // keep the key and replace its target. "/assets/../tesmo-demo.db" has the right prefix but
        // climbs out again, so a prefix test alone would let it through.
        switch (row)
        {
            case "redirect-elsewhere": redirects = new() { ["/regulations/a.php"] = "/assets/docs/a.pdf" }; break;
            case "redirect-outside": redirects["/redirect/a.php"] = "https://example.com/a.pdf"; break;
            case "redirect-escapes": redirects["/redirect/a.php"] = "/assets/../tesmo-demo.db"; break;
        }
        return new CampaignServerData { Assets = [.. assets, document], Redirects = redirects };
    }
}
