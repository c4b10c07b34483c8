using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Video;

/// <summary>
/// One video played by ffmpeg child processes: a decoder writing RGBA frames (and another writing
/// sound) into small queues that <see cref="Advance"/> drains on the main loop. No probe runs
/// first: the decoder's own stream description tells the frame size, rate and length. The
/// picture's clock is the elapsed playback time; the sound follows it.
/// </summary>
public sealed class FfmpegVideoBackend : IVideoBackend
{
    private const int QueuedFrames = 3;
    // How far the clock may run past the last decoded frame before it waits for the decoder.
    private const double MaxLag = 0.1;
    // Two decoding threads keep up with full-HD clips; ffmpeg's default of one a core spends more
    // CPU handing frames between them, and its filter threads more again on a small conversion.
    private const string DecodeThreads = "2";
    // Frames at a constant rate (the source's, at most 60 a second), upright, and no larger than
    // MaxSide; smaller ones keep their size and the GPU scales them as they are drawn.
    private static readonly string Filters =
        "fps=fps='if(gt(source_fps,0),min(source_fps,60),25)'," +
        $"scale=w='if(gt(max(iw,ih),{VideoHeader.MaxSide}),iw*{VideoHeader.MaxSide}/max(iw,ih),iw)'" +
        $":h='if(gt(max(iw,ih),{VideoHeader.MaxSide}),ih*{VideoHeader.MaxSide}/max(iw,ih),ih)':flags=bilinear";

    private readonly FfmpegVideoService _service;
    private readonly AudioOutput _audio;
    private string _url = "";
    private string? _input;
    private VideoInfo? _info;       // from the first decoder's description
    private readonly BufferPool _pool = new(0, QueuedFrames + 3);
    private Texture? _texture;
    private FfmpegPipe? _video;
    private double _start;          // media time of the decoder's first frame
    private int _taken;             // frames taken from that decoder
    private byte[]? _next;          // taken, not yet due
    private double _nextTime;
    private byte[]? _shown;
    private double _shownEnd;
    private byte[]? _firstFrame;    // the picture at 0, shown again after Stop
    private bool _waitingForFirst;
    private bool _restartOnPlay;
    private bool _disposed;
    private double _time;

    internal FfmpegVideoBackend(FfmpegVideoService service)
    {
        _service = service;
        _audio = new AudioOutput(line => service.Log($"video {_url}: {line}"));
    }

    public bool IsPrepared { get; private set; }
    public string? Error { get; private set; }
    public bool IsPlaying { get; private set; }
    public double Length { get; private set; }
    public bool IsLooping { get; set; }
    public bool Mute { get; set; }
    public Texture? Frame => _shown is null ? null : _texture;

    /// <summary>Setting it seeks: the decoders restart there.</summary>
    public double Time
    {
        get => _time;
        set
        {
            if (!IsPrepared || _disposed || _info is null) return;
            double end = Length > 0 ? Math.Max(0, Length - 1 / _info.FrameRate) : double.MaxValue;
            double time = Math.Clamp(value, 0, end);
            StartDecoders(time);
            _restartOnPlay = false;
            _time = time;
        }
    }

    public void Prepare(string url)
    {
        if (_disposed) return;
        Reset();
        _url = url;
        if (_service.Ffmpeg is null)
        {
            Error = "ffmpeg not found";
            return;
        }
        if (!VideoUrl.TryGetInput(url, out var input, out var error))
        {
            Error = error;
            return;
        }
        _input = input;
        StartDecoders(0);
    }

    public void Play()
    {
        if (!IsPrepared || IsPlaying || _disposed) return;
        IsPlaying = true;
        if (!_restartOnPlay) return;
        _restartOnPlay = false;
        _time = 0;
        StartDecoders(0);
    }

    public void Pause()
    {
        IsPlaying = false;
        _audio.Pause();
    }

    public void Stop()
    {
        IsPlaying = false;
        _time = 0;
        if (!IsPrepared || _disposed) return;
        // The decoder restarts on the next Play; until then the first picture stands.
        StopDecoders();
        _restartOnPlay = true;
        if (_firstFrame is not null) Show(_firstFrame, 0);
    }

    public bool Advance(double deltaTime)
    {
        if (_disposed || _video is null) return false;
        if (_waitingForFirst) return TakeFirstFrame();
        if (!IsPlaying) return false;

        if (_next is null) TakeNext();
        double time = _time + deltaTime;
        if (_next is null && !_video.Finished) time = Math.Min(time, Math.Max(_time, _shownEnd + MaxLag));
        _time = time;
        while (_next is not null && _nextTime <= _time + 1e-6)
        {
            Show(_next, _nextTime);
            _next = null;
            TakeNext();
        }
        _audio.Feed(_time, Mute);
        bool drained = _next is null && _video.Finished && _time >= _shownEnd;
        return (drained || (Length > 0 && _time >= Length)) && ReachEnd();
    }

    private bool TakeFirstFrame()
    {
        if (TakeNext())
        {
            Show(_next!, _nextTime);
            if (_start == 0) _firstFrame ??= _next;
            _next = null;
            _waitingForFirst = false;
            IsPrepared = true;
            return false;
        }
        if (!_video!.Finished) return false;
        string failure = _video.Failure ?? "no picture decoded";
        if (!IsPrepared)
        {
            Error = failure;
            StopDecoders();
            return false;
        }
        if (IsPlaying) return ReachEnd();
        StopDecoders();
        _restartOnPlay = true;
        return false;
    }

    /// <summary>Loops, or stops at the end; a decoder that died counts as the end.</summary>
    private bool ReachEnd()
    {
        string? failure = _video?.Finished == true ? _video.Failure : null;
        if (failure is not null) _service.Log($"video {_url}: {failure}");
        if (IsLooping && failure is null)
        {
            _time = 0;
            StartDecoders(0);
            return true;
        }
        IsPlaying = false;
        StopDecoders();
        _restartOnPlay = true;
        if (Length > 0) _time = Math.Min(_time, Length);
        return true;
    }

    private bool TakeNext()
    {
        if (_next is not null) return true;
        if (_video is null || !_video.TryTake(out _next)) return false;
        if (_taken == 0) Learn(_video.Info!);
        _nextTime = _start + _taken++ / _info!.FrameRate;
        return true;
    }

    /// <summary>Takes in a decoder's description as its first frame arrives.</summary>
    private void Learn(VideoInfo info)
    {
        if (info == _info) return;
        bool first = _info is null;
        _info = info;
        Length = info.Length;
        // A restarted decoder that differs (the file changed meanwhile) leaves no older first picture.
        _firstFrame = null;
        if (!first) return;
        _texture = new Texture(info.Width, info.Height, _url);
        if (info.HasAudio && _service.AudioReady()) _audio.Start(_service.Ffmpeg!, _input!, _start);
    }

    private void Show(byte[] pixels, double time)
    {
        _texture!.SetPixels(pixels, _info!.Width, _info.Height);
        if (_shown is not null && _shown != pixels && _shown != _firstFrame) _pool.Return(_shown);
        _shown = pixels;
        _shownEnd = time + 1 / _info.FrameRate;
    }

    private void StartDecoders(double start)
    {
        StopDecoders();
        string ffmpeg = _service.Ffmpeg!;
        _start = start;
        _taken = 0;
        _shownEnd = start;
        _waitingForFirst = true;
        // Info level with level tags: the stream description, and errors told apart from it.
        var arguments = new List<string> { "-nostdin", "-hide_banner", "-nostats", "-v", "level+info", "-filter_threads", "1", "-threads", DecodeThreads };
        arguments.AddRange(FfmpegProcess.InputArguments(_input!, start));
        // The first video stream that is no cover picture, and nothing else.
        arguments.AddRange(["-map", "0:V:0", "-vf", Filters, "-f", "rawvideo", "-pix_fmt", "rgba", "-"]);
        _video = new FfmpegPipe(ffmpeg, arguments, _pool, QueuedFrames, new VideoHeader());
        // Until the first decoder has told whether there is sound, its first frame starts it.
        if (_info is { HasAudio: true } && _service.AudioReady()) _audio.Start(ffmpeg, _input!, start);
    }

    private void StopDecoders()
    {
        _video?.Dispose();
        _video = null;
        if (_next is not null && _next != _firstFrame) _pool.Return(_next);
        _next = null;
        _audio.Stop();
    }

    private void Reset()
    {
        StopDecoders();
        _info = null;
        _input = null;
        _texture = null;
        _shown = null;
        _firstFrame = null;
        IsPrepared = false;
        IsPlaying = false;
        Error = null;
        Length = 0;
        _time = 0;
        _restartOnPlay = false;
    }

    /// <summary>Kills the decoders and waits for their reader threads; call on the main thread.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Reset();
        _audio.Dispose();
        _disposed = true;
    }
}
