/*
 * Checks how sounds stored in a bundle become audio clips. Speaker packs an Ogg and a WAV entry
 * with an object that refers to the Ogg twice, and the tests read such bundles through the shared
 * Reader helper. The first test also places a copy in a headless scene and plays it to its end.
 * The others expect a BundleException when an entry is unusable, missing or too big, or when a
 * sound is given to a field of another type.
 */
using Tesmo.Engine.Audio;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Tests.ThreeD;
using static Tesmo.Engine.Tests.Bundles.BundleFixtures;

namespace Tesmo.Engine.Tests.Bundles;

public class BundleAudioTests
{
    /// <summary>
    /// 66150 samples at 44100 a second make the 1.5 s expected of the clip.
    /// </summary>
    private static readonly byte[] Fire = TinyOgg.Vorbis(44100, 2, 66150);

    /// <summary>A speaker whose source plays "sounds/fire.ogg" and whose playlist names it again with a WAV.</summary>
    private static BundleWriter Speaker() => new BundleWriter()
        .AddAudio("sounds/fire.ogg", Fire)
        .AddAudio("sounds/ding.wav", TinyWav.Tone(0.5))
        .AddObject(new BundleObject
        {
            Name = "speaker",
            Components =
            [
                new BundleComponent("AudioSource").With("Clip", BundleValue.Audio("sounds/fire.ogg")).With("PlayOnAwake", false),
                new BundleComponent("BundleProbe").With("sounds", BundleValue.List(BundleValue.Audio("sounds/ding.wav"), BundleValue.Audio("sounds/fire.ogg"))),
            ],
        });

    [Fact]
    public void Sound_entries_become_clips_shared_by_entry_that_a_placed_copy_plays_silently()
    {
        var bundle = Reader().Read("speaker.model", Speaker().ToArray());
        var template = bundle.LoadAsset<GameObject>("speaker")!;
        var fire = template.GetComponent<AudioSource>()!.Clip!;
        Assert.Equal((AudioFormat.Ogg, 1.5f), (fire.Format, fire.Length));
        // The clip keeps the packed file's bytes unchanged.
        Assert.Equal(Fire, fire.File);
        var playlist = template.GetComponent<BundleProbe>()!.sounds;
        Assert.Equal((AudioFormat.Wav, 0.5f), (playlist[0].Format, playlist[0].Length));
        // Two references to one entry must yield one clip object, so the comparison is by
        // identity, not by content.
        Assert.Same(fire, playlist[1]);
        Assert.Same(fire, bundle.LoadAsset<AudioClip>("sounds/fire.ogg"));

        var host = TestScene.Load(_ => { });
        var source = host.Runtime.Instantiate(template).GetComponent<AudioSource>()!;
        source.Play();
        host.RunFor(1);
        Assert.True(source.IsPlaying);
        Assert.Same(fire, Assert.Single(host.Audio.Voices).Clip);
        // 1 s and then 0.6 s pass the clip's 1.5 s, so the source must have stopped by itself.
        host.RunFor(0.6);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The "opus" row is an Ogg file with another codec name, so neither the extension nor the
    /// container is enough to be accepted. "missing" leaves the entry out while the object still
    /// refers to it.
    /// </summary>
    [Theory]
    [InlineData("text", "audio sounds/x.ogg is not a WAV or Ogg Vorbis sound")]
    [InlineData("opus", "audio sounds/x.ogg is not a WAV or Ogg Vorbis sound")]
    [InlineData("missing", "\"sounds/x.ogg\" is missing")]
    [InlineData("over the cap", "\"sounds/x.ogg\" unpacks to more than 4096 bytes")]
    public void A_bad_or_oversized_sound_entry_refuses_the_bundle(string kind, string reason)
    {
        var w = new BundleWriter().AddObject(new BundleObject
        {
            Name = "a",
            Components = [new BundleComponent("AudioSource").With("Clip", BundleValue.Audio("sounds/x.ogg"))],
        });
        if (kind != "missing")
            w.AddAudio("sounds/x.ogg", kind switch
            {
                "text" => Text("la la la"),
                "opus" => TinyOgg.Vorbis(48000, 2, 480, codec: "Opus!!"),
                _ => TinyWav.Tone(1, 8000),
            });

        // The cap applies to each row, so the text and Ogg samples must stay below 4096 bytes to
        // fail for their content and not their size.
        var e = Assert.Throws<BundleException>(() => Reader(new BundleLimits { MaxAudioBytes = 4096 }).Read("a.model", w.ToArray()));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The entry is a valid WAV, so the refusal comes from the type of the picture field alone, and
    /// the message names component and field.
    /// </summary>
    [Fact]
    public void A_sound_is_only_for_fields_that_hold_clips()
    {
        var w = new BundleWriter().AddAudio("s.wav", TinyWav.Tone(0.1)).AddObject(new BundleObject
        {
            Name = "a",
            Components = [new BundleComponent("BundleProbe").With("picture", BundleValue.Audio("s.wav"))],
        });

        var e = Assert.Throws<BundleException>(() => Reader().Read("a.model", w.ToArray()));
        Assert.Contains("BundleProbe.picture cannot hold that value", e.Message);
    }
}
