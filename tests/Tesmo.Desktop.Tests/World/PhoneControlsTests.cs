/*
 * Checks which held keys move and turn the phone, and how an app's claim on keys takes them away.
 * Keys come from the _held set instead of a real keyboard, and the claims live in the headless
 * runtime's UI, so they last from one Read to the next.
 */
using Raylib_cs;
using Tesmo.Desktop.World;
using Tesmo.Engine;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Input;

namespace Tesmo.Desktop.Tests.World;

public class PhoneControlsTests
{
    private readonly HashSet<KeyboardKey> _held = new();
    private readonly HeadlessHost _host = new();
    private readonly Component _owner;

    public PhoneControlsTests()
    {
        Component owner = null!;
        // The owner is assigned when the scene is built, which LoadScene brings about; it is still
        // null before that.
        _host.Runtime.RegisterScene(new SceneDefinition(0, "Keys", scene => owner = scene.CreateRoot("Spawner").AddComponent<Claimer>()));
        _host.Runtime.LoadScene(0);
        _owner = owner;
    }

    private KeyInput Keys => _host.Runtime.Ui.Keys;

    private PhoneControls Read(params KeyboardKey[] held)
    {
        _held.Clear();
        _held.UnionWith(held);
        var controls = new PhoneControls(_held.Contains);
        controls.Read(1, active: true, Keys);
        return controls;
    }

    [Fact]
    public void The_phone_keys_walk_and_look_until_the_app_claims_them()
    {
        var free = Read(KeyboardKey.W, KeyboardKey.Up, KeyboardKey.Q);
        Assert.True(free.Move.Z > 0 && free.Move.Y < 0 && free.Turn.Y > 0);

        Keys.Claim(_owner, Key.Up, Key.Down, Key.Left, Key.Right);
        var claimed = Read(KeyboardKey.W, KeyboardKey.Up, KeyboardKey.Q);
        // W and Q still move the phone, as only the arrows were claimed; Up no longer turns it.
        Assert.Equal(free.Move, claimed.Move);
        Assert.Equal(0, claimed.Turn.Y);

        // The claim ends with its scene.
        _host.Runtime.LoadScene(0);
        Assert.Equal(free.Turn, Read(KeyboardKey.W, KeyboardKey.Up, KeyboardKey.Q).Turn);
    }

    [Fact]
    public void Nothing_moves_while_no_camera_wants_the_phone()
    {
        _held.Add(KeyboardKey.W);
        var controls = new PhoneControls(_held.Contains);
        // W is held, so only the inactive flag can be what keeps the phone still.
        controls.Read(1, active: false, Keys);
        Assert.False(controls.Moving);
    }

    private sealed class Claimer : Component { }
}
