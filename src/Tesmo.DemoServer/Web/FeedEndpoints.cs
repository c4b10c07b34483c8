/*
 * Serves the feed on GET and counts a scan on POST, both on one path where the presence of a query
 * key, with or without a value, selects the action. The feed goes from the store through
 * WithExtras and BundlePreview to FeedJson and is built anew for each request, so changed switches
 * show at once. FaultResponder uses the same Path and query words to recognise these requests.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tesmo.DemoServer.Data;
using Tesmo.DemoServer.Preview;

namespace Tesmo.DemoServer.Web;

/// <summary>The feed and the scan counter, both behind one script-style path chosen by a bare query word.</summary>
internal static class FeedEndpoints
{
    public const string Path = "/api/target.php";

    /// <summary>Appends numbered copies of the listed campaigns, reusing their pictures.</summary>
    internal static IReadOnlyList<CampaignRecord> WithExtras(IReadOnlyList<CampaignRecord> records, int extra)
    {
        if (extra == 0) return records;
        // Only shown, non-private campaigns of these two object types serve as models for copies.
        var listed = records.Where(r => r.Show != 0 && r.IsPrivate != 1 && r.ObjectType is ObjectTypes.GroundModel or ObjectTypes.VirtualMask).ToList();
        if (listed.Count == 0) return records;
        var all = records.ToList();
        for (int i = 0; i < extra; i++)
        {
            // Cycles through the listed campaigns: with two listed and extra 3, the copies come
            // from the first, second and first again, with ids 100000 to 100002 and names ending
            // in #1 to #3.
            var r = listed[i % listed.Count];
            all.Add(r with { Id = 100_000 + i, ObjectName = $"{r.ObjectName}_COPY_{i + 1}", Name = $"{r.Name} #{i + 1}" });
        }
        return all;
    }

    public static void Map(WebApplication app, CampaignStore store, DemoFaults faults, BundlePreview preview)
    {
        app.MapGet(Path, async context =>
        {
            if (!context.Request.Query.ContainsKey("load_newsfeed"))
            {
                await PlainText.WriteAsync(context, StatusCodes.Status400BadRequest, "unknown action");
                return;
            }
            if (faults.FeedError)
            {
                await PlainText.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, "feed unavailable (demo fault)");
                return;
            }

            // The copies exist only in this response; they are not written to the store.
            var body = FeedJson.Write(preview.Listed(WithExtras(store.ReadAll(), faults.ExtraCampaigns)), faults.FeedVersion);
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body, context.RequestAborted);
        });

        app.MapPost(Path, async context =>
        {
            if (!context.Request.Query.ContainsKey("updateScanNumber"))
            {
                await PlainText.WriteAsync(context, StatusCodes.Status400BadRequest, "unknown action");
                return;
            }

            // Stays empty when the body is not a form, so that case gets the same 400 as a missing
            // or blank object_name.
            var objectName = "";
            if (context.Request.HasFormContentType)
            {
                var form = await context.Request.ReadFormAsync(context.RequestAborted);
                objectName = form["object_name"].ToString().Trim();
            }
            if (objectName.Length == 0)
            {
                await PlainText.WriteAsync(context, StatusCodes.Status400BadRequest, "object_name missing");
                return;
            }

            if (store.AddScan(objectName))
                await PlainText.WriteAsync(context, StatusCodes.Status200OK, "ok");
            else
                await PlainText.WriteAsync(context, StatusCodes.Status404NotFound, "unknown campaign");
        });
    }
}
