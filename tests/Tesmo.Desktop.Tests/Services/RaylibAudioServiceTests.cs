using Tesmo.Desktop.Services;
using Tesmo.Engine.Audio;

namespace Tesmo.Desktop.Tests.Services;

public class RaylibAudioServiceTests
{
    /// <summary>With a sound device the voices play; without one (as under Xvfb) the same calls stay silent and say so once.</summary>
    [Fact]
    public void Clips_play_loop_and_stop_with_or_without_an_audio_device()
    {
        var log = new List<string>();
        using var audio = new RaylibAudioService(log.Add);
        var tone = new AudioClip("tone", Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.2f) * 0.1f).ToArray(), 22050, 1);

        int loop = audio.Play(tone, 0.5f, loop: true);
        int once = audio.Play(tone, 2f, loop: false);
        int empty = audio.Play(new AudioClip("empty", []), 1, false);
        Assert.Equal(3, new[] { loop, once, empty }.Distinct().Count());
        audio.SetVolume(loop, 0.2f);
        audio.Pump();
        audio.Stop(loop);
        audio.Stop(loop);
        audio.Stop(12345);
        audio.SetVolume(12345, 1);

        Assert.True(audio.Playing <= 1, "only the one-shot may still sound");
        Assert.True(log.Count(l => l.Contains("audio")) <= 1, string.Join("\n", log));
    }
}
