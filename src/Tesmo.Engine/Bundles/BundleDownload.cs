using Tesmo.Engine.Services;

namespace Tesmo.Engine.Bundles;

/// <summary>
/// A bundle on its way from the cache or the network. Read it on the main loop: <see cref="IsDone"/>,
/// <see cref="Progress"/>, <see cref="Error"/> (none while all is well) and, once done,
/// <see cref="Bundle"/> (none after a failure). A routine can yield it. The bundle itself may be
/// read on a worker; it is handed over on the main loop, when polled.
/// </summary>
public sealed class BundleDownload : IYieldInstruction, IDisposable
{
    /// <summary>Turns a finished request into the bundle or an error, at once or on a worker.</summary>
    internal delegate Task<(AssetBundle? Bundle, string? Error)> Finish(WebRequest request);

    private WebRequest? _request;
    private Finish? _finish;
    private Task<(AssetBundle? Bundle, string? Error)>? _reading;
    // What a read that fails is followed by: a download in its place (a damaged cached copy).
    private Func<(WebRequest, Finish)>? _instead;
    private bool _done;

    private BundleDownload(string url) => Url = url;

    internal static BundleDownload Done(string url, AssetBundle? bundle, string? error) =>
        new(url) { _done = true, Bundle = bundle, Error = error };

    /// <summary>Follows <paramref name="request"/>; when it ends, <paramref name="finish"/> turns it into a bundle or sets the error.</summary>
    internal static BundleDownload Following(string url, WebRequest request, Finish finish) =>
        new(url) { _request = request, _finish = finish };

    /// <summary>Waits for <paramref name="reading"/>; when it gives no bundle and <paramref name="instead"/> is given, follows the download that starts.</summary>
    internal static BundleDownload Reading(string url, Task<(AssetBundle?, string?)> reading, Func<(WebRequest, Finish)>? instead = null) =>
        new(url) { _reading = reading, _instead = instead };

    public string Url { get; }

    public bool IsDone
    {
        get
        {
            Poll();
            return _done;
        }
    }

    /// <summary>From 0 to 1; 1 once done, and while what came is being read.</summary>
    public float Progress
    {
        get
        {
            Poll();
            return _done || _reading is not null ? 1 : Math.Clamp(_request?.DownloadProgress ?? 0, 0, 1);
        }
    }

    /// <summary>What went wrong, or none while all is well.</summary>
    public string? Error
    {
        get
        {
            Poll();
            return field;
        }
        private set;
    }

    /// <summary>The loaded bundle once done; none after a failure.</summary>
    public AssetBundle? Bundle
    {
        get
        {
            Poll();
            return field;
        }
        private set;
    }

    public bool IsDisposed { get; private set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    private void Poll()
    {
        if (_done) return;
        if (_reading is null)
        {
            if (_request is null || !_request.IsDone) return;
            _reading = _finish!(_request);
        }
        if (!_reading.IsCompleted) return;
        var (bundle, error) = _reading.IsCompletedSuccessfully ? _reading.Result : (null, _reading.Exception?.InnerException?.Message ?? "the bundle could not be read");
        if (bundle is null && _instead is not null && !IsDisposed)
        {
            (_request, _finish) = _instead();
            _instead = null;
            _reading = null;
            return;
        }
        _done = true;
        (Bundle, Error) = (bundle, error);
    }

    /// <summary>Releases the download; a fetch still running is cancelled and leaves nothing in the cache.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _request?.Dispose();
        Poll();
    }
}
