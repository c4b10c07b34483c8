using Raylib_cs;

namespace Tesmo.Desktop.Video;

/// <summary>
/// A video's sound: ffmpeg decodes it to 16-bit stereo on a pipe and the main loop queues it on a
/// Raylib audio stream, following the picture's clock. Main thread only, apart from the pipe.
/// </summary>
internal sealed class AudioOutput(Action<string> log) : IDisposable
{
    private const int SampleRate = 44100;
    private const int BytesPerFrame = 4;
    private const int ChunkFrames = 4096;
    private const double ChunkSeconds = (double)ChunkFrames / SampleRate;
    private const int QueuedChunks = 32;
    // How far sound may drift from the picture before samples are skipped or silence is queued.
    private const double LateLimit = 0.05;
    private const double EarlyLimit = 0.15;

    private readonly BufferPool _pool = new(ChunkFrames * BytesPerFrame, QueuedChunks + 2);
    private readonly byte[] _staging = new byte[ChunkFrames * BytesPerFrame];
    private FfmpegPipe? _pipe;
    private byte[]? _chunk;
    private int _chunkOffset;
    private double _position; // media time of the next sample to queue
    private AudioStream _stream;
    private bool _loaded;
    private bool _started;
    private bool _paused;
    private float _volume;

    /// <summary>Starts decoding the sound from <paramref name="start"/>; it plays on the next <see cref="Feed"/>.</summary>
    public void Start(string ffmpeg, string input, double start)
    {
        Stop();
        var arguments = new List<string> { "-nostdin", "-v", "error" };
        arguments.AddRange(FfmpegProcess.InputArguments(input, start));
        arguments.AddRange(["-vn", "-sn", "-dn", "-f", "s16le", "-acodec", "pcm_s16le", "-ac", "2", "-ar", "44100", "-"]);
        _pipe = new FfmpegPipe(ffmpeg, arguments, _pool, QueuedChunks);
        _position = start;
    }

    /// <summary>Drops the sound and the queued samples.</summary>
    public void Stop()
    {
        _pipe?.Dispose();
        _pipe = null;
        if (_chunk is not null) _pool.Return(_chunk);
        _chunk = null;
        // A new stream is simpler than emptying a paused one: Raylib only resets playing streams.
        if (_loaded) Raylib.UnloadAudioStream(_stream);
        _loaded = false;
        _started = false;
        _paused = false;
    }

    public void Pause()
    {
        if (!_started || _paused) return;
        Raylib.PauseAudioStream(_stream);
        _paused = true;
    }

    /// <summary>Keeps the stream playing and filled, in step with the picture at <paramref name="time"/>.</summary>
    public void Feed(double time, bool mute)
    {
        if (_pipe is null) return;
        if (_pipe.Finished && _pipe.Failure is { } failure)
        {
            log(failure);
            Stop();
            return;
        }
        if (!_loaded)
        {
            Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
            _stream = Raylib.LoadAudioStream(SampleRate, 16, 2);
            _loaded = true;
            _volume = -1;
        }
        float volume = mute ? 0 : 1;
        if (volume != _volume) Raylib.SetAudioStreamVolume(_stream, _volume = volume);
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++) Queue(time);
        if (!_started)
        {
            Raylib.PlayAudioStream(_stream);
            _started = true;
        }
        else if (_paused)
        {
            Raylib.ResumeAudioStream(_stream);
            _paused = false;
        }
    }

    private unsafe void Queue(double time)
    {
        int bytes = 0;
        if (_started)
        {
            // One chunk is still queued when Raylib asks for the next, so that is what is being heard.
            double drift = _position - ChunkSeconds - time;
            if (drift < -LateLimit) Skip(-drift);
            if (drift <= EarlyLimit) bytes = Take();
        }
        else bytes = Take();
        fixed (byte* data = _staging) Raylib.UpdateAudioStream(_stream, data, bytes / BytesPerFrame);
    }

    private int Take()
    {
        int filled = 0;
        while (filled < _staging.Length && NextChunk())
        {
            int count = Math.Min(_staging.Length - filled, _chunk!.Length - _chunkOffset);
            Buffer.BlockCopy(_chunk, _chunkOffset, _staging, filled, count);
            filled += count;
            Consume(count);
        }
        _position += (double)filled / BytesPerFrame / SampleRate;
        return filled;
    }

    private void Skip(double seconds)
    {
        long bytes = (long)(seconds * SampleRate) * BytesPerFrame;
        long skipped = 0;
        while (skipped < bytes && NextChunk())
        {
            int count = (int)Math.Min(bytes - skipped, _chunk!.Length - _chunkOffset);
            skipped += count;
            Consume(count);
        }
        _position += (double)skipped / BytesPerFrame / SampleRate;
    }

    private bool NextChunk()
    {
        if (_chunk is not null) return true;
        if (_pipe is null || !_pipe.TryTake(out _chunk)) return false;
        _chunkOffset = 0;
        return true;
    }

    private void Consume(int count)
    {
        _chunkOffset += count;
        if (_chunkOffset < _chunk!.Length) return;
        _pool.Return(_chunk);
        _chunk = null;
    }

    public void Dispose() => Stop();
}
