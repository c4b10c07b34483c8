using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Tesmo.Desktop.Video;

/// <summary>
/// Runs ffmpeg on a background thread and reads its output in fixed-size chunks (a frame, a piece
/// of sound) into a small bounded queue; ffmpeg blocks on the pipe while the queue is full.
/// </summary>
internal sealed class FfmpegPipe : IDisposable
{
    private readonly BufferPool _pool;
    private readonly BlockingCollection<byte[]> _chunks;
    private readonly CancellationTokenSource _cancel = new();
    private readonly Lock _lock = new();
    private readonly Thread _thread;
    private readonly VideoHeader? _header;
    private FfmpegProcess? _process;
    private volatile string? _failure;

    /// <summary>Reads chunks of the pool's size.</summary>
    public FfmpegPipe(string program, IReadOnlyList<string> arguments, BufferPool pool, int capacity)
        : this(program, arguments, pool, capacity, null) { }

    /// <summary>Reads whole frames of the size that <paramref name="header"/> learns from ffmpeg's stderr.</summary>
    public FfmpegPipe(string program, IReadOnlyList<string> arguments, BufferPool pool, int capacity, VideoHeader? header)
    {
        _pool = pool;
        _header = header;
        _chunks = new BlockingCollection<byte[]>(new ConcurrentQueue<byte[]>(), capacity);
        _thread = new Thread(() => Run(program, arguments)) { IsBackground = true, Name = "ffmpeg reader" };
        _thread.Start();
    }

    /// <summary>Why ffmpeg stopped early, once <see cref="Finished"/>.</summary>
    public string? Failure => _failure;

    /// <summary>The frames' size and rate, known before the first frame is queued.</summary>
    public VideoInfo? Info => _header?.Result;

    /// <summary>The output ended and every chunk was taken.</summary>
    public bool Finished => _chunks.IsCompleted;

    public bool TryTake([NotNullWhen(true)] out byte[]? chunk) => _chunks.TryTake(out chunk);

    private void Run(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            FfmpegProcess process;
            lock (_lock)
            {
                if (_cancel.IsCancellationRequested) return;
                process = _process = FfmpegProcess.Start(program, arguments, _header is { } h ? h.Read : null);
            }
            int size = _pool.Size;
            if (_header is not null)
            {
                if (_header.Wait(_cancel.Token) is not { } info)
                {
                    process.Kill(); // a stream it could not describe, or it is ending anyway
                    int exit = process.WaitForExit();
                    if (!_cancel.IsCancellationRequested)
                        _failure = _header.Failure ?? process.LastErrorLine ?? $"ffmpeg exited with code {exit}";
                    return;
                }
                size = info.Width * info.Height * 4;
                process.WidenOutput(size);
            }
            var output = process.Output;
            while (true)
            {
                var chunk = _pool.Rent(size);
                if (output.ReadAtLeast(chunk, chunk.Length, throwOnEndOfStream: false) < chunk.Length)
                {
                    _pool.Return(chunk);
                    break;
                }
                _chunks.Add(chunk, _cancel.Token);
            }
            int code = process.WaitForExit();
            if (code != 0 && !_cancel.IsCancellationRequested)
                _failure = process.LastErrorLine ?? $"ffmpeg exited with code {code}";
        }
        catch (OperationCanceledException) { }
        catch (Exception e)
        {
            // Nothing may escape this thread; the main loop reads the failure.
            if (!_cancel.IsCancellationRequested) _failure = FfmpegProcess.FirstLine(e.Message);
        }
        finally
        {
            _chunks.CompleteAdding();
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _cancel.Cancel();
            _process?.Kill();
        }
        if (!_thread.Join(TimeSpan.FromSeconds(5))) return; // stuck reader: leave its objects to it
        while (_chunks.TryTake(out var chunk)) _pool.Return(chunk);
        _process?.Dispose();
        _chunks.Dispose();
        _cancel.Dispose();
    }
}
