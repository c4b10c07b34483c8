using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tesmo.DemoServer.Web;

namespace Tesmo.DemoServer.Preview;

/// <summary>
/// Serves the preview's bundle and poster from memory, at the paths the app asks a model
/// campaign's files under; every other request goes on to the storage folders.
/// </summary>
internal static class PreviewEndpoints
{
    private const string Storage = "/storage_3dmodel";

    public static void Map(WebApplication app, BundlePreview preview)
    {
        app.Use(async (context, next) =>
        {
            var path = context.Request.Path.Value ?? "";
            if (!HttpMethods.IsGet(context.Request.Method) || preview.BundleName is not { } name)
            {
                await next(context);
                return;
            }
            if (path == $"{Storage}/media/{name}")
            {
                if (preview.Archive is { } archive) await SendAsync(context, archive, ContentTypes.For(name));
                else await PlainText.WriteAsync(context, StatusCodes.Status404NotFound, "the preview has no good pack yet");
            }
            else if (path == $"{Storage}/newsfeed/{BundlePreview.PosterFile}") await SendAsync(context, preview.Poster, "image/png");
            else await next(context);
        });
    }

    private static Task SendAsync(HttpContext context, byte[] body, string type)
    {
        context.Response.ContentType = type;
        context.Response.ContentLength = body.Length;
        // The maker's own work, never throttled nor broken by the media switches.
        context.Response.Headers.CacheControl = "no-store";
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }
}
