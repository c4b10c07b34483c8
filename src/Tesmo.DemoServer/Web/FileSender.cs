using System.Diagnostics;
using Microsoft.AspNetCore.Http;

namespace Tesmo.DemoServer.Web;

/// <summary>Streams a file with its Content-Length; media downloads also obey the rate limit and the download fault.</summary>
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
        var toSend = fault == DownloadFault.Cut ? length / 2 : length;

        context.Response.ContentType = ContentTypes.For(path);
        context.Response.ContentLength = length;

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
}
