/*
 * Checks where UI rectangles end up, how layouts and scroll lists move them, and in what order the
 * UI is drawn. xUnit builds a new instance for each test case, so the constructor gives each one
 * its own headless host with one canvas and nothing carries over. A test builds panels, changes
 * them, and reads back WorldRect, Offset or the items of UiTree.DrawList. Layout results are read
 * after _host.Step(), which runs a frame; anchor, position and parent changes are read at once.
 * The expected numbers count on a canvas 1080 wide and y growing downward.
 */
using System.Numerics;
using Tesmo.Engine.Headless;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Tests;

public class UiLayoutTests
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Assigned inside the callback given to Load, hence null! here and no readonly, since a lambda
    /// may not write a readonly field.
    /// </summary>
    private GameObject _canvas = null!;

    public UiLayoutTests()
    {
        _host = TestScene.Load(scene => _canvas = Ui.Canvas(scene, "Canvas").GameObject);
    }

    private Runtime Runtime => _host.Runtime;

    /// <summary>
    /// The size on an axis is the anchor span times the parent's size plus SizeDelta, and the pivot
    /// lands on the anchor point plus AnchoredPosition. In the fifth row the x anchors span the
    /// full 400, so the width is 400 - 20 = 380; the pivot of 0.5 sits at 100 + 200 = 300 and the
    /// left edge at 300 - 190 = 110. Where both anchors are equal, as in the first row, SizeDelta
    /// is the size itself: 300 - 50 = 250 and 500 - 25 = 475.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, position, size -> rectangle inside a parent at (100, 200) 400 x 600
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 250, 475, 100, 50)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 110, 220, 100, 50)]
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 390, 730, 100, 50)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 100, 200, 400, 600)]
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 0, -20, 80, 110, 200, 380, 80)]
    [InlineData(0, 1, 0, 1, 0, 1, 5, -5, 60, 40, 105, 755, 60, 40)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0, 0.5f, 0, 0, 0, 100, 200, 450, 200, 100)]
    public void Rectangle_follows_anchors_pivot_position_and_size_in_a_y_down_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var parent = Ui.Panel(_canvas, "Parent", 100, 200, 400, 600);
        var rt = new GameObject("Child", parent, ui: true).Rect;

        rt.AnchorMin = new(minX, minY);
        rt.AnchorMax = new(maxX, maxY);
        rt.Pivot = new(pivotX, pivotY);
        rt.AnchoredPosition = new(posX, posY);
        rt.SizeDelta = new(sizeX, sizeY);

        Assert.Equal(new Rect(x, y, w, h), rt.WorldRect);
    }

    [Fact]
    public void Stretch_insets_by_each_margin_and_set_size_keeps_the_anchors()
    {
        var parent = Ui.Panel(_canvas, "Parent", 100, 200, 400, 600);
        // The margins go left, top, right, bottom: 400 - 10 - 30 = 360 wide and 600 - 20 - 40 =
        // 540 high.
        var rt = new GameObject("Child", parent, ui: true).Rect.Stretch(10, 20, 30, 40);
        Assert.Equal(new Rect(110, 220, 360, 540), rt.WorldRect);

        // The anchors still span the parent, so the new size is held as a difference from it: 200
        // - 400 = -200 and 100 - 600 = -500.
        rt.SetSize(200, 100);
        Assert.Equal(new Vector2(200, 100), rt.Size);
        Assert.Equal((Vector2.Zero, Vector2.One), (rt.AnchorMin, rt.AnchorMax));

        // That difference stays when the parent grows, so the child grows with it: 600 - 200 = 400
        // and 800 - 500 = 300.
        parent.Rect.SizeDelta = new Vector2(600, 800);
        Assert.Equal(new Vector2(400, 300), rt.Size);
    }

    /// <summary>
    /// The rectangle is read before and after each change with no step between, so a value kept
    /// from the earlier read would show up as stale.
    /// </summary>
    [Fact]
    public void Cached_rectangles_follow_every_change_above_them()
    {
        var parent = Ui.Panel(_canvas, "Parent", 100, 200, 400, 600);
        var child = Ui.Panel(parent, "Child", 10, 10, 50, 50);
        var other = Ui.Panel(_canvas, "Other", 0, 1000, 300, 300);
        Assert.Equal(new Rect(110, 210, 50, 50), child.Rect.WorldRect);

        parent.Rect.AnchoredPosition = new Vector2(0, 0);
        Assert.Equal(new Rect(10, 10, 50, 50), child.Rect.WorldRect);

        // The child keeps its own position of (10, 10) and takes on the new parent's origin (0,
        // 1000), so it moves on screen.
        child.SetParent(other);
        Assert.Equal(new Rect(10, 1010, 50, 50), child.Rect.WorldRect);

        // ContentOffset shifts what is inside the rectangle: 1010 - 100 = 910.
        other.Rect.ContentOffset = new Vector2(0, -100);
        Assert.Equal(new Rect(10, 910, 50, 50), child.Rect.WorldRect);

        // A stretched canvas takes the screen's size, so turning to landscape must reach its
        // rectangle too.
        _canvas.Rect.Stretch();
        Runtime.Landscape = true;
        Assert.Equal(new Rect(0, 0, 1920, 1080), _canvas.Rect.WorldRect);
    }

    /// <summary>
    /// Children get the box's width less the side padding, 500 - 20 - 30 = 450, in place of their
    /// own 0, and keep their heights. A starts at 100 + 5 = 105 and B at 105 + 100 + 10 = 215. The
    /// box grows from 10 to 180 high while its top edge stays at 100.
    /// </summary>
    [Fact]
    public void Vertical_layout_stacks_active_children_and_fits_its_height()
    {
        var box = Ui.Panel(_canvas, "Box", 100, 100, 500, 10);
        var v = box.AddComponent<VerticalLayout>();
        v.Spacing = 10;
        v.PaddingTop = 5;
        v.PaddingBottom = 15;
        v.PaddingLeft = 20;
        v.PaddingRight = 30;
        var a = Ui.Panel(box, "A", 0, 0, 0, 100);
        var hidden = Ui.Panel(box, "Hidden", 0, 0, 0, 1000);
        // An inactive child takes up neither height nor a gap; if it did, B would sit 1010 lower.
        hidden.SetActive(false);
        var b = Ui.Panel(box, "B", 0, 0, 0, 50);

        _host.Step();

        Assert.Equal(new Rect(120, 105, 450, 100), a.Rect.WorldRect);
        Assert.Equal(new Rect(120, 215, 450, 50), b.Rect.WorldRect);
        Assert.Equal(5 + 100 + 10 + 50 + 15, box.Rect.Size.Y);
        Assert.Equal(100, box.Rect.WorldRect.Y);
    }

    /// <summary>
    /// The same rules turned on their side: heights come from the row, 80 - 10 - 20 = 50, and
    /// widths from the children. B starts at 106 + 100 + 4 = 210, and the row widens from 10 to
    /// 148.
    /// </summary>
    [Fact]
    public void Horizontal_layout_places_children_left_to_right_and_fits_its_width()
    {
        var row = Ui.Panel(_canvas, "Row", 100, 100, 10, 80);
        var hl = row.AddComponent<HorizontalLayout>();
        hl.Spacing = 4;
        hl.PaddingLeft = 6;
        hl.PaddingRight = 8;
        hl.PaddingTop = 10;
        hl.PaddingBottom = 20;
        var a = Ui.Panel(row, "A", 0, 0, 100, 0);
        var b = Ui.Panel(row, "B", 0, 0, 30, 0);

        _host.Step();

        Assert.Equal(new Rect(106, 110, 100, 50), a.Rect.WorldRect);
        Assert.Equal(new Rect(210, 110, 30, 50), b.Rect.WorldRect);
        Assert.Equal(6 + 100 + 4 + 30 + 8, row.Rect.Size.X);
    }

    /// <summary>
    /// The outer layout needs the fitted height of the inner one, and the inner one needs the width
    /// the outer one hands down. With a single step, an outer layout that still used the inner
    /// height of 10 would put After at 110 instead of 140.
    /// </summary>
    [Fact]
    public void Nested_layouts_settle_within_one_frame()
    {
        var outer = Ui.Panel(_canvas, "Outer", 100, 100, 500, 10);
        outer.AddComponent<VerticalLayout>();
        var inner = Ui.Panel(outer, "Inner", 0, 0, 50, 10);
        inner.AddComponent<VerticalLayout>();
        var leaf = Ui.Panel(inner, "Leaf", 0, 0, 0, 40);
        var after = Ui.Panel(outer, "After", 0, 0, 0, 30);

        _host.Step();

        Assert.Equal(new Rect(100, 100, 500, 40), leaf.Rect.WorldRect);
        Assert.Equal(new Rect(100, 140, 500, 30), after.Rect.WorldRect);
        Assert.Equal(70, outer.Rect.Size.Y);
    }

    /// <summary>
    /// Ten entries of 200 make 2000 in a view of 1000, so the offset may run from 0 to 1000. Values
    /// outside are pulled to the nearer end: -50 gives 0 and 5000 gives 1000.
    /// </summary>
    [Theory]
    [InlineData(-50, 0)]
    [InlineData(0, 0)]
    [InlineData(250, 250)]
    [InlineData(1000, 1000)]
    [InlineData(5000, 1000)]
    public void Scroll_list_clamps_its_offset_between_the_top_and_the_last_entry(float scrollTo, float expected)
    {
        var list = Ui.List(_canvas, "List", 100, 1000);
        for (int i = 0; i < 10; i++) Ui.Entry(list, "E" + i, 200);
        _host.Step();

        list.ScrollTo(scrollTo);
        _host.Step();

        Assert.Equal(1000, list.MaxOffset);
        Assert.Equal(expected, list.Offset);
        // A growing offset moves the content up: at 250 the first entry, which starts at the
        // view's top of 100, lies at -150.
        Assert.Equal(100 - expected, list.Content!.GameObject.Find("E0")!.Rect.WorldRect.Y);
    }

    [Fact]
    public void Short_content_does_not_scroll_and_shrinking_content_pulls_the_offset_back()
    {
        var list = Ui.List(_canvas, "List", 100, 1000);
        var entries = Enumerable.Range(0, 10).Select(i => Ui.Entry(list, "E" + i, 200)).ToList();
        _host.Step();
        list.ScrollTo(1000);

        // Six entries leave 1200, so the furthest offset is 1200 - 1000 = 200 and the old 1000
        // must come back to it.
        foreach (var e in entries.Skip(6)) e.SetActive(false);
        _host.Step();
        Assert.Equal(200, list.Offset);

        // Three entries make 600, less than the view, so the limit is 0 and not 600 - 1000 = -400.
        foreach (var e in entries.Skip(3)) e.SetActive(false);
        _host.Step();
        Assert.Equal(0, list.Offset);
        // No step follows, so the limit must already hold when the offset is read right after the
        // call.
        list.ScrollBy(300);
        Assert.Equal(0, list.Offset);
    }

    /// <summary>
    /// An entry is drawn if part of it lies in the view; touching the edge is not enough. At 450
    /// the view covers 450 to 1450 of the content, which cuts E2 (400 to 600) and E7 (1400 to
    /// 1600). At 0 it ends at 1000, just where E5 begins, so E4 is the last.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4)]
    [InlineData(100, 0, 5)]
    [InlineData(1000, 5, 9)]
    [InlineData(450, 2, 7)]
    public void Scroll_list_draws_only_the_entries_in_view_clipped_to_it(float offset, int first, int last)
    {
        var list = Ui.List(_canvas, "List", 100, 1000);
        for (int i = 0; i < 10; i++) Ui.Entry(list, "E" + i, 200);
        _host.Step();
        // A host's kept list, filled before the scroll, holds only the new frame's items after it.
        var kept = UiTree.DrawList(Runtime, new List<UiDrawItem>());
        list.ScrollTo(offset);
        _host.Step();

        var drawn = UiTree.DrawList(Runtime).Where(d => d.Element.GameObject.Name.StartsWith('E')).ToList();

        Assert.Equal(Enumerable.Range(first, last - first + 1).Select(i => "E" + i), drawn.Select(d => d.Element.GameObject.Name));
        // The clip is the view's rectangle, not the entry's own, so an entry half outside is cut
        // at the view's edge.
        Assert.All(drawn, d => Assert.Equal(new Rect(0, 100, 1080, 1000), d.Clip));
        Assert.Equal(UiTree.DrawList(Runtime), UiTree.DrawList(Runtime, kept));
    }

    /// <summary>
    /// A notch is worth 120 and a negative count scrolls down, so -2 gives 240.
    /// </summary>
    [Fact]
    public void Wheel_scrolls_by_notches_under_the_pointer_and_stops_at_the_ends()
    {
        var list = Ui.List(_canvas, "List", 100, 1000);
        for (int i = 0; i < 10; i++) Ui.Entry(list, "E" + i, 200);
        _host.Step();

        Runtime.Ui.Wheel(new Vector2(500, 500), -2);
        _host.Step();
        Assert.Equal(240, list.Offset);

        // The view ends at 100 + 1000 = 1100, so a pointer at 1500 is off the list and the offset
        // stays.
        Runtime.Ui.Wheel(new Vector2(500, 1500), -2);
        _host.Step();
        Assert.Equal(240, list.Offset);

        // Five notches up would give 240 - 600 = -360, which stops at 0.
        Runtime.Ui.Wheel(new Vector2(500, 500), 5);
        _host.Step();
        Assert.Equal(0, list.Offset);

        // Fifty notches down would give 6000, which stops at 1000.
        Runtime.Ui.Wheel(new Vector2(500, 500), -50);
        _host.Step();
        Assert.Equal(1000, list.Offset);
    }

    /// <summary>
    /// Canvases go from low to high sort order, and within one canvas a parent is drawn before its
    /// children and they before its next sibling: A, A1, B.
    /// </summary>
    [Fact]
    public void Draw_list_goes_by_canvas_sort_order_then_depth_first_in_sibling_order()
    {
        var top = Ui.Canvas(Runtime.Scene, "Top", sortOrder: 5);
        Ui.Panel(top.GameObject, "T", 0, 0, 10, 10).AddComponent<Image>();
        var a = Ui.Panel(_canvas, "A", 0, 0, 10, 10);
        a.AddComponent<Image>();
        Ui.Panel(a, "A1", 0, 0, 10, 10).AddComponent<Image>();
        Ui.Panel(_canvas, "B", 0, 0, 10, 10).AddComponent<Image>();
        // Nested sits inside the first canvas but has a sort order of its own, so N comes last,
        // even after T from the separate canvas with order 5.
        var nested = new GameObject("Nested", _canvas, ui: true);
        nested.Rect.Stretch();
        nested.AddComponent<Canvas>().SortOrder = 9;
        Ui.Panel(nested, "N", 0, 0, 10, 10).AddComponent<Image>();
        var same = Ui.Canvas(Runtime.Scene, "Same", sortOrder: 0);
        Ui.Panel(same.GameObject, "S", 0, 0, 10, 10).AddComponent<Image>();
        var off = Ui.Canvas(Runtime.Scene, "Off", sortOrder: 3);
        Ui.Panel(off.GameObject, "O", 0, 0, 10, 10).AddComponent<Image>();
        // Disabling the canvas component alone, with its object still active, keeps O out of the
        // drawing.
        off.Enabled = false;

        var names = UiTree.DrawList(Runtime).Select(d => d.Element.GameObject.Name);

        Assert.Equal(["A", "A1", "B", "S", "T", "N"], names);
    }

    /// <summary>
    /// CameraSpace outranks the sort order: M comes first in spite of its 50, even before L with
    /// -5. The remaining canvases follow by sort order.
    /// </summary>
    [Fact]
    public void Camera_space_canvases_draw_under_all_others_and_a_nested_canvas_goes_with_its_canvas()
    {
        Ui.Panel(_canvas, "A", 0, 0, 10, 10).AddComponent<Image>();
        var nested = new GameObject("Nested", _canvas, ui: true);
        nested.Rect.Stretch();
        nested.AddComponent<Canvas>().SortOrder = 9;
        Ui.Panel(nested, "N", 0, 0, 10, 10).AddComponent<Image>();
        var mark = new GameObject("Mark", _canvas, ui: true);
        mark.Rect.Stretch();
        var markCanvas = mark.AddComponent<Canvas>();
        markCanvas.SortOrder = 50;
        markCanvas.CameraSpace = true;
        Ui.Panel(mark, "M", 0, 0, 10, 10).AddComponent<Image>();
        var low = Ui.Canvas(Runtime.Scene, "Low", sortOrder: -5);
        Ui.Panel(low.GameObject, "L", 0, 0, 10, 10).AddComponent<Image>();

        var drawn = UiTree.DrawList(Runtime).Select(d => (d.Element.GameObject.Name, d.CameraSpace));
        Assert.Equal([("M", true), ("L", false), ("A", false), ("N", false)], drawn);

        // Mark and Nested are both children of this object, so M and N vanish along with A.
        _canvas.GetComponent<Canvas>()!.Enabled = false;
        Assert.Equal(["L"], UiTree.DrawList(Runtime).Select(d => d.Element.GameObject.Name));
    }

    /// <summary>
    /// Creation order must not decide ties: Kept is made first but drawn last, because
    /// DontDestroyOnLoad puts it behind the scene's own objects.
    /// </summary>
    [Fact]
    public void Equal_sort_orders_draw_in_tree_order_with_kept_objects_after_the_scene()
    {
        var kept = Ui.Canvas(Runtime.Scene, "Kept");
        Ui.Panel(kept.GameObject, "K", 0, 0, 10, 10).AddComponent<Image>();
        Runtime.DontDestroyOnLoad(kept.GameObject);
        var holder = Runtime.Scene.CreateRoot("Holder", ui: true);
        holder.Rect.Stretch();
        foreach (var name in new[] { "One", "Two" })
        {
            var c = new GameObject(name + "Canvas", holder, ui: true);
            c.Rect.Stretch();
            c.AddComponent<Canvas>();
            Ui.Panel(c, name, 0, 0, 10, 10).AddComponent<Image>();
        }
        // Moving OneCanvas behind its sibling turns the drawing order around, so the order is
        // taken from the tree as it stands.
        holder.Find("OneCanvas")!.SetAsLastSibling();

        var names = UiTree.DrawList(Runtime).Select(d => d.Element.GameObject.Name);

        Assert.Equal(["Two", "One", "K"], names);
    }

    /// <summary>
    /// Alpha is multiplied down the groups, so Quarter gets 0.5 * 0.5 = 0.25. Half has no Image and
    /// therefore no item of its own.
    /// </summary>
    [Fact]
    public void Hidden_objects_disabled_graphics_and_transparent_groups_are_not_drawn()
    {
        var shown = Ui.Panel(_canvas, "Shown", 0, 0, 10, 10);
        shown.AddComponent<Image>();
        var inactive = Ui.Panel(_canvas, "Inactive", 0, 0, 10, 10);
        inactive.AddComponent<Image>();
        inactive.SetActive(false);
        Ui.Panel(_canvas, "Disabled", 0, 0, 10, 10).AddComponent<Image>().Enabled = false;
        var clear = Ui.Panel(_canvas, "Clear", 0, 0, 10, 10);
        // A product of 0 leaves out the images below the group altogether, rather than listing
        // them with alpha 0.
        clear.AddComponent<CanvasGroup>().Alpha = 0;
        Ui.Panel(clear, "UnderClear", 0, 0, 10, 10).AddComponent<Image>();
        var half = Ui.Panel(_canvas, "Half", 0, 0, 10, 10);
        half.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var quarter = Ui.Panel(half, "Quarter", 0, 0, 10, 10);
        quarter.AddComponent<CanvasGroup>().Alpha = 0.5f;
        quarter.AddComponent<Image>();
        // At x 2000 the panel lies wholly beyond the 1080 wide screen.
        Ui.Panel(_canvas, "OffScreen", 2000, 0, 10, 10).AddComponent<Image>();

        // ToDictionary throws on a repeated name, so this also proves that no object is drawn
        // twice.
        var drawn = UiTree.DrawList(Runtime).ToDictionary(d => d.Element.GameObject.Name, d => d.Alpha);

        Assert.Equal(new Dictionary<string, float> { ["Shown"] = 1f, ["Quarter"] = 0.25f }, drawn);
    }

    [Fact]
    public void Hiding_a_canvas_object_or_its_parent_removes_it_from_the_drawing()
    {
        var holder = Runtime.Scene.CreateRoot("Holder", ui: true);
        holder.Rect.Stretch();
        var inner = new GameObject("InnerCanvas", holder, ui: true);
        inner.Rect.Stretch();
        inner.AddComponent<Canvas>();
        Ui.Panel(inner, "I", 0, 0, 10, 10).AddComponent<Image>();
        // Seen as visible first, so that its absence below can come only from hiding the holder.
        Assert.Contains(UiTree.VisibleCanvases(Runtime), c => c.GameObject == inner);

        holder.SetActive(false);

        Assert.DoesNotContain(UiTree.VisibleCanvases(Runtime), c => c.GameObject == inner);
        Assert.DoesNotContain(UiTree.DrawList(Runtime), d => d.Element.GameObject.Name == "I");
    }
}
