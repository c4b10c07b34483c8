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
    private FfmpegProcess? _process;
    private volatile string? _failure;

    public FfmpegPipe(string program, IReadOnlyList<string> arguments, BufferPool pool, int capacity)
    {
        _pool = pool;
        _chunks = new BlockingCollection<byte[]>(new ConcurrentQueue<byte[]>(), capacity);
        _thread = new Thread(() => Run(program, arguments)) { IsBackground = true, Name = "ffmpeg reader" };
        _thread.Start();
    }

    /// <summary>Why ffmpeg stopped early, once <see cref="Finished"/>.</summary>
    public string? Failure => _failure;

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
                process = _process = FfmpegProcess.Start(program, arguments);
            }
            var output = process.Output;
            while (true)
            {
                var chunk = _pool.Rent();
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
