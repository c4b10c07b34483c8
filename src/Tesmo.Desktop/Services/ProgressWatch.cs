using System.Globalization;

namespace Tesmo.Desktop.Services;

/// <summary>
/// Cancels a download that receives fewer than the least bytes within a window, so a server that
/// trickles a byte now and then cannot keep it, and the waiting screen, open for ever.
/// </summary>
internal sealed class ProgressWatch : IDisposable
{
    private readonly long _least;
    private readonly Timer _timer;
    private readonly CancellationTokenSource _cancel;
    private long _inWindow;
    private volatile bool _stalled;

    public ProgressWatch(WebLimits limits, CancellationTokenSource cancel)
    {
        _least = limits.StallBytes;
        _cancel = cancel;
        Reason = string.Create(CultureInfo.InvariantCulture,
            $"Download stalled: less than {WebLimits.Size(limits.StallBytes)} in {limits.StallWindow.TotalSeconds:0.#} s.");
        _timer = new Timer(_ => Check(), null, limits.StallWindow, limits.StallWindow);
    }

    public bool Stalled => _stalled;
    public string Reason { get; }

    public void Received(int bytes) => Interlocked.Add(ref _inWindow, bytes);

    private void Check()
    {
        if (Interlocked.Exchange(ref _inWindow, 0) >= _least) return;
        _stalled = true;
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    public void Dispose() => _timer.Dispose();
}
