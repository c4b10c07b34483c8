namespace Tesmo.Engine.Services;

/// <summary>
/// One web request as the app sees it. The host fills it in from wherever the work runs; the
/// app reads it on the main loop once <see cref="IsDone"/> is true. A routine can yield it.
/// </summary>
public sealed class WebRequest : IYieldInstruction, IDisposable
{
    private volatile bool _done;
    private int _completing;
    private volatile float _progress;

    public WebRequest(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public string Method { get; }
    public string Url { get; }
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();
    public IReadOnlyList<KeyValuePair<string, string>>? Form { get; init; }
    /// <summary>For downloads: where the body goes, and whether an aborted download removes it.</summary>
    public string? TargetPath { get; init; }
    public bool RemoveFileOnAbort { get; init; }

    public bool IsDone => _done;
    public bool IsNetworkError { get; private set; }
    public bool IsHttpError { get; private set; }
    public long ResponseCode { get; private set; }
    public string Error { get; private set; } = "";
    public string Text { get; private set; } = "";
    public byte[] Bytes { get; private set; } = [];
    public Texture? Texture { get; private set; }
    /// <summary>Download progress from 0 to 1.</summary>
    public float DownloadProgress { get => _progress; set => _progress = value; }
    public bool IsAborted { get; private set; }
    public bool IsDisposed { get; private set; }

    /// <summary>Raised by <see cref="Abort"/> and <see cref="Dispose"/> so the host can cancel the work.</summary>
    public event Action? Cancelled;

    bool IYieldInstruction.KeepWaiting => !_done;

    /// <summary>Only the first completion counts: an abort racing the work's own end leaves one consistent outcome.</summary>
    private bool Claim() => Interlocked.Exchange(ref _completing, 1) == 0;

    public void CompleteSuccess(long code, byte[] bytes, string text, Texture? texture = null)
    {
        if (!Claim()) return;
        ResponseCode = code;
        Bytes = bytes;
        Text = text;
        Texture = texture;
        _progress = 1;
        _done = true;
    }

    public void CompleteHttpError(long code, string error, byte[]? bytes = null)
    {
        if (!Claim()) return;
        ResponseCode = code;
        IsHttpError = true;
        Error = error;
        Bytes = bytes ?? [];
        _done = true;
    }

    public void CompleteNetworkError(string error)
    {
        if (!Claim()) return;
        IsNetworkError = true;
        Error = error;
        _done = true;
    }

    public void Abort()
    {
        if (!Claim()) return;
        IsAborted = true;
        Cancelled?.Invoke();
        IsNetworkError = true;
        Error = "Request aborted";
        _done = true;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (!_done) Abort();
    }
}
