using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tesmo.Desktop.Launch;
using Tesmo.Desktop.Services;
using Tesmo.Desktop.Video;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Capture;

/// <summary>
/// One recording: the main loop hands over frames at the video's frame rate; a worker thread
/// writes them to ffmpeg's standard input. The queue is short and its buffers are pooled, so
/// when the encoder falls behind a frame is dropped rather than the main loop kept waiting. A
/// slot with no frame of its own repeats the frame before it, so the video keeps its length.
/// With the app's sound, a second worker feeds ffmpeg the mixed audio through a named pipe, by
/// the clock from the first frame on, and fills any gap with silence so the sound keeps in step.
/// The file is written under a temporary name and takes its own only when complete.
/// </summary>
internal sealed partial class RecordingSession
{
    // A third of a second of frames: on a busy machine the encoder (below the window's priority)
    // gets its turns late, and should drop frames only when it falls behind for longer than that.
    public const int QueueLength = 10;
    private static readonly TimeSpan FinishTimeout = TimeSpan.FromSeconds(60);

    private readonly RecordingFormat _format;
    private readonly Action<string> _log;
    private readonly Action<string>? _completed;
    private readonly BlockingCollection<(byte[] Pixels, long Slot)> _queue = new(QueueLength);
    private readonly BufferPool _pool;
    private readonly Process _ffmpeg;
    private readonly Thread _worker;
    private readonly Func<TimeSpan> _clock;
    private readonly TimeSpan _start;
    private long _lastSlot = -1, _endSlot = -1;
    private int _dropped, _grabbed;
    // ffmpeg's first error line names the cause ("...: No space left on device"); later ones follow from it.
    private string? _firstError;
    private readonly int _audioRate;
    private readonly string? _audioPipe;
    private readonly AudioRing? _audio;
    private readonly Thread? _audioWorker;

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);

    /// <param name="audioRate">The mixer's sample rate when the app's sound is recorded; 0 gives a silent track.</param>
    /// <param name="completed">Called on the writer's thread once the file is complete under its name, before the finish is reported.</param>
    /// <param name="clock">A steady clock; the video's time runs from its reading now.</param>
    /// <param name="rgba">Frames come as RGBA rather than BGRA.</param>
    public RecordingSession(string ffmpeg, RecordingFormat format, int width, int height, string output, Action<string> log, int audioRate = 0,
        Action<string>? completed = null, Func<TimeSpan>? clock = null, bool rgba = false)
    {
        Rgba = rgba;
        _clock = clock ?? (() => Stopwatch.GetElapsedTime(0));
        _start = _clock();
        _format = format;
        _log = log;
        _completed = completed;
        Width = width;
        Height = height;
        Output = output;
        Writing = output + DiskFileSystem.WritingSuffix;
        _pool = new BufferPool(width * height * 4, QueueLength + 2);
        var info = new ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false, CreateNoWindow = true,
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        if (format.HasAudio && audioRate > 0 && OperatingSystem.IsLinux())
        {
            var pipe = output + ".audio" + DiskFileSystem.WritingSuffix;
            File.Delete(pipe);
            if (MakeFifo(pipe, 0x180) != 0) log($"Recording with a silent sound track: no audio pipe (error {Marshal.GetLastPInvokeError()})");
            else { _audioPipe = pipe; _audioRate = audioRate; }
        }
        foreach (var a in RecorderArguments.For(format, width, height, Writing, _audioPipe, _audioRate, rgba)) info.ArgumentList.Add(a);
        _ffmpeg = new Process { StartInfo = info };
        _ffmpeg.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) Interlocked.CompareExchange(ref _firstError, e.Data.Trim(), null); };
        // Nothing comes on standard output, but it must not reach ours: that is the automation channel.
        _ffmpeg.OutputDataReceived += (_, _) => { };
        try { ChildProcesses.OfApp.Start(_ffmpeg); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            if (_audioPipe is not null) File.Delete(_audioPipe);
            throw;
        }
        // The window comes first: when the machine is busy the encoder falls behind, not the frames.
        try { _ffmpeg.PriorityClass = ProcessPriorityClass.BelowNormal; }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException) { }
        _ffmpeg.BeginErrorReadLine();
        _ffmpeg.BeginOutputReadLine();
        if (_audioPipe is not null)
        {
            // A quarter of a second: the most the sound may trail the picture.
            _audio = new AudioRing(_audioRate / 4 * MixedAudioTap.Channels);
            MixedAudioTap.Listen(_audio);
            _audioWorker = new Thread(WriteAudio) { IsBackground = true, Name = "screen recorder sound" };
            _audioWorker.Start();
        }
        _worker = new Thread(Write) { IsBackground = true, Name = "screen recorder" };
        _worker.Start();
    }

    public bool Rgba { get; }
    public int Width { get; }
    public int Height { get; }
    public string Output { get; }
    /// <summary>Where ffmpeg writes until the file is complete.</summary>
    public string Writing { get; }
    public RecordingFinish Finish { get; } = new();
    public int Dropped => Volatile.Read(ref _dropped);
    public int Grabbed => _grabbed;

    private TimeSpan Elapsed => _clock() - _start;
    private long SlotNow => (long)(Elapsed.TotalSeconds * _format.FrameRate);

    /// <summary>True when the frame drawn now starts a new slot of the video.</summary>
    public bool FrameDue => SlotNow > _lastSlot && _endSlot < 0;

    /// <summary>
    /// The slot that the frame drawn now starts, to be filled through <see cref="Hand"/>, now or at a later
    /// frame; none when the frame starts no slot, or is dropped because the queue is full.
    /// </summary>
    public long? Claim()
    {
        var slot = SlotNow;
        if (slot <= _lastSlot || _endSlot >= 0) return null;
        _lastSlot = slot;
        if (_queue.Count >= QueueLength) { Interlocked.Increment(ref _dropped); return null; }
        return slot;
    }

    /// <summary>
    /// Queues a claimed slot's pixels, which <paramref name="fill"/> puts into a pooled buffer; a fill
    /// that fails, or a queue that filled up meanwhile, drops the frame. Claimed slots come in order,
    /// and before <see cref="Stop"/>.
    /// </summary>
    public void Hand(long slot, Func<byte[], bool> fill)
    {
        if (_endSlot >= 0) return;
        var buffer = _pool.Rent();
        if (!fill(buffer)) { _pool.Return(buffer); Interlocked.Increment(ref _dropped); return; }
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
            if (_ffmpeg.ExitCode != 0 || !File.Exists(Writing))
                throw new IOException(Volatile.Read(ref _firstError) ?? $"ffmpeg exited with code {_ffmpeg.ExitCode}");
            File.Move(Writing, Output, overwrite: true);
            _log($"Recorded {written} frames ({_grabbed} grabbed, {Dropped} dropped) to {Output}");
            _completed?.Invoke(Output);
            Finish.Complete(Output);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or Win32Exception or ObjectDisposedException or UnauthorizedAccessException)
        {
            try { _ffmpeg.Kill(); } catch (Exception k) when (k is InvalidOperationException or Win32Exception) { }
            // ffmpeg's own last words say more than a broken pipe does (a full disk, an unwritable folder).
            try { _ffmpeg.WaitForExit(); } catch (Exception k) when (k is InvalidOperationException or Win32Exception) { }
            var reason = Volatile.Read(ref _firstError) ?? (written == 0 && previous is null ? "no frames were recorded" : e.Message);
            _log($"Recording failed after {written} frames ({Dropped} dropped): {reason}");
            try { File.Delete(Writing); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            Finish.Fail(reason);
        }
        finally
        {
            // Drain what a failed write left, so the main loop's producer never waits.
            foreach (var _ in _queue.GetConsumingEnumerable()) { }
            ChildProcesses.OfApp.Forget(_ffmpeg);
            _ffmpeg.Dispose();
            EndAudio();
        }
    }

    private void WriteAudio()
    {
        int channels = MixedAudioTap.Channels;
        var chunk = new float[_audioRate / 50 * channels];
        long written = 0;
        try
        {
            // Opening waits until ffmpeg opens the pipe for reading.
            using var pipe = new FileStream(_audioPipe!, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 0);
            while (true)
            {
                long end = Volatile.Read(ref _endSlot);
                long due = end >= 0 ? end * _audioRate / _format.FrameRate : (long)(Elapsed.TotalSeconds * _audioRate);
                while (written < due)
                {
                    int n = _audio!.Read(chunk.AsSpan(0, (int)Math.Min(chunk.Length, (due - written) * channels))) / channels;
                    if (n == 0) break;
                    pipe.Write(MemoryMarshal.AsBytes(chunk.AsSpan(0, n * channels)));
                    written += n;
                }
                // No sound comes (nothing plays, or no device): silence keeps the track as long as the video.
                long gap = due - written - (end >= 0 ? 0 : _audioRate / 10);
                if (gap > 0)
                {
                    chunk.AsSpan().Clear();
                    for (long left = gap; left > 0;)
                    {
                        int n = (int)Math.Min(chunk.Length / channels, left);
                        pipe.Write(MemoryMarshal.AsBytes(chunk.AsSpan(0, n * channels)));
                        left -= n;
                    }
                    written += gap;
                }
                if (end >= 0) break;
                Thread.Sleep(20);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _log($"Recording's sound stopped after {written} samples: {e.Message}");
        }
    }

    private void EndAudio()
    {
        if (_audioPipe is null) return;
        MixedAudioTap.Unlisten(_audio!);
        // A writer still waiting after that is stuck opening the pipe (ffmpeg failed before it
        // read the sound): a reader of our own lets it go.
        if (!_audioWorker!.Join(TimeSpan.FromSeconds(2)))
        {
            try { using var release = new FileStream(_audioPipe, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 0); _audioWorker.Join(TimeSpan.FromSeconds(5)); }
            catch (IOException) { }
        }
        try { File.Delete(_audioPipe); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
