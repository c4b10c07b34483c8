/*
 * Checks the smart house panel through taps on its named buttons and through the state those taps
 * leave behind. House builds one controller with its panel, lamp, five blinds and video, loads the
 * scene and runs a step, so a test starts with closed blinds, a lit lamp and a visible panel. Time
 * is simulated: RunFor and the host's clock move animations, video and the displayed time forward,
 * so no test waits. A tap is judged both by what it changes and by what it must leave alone.
 */
using System.Numerics;
using Tesmo.App.Campaigns.Small;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Media;
using Tesmo.Engine.UI;

namespace Tesmo.App.Tests.Campaigns;

/// <summary>The smart house: blinds refused while running, the panel, the light, the clock and the explainer video.</summary>
public sealed class SmartHouseTests
{
    private const string Explainer = "https://cdn.test/jak.mp4";

    private sealed class House
    {
        /// <summary>
        /// A fixed morning time keeps the clock test repeatable, and its one-digit hour and minute
        /// show whether leading zeros are kept.
        /// </summary>
        public HeadlessHost Host { get; } = new(new DateTime(2026, 12, 24, 7, 5, 0, DateTimeKind.Local));
        public WilloraController C { get; private set; } = null!;
        public Dictionary<string, ButtonHouseExclusive> Buttons { get; } = new();
        public Sprite On { get; } = new("on");
        public Sprite Off { get; } = new("off");

        public House()
        {
            // Gives the address a clip of four seconds; the explainer test relies on that length
            // when it runs past the end.
            Host.Video.Videos[Explainer] = 4;
            Host.Runtime.RegisterScene(new SceneDefinition(9, "House", s =>
            {
                var root = s.CreateRoot("House");
                C = root.AddComponent<WilloraController>();
                var panel = s.CreateRoot("Panel", ui: true);
                C.blackMask = new GameObject("Mask", panel, ui: true);
                C.blackMask.SetActive(false);
                C.currentTime = new GameObject("Clock", panel, ui: true).AddComponent<Text>();
                C.bulbImage = new GameObject("Bulb", panel, ui: true).AddComponent<Image>();
                C.padlockOpen = new GameObject("Open", panel, ui: true).AddComponent<Image>();
                C.padlockClose = new GameObject("Closed", panel, ui: true).AddComponent<Image>();
                // Only the closed padlock is left visible, which matches isOpen being false at the
                // start.
                C.padlockOpen.GameObject.SetActive(false);
                (C.bulbOn, C.bulbOff) = (On, Off);
                var blinds = new Animation[5];
                for (int i = 0; i < 5; i++)
                {
                    var blind = new GameObject("Blind" + i, root);
                    blinds[i] = blind.AddComponent<Animation>();
                    // Each blind has its own clip name, so its state has to be looked up by that
                    // name. The roll takes two seconds and shrinks the height to a tenth; the
                    // waits in the blinds test are measured against those two seconds.
                    blinds[i].AddClip(new AnimationClip("Roll" + i, [new AnimationCurve("", AnimatedProperty.LocalScale,
                        [new Keyframe(0, new Vector4(1, 1, 1, 0)), new Keyframe(2, new Vector4(1, 0.1f, 1, 0))])]));
                }
                (C.anim1, C.anim2, C.anim3, C.anim4, C.anim5) = (blinds[0], blinds[1], blinds[2], blinds[3], blinds[4]);
                C.lightPoint = new GameObject("Lamp", root);
                var video = new GameObject("Explainer", panel, ui: true);
                var vp = video.AddComponent<VideoPlayer>();
                vp.Url = Explainer;
                // The picture starts hidden, so seeing it active later proves that a tap showed
                // it.
                video.SetActive(false);
                var player = s.CreateRoot("Player");
                var vp2 = player.AddComponent<VideoPlayer>();
                vp2.Url = Explainer;
                foreach (var name in new[] { "OnOff", "Swiatlo", "Rolety", "JakToDziala", "ZamknijVideo" })
                {
                    // The buttons share the same wiring and differ only in their object's name, so
                    // the name decides what a tap does. They are given the player on the separate
                    // object, not the one on the hidden picture.
                    var b = new GameObject(name, root).AddComponent<ButtonHouseExclusive>();
                    (b.ndc, b.vp, b.videoSprite) = (C, vp2, video);
                    Buttons[name] = b;
                }
            }));
            Host.Runtime.LoadScene(9);
            Host.Step();
        }

        public void Tap(string name) => Host.Runtime.Ui.Activate(Buttons[name]);

        /// <summary>
        /// Joins the playback speeds of the five blinds: 1 means rolling forward, -1 rolling back.
        /// One string shows at once if a blind was left out.
        /// </summary>
        public string Blinds => string.Join(",", new[] { C.anim1, C.anim2, C.anim3, C.anim4, C.anim5 }.Select(a => a[a.Clip!.Name]!.Speed));
        public string Padlocks => (C.padlockOpen.GameObject.ActiveSelf ? "open" : "") + (C.padlockClose.GameObject.ActiveSelf ? "closed" : "");
    }

    [Fact]
    public void Two_quick_taps_on_the_blinds_move_them_once_and_a_tap_after_the_run_moves_them_back_from_the_end()
    {
        var h = new House();
        h.Tap("Rolety");
        Assert.True(h.C.isOpen);
        Assert.Equal("1,1,1,1,1", h.Blinds);
        Assert.Equal("open", h.Padlocks);
        // Half a second into a two-second roll, so the blinds are still moving. The tap and both
        // direct calls must then be refused, leaving the direction and isOpen as they were.
        h.Host.RunFor(0.5);
        h.Tap("Rolety");
        h.C.ZamknijRolety();
        h.C.OtworzRolety();
        Assert.True(h.C.isOpen);
        Assert.Equal("1,1,1,1,1", h.Blinds);

        // Brings the total to 2.5 seconds, past the end of the roll, after which a tap is accepted
        // again.
        h.Host.RunFor(2);
        Assert.False(h.C.anim1.IsPlaying);
        h.Tap("Rolety");
        Assert.False(h.C.isOpen);
        Assert.Equal("closed", h.Padlocks);
        Assert.Equal("-1,-1,-1,-1,-1", h.Blinds);
        Assert.True(h.C.anim5.IsPlaying);
        // Rolling back has to begin at the clip's end, near 2 seconds. At time 0 a speed of -1
        // would have nothing left to play.
        Assert.InRange(h.C.anim5.Time, 1.9f, 2f);
    }

    [Fact]
    public void While_the_panel_is_off_only_its_switch_answers()
    {
        var h = new House();
        h.Tap("OnOff");
        Assert.True(h.C.blackMask.ActiveSelf);
        h.Tap("Swiatlo");
        h.Tap("Rolety");
        h.Tap("JakToDziala");
        // The lamp was lit from the start, so still being lit means the tap on the light was
        // ignored.
        Assert.True(h.C.lightPoint.ActiveSelf);
        Assert.False(h.C.isOpen);
        Assert.False(h.Buttons["JakToDziala"].videoSprite!.ActiveSelf);
        h.Tap("OnOff");
        Assert.False(h.C.blackMask.ActiveSelf);
        h.Tap("Swiatlo");
        Assert.False(h.C.lightPoint.ActiveSelf);
        // The bulb's picture follows the lamp, and comparing the instance shows that the
        // controller used the sprite it was given.
        Assert.Same(h.Off, h.C.bulbImage.Sprite);
        h.Tap("Swiatlo");
        Assert.True(h.C.lightPoint.ActiveSelf);
        Assert.Same(h.On, h.C.bulbImage.Sprite);
    }

    [Fact]
    public void The_clock_shows_the_local_time_in_24_hours()
    {
        var h = new House();
        Assert.Equal("07:05", h.C.currentTime.Content);
        // Thirteen hours after 07:05 is 20:05, which a 12-hour format would show as 08:05. The
        // step lets the controller write the new time.
        h.Host.Clock.Advance(TimeSpan.FromHours(13));
        h.Host.Step();
        Assert.Equal("20:05", h.C.currentTime.Content);
    }

    [Fact]
    public void The_explainer_plays_on_its_button_hides_at_its_end_and_closes_ready_for_next_time()
    {
        var h = new House();
        h.Host.Step(2);
        var vp = h.Buttons["JakToDziala"].vp!;
        var picture = h.Buttons["JakToDziala"].videoSprite!;
        h.Tap("JakToDziala");
        h.Host.Step(2);
        Assert.True(picture.ActiveSelf);
        Assert.True(vp.IsPlaying);
        // Slightly longer than the four-second clip, so its end has been reached and the picture
        // hides without a tap.
        h.Host.RunFor(4.2);
        Assert.False(picture.ActiveSelf);

        h.Tap("JakToDziala");
        h.Host.Step(2);
        h.Tap("ZamknijVideo");
        Assert.False(picture.ActiveSelf);
        Assert.False(vp.IsPlaying);
        h.Host.Step(2);
        // Closing stops the clip, and two steps later it is prepared again, so the next opening
        // finds it ready.
        Assert.True(vp.IsPrepared);
    }
}
