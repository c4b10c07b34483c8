namespace Tesmo.Engine.Services;

/// <summary>
/// The end of a screen recording: done once the file is written or writing failed. A routine can
/// yield it; it may complete on another thread.
/// </summary>
public sealed class RecordingFinish : IYieldInstruction
{
    private volatile bool _done;

    /// <summary>The file is written, or writing failed.</summary>
    public bool IsDone => _done;
    public bool KeepWaiting => !_done;

    /// <summary>The written file, or the empty text when writing failed.</summary>
    public string Path { get; private set; } = "";

    /// <summary>Why writing failed; the empty text when it did not.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Reports the written file; only the first report counts.</summary>
    public void Complete(string path)
    {
        if (_done) return;
        Path = path;
        _done = true;
    }

    /// <summary>Reports a failure; only the first report counts.</summary>
    public void Fail(string error)
    {
        if (_done) return;
        Error = error;
        _done = true;
    }
}
