/*
 * Picks the Content-Type for FileSender from the file's extension, ignoring case; an unknown or
 * missing extension gives application/octet-stream.
 */
namespace Tesmo.DemoServer.Web;

internal static class ContentTypes
{
    public static string For(string fileName) => Path.GetExtension(fileName).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".mp4" => "video/mp4",
        ".zip" => "application/zip",
        ".pdf" => "application/pdf",
        _ => "application/octet-stream",
    };
}
