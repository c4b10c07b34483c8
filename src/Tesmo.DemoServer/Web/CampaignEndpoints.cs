/*
 * Maps the campaign server's routes on one group, so they all sit under
 * DemoServerHost.CampaignPath, including those that ContestEndpoints adds. An asset request passes
 * a path check, then generation if CampaignAssets makes that file, then a look on disk, and ends
 * in FileSender. Redirects and the coupon route answer from values and a counter set up once in
 * Map.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tesmo.DemoServer.Content;
using Tesmo.DemoServer.Data;

namespace Tesmo.DemoServer.Web;

/// <summary>
/// The campaign server, under its own prefix: campaign assets (plain files and those made on first request) and the
/// regulations redirects. The coupon counter and the contests' endpoints are mapped on the same group.
/// </summary>
internal static class CampaignEndpoints
{
    public static void Map(WebApplication app, DataFolder folder, CampaignServerData data, CampaignAssets assets, ContestStore contests, DemoFaults faults)
    {
        var campaigns = app.MapGroup(DemoServerHost.CampaignPath);
        var stopping = app.Lifetime.ApplicationStopping;
        campaigns.MapGet("/assets/{**path}", context => ServeAssetAsync(context, folder, assets, stopping));
        MapRedirects(campaigns, data.Redirects);
        // One counter serves all requests, because its lock only holds back callers of the same
        // instance; a second one on this file could hand out the same running number. Each GET
        // appends a code, so a repeated request uses up another.
        var counter = new CouponCounter(Path.Combine(folder.Campaigns, "coupons.txt"));
        campaigns.MapGet(CouponCounter.Path, context => PlainText.WriteAsync(context, StatusCodes.Status200OK, counter.Next()));
        ContestEndpoints.Map(campaigns, contests, faults);
    }

    private static async Task ServeAssetAsync(HttpContext context, DataFolder folder, CampaignAssets assets, CancellationToken stopping)
    {
        var path = context.Request.RouteValues["path"] as string;
        // Must stay ahead of everything that builds a file name from the path; the path! uses
        // below rely on it.
        if (!SafeFileName.IsPlainPath(path))
        {
            await PlainText.WriteAsync(context, StatusCodes.Status404NotFound, "not found");
            return;
        }
        if (assets.IsGenerated(path!))
        {
            bool made;
            try
            {
                // EnsureAsync gets no token, so an aborted request cancels only its own wait.
                made = await assets.EnsureAsync(path!).WaitAsync(context.RequestAborted);
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                // The client left; the generation goes on for the next one.
                return;
            }
            if (!made)
            {
                await PlainText.WriteAsync(context, StatusCodes.Status500InternalServerError, "the asset could not be generated");
                return;
            }
        }
        var file = Path.Combine(folder.CampaignAssets, path!);
        if (!File.Exists(file))
        {
            await PlainText.WriteAsync(context, StatusCodes.Status404NotFound, "not found");
            return;
        }
        // Null faults means no rate limit and no download fault here; stopping ends the transfer
        // when the app shuts down.
        await FileSender.SendAsync(context, file, null, stopping);
    }

    private static void MapRedirects(RouteGroupBuilder campaigns, IReadOnlyDictionary<string, string> redirects)
    {
        foreach (var (from, to) in redirects)
        {
            // Plain joining, with no slash added between prefix and target.
            var location = DemoServerHost.CampaignPath + to;
            campaigns.MapGet(from, context =>
            {
                context.Response.Redirect(location);
                return Task.CompletedTask;
            });
        }
    }
}
