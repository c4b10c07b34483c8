using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Ar;

/// <summary>The one touch as the camera controls read it each frame: down, just begun, moved, where and by how much.</summary>
public sealed class TouchTracker
{
    private bool _down;
    private Vector2 _last;

    public bool Down { get; private set; }
    public bool Began { get; private set; }
    public bool Moved { get; private set; }
    public Vector2 Position { get; private set; }
    public Vector2 Delta { get; private set; }
    /// <summary>Where the touch went down; a touch may begin and move within one frame.</summary>
    public Vector2 PressPosition { get; private set; }
    /// <summary>The interface element the touch began on, if any: the selected one while it lasts.</summary>
    public GameObject? Selected { get; private set; }

    public void Update(Runtime runtime)
    {
        bool down = runtime.Ui.IsPointerDown;
        var p = runtime.Ui.PointerPosition;
        Began = down && !_down;
        Moved = down && _down && p != _last;
        Delta = down && _down ? p - _last : Vector2.Zero;
        if (Began)
        {
            PressPosition = runtime.Ui.PressPosition;
            Selected = UiTree.HitTest(runtime, PressPosition);
        }
        if (!down) Selected = null;
        Down = down;
        Position = p;
        _down = down;
        _last = p;
    }

    /// <summary>The selected element or one above it carries <paramref name="tag"/>.</summary>
    public bool SelectedTagged(string tag)
    {
        for (var o = Selected; o is not null; o = o.Parent)
            if (o.Tag == tag) return true;
        return false;
    }
}
