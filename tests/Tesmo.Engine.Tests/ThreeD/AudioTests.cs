/*
 * Checks how an audio source handles its main clip and the one-shots laid over it. The host's fake
 * audio records a voice for each sound started, and tests read volume, loop, pause and stop flags
 * from those voices while moving the clock with RunFor. Voices stay listed in the order they were
 * started, even after they stop, so an index names the same sound throughout a test. The first
 * voice is the music, which begins by itself when the scene loads.
 */
using Tesmo.Engine.Audio;
using Tesmo.Engine.Headless;

namespace Tesmo.Engine.Tests.ThreeD;

public class AudioTests
{
    private static readonly AudioClip Music = new("music", new float[44100 * 2]);
    /// <summary>
    /// 44,100 values shared by two channels at 22,050 Hz last 1 s; the music lasts 2 s.
    /// </summary>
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

        // Brings the clock to 2.1 s, past the end of the music at 2 s and of the one-shots at 1.5
        // s.
        _host.RunFor(1.6);
        // The clip (2 s) ended; the one-shots too.
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _source.Time);
    }

    [Fact]
    public void Play_restarts_the_clip_a_loop_keeps_going_and_disabling_stops_everything()
    {
        _source.Loop = true;
        // Play stops the running voice and starts a new one, and that new voice is the one that
        // carries the loop flag.
        _source.Play();
        Assert.True(Voices[0].Stopped);
        Assert.True(Voices[1].Loop);

        _host.RunFor(2.5);
        Assert.True(_source.IsPlaying);
        // 2.5 s into a looping clip of 2 s is 0.5 s into its second round.
        Assert.Equal(0.5f, _source.Time, 0.02f);

        _source.PlayOneShot(Ding);
        _source.Volume = 0.25f;
        Assert.Equal(0.25f, Voices[1].Volume);
        _source.GameObject.SetActive(false);

        Assert.All(Voices, v => Assert.True(v.Stopped));
        Assert.False(_source.IsPlaying);
        _source.Play();
        _source.PlayOneShot(Ding);
        // Two music voices and one ding: on an inactive object neither Play nor PlayOneShot has
        // started another.
        Assert.Equal(3, Voices.Count);
    }

    [Fact]
    public void Pausing_holds_the_clip_and_the_one_shots_and_going_on_ends_them_that_much_later()
    {
        _host.RunFor(0.5);
        _source.PlayOneShot(Ding);
        _source.Pause();

        Assert.False(_source.IsPlaying);
        Assert.All(Voices, v => Assert.True(v.Paused));
        // Longer than what is left of either sound, so both would have ended if the pause did not
        // hold their remaining time.
        _host.RunFor(3);
        Assert.Equal(0.5f, _source.Time, 0.02f);
        Assert.All(Voices, v => Assert.False(v.Stopped));

        _source.UnPause();
        Assert.True(_source.IsPlaying);
        Assert.All(Voices, v => Assert.False(v.Paused));
        // The ding had 1 s left and the music 1.5 s.
        _host.RunFor(1.2);
        Assert.True(_source.IsPlaying);
        Assert.Equal(1.7f, _source.Time, 0.02f);
        _host.RunFor(0.4);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_sounds_while_paused_and_play_or_stop_end_the_pause()
    {
        _source.Pause();
        _source.PlayOneShot(Ding);
        // Only the one-shot sounds here, which is enough for the source to count as playing.
        Assert.True(_source.IsPlaying);
        Assert.False(Voices[1].Paused);

        _source.Play();
        Assert.Equal(["music", "ding", "music"], Voices.Select(v => v.Clip.Name));
        // Play replaces the paused music but leaves the running one-shot alone.
        Assert.Equal([true, false, false], Voices.Select(v => v.Stopped));
        Assert.All(Voices, v => Assert.False(v.Paused));

        _source.PlayOneShot(Ding);
        _source.Pause();
        _source.Stop();
        Assert.All(Voices, v => Assert.True(v.Stopped));
        // Stop has also ended the pause, so there is nothing left for this call to bring back.
        _source.UnPause();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Pausing_a_source_that_plays_nothing_does_nothing()
    {
        _source.Stop();
        // With nothing playing, the pause must not be remembered, or the next Play would start a
        // paused voice.
        _source.Pause();
        _source.Clip = Ding;
        _source.Play();
        Assert.True(_source.IsPlaying);
        Assert.False(Voices[^1].Paused);
    }

    [Fact]
    public void Muting_silences_what_plays_and_what_starts_and_unmuting_gives_back_each_voice_its_volume()
    {
        _source.Volume = 0.8f;
        _source.PlayOneShot(Ding, 0.5f);
        _source.Mute = true;
        _source.PlayOneShot(Ding);
        Assert.All(Voices, v => Assert.Equal(0, v.Volume));
        Assert.True(_source.IsPlaying);

        _source.Volume = 0.6f;
        Assert.All(Voices, v => Assert.Equal(0, v.Volume));

        _source.Mute = false;
        // Each voice keeps its own factor and takes the volume set during the mute: the music 0.6,
        // the first ding 0.6 × 0.5 = 0.3, and the ding started while muted 0.6.
        Assert.Equal([0.6f, 0.3f, 0.6f], Voices.Select(v => v.Volume));
    }
}

