/*
 * Answers GET / with a fixed plain-text list of the server's addresses. The list is a constant
 * written by hand, not built from the registered routes, so a route added or renamed elsewhere
 * must be changed here too. Map ties the text to the root address, and PlainText encodes and sends
 * it on each request.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tesmo.DemoServer.Web;

/// <summary>A short plain-text page for whoever opens the server in a browser.</summary>
internal static class IndexPage
{
    /// <summary>
    /// The closing quotes' indentation is stripped from each line, so moving them shifts the page
    /// or stops it compiling. The blank line before them leaves one newline at the end.
    /// </summary>
    private const string Text = """
        Tesmo demo server
        Serves invented demo campaigns for Tesmo Desktop, with switches to simulate failures.

        GET  /api/target.php?load_newsfeed            campaign feed (JSON array)
        POST /api/target.php?updateScanNumber         count a scan; form field object_name
        GET  /storage_<type>/newsfeed/<file>          feed pictures and preview videos
                                                      (type: groundmodel, virtualmask, 3dmodel, gallery, video, link)
        GET  /storage_groundmodel/media/<file>        ground-model packages (rate-limited)
        GET  /storage_virtualmask/media/<file>        face-mask textures (rate-limited)
        GET  /site/regulamin-aplikacji.pdf            terms of use (PDF)
        GET  /site/polityka-prywatnosci.pdf           privacy policy (PDF)
        GET  /campaigns/assets/<path>                 campaign clips, pictures and documents
                                                      (some made on their first request, then kept)
        GET  /campaigns/redirect/<name>.php           regulations, redirected to their PDF
        GET  /demo/faults                             current fault switches
        POST /demo/faults?download=none|error|cut&feed=ok|error&feedVersion=1|2&mediaRate=<bytes/s, 0 = unlimited>&extraCampaigns=<copies of the listed campaigns>

        """;

    public static void Map(WebApplication app) =>
        app.MapGet("/", context => PlainText.WriteAsync(context, StatusCodes.Status200OK, Text));
}
