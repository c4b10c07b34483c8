using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using Tesmo.Desktop.Video;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Capture;

/// <summary>
/// One recording: the main loop hands over frames at the video's frame rate; a worker thread
/// writes them to ffmpeg's standard input. The queue is short and its buffers are pooled, so
/// when the encoder falls behind a frame is dropped rather than the main loop kept waiting. A
/// slot with no frame of its own repeats the frame before it, so the video keeps its length.
/// </summary>
internal sealed class RecordingSession
{
    public const int QueueLength = 4;
    private static readonly TimeSpan FinishTimeout = TimeSpan.FromSeconds(60);

    private readonly RecordingFormat _format;
    private readonly Action<string> _log;
    private readonly BlockingCollection<(byte[] Pixels, long Slot)> _queue = new(QueueLength);
    private readonly BufferPool _pool;
    private readonly Process _ffmpeg;
    private readonly Thread _worker;
    private readonly long _startTicks = Stopwatch.GetTimestamp();
    private long _lastSlot = -1, _endSlot = -1;
    private int _dropped, _grabbed;
    private string? _lastError;

    public RecordingSession(string ffmpeg, RecordingFormat format, int width, int height, string output, Action<string> log)
    {
        _format = format;
        _log = log;
        Width = width;
        Height = height;
        Output = output;
        _pool = new BufferPool(width * height * 4, QueueLength + 2);
        var info = new ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false, CreateNoWindow = true,
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in RecorderArguments.For(format, width, height, output)) info.ArgumentList.Add(a);
        _ffmpeg = new Process { StartInfo = info };
        _ffmpeg.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) Volatile.Write(ref _lastError, e.Data.Trim()); };
        // Nothing comes on standard output, but it must not reach ours: that is the automation channel.
        _ffmpeg.OutputDataReceived += (_, _) => { };
        _ffmpeg.Start();
        // The window comes first: when the machine is busy the encoder falls behind, not the frames.
        try { _ffmpeg.PriorityClass = ProcessPriorityClass.BelowNormal; }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException) { }
        _ffmpeg.BeginErrorReadLine();
        _ffmpeg.BeginOutputReadLine();
        _worker = new Thread(Write) { IsBackground = true, Name = "screen recorder" };
        _worker.Start();
    }

    public int Width { get; }
    public int Height { get; }
    public string Output { get; }
    public RecordingFinish Finish { get; } = new();
    public int Dropped => Volatile.Read(ref _dropped);
    public int Grabbed => _grabbed;

    private long SlotNow => (long)(Stopwatch.GetElapsedTime(_startTicks).TotalSeconds * _format.FrameRate);

    /// <summary>True when the frame drawn now starts a new slot of the video.</summary>
    public bool FrameDue => SlotNow > _lastSlot && _endSlot < 0;

    /// <summary>Takes this frame's pixels through <paramref name="read"/> into a pooled buffer, or drops it when the queue is full.</summary>
    public void Offer(Action<byte[]> read)
    {
        var slot = SlotNow;
        if (slot <= _lastSlot || _endSlot >= 0) return;
        _lastSlot = slot;
        if (_queue.Count >= QueueLength) { Interlocked.Increment(ref _dropped); return; }
        var buffer = _pool.Rent();
        read(buffer);
        _grabbed++;
        if (!_queue.TryAdd((buffer, slot))) { _pool.Return(buffer); Interlocked.Increment(ref _dropped); }
    }

    /// <summary>Ends the video at this moment; the worker writes what is queued and lets ffmpeg finish.</summary>
    public RecordingFinish Stop()
    {
        if (_endSlot < 0)
        {
            _endSlot = Math.Max(SlotNow, 1);
            _queue.CompleteAdding();
        }
        return Finish;
    }

    /// <summary>Stops at once and throws the file away.</summary>
    public void Abandon()
    {
        Stop();
        try { _ffmpeg.Kill(); }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception) { }
    }

    private void Write()
    {
        var stdin = _ffmpeg.StandardInput.BaseStream;
        byte[]? previous = null;
        long written = 0;
        try
        {
            foreach (var (pixels, slot) in _queue.GetConsumingEnumerable())
            {
                // Slots that got no frame (dropped or slow frames) show the frame before them.
                for (; previous is not null && written < slot; written++) stdin.Write(previous);
                if (previous is not null) _pool.Return(previous);
                previous = pixels;
            }
            long end = Volatile.Read(ref _endSlot);
            for (; previous is not null && written < end; written++) stdin.Write(previous);
            stdin.Close();
            if (!_ffmpeg.WaitForExit(FinishTimeout)) throw new IOException("ffmpeg did not finish in time");
            _ffmpeg.WaitForExit();
            if (_ffmpeg.ExitCode != 0 || !File.Exists(Output))
                throw new IOException(Volatile.Read(ref _lastError) ?? $"ffmpeg exited with code {_ffmpeg.ExitCode}");
            _log($"Recorded {written} frames ({_grabbed} grabbed, {Dropped} dropped) to {Output}");
            Finish.Complete(Output);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or Win32Exception or ObjectDisposedException)
        {
            var reason = written == 0 && previous is null ? "no frames were recorded" : e.Message;
            _log($"Recording failed after {written} frames ({Dropped} dropped): {reason}");
            try { _ffmpeg.Kill(); } catch (Exception k) when (k is InvalidOperationException or Win32Exception) { }
            try { File.Delete(Output); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            Finish.Fail(reason);
        }
        finally
        {
            // Drain what a failed write left, so the main loop's producer never waits.
            foreach (var _ in _queue.GetConsumingEnumerable()) { }
            _ffmpeg.Dispose();
        }
    }
}
