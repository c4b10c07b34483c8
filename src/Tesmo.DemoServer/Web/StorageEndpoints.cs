/*
 * Maps the file routes for each object type and for the site's documents, all ending in
 * ServeAsync. It checks the requested name, looks for it in the one folder its route was given,
 * and hands the path to FileSender. Only the media routes pass the fault switches; the others pass
 * null.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tesmo.DemoServer.Web;

/// <summary>Serves feed pictures, previews and the site's documents as they are, and campaign media through the throttle and fault switches.</summary>
internal static class StorageEndpoints
{
    public static void Map(WebApplication app, DataFolder folder, DemoFaults faults)
    {
        var stopping = app.Lifetime.ApplicationStopping;
        foreach (var type in ObjectTypes.All)
        {
            // Declared inside the loop, so each route's handler captures its own folder.
            var directory = folder.Newsfeed(type);
            app.MapGet($"/storage_{type}/newsfeed/{{file}}", context => ServeAsync(context, directory, null, stopping));
        }
        foreach (var type in ObjectTypes.WithMedia)
        {
            var directory = folder.Media(type);
            app.MapGet($"/storage_{type}/media/{{file}}", context => ServeAsync(context, directory, faults, stopping));
        }
        app.MapGet(DemoServerHost.SitePath + "/{file}", context => ServeAsync(context, folder.Site, null, stopping));
    }

    private static Task ServeAsync(HttpContext context, string directory, DemoFaults? faults, CancellationToken stopping)
    {
        var name = context.Request.RouteValues["file"] as string;
        // A null name fails this check too, which is why name! holds below. A refused name and a
        // missing file get the same 404.
        if (!SafeFileName.IsPlain(name))
            return PlainText.WriteAsync(context, StatusCodes.Status404NotFound, "not found");
        var path = Path.Combine(directory, name!);
        if (!File.Exists(path))
            return PlainText.WriteAsync(context, StatusCodes.Status404NotFound, "not found");
        return FileSender.SendAsync(context, path, faults, stopping);
    }
}
