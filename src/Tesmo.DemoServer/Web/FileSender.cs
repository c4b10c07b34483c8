using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Tesmo.DemoServer.Web;

/// <summary>
/// Streams a file, or the one byte range asked for, with its Content-Length; media downloads also obey the rate
/// limit and the download fault.
/// </summary>
internal static class FileSender
{
    private const int MaxChunk = 64 * 1024;

    /// <param name="faults">Null for files that are never throttled or broken.</param>
    public static async Task SendAsync(HttpContext context, string path, DemoFaults? faults, CancellationToken stopping)
    {
        var fault = faults?.Download ?? DownloadFault.None;
        if (fault == DownloadFault.Error)
        {
            await PlainText.WriteAsync(context, StatusCodes.Status500InternalServerError, "download failed (demo fault)");
            return;
        }

        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        var token = cancel.Token;
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read,
            bufferSize: 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        var length = file.Length;
        var response = context.Response;
        response.Headers.AcceptRanges = "bytes";
        var (start, count) = (0L, length);
        if (RangeOf(context.Request, length) is { } range)
        {
            if (range.Count == 0)
            {
                response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                response.Headers.ContentRange = $"bytes */{length}";
                response.ContentLength = 0;
                return;
            }
            (start, count) = range;
            response.StatusCode = StatusCodes.Status206PartialContent;
            response.Headers.ContentRange = $"bytes {start}-{start + count - 1}/{length}";
            file.Seek(start, SeekOrigin.Begin);
        }
        var toSend = fault == DownloadFault.Cut ? count / 2 : count;

        response.ContentType = ContentTypes.For(path);
        response.ContentLength = count;

        var buffer = new byte[MaxChunk];
        var clock = Stopwatch.StartNew();
        long rate = -1, sentAtRate = 0, sent = 0;
        try
        {
            while (sent < toSend)
            {
                // Rate is re-read per chunk so a change through the switches applies to running downloads.
                var currentRate = faults?.MediaRate ?? 0;
                if (currentRate != rate)
                {
                    rate = currentRate;
                    sentAtRate = 0;
                    clock.Restart();
                }

                // About twenty chunks a second keeps a throttled download smooth.
                var chunk = rate > 0 ? (int)Math.Clamp(rate / 20, 1024, MaxChunk) : MaxChunk;
                var read = await file.ReadAsync(buffer.AsMemory(0, (int)Math.Min(chunk, toSend - sent)), token);
                if (read == 0)
                    break;
                await context.Response.Body.WriteAsync(buffer.AsMemory(0, read), token);
                sent += read;
                sentAtRate += read;

                if (rate > 0)
                {
                    var ahead = TimeSpan.FromSeconds((double)sentAtRate / rate) - clock.Elapsed;
                    if (ahead > TimeSpan.Zero)
                        await Task.Delay(ahead, token);
                }
            }

            if (fault == DownloadFault.Cut)
            {
                await context.Response.Body.FlushAsync(token);
                context.Abort();
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Client went away or the server is stopping; nothing left to answer.
            context.Abort();
        }
    }

    /// <summary>
    /// The single byte range a request asks for, as start and count (count 0 when it lies past the end), or null
    /// for the whole file: no Range, one that cannot be read, several ranges, or a conditional one (no validators are sent).
    /// </summary>
    private static (long Start, long Count)? RangeOf(HttpRequest request, long length)
    {
        if (request.Headers.IfRange.Count > 0
            || !RangeHeaderValue.TryParse(request.Headers.Range.ToString(), out var header)
            || !string.Equals(header.Unit.Value, "bytes", StringComparison.OrdinalIgnoreCase)
            || header.Ranges.Count != 1)
            return null;
        var range = header.Ranges.First();
        if (range.From is not { } from)
        {
            // "-N": the last N bytes.
            var suffix = Math.Min(range.To ?? 0, length);
            return (length - suffix, suffix);
        }
        if (from >= length)
            return (from, 0);
        var last = Math.Min(range.To ?? length - 1, length - 1);
        return (from, last - from + 1);
    }
}
