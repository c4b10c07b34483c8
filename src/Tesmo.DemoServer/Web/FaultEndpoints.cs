/*
 * Shows the demo faults as JSON on GET and changes them on POST, with the switches given in the
 * query string. A POST runs in three stages: refuse unknown keys, parse every switch given while
 * keeping the first problem, then write the values to the shared DemoFaults and answer with the
 * new state. SiteKeys and FaultNames tie the query words to the enums, and FaultResponder,
 * FeedEndpoints and others read the same DemoFaults object. A switch left out keeps its present
 * value.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tesmo.DemoServer.Web;

/// <summary>Lets a person or a script flip the demo faults over HTTP while the app runs.</summary>
internal static class FaultEndpoints
{
    public const string Path = "/demo/faults";

    /// <summary>The switch of each kind of request.</summary>
    private static readonly Dictionary<string, FaultSite> SiteKeys = new()
    {
        ["feedFault"] = FaultSite.Feed,
        ["pictureFault"] = FaultSite.Pictures,
        ["mediaFault"] = FaultSite.Media,
        ["scanFault"] = FaultSite.ScanReport,
        ["markerVideoFault"] = FaultSite.MarkerVideo,
        ["galleryFault"] = FaultSite.Gallery,
        ["panoramaFault"] = FaultSite.Panorama,
        ["bundleFault"] = FaultSite.Bundle,
    };

    /// <summary>Each fault by its name in a switch: lower case, words joined by "-".</summary>
    private static readonly Dictionary<string, Fault> FaultNames =
        Enum.GetValues<Fault>().ToDictionary(NameOf);

    /// <summary>
    /// Puts "-" before each capital except the first and lowers everything, so RedirectLoop becomes
    /// "redirect-loop". A new Fault member gets its query word from this without further work.
    /// </summary>
    private static string NameOf(Fault fault) =>
        string.Concat(fault.ToString().Select((c, i) => char.IsUpper(c) && i > 0 ? "-" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));

    public static void Map(WebApplication app, DemoFaults faults)
    {
        app.MapGet(Path, context => WriteStateAsync(context, faults));

        app.MapPost(Path, async context =>
        {
            var query = context.Request.Query;
            // This comparison is case-sensitive, so "Feed" is reported as unknown. A switch added
            // below must be listed here or in SiteKeys, or requests using it are refused.
            var unknown = query.Keys.FirstOrDefault(k => k is not ("download" or "feed" or "feedVersion" or "mediaRate" or "extraCampaigns" or "contest")
                && !SiteKeys.ContainsKey(k));
            if (unknown is not null)
            {
                await PlainText.WriteAsync(context, StatusCodes.Status400BadRequest, $"unknown switch '{unknown}'");
                return;
            }

            // Everything is checked before anything changes, so a bad request leaves the state alone.
            string? problem = null;
            // Returns null both for an absent switch and for a bad value; only the bad value sets
            // problem, and the check before the assignments tells the two apart. A switch given
            // twice arrives joined, as "ok,error", and so fails to parse.
            T? Read<T>(string key, Func<string, T?> parse, string message) where T : struct
            {
                if (!query.TryGetValue(key, out var raw))
                    return null;
                var value = parse(raw.ToString());
                // Keeps the first problem; later ones do not replace it.
                problem ??= value is null ? message : null;
                return value;
            }

            var download = Read("download", s => s switch
            {
                "none" => DownloadFault.None,
                "error" => DownloadFault.Error,
                "cut" => DownloadFault.Cut,
                _ => (DownloadFault?)null,
            }, "download must be none, error or cut");
            // The cast on the last arm makes the switch a bool?, so that null can stand for an
            // unreadable value beside false for "ok".
            var feedError = Read("feed", s => s switch
            {
                "ok" => false,
                "error" => true,
                _ => (bool?)null,
            }, "feed must be ok or error");
            var feedVersion = Read("feedVersion", s => s switch
            {
                "1" => 1,
                "2" => 2,
                _ => (int?)null,
            }, "feedVersion must be 1 or 2");
            // NumberStyles.None takes digits only, so a sign, a space or a separator is refused,
            // as is a number too large for a long.
            var mediaRate = Read("mediaRate",
                s => long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var rate) ? rate : (long?)null,
                "mediaRate must be a whole number of bytes per second (0 = unlimited)");

            var extra = Read("extraCampaigns",
                s => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 100_000 ? n : (int?)null,
                "extraCampaigns must be a whole number from 0 to 100000");

            var contestClosed = Read("contest", s => s switch
            {
                "open" => false,
                "closed" => true,
                _ => (bool?)null,
            }, "contest must be open or closed");

            // Collected in a list rather than set at once, since a later key may still turn out to
            // be bad.
            var siteFaults = new List<(FaultSite Site, Fault Fault)>();
            foreach (var (key, site) in SiteKeys)
            {
                if (!query.TryGetValue(key, out var raw)) continue;
                // A fault must be a known name and also one that DemoFaults.CanSet allows for this
                // kind of request. The message lists just the names allowed for that site.
                if (FaultNames.TryGetValue(raw.ToString(), out var fault) && DemoFaults.CanSet(site, fault)) siteFaults.Add((site, fault));
                else problem ??= $"{key} must be one of {string.Join(", ", FaultNames.Where(f => DemoFaults.CanSet(site, f.Value)).Select(f => f.Key))}";
            }

            if (problem is not null)
            {
                await PlainText.WriteAsync(context, StatusCodes.Status400BadRequest, problem);
                return;
            }

            // Assignments start only here, after the last check. Each is skipped when its switch
            // was absent, so "?feed=error" alone changes FeedError and nothing else.
            if (download is { } newDownload)
                faults.Download = newDownload;
            if (feedError is { } newFeedError)
                faults.FeedError = newFeedError;
            if (feedVersion is { } newFeedVersion)
                faults.FeedVersion = newFeedVersion;
            if (mediaRate is { } newMediaRate)
                faults.MediaRate = newMediaRate;
            if (extra is { } newExtra)
                faults.ExtraCampaigns = newExtra;
            if (contestClosed is { } newContestClosed)
                faults.ContestClosed = newContestClosed;
            foreach (var (site, fault) in siteFaults)
                faults[site] = fault;
            // Read back from faults after the changes, so the caller sees the state now in force.
            await WriteStateAsync(context, faults);
        });
    }

    private static Task WriteStateAsync(HttpContext context, DemoFaults faults)
    {
        // The per-site entries are written out by hand, so a site added to SiteKeys needs its own
        // entry here to show up. The keys match the query switches.
        var state = new
        {
            download = faults.Download.ToString().ToLowerInvariant(),
            feed = faults.FeedError ? "error" : "ok",
            feedVersion = faults.FeedVersion,
            mediaRate = faults.MediaRate,
            extraCampaigns = faults.ExtraCampaigns,
            feedFault = NameOf(faults[FaultSite.Feed]),
            pictureFault = NameOf(faults[FaultSite.Pictures]),
            mediaFault = NameOf(faults[FaultSite.Media]),
            scanFault = NameOf(faults[FaultSite.ScanReport]),
            markerVideoFault = NameOf(faults[FaultSite.MarkerVideo]),
            galleryFault = NameOf(faults[FaultSite.Gallery]),
            panoramaFault = NameOf(faults[FaultSite.Panorama]),
            bundleFault = NameOf(faults[FaultSite.Bundle]),
            contest = faults.ContestClosed ? "closed" : "open",
        };
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(JsonSerializer.Serialize(state), context.RequestAborted);
    }
}
