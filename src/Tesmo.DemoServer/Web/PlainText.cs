/*
 * Sends a string as a complete UTF-8 response, with its status and headers set before the body
 * starts.
 */
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Tesmo.DemoServer.Web;

internal static class PlainText
{
    public static Task WriteAsync(HttpContext context, int status, string text)
    {
        var body = Encoding.UTF8.GetBytes(text);
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        // Counted in bytes, not characters: "ł" is one character but two bytes.
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }
}
