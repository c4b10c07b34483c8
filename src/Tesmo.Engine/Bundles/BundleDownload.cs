using Tesmo.Engine.Services;

namespace Tesmo.Engine.Bundles;

/// <summary>
/// A bundle on its way from the cache or the network. Read it on the main loop: <see cref="IsDone"/>,
/// <see cref="Progress"/>, <see cref="Error"/> (none while all is well) and, once done,
/// <see cref="Bundle"/> (none after a failure). A routine can yield it.
/// </summary>
public sealed class BundleDownload : IYieldInstruction, IDisposable
{
    private readonly WebRequest? _request;
    private readonly Func<WebRequest, (AssetBundle? Bundle, string? Error)>? _finish;
    private bool _done;

    private BundleDownload(string url, WebRequest? request, Func<WebRequest, (AssetBundle?, string?)>? finish)
    {
        Url = url;
        _request = request;
        _finish = finish;
    }

    internal static BundleDownload Done(string url, AssetBundle? bundle, string? error) =>
        new(url, null, null) { _done = true, Bundle = bundle, Error = error };

    /// <summary>Follows <paramref name="request"/>; when it ends, <paramref name="finish"/> turns it into a bundle or sets the error.</summary>
    internal static BundleDownload Following(string url, WebRequest request, Func<WebRequest, (AssetBundle?, string?)> finish) =>
        new(url, request, finish);

    public string Url { get; }

    public bool IsDone
    {
        get
        {
            Poll();
            return _done;
        }
    }

    /// <summary>From 0 to 1; 1 once done.</summary>
    public float Progress
    {
        get
        {
            Poll();
            return _done ? 1 : Math.Clamp(_request?.DownloadProgress ?? 0, 0, 1);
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
        if (_done || _request is null) return;
        if (!_request.IsDone) return;
        _done = true;
        (Bundle, Error) = _finish!(_request);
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
