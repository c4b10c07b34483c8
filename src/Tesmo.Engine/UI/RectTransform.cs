using System.Numerics;

namespace Tesmo.Engine.UI;

/// <summary>
/// A rectangle placed inside its parent's rectangle by anchors (0..1 of the parent, y down),
/// a pivot, an offset of the pivot from the anchor point, and a size added to the anchors' span.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner) { }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    private Vector2 _pivot = new(0.5f, 0.5f);
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed(); } }
    private Vector2 _anchoredPosition;
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Changed(); } }
    private Vector2 _sizeDelta = new(100, 100);
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    /// <summary>Set by a layout group: the rectangle inside the parent, overriding the anchors.</summary>
    private Rect? _layoutRect;
    internal Rect? LayoutRect { get => _layoutRect; set { if (_layoutRect != value) { _layoutRect = value; Changed(); } } }

    /// <summary>Extra offset applied to children, used by scroll lists.</summary>
    private Vector2 _contentOffset;
    public Vector2 ContentOffset { get => _contentOffset; set { _contentOffset = value; Changed(); } }

    /// <summary>Fill the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        SizeDelta = new(-(left + right), -(top + bottom));
        AnchoredPosition = new((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>A fixed-size rectangle whose pivot sits at an anchor point of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, float x, float y, float width, float height)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = new(x, y);
        SizeDelta = new(width, height);
        return this;
    }

    /// <summary>Rectangle of the parent in canvas units; a root rectangle sits in the canvas area.</summary>
    public Rect ParentRect =>
        GameObject.Parent?.Transform is RectTransform p ? p.ChildArea : GameObject.Runtime?.CanvasRect ?? new Rect(0, 0, 1080, 1920);

    /// <summary>This rectangle in canvas units.</summary>
    public Rect WorldRect
    {
        get
        {
            var version = Volatile.Read(ref s_version);
            if (_cachedVersion == version) return _cached;
            _cached = ComputeWorldRect();
            _cachedVersion = version;
            return _cached;
        }
    }

    private static int s_version = 1;
    private int _cachedVersion;
    private Rect _cached;

    /// <summary>Any change to any rectangle or hierarchy invalidates every cached world rectangle.</summary>
    /// <remarks>Atomic: runtimes on other threads (parallel tests) must never move the version back onto a stale cache.</remarks>
    internal static void Changed() => Interlocked.Increment(ref s_version);

    private Rect ComputeWorldRect()
    {
        {
            var parent = GameObject.Parent?.Transform as RectTransform;
            if (LayoutRect is { } lr && parent is not null)
            {
                var pr = parent.ChildArea;
                return new Rect(pr.X + lr.X, pr.Y + lr.Y, lr.Width, lr.Height);
            }
            var r = ParentRect;
            return Resolve(r);
        }
    }

    /// <summary>Width and height as resolved against the parent.</summary>
    public Vector2 Size => WorldRect.Size;

    internal Rect Resolve(Rect r)
    {
        float minX = r.X + AnchorMin.X * r.Width, maxX = r.X + AnchorMax.X * r.Width;
        float minY = r.Y + AnchorMin.Y * r.Height, maxY = r.Y + AnchorMax.Y * r.Height;
        float w = maxX - minX + SizeDelta.X, h = maxY - minY + SizeDelta.Y;
        float px = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        float py = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>The area children are laid out in: this rectangle moved by the scroll offset.</summary>
    internal Rect ChildArea
    {
        get
        {
            var w = WorldRect;
            return new Rect(w.X + ContentOffset.X, w.Y + ContentOffset.Y, w.Width, w.Height);
        }
    }

    /// <summary>Set width and height, keeping the anchors (sizes add to the anchors' span).</summary>
    public void SetSize(float width, float height)
    {
        var r = ParentRect;
        SizeDelta = new(width - (AnchorMax.X - AnchorMin.X) * r.Width, height - (AnchorMax.Y - AnchorMin.Y) * r.Height);
    }

    internal override Transform CloneFor(GameObject owner) => new RectTransform(owner)
    {
        LocalPosition = LocalPosition, LocalRotation = LocalRotation, LocalScale = LocalScale,
        AnchorMin = AnchorMin, AnchorMax = AnchorMax, Pivot = Pivot, AnchoredPosition = AnchoredPosition,
        SizeDelta = SizeDelta, ContentOffset = ContentOffset,
    };
}
