using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Services;

/// <summary>
/// Web requests on one shared <see cref="HttpClient"/>, with certificates always validated. Each call
/// returns at once; the work runs on the thread pool and fills the request in when it ends.
/// Aborting or disposing a request cancels its work.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    /// <summary>An error answer's body is kept for the log up to this much; the rest is not read.</summary>
    private const int MaxErrorBody = 64 * 1024;
    /// <summary>Pictures fetched at the same time.</summary>
    public const int PictureSlots = 8;

    private readonly HttpClient _client;
    private readonly IPictureCodec _codec;
    private readonly WebLimits _limits;
    private readonly CancellationTokenSource _shutdown = new();
    private readonly SemaphoreSlim _pictureSlots = new(PictureSlots);

    /// <param name="codec">Decodes fetched pictures, off the main thread.</param>
    /// <param name="limits">Caps on bodies, redirects and waiting; the defaults when none.</param>
    public HttpWebRequests(IPictureCodec codec, WebLimits? limits = null)
    {
        _codec = codec;
        _limits = limits ?? new WebLimits();
        // No automatic decompression: a download's progress is measured against Content-Length.
        // A redirect chain longer than the limit ends in its last 3xx answer, which counts as a failure.
        _client = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(30),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AllowAutoRedirect = _limits.MaxRedirects > 0,
            MaxAutomaticRedirections = Math.Max(1, _limits.MaxRedirects),
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Tesmo-Desktop/4.0");
    }

    /// <summary>Requests wait for this before they go out: the embedded server starting beside the window.</summary>
    public Task? SendAfter { get; set; }

    public WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null)
    {
        var request = new WebRequest("GET", url) { Headers = headers ?? new Dictionary<string, string>() };
        Run(request, _limits.PageTimeout, (uri, cts) =>
        {
            var message = new HttpRequestMessage(HttpMethod.Get, uri);
            foreach (var (name, value) in request.Headers)
            {
                if (message.Headers.TryAddWithoutValidation(name, value)) continue;
                // Content headers such as Content-Type are refused on the request itself.
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            return PageAsync(message, _limits.MaxPageBytes, Body.Page, cts.Token);
        });
        return request;
    }

    public WebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> form)
    {
        var request = new WebRequest("POST", url) { Form = form };
        Run(request, _limits.PageTimeout, (uri, cts) =>
            PageAsync(new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(form) }, _limits.MaxPageBytes, Body.Page, cts.Token));
        return request;
    }

    public WebRequest GetTexture(string url) => Picture(url, Body.DecodedPicture);

    public WebRequest GetPicture(string url) => Picture(url, Body.Picture);

    private WebRequest Picture(string url, Body body)
    {
        var request = new WebRequest("GET", url);
        Run(request, null, async (uri, cts) =>
        {
            // A long list asks for all its pictures at once: a few at a time bounds what their bodies
            // and decoded pixels hold, and the time-out starts when a picture's turn comes.
            await _pictureSlots.WaitAsync(cts.Token);
            try
            {
                cts.CancelAfter(_limits.PageTimeout);
                return await PageAsync(new HttpRequestMessage(HttpMethod.Get, uri), _limits.MaxPictureBytes, body, cts.Token);
            }
            finally
            {
                _pictureSlots.Release();
            }
        });
        return request;
    }

    public WebRequest Download(string url, string targetPath, bool removeFileOnAbort)
    {
        var request = new WebRequest("GET", url) { TargetPath = targetPath, RemoveFileOnAbort = removeFileOnAbort };
        Run(request, null, (uri, cts) => DownloadAsync(request, uri, cts));
        return request;
    }

    /// <summary>Cancels every running request and closes the connections.</summary>
    public void Dispose()
    {
        _shutdown.Cancel();
        _client.Dispose();
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool. The work returns how to complete the request;
    /// a lock makes sure that happens once, and never after an abort has completed it already.
    /// </summary>
    private void Run(WebRequest request, TimeSpan? timeout, Func<Uri, CancellationTokenSource, Task<Action<WebRequest>>> work)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
        {
            request.CompleteNetworkError($"Unsupported URL: {request.Url}");
            return;
        }
        var cts = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        var gate = new object();
        var finished = false;
        request.Cancelled += () =>
        {
            lock (gate)
            {
                if (finished) return;
                finished = true;
                cts.Cancel();
            }
        };
        if (timeout is { } t) cts.CancelAfter(t);

        _ = Task.Run(async () =>
        {
            Action<WebRequest> complete;
            try
            {
                if (SendAfter is { } ready) await ready.WaitAsync(cts.Token);
                complete = await work(uri, cts);
            }
            catch (OperationCanceledException) when (cts.IsCancellationRequested)
            {
                var why = _shutdown.IsCancellationRequested ? "Request cancelled: shutting down" : "Request timeout";
                complete = r => r.CompleteNetworkError(why);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the request must end, or the app would wait on it for ever.
                complete = r => r.CompleteNetworkError(e.Message);
            }
            lock (gate)
            {
                if (!finished) complete(request);
                finished = true;
            }
            cts.Dispose();
        });
    }

    /// <summary>What a fetched body is: a page (kept with its text), a picture checked by its header, or one decoded.</summary>
    private enum Body { Page, Picture, DecodedPicture }

    private async Task<Action<WebRequest>> PageAsync(HttpRequestMessage message, long cap, Body body, CancellationToken ct)
    {
        using var _ = message;
        using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct);
        var code = (long)response.StatusCode;
        if (code >= 300) return await FailureAsync(response, ct);
        var bytes = await ReadBodyAsync(response, cap, ct);
        if (body == Body.Page)
        {
            var text = TextOf(response.Content, bytes);
            return r => r.CompleteSuccess(code, bytes, text);
        }
        if (body == Body.Picture)
        {
            if (!_codec.Accepts(bytes, message.RequestUri!.ToString())) return r => r.CompleteHttpError(code, "Failed to decode texture", bytes);
            return r => r.CompleteSuccess(code, bytes, "");
        }
        var texture = _codec.Decode(bytes, message.RequestUri!.ToString());
        if (texture is null) return r => r.CompleteHttpError(code, "Failed to decode texture", bytes);
        return r => r.CompleteSuccess(code, bytes, "", texture);
    }

    private async Task<Action<WebRequest>> DownloadAsync(WebRequest request, Uri uri, CancellationTokenSource cts)
    {
        var target = request.TargetPath!;
        var ct = cts.Token;
        using var watch = new ProgressWatch(_limits, cts);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct);
            var code = (long)response.StatusCode;
            if (code >= 300) return await FailureAsync(response, ct);
            var length = response.Content.Headers.ContentLength;
            if (length > _limits.MaxMediaBytes) throw TooLarge("download", _limits.MaxMediaBytes);
            // The body goes to a file of its own first and takes the target's name only once whole,
            // so a crash or a kill never leaves part of it under that name.
            var writing = Path.Combine(Path.GetDirectoryName(target) ?? "", DiskFileSystem.WritingName(Path.GetFileName(target)));
            try
            {
                await using (var body = await response.Content.ReadAsStreamAsync(ct))
                await using (var file = new FileStream(writing, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true))
                {
                    var buffer = new byte[1 << 16];
                    long received = 0;
                    while (true)
                    {
                        var n = await body.ReadAsync(buffer, ct);
                        if (n == 0) break;
                        received += n;
                        if (received > _limits.MaxMediaBytes) throw TooLarge("download", _limits.MaxMediaBytes);
                        await file.WriteAsync(buffer.AsMemory(0, n), ct);
                        watch.Received(n);
                        if (length > 0) request.DownloadProgress = (float)((double)received / length.Value);
                    }
                    if (length is { } expected && received != expected)
                        throw new IOException($"The response ended after {received} of {expected} bytes.");
                }
                File.Move(writing, target, overwrite: true);
            }
            catch
            {
                // Asked to keep what came, the part goes under the target's name, as it would have without the writing file.
                if (request.RemoveFileOnAbort) DeleteQuietly(writing);
                else MoveQuietly(writing, target);
                throw;
            }
            return r => r.CompleteSuccess(code, [], "");
        }
        catch (OperationCanceledException) when (watch.Stalled)
        {
            throw new IOException(watch.Reason);
        }
    }

    /// <summary>An answer other than 2xx: an HTTP error, with the start of its body for the log.</summary>
    private static async Task<Action<WebRequest>> FailureAsync(HttpResponseMessage response, CancellationToken ct)
    {
        var code = (long)response.StatusCode;
        var error = StatusLine(response);
        if (code < 400) error = (response.Headers.Location is null ? "Unexpected answer: " : "Too many redirects: ") + error;
        byte[] bytes;
        try { bytes = await ReadBodyAsync(response, MaxErrorBody, ct, truncate: true); }
        catch (Exception e) when (e is IOException or HttpRequestException) { bytes = []; }
        return r => r.CompleteHttpError(code, error, bytes);
    }

    /// <summary>
    /// The whole body, or an <see cref="IOException"/> when it passes <paramref name="cap"/> (unless
    /// <paramref name="truncate"/>, which keeps the first bytes) or ends before its declared length.
    /// </summary>
    private static async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, long cap, CancellationToken ct, bool truncate = false)
    {
        var declared = response.Content.Headers.ContentLength;
        if (declared > cap && !truncate) throw TooLarge("response", cap);
        await using var body = await response.Content.ReadAsStreamAsync(ct);
        using var kept = new MemoryStream(declared is { } d && d <= cap ? (int)d : 0);
        var buffer = new byte[1 << 16];
        while (true)
        {
            var room = (int)Math.Min(buffer.Length, cap + 1 - kept.Length);
            if (room <= 0) break;
            var n = await body.ReadAsync(buffer.AsMemory(0, room), ct);
            if (n == 0) break;
            kept.Write(buffer, 0, n);
        }
        if (kept.Length > cap)
        {
            if (!truncate) throw TooLarge("response", cap);
            kept.SetLength(cap);
        }
        else if (declared is { } expected && kept.Length != expected && !truncate)
        {
            throw new IOException($"The response ended after {kept.Length} of {expected} bytes.");
        }
        return kept.ToArray();
    }

    private static IOException TooLarge(string what, long cap) =>
        new($"The {what} is larger than the limit of {WebLimits.Size(cap)}.");

    private static void MoveQuietly(string from, string to)
    {
        try { File.Move(from, to, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string StatusLine(HttpResponseMessage response)
    {
        var code = (int)response.StatusCode;
        var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? ReasonPhrases.GetReasonPhrase(code) : response.ReasonPhrase;
        return $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {reason}".TrimEnd();
    }

    private static string TextOf(HttpContent content, byte[] bytes)
    {
        var encoding = Encoding.UTF8;
        if (content.Headers.ContentType?.CharSet is { Length: > 0 } charset)
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        return encoding.GetString(bytes);
    }
}
