/*
 * Sits in the request pipeline as middleware and, for each request, asks Site which kind it is and
 * DemoFaults which fault that kind has. With no kind or no fault the request goes on to the real
 * endpoint; otherwise RespondAsync plays the fault and the endpoint is not reached. Faults that
 * wait or write for a long time run on a token tied to both the client's connection and the app's
 * shutdown. The fault is looked up per request, so a change applies from the next one.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tesmo.DemoServer.Content;

namespace Tesmo.DemoServer.Web;

/// <summary>Answers a request whose kind has a fault set, in place of the real endpoint.</summary>
internal static class FaultResponder
{
    private const int CutLength = 200_000;
    private const int TrickleLength = 1_000_000;
    /// <summary>
    /// Built on first use and then shared by all responses, so the array must not be changed.
    /// </summary>
    private static readonly Lazy<byte[]> HugePng = new(BuildHugePng);

    public static void Use(WebApplication app, DemoFaults faults)
    {
        var stopping = app.Lifetime.ApplicationStopping;
        app.Use(async (context, next) =>
        {
            var fault = Site(context.Request) is { } site ? faults[site] : Fault.None;
            if (fault == Fault.None)
            {
                await next(context);
                return;
            }
            // Without the stopping token an endless fault would hold its request open while the
            // app tries to shut down.
            using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
            try
            {
                await RespondAsync(context, fault, cancel.Token);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                // Drops the connection, because returning normally would end a Timeout as an
                // ordinary empty response.
                context.Abort();
            }
        });
    }

    /// <summary>Which kind of request this is, or none for the pages and switches that never break.</summary>
    internal static FaultSite? Site(HttpRequest request)
    {
        var path = request.Path.Value ?? "";
        // Both feed actions share one path, so the method and query word tell them apart. Anything
        // else on it gives null and reaches FeedEndpoints, which answers 400 for an unknown
        // action.
        if (path == FeedEndpoints.Path)
        {
            if (HttpMethods.IsGet(request.Method) && request.Query.ContainsKey("load_newsfeed")) return FaultSite.Feed;
            if (HttpMethods.IsPost(request.Method) && request.Query.ContainsKey("updateScanNumber")) return FaultSite.ScanReport;
            return null;
        }
        if (!path.StartsWith("/storage_", StringComparison.Ordinal) || !HttpMethods.IsGet(request.Method)) return null;
        // Tested before the media rules, so a storage path holding both "/newsfeed/" and "/media/"
        // counts as a picture.
        if (path.Contains("/newsfeed/", StringComparison.Ordinal)) return FaultSite.Pictures;
        if (!path.Contains("/media/", StringComparison.Ordinal)) return null;
        // The marker posters' content, each kind apart from the card's downloads.
        if (path.StartsWith($"/storage_{ObjectTypes.Video}/", StringComparison.Ordinal)) return FaultSite.MarkerVideo;
        // Panoramas live under the gallery folder too; the mark in the path separates them.
        if (path.StartsWith($"/storage_{ObjectTypes.Gallery}/", StringComparison.Ordinal))
            return path.Contains(Panoramas.NameMark, StringComparison.Ordinal) ? FaultSite.Panorama : FaultSite.Gallery;
        if (path.StartsWith("/storage_3dmodel/", StringComparison.Ordinal) && path.EndsWith(".zip", StringComparison.Ordinal)) return FaultSite.Bundle;
        // What is left under "/media/" counts as ordinary media, including files under
        // storage_3dmodel that do not end in ".zip".
        return FaultSite.Media;
    }

    private static async Task RespondAsync(HttpContext context, Fault fault, CancellationToken ct)
    {
        var response = context.Response;
        switch (fault)
        {
            case Fault.Refused:
                context.Abort();
                return;
            case Fault.Error:
                await PlainText.WriteAsync(context, StatusCodes.Status500InternalServerError, "server error (demo fault)");
                return;
            case Fault.Timeout:
                // Ends only by cancellation, which throws and is handled in Use.
                await Task.Delay(Timeout.Infinite, ct);
                return;
            case Fault.Cut:
                // Promises 200000 bytes, sends 100000, flushes so they really leave, then aborts.
                // The client sees a broken transfer rather than a short but complete one.
                response.ContentLength = CutLength;
                await response.Body.WriteAsync(Noise(CutLength / 2), ct);
                await response.Body.FlushAsync(ct);
                context.Abort();
                return;
            case Fault.Garbage:
                var noise = Noise(64 * 1024);
                response.ContentLength = noise.Length;
                await response.Body.WriteAsync(noise, ct);
                return;
            case Fault.Trickle:
                // One byte a second against a promised million, flushed each time so that data
                // keeps arriving; left alone it would take over eleven days.
                response.ContentLength = TrickleLength;
                for (var i = 0; i < TrickleLength; i++)
                {
                    await response.Body.WriteAsync(new byte[] { (byte)'[' }, ct);
                    await response.Body.FlushAsync(ct);
                    await Task.Delay(1000, ct);
                }
                return;
            case Fault.RedirectLoop:
                // Points back to the same path and query, so the next request meets the same fault
                // for as long as it is set.
                response.Redirect(context.Request.Path + context.Request.QueryString);
                return;
            case Fault.Oversized:
                // No length, and no end: only the client's limit stops it.
                var chunk = new byte[64 * 1024];
                Array.Fill(chunk, (byte)' ');
                while (true) await response.Body.WriteAsync(chunk, ct);
            case Fault.HugePicture:
                response.ContentType = "image/png";
                response.ContentLength = HugePng.Value.Length;
                await response.Body.WriteAsync(HugePng.Value, ct);
                return;
        }
    }

    private static byte[] Noise(int length)
    {
        var bytes = new byte[length];
        Random.Shared.NextBytes(bytes);
        return bytes;
    }

    /// <summary>A real PNG of 16000 x 16000 one-bit grey pixels: tens of kilobytes that decode to a gigabyte.</summary>
    private static byte[] BuildHugePng()
    {
        const int side = 16_000;
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // IHDR is 13 bytes: width, height, then five single-byte settings. The last three stay 0:
        // deflate, standard filtering, no interlace.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        header[8] = 1; // bits per pixel
        header[9] = 0; // grey
        SolidPng.WriteChunk(file, "IHDR", header);
        // One filter byte plus 16000 / 8 = 2000 bytes of pixels. All zero means no filter and
        // black, and the equal rows are why some 32 MB of raw data shrinks so far.
        var row = new byte[1 + side / 8];
        using var pixels = new MemoryStream();
        using (var zlib = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < side; y++) zlib.Write(row);
        }
        // Read only after the zlib stream is disposed, which writes its last block and checksum;
        // leaveOpen keeps pixels usable after that.
        SolidPng.WriteChunk(file, "IDAT", pixels.ToArray());
        SolidPng.WriteChunk(file, "IEND", []);
        return file.ToArray();
    }
}
