using System.Numerics;

namespace Tesmo.Engine.UI;

/// <summary>
/// A clipped viewport over a content rectangle that scrolls vertically by drag and mouse wheel,
/// with a short glide after a flick.
/// </summary>
public sealed class ScrollList : Component, ILayoutGroup
{
    // It clamps its offset once its content has its size; it sizes nothing itself.
    bool ILayoutGroup.SizesChildren => false;

    void ILayoutGroup.Apply() => Apply();

    private float _velocity;

    public RectTransform? Content { get; set; }
    /// <summary>Scrolls sideways instead of up and down.</summary>
    public bool Horizontal { get; set; }
    /// <summary>How far the content is scrolled along the axis, in canvas units.</summary>
    public float Offset { get; private set; }
    public bool IsDragging { get; internal set; }

    public float MaxOffset
    {
        get
        {
            if (Content is null) return 0;
            var view = GameObject.Rect.WorldRect;
            var content = Content.WorldRect;
            return MathF.Max(0, Horizontal ? content.Width - view.Width : content.Height - view.Height);
        }
    }

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0, MaxOffset);
        Apply();
    }

    public void ScrollBy(float delta) => ScrollTo(Offset + delta);

    internal void Drag(Vector2 delta, double dt)
    {
        var d = Horizontal ? delta.X : delta.Y;
        ScrollBy(-d);
        if (dt > 0) _velocity = (float)(-d / dt);
    }

    internal void Release() => IsDragging = false;

    protected internal override void Update()
    {
        if (IsDragging || MathF.Abs(_velocity) < 5f) { if (!IsDragging) _velocity = 0; Apply(); return; }
        var dt = (float)Runtime.DeltaTime;
        ScrollBy(_velocity * dt);
        _velocity *= MathF.Pow(0.05f, dt);
        if (Offset <= 0 || Offset >= MaxOffset) _velocity = 0;
    }

    internal void Apply()
    {
        if (Content is null) return;
        if (Offset > MaxOffset) Offset = MaxOffset;
        var rt = GameObject.Rect;
        var want = Horizontal ? new Vector2(-Offset, 0) : new Vector2(0, -Offset);
        if (rt.ContentOffset != want) rt.ContentOffset = want;
    }

    internal override void RemapReferences(Func<object?, object?> map) => Content = (RectTransform?)map(Content);
}
