namespace Tesmo.Engine.Input;

/// <summary>
/// The keyboard as the app reads it: which keys are down, and which went down or up this frame.
/// Hosts queue presses and releases; the runtime takes them in at the start of each frame, so a
/// press is seen for exactly one frame. A component may claim keys: while it is active and
/// enabled the host leaves those keys to the app and does not use them for its own controls (the
/// desktop's phone keys). A focused text field has every key.
/// </summary>
public sealed class KeyInput
{
    private static readonly int Count = Enum.GetValues<Key>().Length;

    private readonly Func<bool> _focused;
    private readonly Queue<(Key Key, bool Down)> _events = new();
    private readonly bool[] _down = new bool[Count];
    private readonly bool[] _pressed = new bool[Count];
    private readonly bool[] _released = new bool[Count];
    private readonly List<(Component Owner, Key Key)> _claims = new();

    internal KeyInput(Func<bool> focused) => _focused = focused;

    /// <summary>Whether the key is held down.</summary>
    public bool IsDown(Key key) => _down[Index(key)];

    /// <summary>Whether the key went down this frame.</summary>
    public bool WasPressed(Key key) => _pressed[Index(key)];

    /// <summary>Whether the key went up this frame.</summary>
    public bool WasReleased(Key key) => _released[Index(key)];

    /// <summary>Queues a press, for the next frame; a key already down is not pressed again.</summary>
    public void Press(Key key) => _events.Enqueue((Check(key), true));

    /// <summary>Queues a release, for the next frame; a key that is up is not released again.</summary>
    public void Release(Key key) => _events.Enqueue((Check(key), false));

    /// <summary>Takes <paramref name="keys"/> for <paramref name="owner"/> while it is active and enabled; no release is needed.</summary>
    public void Claim(Component owner, params Key[] keys)
    {
        foreach (var key in keys)
            if (!_claims.Contains((owner, Check(key)))) _claims.Add((owner, key));
    }

    /// <summary>Gives back every key <paramref name="owner"/> claimed.</summary>
    public void Unclaim(Component owner) => _claims.RemoveAll(c => c.Owner == owner);

    /// <summary>Whether the app has the key now: a text field has focus, or an active and enabled component claimed it.</summary>
    public bool IsClaimed(Key key)
    {
        if (_focused()) return true;
        // Claims of destroyed components go; a disabled one's claim waits for it to come back.
        _claims.RemoveAll(static c => c.Owner.Destroyed || c.Owner.GameObject is null or { IsDestroyed: true });
        foreach (var (owner, k) in _claims)
            if (k == key && owner.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Last frame's presses and releases are over; this frame's come in.</summary>
    internal void NextFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        while (_events.Count > 0)
        {
            var (key, down) = _events.Dequeue();
            int i = (int)key;
            if (_down[i] == down) continue;
            _down[i] = down;
            if (down) _pressed[i] = true;
            else _released[i] = true;
        }
    }

    private static int Index(Key key) => (int)Check(key);

    private static Key Check(Key key) =>
        (uint)key < (uint)Count ? key : throw new ArgumentOutOfRangeException(nameof(key), $"{key} is not a key");
}
