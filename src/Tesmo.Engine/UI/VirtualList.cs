namespace Tesmo.Engine.UI;

/// <summary>
/// The content of a scroll list of many same-sized entries. It holds only the entries in or
/// near the view, copies of <see cref="Template"/>, and binds them to other items as they scroll
/// in and out, so a list of thousands costs what a screenful does. The content is sized for
/// every item, so the list scrolls as if all were there.
/// </summary>
public sealed class VirtualList : Component, ILayoutGroup
{
    void ILayoutGroup.Apply() => Apply();

    private readonly List<GameObject> _entries = new();
    private readonly List<int> _indices = new();
    private readonly Stack<GameObject> _spare = new();
    private ScrollList? _scroll;
    private int _count;
    private bool _rebind;

    /// <summary>The entry copied for each item in view; its size along the axis is every entry's.</summary>
    public GameObject? Template { get; set; }
    /// <summary>Fills an entry for the item at an index; called each time an entry takes an item.</summary>
    public Action<GameObject, int>? Bind { get; set; }
    /// <summary>Entries run left to right instead of top to bottom.</summary>
    public bool Horizontal { get; set; }
    public float Spacing { get; set; }
    /// <summary>Space before the first entry and after the last, along the axis.</summary>
    public float PaddingStart { get; set; }
    public float PaddingEnd { get; set; }
    /// <summary>Space on either side across the axis.</summary>
    public float PaddingSide { get; set; }
    /// <summary>How far beyond each end of the view entries are kept, in view lengths.</summary>
    public float Overscan { get; set; } = 0.5f;

    /// <summary>How many items the list shows.</summary>
    public int Count => _count;

    /// <summary>The entries that hold an item now, in no particular order.</summary>
    public IReadOnlyList<GameObject> Entries => _entries;

    /// <summary>Sets how many items there are; every entry is bound again at the next layout.</summary>
    public void SetCount(int count)
    {
        _count = Math.Max(0, count);
        _rebind = true;
    }

    /// <summary>Binds the entries again at the next layout, for items that changed.</summary>
    public void Refresh() => _rebind = true;

    /// <summary>The item index an entry holds, or -1 when it holds none.</summary>
    public int IndexOf(GameObject entry)
    {
        var i = _entries.IndexOf(entry);
        return i < 0 ? -1 : _indices[i];
    }

    /// <summary>Where the entry of an item starts along the axis, from the content's start: scroll there to show it.</summary>
    public float PositionOf(int index) => PaddingStart + index * (Extent + Spacing);

    private float Extent => Template?.Transform is RectTransform t ? (Horizontal ? t.SizeDelta.X : t.SizeDelta.Y) : 0;

    internal void Apply()
    {
        var rt = GameObject.Rect;
        var extent = Extent;
        var stride = extent + Spacing;
        var length = PaddingStart + PaddingEnd + (_count == 0 ? 0 : _count * extent + (_count - 1) * Spacing);
        var rect = rt.WorldRect;
        if (Horizontal ? MathF.Abs(rect.Width - length) > 0.01f : MathF.Abs(rect.Height - length) > 0.01f)
        {
            if (Horizontal) rt.SetSize(length, rect.Height);
            else rt.SetSize(rect.Width, length);
            rect = rt.WorldRect;
        }

        var (first, last) = (0, -1);
        if (Template is not null && stride > 0 && _count > 0 && FindScroll() is { } scroll)
        {
            var view = scroll.GameObject.Rect.WorldRect;
            var from = Horizontal ? view.X - rect.X : view.Y - rect.Y;
            var span = Horizontal ? view.Width : view.Height;
            var lo = from - span * Overscan - PaddingStart;
            var hi = from + span * (1 + Overscan) - PaddingStart;
            first = Math.Max(0, (int)MathF.Floor(lo / stride));
            last = Math.Min(_count - 1, (int)MathF.Floor(hi / stride));
        }

        // Entries whose item left the window (or all, when the items changed) are set aside ...
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var index = _indices[i];
            if (!_rebind && index >= first && index <= last) continue;
            var entry = _entries[i];
            entry.SetActive(false);
            _spare.Push(entry);
            _entries.RemoveAt(i);
            _indices.RemoveAt(i);
        }
        _rebind = false;
        // ... and taken again by the items that came into it.
        for (int index = first; index <= last; index++)
        {
            if (_indices.Contains(index)) continue;
            var entry = TakeEntry();
            if (entry is null) break;
            _entries.Add(entry);
            _indices.Add(index);
            entry.SetActive(true);
            Bind?.Invoke(entry, index);
        }

        var across = (Horizontal ? rect.Height : rect.Width) - 2 * PaddingSide;
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Transform is not RectTransform ert) continue;
            var at = PaddingStart + _indices[i] * stride;
            ert.LayoutRect = Horizontal ? new Rect(at, PaddingSide, extent, across) : new Rect(PaddingSide, at, across, extent);
        }
    }

    private GameObject? TakeEntry()
    {
        while (_spare.Count > 0)
        {
            var spare = _spare.Pop();
            if (!spare.IsDestroyed && !spare.DestroyQueued) return spare;
        }
        return Template is null ? null : Runtime.Instantiate(Template, GameObject);
    }

    /// <summary>The scroll list this is the content of: the view that decides which items are near.</summary>
    private ScrollList? FindScroll()
    {
        if (_scroll is { GameObject.IsDestroyed: false } && _scroll.Content == GameObject.Rect) return _scroll;
        for (var o = GameObject.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<ScrollList>() is { } s && s.Content == GameObject.Rect)
                return _scroll = s;
        return null;
    }
}
