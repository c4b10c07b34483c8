using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Capture;

/// <summary>
/// Records the window: each drawn frame that starts a new video frame is read back and queued
/// for an ffmpeg process that scales and encodes it. Only the latest complete recording is kept
/// in the recordings folder: a new one replaces it once it is complete itself.
/// <paramref name="read"/> fills a buffer with the drawn frame, bottom row first (the window's
/// back buffer unless a test gives another). <paramref name="openAudio"/> opens the audio device
/// and gives the mixer's sample rate, 0 when there is no sound to record.
/// <paramref name="deferred"/> reads frames a frame late, so the GL need not finish a frame to hand it
/// over; frames go to <paramref name="read"/> when it cannot (skipped when its pixels are RGBA).
/// The camera targets (<see cref="CameraTarget"/>) when neither is given; none when only
/// <paramref name="read"/> is. <paramref name="clock"/> is the videos' clock.
/// </summary>
public sealed class DesktopScreenRecorder(string folder, Action<string> log, string ffmpeg = "ffmpeg", Action<int, int, byte[]>? read = null, Func<int>? openAudio = null,
    IDeferredReadback? deferred = null, Func<TimeSpan>? clock = null)
    : IScreenRecorder, IFrameCapture
{
    private readonly Action<int, int, byte[]> _read = read ?? ScreenReadback.Read;
    private readonly IDeferredReadback? _deferred = deferred ?? (read is null ? new CameraTargetReadback() : null);
    // The slot whose frame is being read back; its pixels are taken at the next frame or at the stop.
    private long? _begun;
    private readonly Func<int> _openAudio = openAudio ?? (() => Services.AudioDevice.TryOpen(log) ? MixedAudioTap.SampleRate : 0);
    // Asked for but not started yet: the session starts at the next drawn frame, whose size it takes.
    private (RecordingFormat Format, string Output)? _pending;
    private RecordingSession? _session;
    private string? _startError;
    private bool _toldSilent, _toldReadback;
    // What reading back costs the main loop in this recording, for the log at its end.
    private long _readTicks, _readMost;
    private int _reads;

    private const string Prefix = "tesmo-", Extension = ".mp4";

    // The mixer's sound is resampled to the usual output format.
    public int OutputSampleRate => 44100;
    public int OutputChannels => 2;
    public bool IsRecording => _pending is not null || _session is not null;
    public bool WantsFrames => IsRecording;
    // A recording is of the camera's picture with the mark, as on a phone: the controls are left out.
    public bool CameraPicture => true;

    // A recording's first frame shows its own picture: the one drawn last may be from long ago.
    public (RenderTexture2D Draw, RenderTexture2D Shown)? CameraTarget(int width, int height) =>
        IsRecording ? (_deferred as CameraTargetReadback)?.Next(width, height, continued: _pending is null) : null;

    public void Start(RecordingFormat format)
    {
        _session?.Abandon();
        _session = null;
        _begun = null;
        _startError = null;
        var output = Path.Combine(folder, Prefix + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + Extension);
        _pending = (format, output);
    }

    public RecordingFinish Stop()
    {
        var session = _session;
        _session = null;
        if (session is not null)
        {
            // The last frame is still waiting to be taken: it is the video's last, so it is taken now.
            long t = Stopwatch.GetTimestamp();
            TakeBegun(session);
            Count(t);
            if (_reads > 1)
                log(string.Create(CultureInfo.InvariantCulture,
                    $"Reading frames back took {Ms(_readTicks / _reads):F2} ms a frame on the main loop (at most {Ms(_readMost):F2} ms)"));
            return session.Stop();
        }
        var failed = new RecordingFinish();
        failed.Fail(_startError ?? "no frames were recorded");
        _pending = null;
        return failed;
    }

    public void AfterDraw(int width, int height)
    {
        if (_pending is { } p)
        {
            _pending = null;
            try
            {
                Directory.CreateDirectory(folder);
                int audioRate = p.Format.HasAudio ? _openAudio() : 0;
                if (p.Format.HasAudio && audioRate == 0 && !_toldSilent)
                {
                    _toldSilent = true;
                    log("No audio device: recordings get a silent sound track");
                }
                _readTicks = _readMost = _reads = 0;
                _session = new RecordingSession(ffmpeg, p.Format, width, height, p.Output, log, audioRate, KeepOnly, clock, _deferred?.Rgba == true);
                log($"Recording {width}x{height} frames as {p.Format.Width}x{p.Format.Height} at {p.Format.FrameRate} fps to {p.Output}");
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                _startError = "could not start ffmpeg: " + e.Message;
                log("Recording: " + _startError);
                return;
            }
        }
        var session = _session;
        if (session is null) return;
        long t = Stopwatch.GetTimestamp();
        try
        {
            // The frame begun at the last draw is complete by now, and its slot comes before this one's.
            TakeBegun(session);
            // A resized window changes the frame size; the encoder keeps the one it started with.
            if (!session.FrameDue || width != session.Width || height != session.Height || session.Claim() is not { } slot) return;
            bool deferred = _deferred?.Begin(width, height) == true;
            if (deferred) _begun = slot;
            // The window's pixels are BGRA: an RGBA recording whose frame was not drawn into the target skips it, and the slot repeats the one before.
            else if (!session.Rgba) session.Hand(slot, buffer => { _read(width, height, buffer); return true; });
            if (!_toldReadback)
            {
                _toldReadback = true;
                log(deferred ? "Recording reads frames back at the next frame" : "Recording reads frames back at once");
            }
        }
        finally
        {
            Count(t);
        }
    }

    private void Count(long since)
    {
        long ticks = Stopwatch.GetTimestamp() - since;
        _readTicks += ticks;
        _readMost = Math.Max(_readMost, ticks);
        _reads++;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private void TakeBegun(RecordingSession session)
    {
        if (_begun is not { } slot) return;
        _begun = null;
        session.Hand(slot, _deferred!.Take);
    }

    /// <summary>
    /// A recording is complete: the ones before it go, from this run or an earlier one. Names
    /// carry the start time, so one that started later and finished first is not touched.
    /// </summary>
    private void KeepOnly(string latest)
    {
        var name = Path.GetFileName(latest);
        try
        {
            foreach (var file in Directory.GetFiles(folder, Prefix + "*" + Extension))
                if (string.CompareOrdinal(Path.GetFileName(file), name) < 0) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("Could not remove an earlier recording: " + e.Message);
        }
    }
}
