/*
 * Checks how key presses reach components frame by frame and how keys are claimed. A probe built
 * in the constructor calls Note in its update, which writes the state of the arrow keys to the
 * journal it shares with its lifecycle entries. Tests press keys between steps, and Seen then
 * picks out the key entries.
 */
using System.Numerics;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Input;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Tests;

public class KeyInputTests
{
    private readonly List<string> _journal = new();
    private readonly HeadlessHost _host;
    private Probe _reader = null!;
    private GameObject _canvas = null!;

    /// <summary>A probe that notes, in each update, the arrow keys pressed, held and released that frame.</summary>
    public KeyInputTests()
    {
        _host = TestScene.Load(scene =>
        {
            _canvas = Ui.Canvas(scene, "Canvas").GameObject;
            _reader = scene.CreateRoot("Spawner").AddComponent(new Probe("spawner", _journal) { AtUpdate = Note });
        });
    }

    private KeyInput Keys => _host.Runtime.Ui.Keys;

    private void Note(Probe p)
    {
        // Pressed and released are asked apart from down, so a tap within one frame leaves two
        // entries and no down entry.
        foreach (var k in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
        {
            if (Keys.WasPressed(k)) _journal.Add($"{p.Updates} pressed {k}");
            if (Keys.WasReleased(k)) _journal.Add($"{p.Updates} released {k}");
            if (Keys.IsDown(k)) _journal.Add($"{p.Updates} down {k}");
        }
    }

    /// <summary>
    /// Lifecycle entries such as "spawner.Update" contain a dot and key entries do not, which is
    /// what separates them.
    /// </summary>
    private List<string> Seen() => _journal.Where(j => !j.Contains('.')).ToList();

    [Fact]
    public void A_press_is_seen_for_one_frame_the_key_stays_down_until_released_and_a_quick_tap_is_not_lost()
    {
        _host.Step();
        Keys.Press(Key.Up);
        _host.Step(2);
        // Up is still held, so this second press yields no new pressed entry; update 4 sees just
        // the release.
        Keys.Press(Key.Up);
        Keys.Release(Key.Up);
        _host.Step(2);
        Keys.Press(Key.Left);
        Keys.Release(Key.Left);
        // Right was never pressed, so its release leaves no entry.
        Keys.Release(Key.Right);
        _host.Step();

        Assert.Equal(["2 pressed Up", "2 down Up", "3 down Up", "4 released Up", "6 pressed Left", "6 released Left"], Seen());
    }

    [Fact]
    public void A_claim_holds_while_its_component_is_active_and_enabled_and_ends_with_it()
    {
        // Up is named twice on purpose of the check: a duplicate in one claim is accepted.
        Keys.Claim(_reader, Key.Up, Key.Down, Key.Up);
        Assert.True(Keys.IsClaimed(Key.Up));
        Assert.False(Keys.IsClaimed(Key.W));

        _reader.Enabled = false;
        Assert.False(Keys.IsClaimed(Key.Up));
        _reader.Enabled = true;
        Assert.True(Keys.IsClaimed(Key.Down));

        Keys.Unclaim(_reader);
        Assert.False(Keys.IsClaimed(Key.Down));

        Keys.Claim(_reader, Key.Left);
        // Reloading the scene destroys the reader, and its claim goes with it without an Unclaim.
        _host.Runtime.LoadScene(0);
        Assert.False(Keys.IsClaimed(Key.Left));
        Assert.Throws<ArgumentOutOfRangeException>(() => Keys.Press((Key)999));
    }

    [Fact]
    public void A_focused_text_field_has_every_key()
    {
        var o = Ui.Panel(_canvas, "Field", 0, 0, 600, 100);
        o.AddComponent<Image>();
        o.AddComponent<InputField>();
        Ui.Button(_canvas, "Other", 0, 500);

        // The field covers 600 by 100 from the corner, so this hits its middle and gives it the
        // focus.
        _host.Runtime.Ui.Tap(new Vector2(300, 50));
        _host.Step();
        Assert.True(Keys.IsClaimed(Key.W));
        Assert.True(Keys.IsClaimed(Key.Left));

        // Lands on the other button, which takes the focus from the field and so frees the keys.
        _host.Runtime.Ui.Tap(new Vector2(100, 550));
        _host.Step();
        Assert.False(Keys.IsClaimed(Key.W));
    }
}
