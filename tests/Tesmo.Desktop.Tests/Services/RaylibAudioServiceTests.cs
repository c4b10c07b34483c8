/*
 * Drives one audio service per test through playing, volume, pausing and stopping, on machines
 * with or without a sound device. The first test checks handles and tolerance of unknown ones, the
 * second checks how paused and looping voices are counted. Pump is called before the counts are
 * read, so that ended voices can be dropped.
 */
using Tesmo.Desktop.Services;
using Tesmo.Engine.Audio;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.Services;

public class RaylibAudioServiceTests
{
    /// <summary>With a sound device the voices play; without one (as under Xvfb) the same calls stay silent and say so once.</summary>
    [Fact]
    public void Clips_play_loop_and_stop_with_or_without_an_audio_device()
    {
        var log = new List<string>();
        using var audio = new RaylibAudioService(log.Add);
        // 2205 samples at 22050 Hz make 0.1 s of mono sound.
        var tone = new AudioClip("tone", Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.2f) * 0.1f).ToArray(), 22050, 1);

        int loop = audio.Play(tone, 0.5f, loop: true);
        int once = audio.Play(tone, 2f, loop: false);
        int empty = audio.Play(new AudioClip("empty", []), 1, false);
        // Even a clip with no samples must get a handle of its own.
        Assert.Equal(3, new[] { loop, once, empty }.Distinct().Count());
        audio.SetVolume(loop, 0.2f);
        audio.Pump();
        audio.Stop(loop);
        // Stopping a stopped voice, or using the unknown handle 12345, must not throw.
        audio.Stop(loop);
        audio.Stop(12345);
        audio.SetVolume(12345, 1);

        Assert.True(audio.Playing <= 1, "only the one-shot may still sound");
        Assert.True(log.Count(l => l.Contains("audio")) <= 1, string.Join("\n", log));
    }

    /// <summary>A WAV file's clip streams, and a paused voice is not taken for ended, with or without a device.</summary>
    [Fact]
    public void Sound_files_stream_pause_and_resume()
    {
        var log = new List<string>();
        using var audio = new RaylibAudioService(log.Add);
        // The probe decides which counts are expected below.
        bool device = AudioDevice.TryOpen(log.Add);
        var song = AudioClip.FromFile("song.wav", TinyWav.Tone(0.2, 22050, channels: 2))!;

        int song1 = audio.Play(song, 0.5f, loop: false);
        int song2 = audio.Play(song, 0.5f, loop: true);
        audio.Pause(song1);
        audio.Pause(song1);
        audio.SetVolume(song1, 0);
        // 300 ms outlasts the 0.2 s clip, so a paused voice mistaken for an ended one would be
        // gone after Pump.
        Thread.Sleep(300);
        audio.Pump();
        Assert.Equal(device ? 2 : 0, audio.Playing);

        audio.Resume(song1);
        audio.Resume(song2);
        audio.Stop(song1);
        audio.Pause(12345);
        audio.Resume(12345);
        Assert.Equal(device ? 1 : 0, audio.Playing);

        audio.Stop(song2);
        Assert.Equal(0, audio.Playing);
    }
}

