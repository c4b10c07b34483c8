using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tesmo.DemoServer.Data;

namespace Tesmo.DemoServer.Web;

/// <summary>The feed and the scan counter, both behind one script-style path chosen by a bare query word.</summary>
internal static class FeedEndpoints
{
    public const string Path = "/api/target.php";

    public static void Map(WebApplication app, CampaignStore store, DemoFaults faults)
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

            var body = FeedJson.Write(store.ReadAll(), faults.FeedVersion);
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
