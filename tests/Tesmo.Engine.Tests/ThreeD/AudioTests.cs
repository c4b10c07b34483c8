using Tesmo.Engine.Audio;
using Tesmo.Engine.Headless;

namespace Tesmo.Engine.Tests.ThreeD;

public class AudioTests
{
    private static readonly AudioClip Music = new("music", new float[44100 * 2]);
    private static readonly AudioClip Ding = new("ding", new float[22050 * 2], sampleRate: 22050, channels: 2);

    private readonly HeadlessHost _host;
    private AudioSource _source = null!;

    public AudioTests()
    {
        _host = TestScene.Load(scene => _source = scene.CreateRoot("Speaker").AddComponent(new AudioSource { Clip = Music }));
    }

    private IReadOnlyList<FakeAudioVoice> Voices => _host.Audio.Voices;

    [Fact]
    public void One_shots_play_over_the_clip_without_stopping_it_and_end_on_their_own()
    {
        Assert.Equal(["music"], Voices.Select(v => v.Clip.Name));
        Assert.Equal(1, Ding.Length);

        _host.RunFor(0.5);
        _source.PlayOneShot(Ding, 0.5f);
        _source.PlayOneShot(Ding);

        Assert.Equal(["music", "ding", "ding"], Voices.Select(v => v.Clip.Name));
        Assert.All(Voices, v => Assert.False(v.Stopped));
        Assert.Equal(0.5f, Voices[1].Volume);
        Assert.False(Voices[1].Loop);

        _host.RunFor(1.6);
        // The clip (2 s) ended; the one-shots too.
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _source.Time);
    }

    [Fact]
    public void Play_restarts_the_clip_a_loop_keeps_going_and_disabling_stops_everything()
    {
        _source.Loop = true;
        _source.Play();
        Assert.True(Voices[0].Stopped);
        Assert.True(Voices[1].Loop);

        _host.RunFor(2.5);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.5f, _source.Time, 0.02f);

        _source.PlayOneShot(Ding);
        _source.Volume = 0.25f;
        Assert.Equal(0.25f, Voices[1].Volume);
        _source.GameObject.SetActive(false);

        Assert.All(Voices, v => Assert.True(v.Stopped));
        Assert.False(_source.IsPlaying);
        _source.Play();
        _source.PlayOneShot(Ding);
        Assert.Equal(3, Voices.Count);
    }
}
