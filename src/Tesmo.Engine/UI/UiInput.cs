using System.Numerics;
using Tesmo.Engine.Input;

namespace Tesmo.Engine.UI;

/// <summary>
/// Touch and keys as the UI sees them. Hosts queue events in canvas units; the runtime handles
/// them at the start of each frame. A press that moves further than a small slop becomes a
/// drag of the scroll list under it and is no longer a tap. A touch no UI element takes goes to
/// the 3D world: pressed and released within the slop on the same collider (seen through the
/// main camera), it taps that collider's object.
/// </summary>
public sealed class UiInput
{
    private const float DragSlop = 24f;
    private readonly Runtime _runtime;
    private readonly Queue<(char Kind, Vector2 Point, float Value, string Text)> _events = new();
    private Vector2 _pressAt, _last;
    private double _lastTime;
    private Component? _pressTarget;
    private ScrollList? _dragTarget;
    private GameObject? _pressHit;
    private bool _dragging, _down;
    // A press on no UI element: the world's, unless it wanders off further than the slop.
    private bool _worldPress;
    private Physics.Collider? _worldTarget;
    private InputField? _focused;

    internal UiInput(Runtime runtime)
    {
        _runtime = runtime;
        Keys = new KeyInput(() => _focused is not null);
    }

    /// <summary>The keyboard's keys, read by the app; a focused text field has them all.</summary>
    public KeyInput Keys { get; }

    /// <summary>The back key; scenes subscribe to leave their screen.</summary>
    public event Action? BackPressed;

    /// <summary>A tap (press and release within the slop) that hit no UI element, with the point pressed, for the world to ray-cast.</summary>
    public event Action<Vector2>? WorldTapped;

    public InputField? Focused => _focused;
    public bool IsPointerDown => _down;
    public Vector2 PointerPosition => _last;
    /// <summary>Where the current (or last) press went down.</summary>
    public Vector2 PressPosition => _pressAt;

    public void PointerDown(Vector2 p) => _events.Enqueue(('d', p, 0, ""));
    public void PointerMove(Vector2 p) => _events.Enqueue(('m', p, 0, ""));
    public void PointerUp(Vector2 p) => _events.Enqueue(('u', p, 0, ""));
    /// <summary>Wheel notches, positive away from the user (scrolls up).</summary>
    public void Wheel(Vector2 p, float notches) => _events.Enqueue(('w', p, notches, ""));
    public void Back() => _events.Enqueue(('b', default, 0, ""));
    public void TypeText(string text) => _events.Enqueue(('t', default, 0, text));
    public void Backspace() => _events.Enqueue(('x', default, 0, ""));
    public void Enter() => _events.Enqueue(('e', default, 0, ""));

    /// <summary>Queues a press and release at one point.</summary>
    public void Tap(Vector2 p)
    {
        PointerDown(p);
        PointerUp(p);
    }

    internal void ProcessEvents()
    {
        Keys.NextFrame();
        while (_events.Count > 0)
        {
            var (kind, p, value, text) = _events.Dequeue();
            switch (kind)
            {
                case 'd': Down(p); break;
                case 'm': Move(p); break;
                case 'u': Up(p); break;
                case 'w': WheelAt(p, value); break;
                case 'b': BackPressed?.Invoke(); break;
                case 't': _focused?.Type(text); break;
                case 'x': _focused?.Backspace(); break;
                case 'e': _focused?.Submit(); break;
            }
        }
    }

    private void Down(Vector2 p)
    {
        _down = true;
        _pressAt = _last = p;
        _lastTime = _runtime.Time;
        _dragging = false;
        var hit = UiTree.HitTest(_runtime, p);
        _pressTarget = hit is null ? null : TapTargetOf(hit);
        _pressHit = hit;
        _dragTarget = null;
        if (_pressTarget is Selectable s) s.IsPressed = true;
        if (_pressTarget is Selectable { FollowsPointer: true, CanTake: true } follower) follower.PointerAt(p);
        _worldPress = hit is null;
        _worldTarget = _worldPress ? _runtime.Physics.ColliderAt(p) : null;
    }

    private void Move(Vector2 p)
    {
        if (!_down) { _last = p; return; }
        if (_worldPress && Vector2.Distance(p, _pressAt) > DragSlop) { _worldPress = false; _worldTarget = null; }
        if (_pressTarget is Selectable { FollowsPointer: true } follower)
        {
            if (follower.CanTake) follower.PointerAt(p);
            _last = p;
            return;
        }
        if (!_dragging && _pressHit is not null && Vector2.Distance(p, _pressAt) > DragSlop
            && ListToScroll(_pressHit, MathF.Abs(p.Y - _pressAt.Y) >= MathF.Abs(p.X - _pressAt.X)) is { } list)
        {
            _dragging = true;
            _dragTarget = list;
            _dragTarget.IsDragging = true;
            if (_pressTarget is Selectable s) s.IsPressed = false;
        }
        if (_dragging && _dragTarget is not null)
            _dragTarget.Drag(p - _last, _runtime.Time - _lastTime);
        _last = p;
        _lastTime = _runtime.Time;
    }

    private void Up(Vector2 p)
    {
        Move(p);
        _down = false;
        if (_pressTarget is Selectable s) s.IsPressed = false;
        if (_worldPress) WorldTap(p);
        else if (_dragging) { _dragTarget?.Release(); }
        else if (_pressTarget is not null)
        {
            var hit = UiTree.HitTest(_runtime, p);
            if (hit is not null && TapTargetOf(hit) == _pressTarget) Activate(_pressTarget);
        }
        _pressTarget = null;
        _pressHit = null;
        _dragTarget = null;
        _dragging = false;
        _worldPress = false;
        _worldTarget = null;
    }

    private void WorldTap(Vector2 p)
    {
        var pressed = _worldTarget;
        WorldTapped?.Invoke(_pressAt);
        if (pressed is null || !pressed.IsActiveAndEnabled || _runtime.Physics.ColliderAt(p) != pressed) return;
        var components = pressed.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i].IsActiveAndEnabled) _runtime.Call(components[i], static x => x.OnTap());
    }

    private void WheelAt(Vector2 p, float notches)
    {
        var hit = UiTree.HitTest(_runtime, p);
        if (hit is not null) ListToScroll(hit, vertical: true)?.ScrollBy(-notches * 120f);
    }

    /// <summary>
    /// The scroll list a gesture over <paramref name="hit"/> moves: the nearest one above it along
    /// the gesture's axis, so a row of tiles inside a page passes up-and-down movement to the page;
    /// else the nearest one of any axis.
    /// </summary>
    private static ScrollList? ListToScroll(GameObject hit, bool vertical)
    {
        ScrollList? nearest = null;
        for (var o = hit; o is not null; o = o.Parent)
            if (o.GetComponent<ScrollList>() is { } list)
            {
                if (list.Horizontal != vertical) return list;
                nearest ??= list;
            }
        return nearest;
    }

    /// <summary>The control a tap on <paramref name="hit"/> goes to: the nearest control above it, else the object itself.</summary>
    public static Component? TapTargetOf(GameObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is Selectable) return c;
        return hit.Components.FirstOrDefault(c => c is not Graphic) ?? hit.Components.FirstOrDefault();
    }

    /// <summary>Does what a tap on the control does.</summary>
    public void Activate(Component target)
    {
        if (target is Selectable s && !s.CanTake) return;
        if (target is Selectable control)
        {
            control.Activate(this);
            return;
        }
        Focus(null);
        foreach (var c in target.GameObject.Components.ToArray()) _runtime.Call(c, static x => x.OnTap());
    }

    /// <summary>Gives the typing focus to a field, or to none.</summary>
    internal void Focus(InputField? field)
    {
        if (_focused is not null && _focused != field) _focused.IsFocused = false;
        _focused = field;
        if (field is not null) field.IsFocused = true;
    }
}
