using System.Diagnostics;
using System.Text.Json;
using Tesmo.Desktop.Capture;
using Tesmo.Desktop.Tests.Video;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Tests.Capture;

/// <summary>The recorder's pipeline from handed-over frames to the file, without a window.</summary>
public sealed class DesktopScreenRecorderTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<string> _log = new();
    private static readonly RecordingFormat Format = new(720, 1280, 30, 0, 0, 5_909_760, 3);

    private void Log(string line) { lock (_log) _log.Add(line); }

    /// <summary>Draws "frames" for the given wall-clock time, as the main loop would at about 100 per second; returns the slowest hand-over.</summary>
    private static double Run(DesktopScreenRecorder recorder, double seconds, int width = 54, int height = 96)
    {
        double slowest = 0;
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
        {
            var t = Stopwatch.GetTimestamp();
            recorder.AfterDraw(width, height);
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            Thread.Sleep(10);
        }
        return slowest;
    }

    private static RecordingFinish Wait(RecordingFinish finish)
    {
        Assert.True(SpinWait.SpinUntil(() => finish.IsDone, TimeSpan.FromSeconds(30)), "the recording did not finish");
        return finish;
    }

    [FfmpegFact]
    public void Frames_become_an_h264_mp4_of_the_format_size_rate_and_length()
    {
        var recorder = new DesktopScreenRecorder(_temp.Path, Log, read: (w, h, buffer) => buffer.AsSpan(0, w * h * 4).Fill(0x80));
        recorder.Start(Format);
        Run(recorder, 1.0);
        var finish = Wait(recorder.Stop());

        Assert.True(finish.Path.Length > 0, finish.Error);
        var probe = Probe(finish.Path);
        Assert.Equal(("h264", 720, 1280, "30/1"), probe.Video);
        // A loaded machine may lose the first frames while ffmpeg starts.
        Assert.InRange(probe.Duration, 0.8, 1.5);
        Assert.Null(probe.Audio);

        // A new recording replaces the last one's file.
        recorder.Start(Format with { SampleRate = 44100, Channels = 2 });
        Run(recorder, 0.4);
        var next = Wait(recorder.Stop());
        Assert.False(File.Exists(finish.Path));
        Assert.Equal("aac", Probe(next.Path).Audio);
    }

    [FfmpegFact]
    public void A_recording_replaces_the_last_one_only_once_complete_and_a_failed_one_replaces_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        static void Fill(int w, int h, byte[] buffer) => buffer.AsSpan(0, w * h * 4).Fill(0x80);
        // An earlier run's recording, and one that is newer than anything made here (its clock was ahead).
        var earlierRun = Path.Combine(_temp.Path, "tesmo-20200101-000000-000.mp4");
        var newer = Path.Combine(_temp.Path, "tesmo-99991231-235959-999.mp4");
        File.WriteAllBytes(earlierRun, [1]);
        File.WriteAllBytes(newer, [1]);
        var recorder = new DesktopScreenRecorder(_temp.Path, Log, read: Fill);
        recorder.Start(Format);
        Run(recorder, 0.5);
        var first = Wait(recorder.Stop());
        Assert.True(first.Path.Length > 0, first.Error);
        Assert.False(File.Exists(earlierRun));
        Assert.True(File.Exists(newer));
        File.Delete(newer);

        recorder.Start(Format);
        Run(recorder, 0.5);
        // While the next one is made, the last one is still there to replay and share, and the new one has no name of its own yet.
        // ffmpeg opens its output only once it has started, which a loaded machine may delay past the frames above.
        for (int i = 0; i < 150 && Directory.GetFiles(_temp.Path, "*.tesmo-writing").Length == 0; i++) Run(recorder, 0.1);
        Assert.Single(Directory.GetFiles(_temp.Path, "*.tesmo-writing"));
        Assert.Equal([first.Path], Directory.GetFiles(_temp.Path, "*.mp4"));
        var second = Wait(recorder.Stop());
        Assert.Equal([second.Path], Directory.GetFiles(_temp.Path));

        // An encoder that stops on a full disk: its words are the reason, and the last recording stays.
        var full = _temp["full-disk-encoder"];
        File.WriteAllText(full, "#!/bin/sh\nhead -c 100000 >/dev/null\necho 'Could not write header for output file #0: No space left on device' >&2\necho 'Error initializing output stream 0:0 -- ' >&2\nexit 1\n");
        File.SetUnixFileMode(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var failing = new DesktopScreenRecorder(_temp.Path, Log, full, Fill);
        failing.Start(Format);
        Run(failing, 0.8);
        var third = Wait(failing.Stop());
        Assert.Equal("", third.Path);
        Assert.Equal("Could not write header for output file #0: No space left on device", third.Error);
        Assert.Equal([second.Path], Directory.GetFiles(_temp.Path, "tesmo-*"));
    }

    [FfmpegTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mixed_sound_goes_into_the_track_and_silence_fills_when_none_comes(bool tone)
    {
        // The sound goes through a named pipe, made on Linux only.
        if (!OperatingSystem.IsLinux()) return;
        var recorder = new DesktopScreenRecorder(_temp.Path, Log, read: (w, h, buffer) => buffer.AsSpan(0, w * h * 4).Fill(0x80), openAudio: () => 48000);
        recorder.Start(Format with { SampleRate = 44100, Channels = 2 });
        recorder.AfterDraw(54, 96);
        // The mixer's thread: a 440 Hz tone in 10 ms blocks, as a playing clip would give.
        using var stop = new CancellationTokenSource();
        var mixer = new Thread(() =>
        {
            var block = new float[480 * 2];
            long n = 0;
            while (!stop.IsCancellationRequested)
            {
                for (int i = 0; i < 480; i++, n++) block[2 * i] = block[2 * i + 1] = 0.5f * MathF.Sin(n * 2 * MathF.PI * 440 / 48000);
                if (tone) MixedAudioTap.Feed(block);
                Thread.Sleep(10);
            }
        });
        mixer.Start();
        Run(recorder, 1.5);
        var finish = Wait(recorder.Stop());
        stop.Cancel();
        mixer.Join();

        Assert.True(finish.Path.Length > 0, finish.Error);
        var probe = Probe(finish.Path);
        Assert.Equal("aac", probe.Audio);
        Assert.InRange(probe.AudioDuration, probe.Duration - 0.2, probe.Duration + 0.1);
        var mean = MeanVolume(finish.Path);
        // A tone fed in full is about -9 dB; a loaded machine's mixer thread falls behind and silence fills its gaps.
        if (tone) Assert.InRange(mean, -30, 0);
        else Assert.True(mean < -80, $"mean volume {mean} dB");
        Assert.Empty(Directory.GetFiles(_temp.Path, "*.audio"));
    }

    [FfmpegFact(NeedsProc = true)]
    public void An_encoder_that_falls_behind_costs_dropped_frames_not_a_waiting_main_loop()
    {
        if (!OperatingSystem.IsLinux()) return;
        // An "encoder" that reads nothing for a while: the pipe fills and the queue behind it.
        var slow = _temp["slow-encoder"];
        File.WriteAllText(slow, "#!/bin/sh\nsleep 2\n");
        File.SetUnixFileMode(slow, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var recorder = new DesktopScreenRecorder(_temp.Path, Log, slow, (w, h, buffer) => { });
        recorder.Start(Format);

        var slowest = Run(recorder, 1.2, 320, 480);
        var finish = Wait(recorder.Stop());

        // The stalled encoder holds its pipe for two seconds: a hand-over that waited for it would show.
        Assert.True(slowest < 1000, $"a hand-over took {slowest} ms");
        Assert.Equal("", finish.Path);
        Assert.NotEqual("", finish.Error);
        Assert.Contains(_log, l => l.StartsWith("Recording failed") && !l.Contains("(0 dropped)"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(44100)]
    public void A_missing_encoder_fails_the_recording_with_the_reason(int sampleRate)
    {
        var recorder = new DesktopScreenRecorder(_temp.Path, Log, _temp["no-such-ffmpeg"], (w, h, buffer) => { }, () => 48000);
        recorder.Start(Format with { SampleRate = sampleRate, Channels = sampleRate > 0 ? 2 : 0 });
        recorder.AfterDraw(54, 96);
        Assert.False(recorder.IsRecording);
        var finish = recorder.Stop();
        Assert.True(finish.IsDone);
        Assert.StartsWith("could not start ffmpeg", finish.Error);
        Assert.Empty(Directory.GetFiles(_temp.Path, "*.audio"));
    }

    /// <summary>The sound track's mean volume in dB, as ffmpeg's volumedetect measures it.</summary>
    private static double MeanVolume(string file)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-hide_banner", "-i", file, "-vn", "-af", "volumedetect", "-f", "null", "-" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardError.ReadToEnd();
        p.WaitForExit();
        var m = System.Text.RegularExpressions.Regex.Match(text, @"mean_volume: (-?[\d.]+|-inf) dB");
        Assert.True(m.Success, text);
        return m.Groups[1].Value == "-inf" ? double.NegativeInfinity : double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static ((string, int, int, string) Video, string? Audio, double Duration, double AudioDuration) Probe(string file)
    {
        var psi = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-show_streams", "-show_format", "-of", "json", file }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        using var json = JsonDocument.Parse(p.StandardOutput.ReadToEnd());
        p.WaitForExit();
        var streams = json.RootElement.GetProperty("streams").EnumerateArray().ToList();
        var v = streams.First(s => s.GetProperty("codec_type").GetString() == "video");
        var audio = streams.FirstOrDefault(s => s.GetProperty("codec_type").GetString() == "audio");
        return ((v.GetProperty("codec_name").GetString()!, v.GetProperty("width").GetInt32(), v.GetProperty("height").GetInt32(), v.GetProperty("avg_frame_rate").GetString()!),
            audio.ValueKind == JsonValueKind.Undefined ? null : audio.GetProperty("codec_name").GetString(),
            double.Parse(json.RootElement.GetProperty("format").GetProperty("duration").GetString()!, System.Globalization.CultureInfo.InvariantCulture),
            audio.ValueKind == JsonValueKind.Undefined ? 0 : double.Parse(audio.GetProperty("duration").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose() => _temp.Dispose();
}
