/*
 * Queues each request and later answers it from a table keyed by URL. The request methods differ
 * in the fields they set, and Answer reads those fields back to choose between writing a file,
 * checking a picture, decoding a texture or returning plain bytes. Requests keeps the history,
 * while _pending holds what is still to be answered.
 */
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>
/// Scripted web requests. Routes answer by URL; unrouted URLs fail with a network error.
/// Requests complete when the test calls <see cref="CompleteAll"/> or on the next frame when
/// <see cref="AutoComplete"/> is set. Every request is recorded.
/// </summary>
public sealed class FakeWebRequests(IFileSystem files, IPictureCodec codec) : IWebRequests
{
    private readonly Dictionary<string, Func<WebRequest, FakeResponse>> _routes = new();
    private readonly List<WebRequest> _pending = new();

    public List<WebRequest> Requests { get; } = new();
    public bool AutoComplete { get; set; } = true;
    public IReadOnlyList<WebRequest> Pending => _pending;

    /// <summary>
    /// Wraps the fixed answer in a function so both overloads share one table. Routing a URL again
    /// replaces its earlier answer.
    /// </summary>
    public void Route(string url, FakeResponse response) => _routes[url] = _ => response;
    public void Route(string url, Func<WebRequest, FakeResponse> answer) => _routes[url] = answer;
    public void Unroute(string url) => _routes.Remove(url);

    public WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null) =>
        Add(new WebRequest("GET", url) { Headers = headers ?? new Dictionary<string, string>() });

    public WebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> form) =>
        Add(new WebRequest("POST", url) { Form = form });

    public WebRequest Download(string url, string targetPath, bool removeFileOnAbort) =>
        Add(new WebRequest("GET", url) { TargetPath = targetPath, RemoveFileOnAbort = removeFileOnAbort });

    /// <summary>
    /// The header is a marker that Answer looks for; it makes the body get decoded into a texture.
    /// </summary>
    public WebRequest GetTexture(string url) => Add(new WebRequest("GET", url) { Headers = new Dictionary<string, string> { ["X-Texture"] = "1" } });

    /// <summary>
    /// With this marker the codec only checks the body, and the request succeeds without a texture.
    /// </summary>
    public WebRequest GetPicture(string url) => Add(new WebRequest("GET", url) { Headers = new Dictionary<string, string> { ["X-Picture"] = "1" } });

    private WebRequest Add(WebRequest r)
    {
        Requests.Add(r);
        _pending.Add(r);
        return r;
    }

    /// <summary>Sets the progress of pending downloads, as bytes would arrive.</summary>
    public void SetProgress(float progress)
    {
        foreach (var r in _pending) r.DownloadProgress = progress;
    }

    /// <summary>Answers every pending request from the routes.</summary>
    public void CompleteAll()
    {
        // Loops over a copy, because entries are removed inside the loop and a route function may
        // queue more requests. Those wait for the next call.
        foreach (var r in _pending.ToArray())
        {
            _pending.Remove(r);
            // A request that is already done leaves the queue without a second answer.
            if (r.IsDone) continue;
            // The route is looked up now and not when the request was made, so one added while the
            // request was pending still applies.
            var resp = _routes.TryGetValue(r.Url, out var f) ? f(r) : FakeResponse.Unreachable("Cannot connect to destination host");
            Answer(r, resp);
        }
    }

    /// <summary>Called by the headless host each frame.</summary>
    public void OnFrame()
    {
        if (AutoComplete) CompleteAll();
    }

    private void Answer(WebRequest r, FakeResponse resp)
    {
        // The order of checks matters: a network error wins over the code, and a code of 400 or
        // more returns before a body is written to a file or decoded.
        if (resp.NetworkError is { } ne) { r.CompleteNetworkError(ne); return; }
        if (resp.Code >= 400) { r.CompleteHttpError(resp.Code, $"HTTP/1.1 {resp.Code}", resp.Body); return; }
        if (r.TargetPath is { } target)
        {
            files.WriteAllBytes(target, resp.Body);
            // The body went to the target file, so the request itself completes with empty bytes
            // and text.
            r.CompleteSuccess(resp.Code, [], "");
            return;
        }
        if (r.Headers.ContainsKey("X-Picture") && !codec.Accepts(resp.Body, r.Url))
        {
            // The response's own code is passed on, so a 200 whose body is refused ends as an HTTP
            // error with code 200.
            r.CompleteHttpError(resp.Code, "Failed to decode texture", resp.Body);
            return;
        }
        Texture? tex = null;
        if (r.Headers.ContainsKey("X-Texture"))
        {
            tex = codec.Decode(resp.Body, r.Url);
            if (tex is null) { r.CompleteHttpError(resp.Code, "Failed to decode texture", resp.Body); return; }
        }
        r.CompleteSuccess(resp.Code, resp.Body, System.Text.Encoding.UTF8.GetString(resp.Body), tex);
    }
}
