/*
 * Exercises a speaker's playlist, its named buttons and the images that show its state, and
 * separately checks that signs are made to face the AR camera. Speaker builds the scene with a
 * chosen number of clips, and a test then taps buttons and compares two short strings: the song
 * that is playing and the images that are visible. The playlist index lives in the controller and
 * outlasts stopping, so the order of taps matters.
 */
using Tesmo.App.Campaigns.Small;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Audio;
using Tesmo.Engine.Headless;

namespace Tesmo.App.Tests.Campaigns;

/// <summary>The speaker's playlist and buttons, and objects that face the AR camera.</summary>
public sealed class SpeakerTests
{
    private sealed class Speaker
    {
        public HeadlessHost Host { get; } = new();
        public Z3P_SpeakerController C { get; private set; } = null!;
        public Dictionary<string, Z3P_SpeakerOnClick> Buttons { get; } = new();

        public Speaker(int clips = 3)
        {
            Host.Runtime.RegisterScene(new SceneDefinition(9, "Speaker", s =>
            {
                var root = s.CreateRoot("Speaker");
                C = root.AddComponent<Z3P_SpeakerController>();
                C.asource = root.AddComponent<AudioSource>();
                // Keeps the source silent until a button asks for sound; otherwise a test could
                // not tell a tap on Play from an automatic start.
                C.asource.PlayOnAwake = false;
                // The samples are all zero and only the names differ, so a test recognises a song
                // by its clip's name.
                for (int i = 0; i < clips; i++) C.aClips.Add(new AudioClip("song" + i, new float[44100 * 30]));
                C.playImage = new GameObject("PlayImage", root);
                C.pauseImage = new GameObject("PauseImage", root);
                C.pauseImage.SetActive(false);
                C.muteImage = new GameObject("MuteImage", root);
                C.muteImage.SetActive(false);
                C.unmuteImage = new GameObject("UnmuteImage", root);
                // A button is told apart by its object's name. "Other" matches no action and is
                // there to show that an unknown name is ignored.
                foreach (var name in new[] { "Play", "Pause", "Next", "Previous", "Mute", "UnMute", "Stop", "Other" })
                {
                    var b = new GameObject(name, root).AddComponent<Z3P_SpeakerOnClick>();
                    b.speakerController = C;
                    Buttons[name] = b;
                }
            }));
            Host.Runtime.LoadScene(9);
            Host.Step();
        }

        /// <summary>
        /// Paused and stopped both read as "-", so this alone cannot tell them apart.
        /// </summary>
        public string Playing => C.asource.IsPlaying ? C.asource.Clip!.Name : "-";
        /// <summary>
        /// Every name but the last carries a trailing space, so a muted speaker reads "pause mute "
        /// with the space at the end.
        /// </summary>
        public string Images => (C.playImage.ActiveSelf ? "play " : "") + (C.pauseImage.ActiveSelf ? "pause " : "") + (C.muteImage.ActiveSelf ? "mute " : "") + (C.unmuteImage.ActiveSelf ? "unmute" : "");

        public void Tap(string button) => Host.Runtime.Ui.Activate(Buttons[button]);
    }

    [Fact]
    public void Play_pause_resume_and_stop_swap_the_play_and_pause_images()
    {
        var s = new Speaker();
        s.Tap("Play");
        Assert.Equal("song0", s.Playing);
        Assert.Equal("pause unmute", s.Images);
        s.Tap("Pause");
        Assert.Equal("-", s.Playing);
        Assert.Equal("play unmute", s.Images);
        s.C.UnPauseAudio();
        Assert.Equal("song0", s.Playing);
        // Resuming leaves the images as they were.
        Assert.Equal("play unmute", s.Images);
        s.Tap("Stop");
        Assert.Equal("-", s.Playing);
        Assert.Equal("play unmute", s.Images);
        s.Tap("Other");
        Assert.Equal("-", s.Playing);
    }

    [Theory]
    [InlineData("Next", new[] { 1, 2, 0, 1 })]
    [InlineData("Previous", new[] { 2, 1, 0, 2 })]
    public void The_playlist_is_a_ring_of_three_and_a_step_plays_only_while_playing(string button, int[] ring)
    {
        // Five clips are supplied, yet the steps wrap after index 2, so the ring's length does not
        // follow the list. From 0, Next gives 1, 2, 0 and Previous gives 2, 1, 0.
        var s = new Speaker(clips: 5);
        foreach (var expected in ring)
        {
            s.Tap(button);
            Assert.Equal(expected, s.C.currentClip);
            Assert.Equal("-", s.Playing);
        }
        // The fourth step ended on the same index as the first, so one more step lands on ring[1].
        // For Next that is 1 to 2, and as the speaker is now playing, song2 starts at once.
        s.Tap("Play");
        s.Tap(button);
        Assert.Equal("song" + ring[1], s.Playing);
        // The selection survives stopping.
        s.Tap("Stop");
        s.Tap("Play");
        Assert.Equal("song" + ring[1], s.Playing);
    }

    [Fact]
    public void The_mute_buttons_show_the_state_they_switch_to()
    {
        var s = new Speaker();
        s.Tap("Play");
        // The button named UnMute is the one that silences the source and Mute brings the sound
        // back, so the names describe the state shown before the tap.
        s.Tap("UnMute");
        Assert.True(s.C.asource.Mute);
        Assert.Equal("pause mute ", s.Images);
        s.Tap("Mute");
        Assert.False(s.C.asource.Mute);
        Assert.Equal("pause unmute", s.Images);
    }

    [Fact]
    public void A_playlist_shorter_than_three_skips_the_missing_clip_with_a_log_line()
    {
        var s = new Speaker(clips: 2);
        // One step back from 0 gives 2, but two clips fill only indexes 0 and 1. Play then logs
        // the gap and leaves the images alone, so they do not claim that something is playing.
        s.Tap("Previous");
        s.Tap("Play");
        Assert.Equal("-", s.Playing);
        Assert.Equal("play unmute", s.Images);
        Assert.Contains(s.Host.Log.Errors, l => l.Contains("no clip 2"));
        // The missing clip does not block the ring: the next step wraps from 2 to 0, where a clip
        // exists.
        s.Tap("Next");
        s.Tap("Play");
        Assert.Equal("song0", s.Playing);
    }

    [Fact]
    public void Look_at_constraints_get_the_ar_camera_as_a_full_weight_source()
    {
        var host = new HeadlessHost();
        LookAtConstraint a = null!, b = null!;
        GameObject camera = null!;
        host.Runtime.RegisterScene(new SceneDefinition(9, "Facing", s =>
        {
            // The camera is found by this name alone, as nothing hands it to the component.
            camera = s.CreateRoot(RotateToCamZ3P.CameraName);
            var root = s.CreateRoot("Model");
            a = new GameObject("Sign", root).AddComponent<LookAtConstraint>();
            b = new GameObject("Face", root).AddComponent<LookAtConstraint>();
            root.AddComponent<RotateToCamZ3P>().lookAtConstraint = [a, b];
        }));
        host.Runtime.LoadScene(9);
        host.Step();
        // Compares the whole list, so a second source or a weight other than 1 would fail as well.
        Assert.All(new[] { a, b }, c => Assert.Equal([new LookAtSource(camera.Transform, 1)], c.Sources));
    }
}
