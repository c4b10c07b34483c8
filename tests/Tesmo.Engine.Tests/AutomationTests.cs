/*
 * Drives a headless host through its text commands and checks both the JSON answers and the effect
 * on the scene. The constructor builds a scene with shown, locked, hidden and overlaid controls
 * and a scrolling list, then steps one frame. Tests send a command through Run, which parses the
 * answer, and compare it with the controls kept in fields. Failing commands are expected to answer
 * with ok false and an error text instead of throwing. xUnit makes a new instance for each test
 * case, so clicks, scrolling and state changes do not leak from one to the next.
 */
using System.Collections;
using System.Text.Json;
using Tesmo.Engine.Headless;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Tests;

public class AutomationTests
{
    private readonly HeadlessHost _host;
    private Button _go = null!, _locked = null!;
    private GameObject _secret = null!;
    private Canvas _overlay = null!;
    private ScrollList _list = null!;
    /// <summary>
    /// Counts clicks that reach Go's listener, so a test can tell a tap that was really delivered
    /// from one that was merely answered with ok.
    /// </summary>
    private int _goClicks;

    public AutomationTests()
    {
        // The fields are filled inside this callback, so the scene has to be loaded before a test
        // touches them.
        _host = TestScene.Load(scene =>
        {
            var main = Ui.Canvas(scene, "Main").GameObject;
            Ui.Text(Ui.Panel(main, "Title", 0, 0, 1080, 100), "TitleText", "Witaj, świecie");
            _go = Ui.Button(main, "Go", 0, 200, 400, 100).Bind(() => _goClicks++);
            Ui.Text(_go.GameObject, "Label", "Start now");
            _locked = Ui.Button(main, "Locked", 500, 200);
            _locked.Interactable = false;
            _secret = Ui.Panel(main, "Secret", 0, 400, 400, 100);
            Ui.Button(_secret, "SecretButton", 0, 0);
            Ui.Text(_secret, "SecretText", "Hidden text");
            // Set inactive after its children are added, so SecretButton and SecretText exist by
            // name and text but are not shown.
            _secret.SetActive(false);
            _list = Ui.List(main, "List", 600, 1000);
            // Ten entries of 200 need 2000 in a list 1000 high, so entries 0 to 4 are in view at
            // the start and the others are reachable by scrolling.
            for (int i = 0; i < 10; i++) Ui.Text(Ui.Entry(_list, "Entry" + i, 200), "ItemText", "Item " + i);
            _overlay = Ui.Canvas(scene, "Overlay", 10);
            Ui.Text(_overlay.GameObject, "OverlayText", "Overlay text");
            // A disabled canvas still appears in the dump's canvases, but its texts are left out.
            _overlay.Enabled = false;
        });
        _host.Step();
    }

    /// <summary>
    /// The JsonDocument is left undisposed because the returned element can be read only while its
    /// document is alive.
    /// </summary>
    private JsonElement Run(string command) => JsonDocument.Parse(_host.Command(command)).RootElement;

    private static void AssertFails(JsonElement answer, string errorPart)
    {
        Assert.False(answer.GetProperty("ok").GetBoolean());
        Assert.Contains(errorPart, answer.GetProperty("error").GetString());
    }

    /// <summary>
    /// Pins what counts as shown. Secret's content, the disabled overlay's text and list entries 5
    /// to 9 are missing, while Locked is listed because a control that cannot be used is still
    /// visible. The expected texts and buttons are compared in order, following the order in which
    /// the scene was built.
    /// </summary>
    [Fact]
    public void Dump_lists_the_scene_canvases_shown_texts_and_shown_controls()
    {
        var dump = Run("dump");

        Assert.True(dump.GetProperty("ok").GetBoolean());
        Assert.Equal(0, dump.GetProperty("scene").GetProperty("number").GetInt32());
        Assert.Equal("Test", dump.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(_host.Runtime.FrameCount, dump.GetProperty("frame").GetInt64());
        var canvases = dump.GetProperty("canvases").EnumerateArray()
            .Select(c => (c.GetProperty("name").GetString(), c.GetProperty("enabled").GetBoolean(), c.GetProperty("sortOrder").GetInt32()));
        Assert.Equal([("Main", true, 0), ("Overlay", false, 10)], canvases);
        var texts = dump.GetProperty("texts").EnumerateArray().Select(t => t.GetString()).ToList();
        Assert.Equal(["Witaj, świecie", "Start now", "Item 0", "Item 1", "Item 2", "Item 3", "Item 4"], texts);
        var buttons = dump.GetProperty("buttons").EnumerateArray()
            .Select(b => (b.GetProperty("path").GetString(), b.GetProperty("kind").GetString(), b.GetProperty("interactable").GetBoolean()));
        Assert.Equal([("Main/Go", "Button", true), ("Main/Locked", "Button", false)], buttons);
    }

    [Fact]
    public void Dump_keeps_polish_letters_readable()
    {
        // Looks at the raw answer, since parsing it would turn escaped letters back into readable
        // ones and hide the difference.
        Assert.Contains("Witaj, świecie", _host.Command("dump"));
    }

    /// <summary>
    /// Four ways to reach the same button: by object name, by its label, by part of the label in
    /// another letter case, and by a point. Go spans 0 to 400 across and 200 to 300 down, so 200,
    /// 250 is its middle. The text is found on the child Label, yet the target answered is the
    /// button that holds it.
    /// </summary>
    [Fact]
    public void Tap_by_name_text_or_point_clicks_the_control()
    {
        var byName = Run("tap Go");
        var byText = Run("tap-text Start now");
        var byPart = Run("tap-text START");
        var byPoint = Run("tap-at 200 250");

        Assert.Equal("Main/Go", byName.GetProperty("target").GetString());
        Assert.Equal("Main/Go", byText.GetProperty("target").GetString());
        Assert.Equal("Main/Go", byPart.GetProperty("target").GetString());
        Assert.True(byPoint.GetProperty("ok").GetBoolean());
        Assert.Equal(4, _goClicks);
    }

    /// <summary>
    /// Each row fails for its own reason: no such object, an inactive parent, an entry scrolled out
    /// of view, a locked control, or a text that exists but is not on screen. The click count
    /// guards against a tap that is refused in the answer but still delivered.
    /// </summary>
    [Theory]
    [InlineData("tap Nowhere", "no object Nowhere")]
    [InlineData("tap SecretButton", "not shown")]
    [InlineData("tap Entry9", "not shown")]
    [InlineData("tap Locked", "not interactable")]
    [InlineData("tap-text Hidden text", "no shown text")]
    [InlineData("tap-text Overlay text", "no shown text")]
    [InlineData("tap-text Item 9", "no shown text")]
    public void Tap_on_something_not_shown_or_not_interactable_answers_not_ok(string command, string error)
    {
        AssertFails(Run(command), error);
        Assert.Equal(0, _goClicks);
    }

    [Fact]
    public void Command_whose_tap_throws_still_answers_and_the_next_one_runs()
    {
        // Added beside the counting listener. The exception must come back as an error answer, and
        // the dump that follows shows that the host still takes commands.
        _go.Clicked += () => throw new InvalidOperationException("listener broke");

        AssertFails(Run("tap Go"), "listener broke");
        Assert.True(Run("dump").GetProperty("ok").GetBoolean());
    }

    /// <summary>
    /// The columns are the command's arguments, the change to make, the delay in seconds before it,
    /// and whether the wait should succeed. "Secret shown 0.1" fails because the panel appears only
    /// after 0.5 s, and "Locked enabled 0.5" because nothing unlocks it. An object that does not
    /// exist counts as hidden, so "Nowhere hidden 1" succeeds without any change.
    /// </summary>
    [Theory]
    [InlineData("Secret shown 1", "show", 0.2, true)]
    [InlineData("Secret shown 0.1", "show", 0.5, false)]
    [InlineData("Go hidden 1", "hide", 0.2, true)]
    [InlineData("Go disabled 1", "lock", 0.3, true)]
    [InlineData("Locked enabled 0.5", "none", 0, false)]
    [InlineData("Overlay enabled 1", "overlay", 0.2, true)]
    [InlineData("Nowhere hidden 1", "none", 0, true)]
    public void Wait_until_answers_when_the_state_holds_or_not_ok_at_the_timeout(string args, string change, double after, bool ok)
    {
        IEnumerator Later()
        {
            yield return new WaitForSeconds(after);
            switch (change)
            {
                case "show": _secret.SetActive(true); break;
                case "hide": _go.GameObject.SetActive(false); break;
                case "lock": _go.Interactable = false; break;
                case "overlay": _overlay.Enabled = true; break;
            }
        }
        // Started before the command, because Run returns only when the wait has ended. The
        // routine advances while the command itself runs the host's frames.
        _host.Runtime.StartRoutine(Later());
        var start = _host.Runtime.Time;

        var answer = Run("wait-until " + args);

        Assert.Equal(ok, answer.GetProperty("ok").GetBoolean());
        if (!ok)
        {
            Assert.Contains("timeout", answer.GetProperty("error").GetString());
            // The third word of the arguments is the timeout, so a failed wait must have used up
            // at least that much runtime time. The invariant culture keeps "0.1" readable on
            // machines that write decimals with a comma.
            Assert.True(_host.Runtime.Time - start >= double.Parse(args.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void Wait_runs_the_runtime_clock_on_by_the_given_time()
    {
        var start = _host.Runtime.Time;

        Assert.True(Run("wait 0.5").GetProperty("ok").GetBoolean());

        var waited = _host.Runtime.Time - start;
        // Time moves in whole frames, so the wait may overshoot a little but must not end early.
        Assert.InRange(waited, 0.5, 0.5 + 2 * HeadlessHost.FrameStep);
    }

    /// <summary>
    /// The finger moves 400 up, from 1500 to 1100, and the list may follow by somewhat less, hence
    /// the range of 300 to 400. Item 6 begins at 6 × 200 = 1200, below the first view of 0 to 1000,
    /// and comes into view once the offset passes 200.
    /// </summary>
    [Fact]
    public void Drag_scrolls_the_list_under_it_and_taps_nothing()
    {
        Assert.True(Run("drag 540 1500 540 1100").GetProperty("ok").GetBoolean());

        Assert.InRange(_list.Offset, 300, 400);
        Assert.False(_list.IsDragging);
        Assert.Contains("Item 6", Run("dump").GetProperty("texts").EnumerateArray().Select(t => t.GetString()));
    }

    [Fact]
    public void Key_back_reaches_the_back_listeners()
    {
        int backs = 0;
        _host.Runtime.Ui.BackPressed += () => backs++;

        Assert.True(Run("key back").GetProperty("ok").GetBoolean());
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Key_presses_a_key_the_app_reads_for_one_frame()
    {
        // Records what an update sees, in order. A key held for a second update would add another
        // "down", so the exact list proves that the press lasts one frame and is followed by a
        // release.
        var seen = new List<string>();
        _host.Runtime.Scene.CreateRoot("Reader").AddComponent(new Probe("reader", [])
        {
            AtUpdate = p =>
            {
                var keys = p.Runtime.Ui.Keys;
                if (keys.WasPressed(Input.Key.Up)) seen.Add("pressed");
                if (keys.IsDown(Input.Key.Up)) seen.Add("down");
                if (keys.WasReleased(Input.Key.Up)) seen.Add("released");
            },
        });

        Assert.True(Run("key Up").GetProperty("ok").GetBoolean());
        Assert.Equal(["pressed", "down", "released"], seen);
    }

    /// <summary>
    /// Bad input must be answered, not thrown, whether the command is unknown or empty, has too few
    /// arguments, or has one that does not parse. "key 5" shows that a bare number is not taken as
    /// a key. The screenshot command is well formed but fails because a headless host has no
    /// window.
    /// </summary>
    [Theory]
    [InlineData("fly away", "unknown command: fly")]
    [InlineData("", "unknown command")]
    [InlineData("tap-at 1", "usage")]
    [InlineData("tap-at a b", "usage")]
    [InlineData("drag 1 2 3", "usage")]
    [InlineData("key home", "usage")]
    [InlineData("key 5", "usage")]
    [InlineData("wait soon", "usage")]
    [InlineData("wait-until Go", "usage")]
    [InlineData("wait-until Go sideways 1", "usage")]
    [InlineData("wait-until Go shown never", "usage")]
    [InlineData("screenshot /tmp/shot.png", "no window")]
    public void Unknown_or_malformed_command_answers_not_ok(string command, string error)
    {
        AssertFails(Run(command), error);
    }

    [Fact]
    public void Log_returns_the_latest_lines_and_quit_asks_the_host_to_stop()
    {
        _host.Log.Info("one");
        _host.Log.Info("two");

        var lines = Run("log 2").GetProperty("lines").EnumerateArray().Select(l => l.GetString());
        Assert.Equal(["I one", "I two"], lines);

        Assert.True(Run("quit").GetProperty("ok").GetBoolean());
        // The command only raises this flag, so the host can still answer.
        Assert.True(_host.QuitRequested);
    }

    /// <summary>
    /// A press outlives its own command: the touch stays down through the wait and the click comes
    /// with the release. Pressing follows the same rule as tapping, so a hidden object is refused.
    /// </summary>
    [Fact]
    public void Press_keeps_the_touch_down_on_a_control_until_release_taps_it()
    {
        Assert.True(Run("press Go").GetProperty("ok").GetBoolean());
        Run("wait 0.5");
        Assert.True(_go.IsPressed);
        Assert.Equal(0, _goClicks);

        Run("release");
        Assert.False(_go.IsPressed);
        Assert.Equal(1, _goClicks);
        AssertFails(Run("press Secret"), "not shown");
    }
    [Fact]
    public void Seek_moves_the_video_player_on_the_object_or_under_it_and_playback_goes_on_from_there()
    {
        const string clip = "https://media.test/film.mp4";
        Media.VideoPlayer player = null!;
        var host = TestScene.Load(scene =>
        {
            player = new GameObject("Film", scene.CreateRoot("Screen")).AddComponent<Media.VideoPlayer>();
            player.Url = clip;
            // This player's address is not registered with the fake video service and Play is not
            // called on it, so it stays unprepared and gives the seek a case to refuse.
            scene.CreateRoot("Late").AddComponent<Media.VideoPlayer>().Url = "https://media.test/missing.mp4";
            scene.CreateRoot("Plain");
        });
        // Registers the film with a length of 150, so that 118.5 lies inside it.
        host.Video.Videos[clip] = 150;
        player.Play();
        // Gives the player a few frames to get prepared, as seeking an unprepared video is
        // refused.
        host.Step(3);
        JsonElement Seek(string args) => JsonDocument.Parse(host.Command("seek " + args)).RootElement;

        var answer = Seek("Screen 118.5");
        host.Step(30);

        Assert.True(answer.GetProperty("ok").GetBoolean());
        Assert.Equal("Screen/Film", answer.GetProperty("target").GetString());
        Assert.Equal(118.5, answer.GetProperty("time").GetDouble());
        Assert.True(player.IsPlaying);
        // Thirty frames add about half a second to 118.5, which shows that playback continued from
        // the new position.
        Assert.InRange(player.Time, 118.9, 119.1);
        AssertFails(Seek("Nowhere 3"), "no object Nowhere");
        AssertFails(Seek("Plain 3"), "Plain has no video player");
        AssertFails(Seek("Late 3"), "the video of Late is not prepared");
        AssertFails(Seek("Screen"), "usage");
        AssertFails(Seek("Screen soon"), "usage");
        // NaN is a text that double parsing accepts, so it has to be refused separately from words
        // such as "soon".
        AssertFails(Seek("Screen NaN"), "usage");
    }
    [Fact]
    public void Dump_lists_each_audio_source_with_its_clip_and_whether_it_sounds_is_held_or_is_silenced()
    {
        Audio.AudioSource source = null!;
        var host = TestScene.Load(scene =>
        {
            source = scene.CreateRoot("Speaker").AddComponent<Audio.AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = new Audio.AudioClip("sounds/track1.wav", new float[44100 * 4]);
        });
        host.Step();
        // Sends a new dump on each call, so each result is a snapshot of that moment. Single also
        // fails the test if the scene reports more or fewer than one source.
        JsonElement Audio() => JsonDocument.Parse(host.Command("dump")).RootElement.GetProperty("audio").EnumerateArray().Single();

        Assert.False(Audio().GetProperty("playing").GetBoolean());
        source.Play();
        host.RunFor(1);
        var playing = Audio();
        source.Pause();
        source.Mute = true;
        // Taken without stepping a frame after Pause and Mute, so both must show in the dump at
        // once.
        var held = Audio();

        Assert.Equal("Speaker", playing.GetProperty("path").GetString());
        Assert.Equal("sounds/track1.wav", playing.GetProperty("clip").GetString());
        Assert.True(playing.GetProperty("playing").GetBoolean());
        Assert.InRange(playing.GetProperty("time").GetDouble(), 0.9, 1.1);
        Assert.False(held.GetProperty("playing").GetBoolean());
        Assert.True(held.GetProperty("paused").GetBoolean());
        Assert.True(held.GetProperty("mute").GetBoolean());
    }
}
