/*
 * Checks that a VirtualList behaves as if it held all its items while making entries just for
 * those near the view. The constructor builds a ScrollList whose content carries the VirtualList,
 * and sets a Bind callback that notes which item each entry stands for and counts the calls. A
 * test sets a count, steps so that the list can make and place entries, scrolls, steps again, and
 * compares the entries with positions worked out by hand. Item i starts at 20 + 110 * i: the start
 * padding, then 100 of height and 10 of spacing for each item before it.
 */
using System.Numerics;
using Tesmo.Engine.Headless;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Tests;

public class VirtualListTests
{
    private readonly HeadlessHost _host;
    private readonly ScrollList _scroll = null!;
    private readonly VirtualList _list = null!;
    /// <summary>
    /// The item each entry was last bound to; entries are reused, so a later Bind overwrites the
    /// earlier number.
    /// </summary>
    private readonly Dictionary<GameObject, int> _bound = new();
    private int _binds;

    /// <summary>A view 1000 high over entries 100 high with 10 between them: 9 and a bit in view.</summary>
    public VirtualListTests()
    {
        // Locals stand in for the fields because a lambda may not assign readonly fields, not even
        // in a constructor.
        ScrollList scroll = null!;
        VirtualList list = null!;
        _host = TestScene.Load(scene =>
        {
            var canvas = Ui.Canvas(scene, "Canvas").GameObject;
            var templates = new GameObject("Templates", canvas, ui: true);
            // The hidden parent keeps the template itself out of the drawing.
            templates.SetActive(false);
            var template = Ui.Panel(templates, "Entry", 0, 0, 0, 100);
            template.AddComponent<Image>();
            var view = Ui.Panel(canvas, "View", 0, 200, 1080, 1000);
            view.AddComponent<Image>();
            var content = new GameObject("Content", view, ui: true);
            // Anchored along the top edge at full width with no height of its own; the list sets
            // the height from its count.
            content.Rect.AnchorMin = Vector2.Zero;
            content.Rect.AnchorMax = new Vector2(1, 0);
            content.Rect.Pivot = new Vector2(0.5f, 0);
            content.Rect.SizeDelta = Vector2.Zero;
            list = content.AddComponent<VirtualList>();
            (list.Template, list.Spacing, list.PaddingStart, list.PaddingEnd, list.PaddingSide) = (template, 10, 20, 30, 40);
            scroll = view.AddComponent<ScrollList>();
            scroll.Content = content.Rect;
        });
        (_scroll, _list) = (scroll, list);
        _list.Bind = (o, i) => { _bound[o] = i; _binds++; };
    }

    /// <summary>
    /// Sorted, so the tests do not depend on the order in which the list keeps its entries.
    /// </summary>
    private int[] Shown() => _list.Entries.Select(_list.IndexOf).Order().ToArray();

    /// <summary>
    /// With half a view kept ready, entries reach down to 1500: item 13 starts at 1450 and is made,
    /// item 14 at 1560 is not. That gives 14 entries for 10,000 items.
    /// </summary>
    [Fact]
    public void Ten_thousand_items_make_only_the_entries_near_the_view_and_scroll_as_if_all_were_there()
    {
        _list.SetCount(10_000);
        _host.Step(1);

        // The view shows items 0 to 8; half a view either side is kept ready.
        Assert.Equal(Enumerable.Range(0, 14), Shown());
        Assert.Equal(20 + 10_000 * 100 + 9_999 * 10 + 30, _list.GameObject.Rect.Size.Y);
        var third = _list.Entries.Single(e => _list.IndexOf(e) == 3);
        // The side padding of 40 comes off both edges: 1080 - 80 = 1000.
        Assert.Equal(new Rect(40, 200 + 20 + 3 * 110, 1000, 100), third.Rect.WorldRect);

        _scroll.ScrollTo(_scroll.MaxOffset);
        _host.Step(1);
        var shown = Shown();
        Assert.Equal(9_999, shown[^1]);
        Assert.True(shown.Length <= 15, $"{shown.Length} entries held");
        // The jump to the far end may at most double the objects made; one object per item passed
        // would break this.
        Assert.True(_list.GameObject.Children.Count <= 30, $"{_list.GameObject.Children.Count} entries made");
        // Every held entry is bound to the item it shows, and its rectangle is that item's.
        foreach (var e in _list.Entries)
        {
            Assert.Equal(_list.IndexOf(e), _bound[e]);
            Assert.Equal(_list.GameObject.Rect.WorldRect.Y + _list.PositionOf(_bound[e]), e.Rect.WorldRect.Y, 0.01);
        }
        var last = _list.Entries.Single(e => _list.IndexOf(e) == 9_999);
        // At the furthest offset the end padding of 30 remains below the last item.
        Assert.Equal(_scroll.GameObject.Rect.WorldRect.Bottom - 30, last.Rect.WorldRect.Bottom, 0.01);
    }

    [Fact]
    public void Standing_still_binds_nothing_again_and_refresh_or_a_new_count_binds_what_is_held()
    {
        _list.SetCount(5);
        _host.Step(1);
        Assert.Equal([0, 1, 2, 3, 4], Shown());
        var binds = _binds;
        _host.Step(5);
        Assert.Equal(binds, _binds);

        // Refresh binds the held entries again although neither the count nor the offset changed,
        // which is how altered item data gets shown.
        _list.Refresh();
        _host.Step(1);
        Assert.Equal(binds + 5, _binds);

        _list.SetCount(2);
        _host.Step(1);
        Assert.Equal([0, 1], Shown());
        // The three surplus entries are switched off and kept as children rather than destroyed.
        Assert.Equal(3, _list.GameObject.Children.Count(c => !c.ActiveSelf));

        _list.SetCount(0);
        _host.Step(1);
        Assert.Empty(_list.Entries);
        // An empty list keeps its two paddings, 20 + 30, and must not count a spacing of -1 * 10.
        Assert.Equal(50, _list.GameObject.Rect.Size.Y);
    }

    /// <summary>
    /// The scroll puts item 50 at the view's top, content position 5520. The view ends at 6520, so
    /// item 59, starting at 6510, still shows by 10 and item 60 does not. Entries held ready
    /// outside the view must stay out of the drawing.
    /// </summary>
    [Fact]
    public void Only_entries_in_the_view_are_drawn_and_hit()
    {
        _list.SetCount(100);
        _host.Step(1);
        _scroll.ScrollTo(_list.PositionOf(50));
        _host.Step(1);

        // Filtering by _bound leaves out the view's own background image.
        var drawn = UiTree.DrawList(_host.Runtime).Select(d => d.Element.GameObject).Where(_bound.ContainsKey).Select(o => _bound[o]).Order();
        Assert.Equal(Enumerable.Range(50, 10), drawn);
        // The view's top is at 200, so the point lies 55 into item 50, which covers 200 to 300.
        var hit = UiTree.HitTest(_host.Runtime, new Vector2(540, 200 + 5 + 50));
        Assert.Equal(50, _list.IndexOf(hit!));
    }

    [Fact]
    public void A_row_whose_content_sits_in_a_viewport_node_still_draws_when_scrolled_far()
    {
        VirtualList row = null!;
        ScrollList scroll = null!;
        var host = TestScene.Load(scene =>
        {
            var canvas = Ui.Canvas(scene, "Canvas").GameObject;
            var tile = Ui.Panel(canvas, "Tile", 0, 0, 100, 0);
            tile.AddComponent<Image>();
            tile.SetActive(false);
            var area = Ui.Panel(canvas, "Area", 0, 100, 500, 200);
            area.AddComponent<Image>();
            scroll = area.AddComponent<ScrollList>();
            scroll.Horizontal = true;
            // Puts a node between the scroll list and its content, which in the shared setup is a
            // direct child of the view.
            var viewport = new GameObject("Viewport", area, ui: true);
            viewport.Rect.Stretch();
            var container = new GameObject("Container", viewport, ui: true);
            (container.Rect.AnchorMin, container.Rect.AnchorMax, container.Rect.Pivot) = (Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f));
            container.Rect.SizeDelta = Vector2.Zero;
            row = container.AddComponent<VirtualList>();
            (row.Template, row.Horizontal) = (tile, true);
            scroll.Content = container.Rect;
        });
        var bound = new Dictionary<GameObject, int>();
        row.Bind = (o, i) => bound[o] = i;
        row.SetCount(100);
        host.Step(1);
        // Tiles 100 wide without spacing fill the 500 wide area exactly, so items 50 to 54 are
        // drawn and neither neighbour.
        scroll.ScrollTo(row.PositionOf(50));
        host.Step(1);

        var drawn = UiTree.DrawList(host.Runtime).Select(d => d.Element.GameObject).Where(bound.ContainsKey).Select(o => bound[o]).Order();
        Assert.Equal(Enumerable.Range(50, 5), drawn);
    }
}
