/*
 * Drives the UI input path from raw pointer, wheel and key calls to clicks, scrolling, focus and
 * world taps. The constructor loads a scene holding one empty canvas, and each test adds its
 * controls there or on canvases of its own. Input calls are queued on the runtime's UiInput and
 * take effect when the host steps, so a test queues, steps, then asserts. Several calls before one
 * step are handled in order within that frame. xUnit makes a new instance for each test case, so
 * no host or focus carries over.
 */
using System.Numerics;
using Tesmo.Engine.Headless;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Tests;

public class UiInputTests
{
    private readonly HeadlessHost _host;
    private GameObject _canvas = null!;

    public UiInputTests()
    {
        _host = TestScene.Load(scene => _canvas = Ui.Canvas(scene, "Canvas").GameObject);
    }

    private Runtime Runtime => _host.Runtime;
    private UiInput Input => Runtime.Ui;

    /// <summary>A list at y 100..1100 of ten 200 high entries, each with a button 100..400 x 50..150 inside it.</summary>
    private (ScrollList List, int[] Clicks) ListOfButtons()
    {
        var list = Ui.List(_canvas, "List", 100, 1000);
        var clicks = new int[10];
        for (int i = 0; i < 10; i++)
        {
            // The handler needs its own copy: a captured i would be 10 by the time a button is
            // clicked, past the end of the array.
            int k = i;
            Ui.Button(Ui.Entry(list, "E" + i, 200), "Btn" + i, 100, 50, 300, 100).Bind(() => clicks[k]++);
        }
        _host.Step();
        return (list, clicks);
    }

    /// <summary>
    /// Up to 20 units of travel still count as a tap. Past the slop the list takes over with the
    /// full distance, so -100 gives an offset of 100. Dragging down by 100 at the top leaves the
    /// offset at 0 and still cancels the click.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(10, 1, 0)]
    [InlineData(-20, 1, 0)]
    [InlineData(-100, 0, 100)]
    [InlineData(-300, 0, 300)]
    [InlineData(100, 0, 0)]
    public void Press_on_a_listed_button_taps_it_unless_the_finger_moves_past_the_slop_and_drags_the_list(float dy, int clicks, float offset)
    {
        var (list, counts) = ListOfButtons();
        // Entry 1 spans y 300..500 and its button 350..450, so the press lands in the middle of
        // button 1.
        var press = new Vector2(250, 400);

        Input.PointerDown(press);
        Input.PointerMove(press + new Vector2(0, dy / 2));
        Input.PointerMove(press + new Vector2(0, dy));
        Input.PointerUp(press + new Vector2(0, dy));
        _host.Step();

        Assert.Equal(clicks, counts[1]);
        // The other nine counters must stay at zero, which catches a click sent to the wrong
        // entry.
        Assert.Equal(0, counts.Sum() - counts[1]);
        Assert.Equal(offset, list.Offset);
    }

    [Fact]
    public void Drag_moves_the_list_with_the_finger_frame_by_frame_and_marks_it_dragging()
    {
        var (list, counts) = ListOfButtons();
        var button = list.Content!.GameObject.Find("E1/Btn1")!.GetComponent<Button>()!;

        Input.PointerDown(new Vector2(250, 400));
        _host.Step();
        // The button shows as pressed at first; it loses that state once the drag belongs to the
        // list.
        Assert.True(button.IsPressed);

        // Five moves of 50, one for each frame, add up to the offset of 250.
        for (int y = 350; y >= 150; y -= 50)
        {
            Input.PointerMove(new Vector2(250, y));
            _host.Step();
        }
        Assert.True(list.IsDragging);
        Assert.False(button.IsPressed);
        Assert.Equal(250, list.Offset);

        // The release comes in a frame without movement, and the list stays where it is over the
        // next 30 frames instead of gliding.
        Input.PointerUp(new Vector2(250, 150));
        _host.Step(30);
        Assert.False(list.IsDragging);
        Assert.Equal(250, list.Offset);
        Assert.Equal(0, counts.Sum());
    }

    /// <summary>
    /// The glide is bounded by the content: ten entries of 200 in a view of 1000 leave a largest
    /// offset of 1000.
    /// </summary>
    [Fact]
    public void Flick_glides_on_after_release_slows_down_and_stops_at_the_end()
    {
        var (list, _) = ListOfButtons();

        Input.PointerDown(new Vector2(250, 1000));
        for (int y = 900; y >= 500; y -= 100)
        {
            Input.PointerMove(new Vector2(250, y));
            _host.Step();
        }
        // The last move and the release share a frame, so the finger is still moving when it lets
        // go.
        Input.PointerMove(new Vector2(250, 400));
        Input.PointerUp(new Vector2(250, 400));
        _host.Step();
        var atRelease = list.Offset;
        var offsets = new List<float>();
        for (int i = 0; i < 120; i++) { _host.Step(); offsets.Add(list.Offset); }

        Assert.True(offsets[0] > atRelease);
        // Equal to its own sorted copy means that the offset never moves backwards during the
        // glide.
        Assert.Equal(offsets, offsets.Order());
        Assert.Equal(1000, offsets[^1]);
    }

    /// <summary>
    /// A vertical drag moves nothing here but still cancels the tap, and a drag to the right at the
    /// start is held at 0.
    /// </summary>
    [Theory]
    [InlineData(-400, 0, 400)]
    [InlineData(0, -400, 0)]
    [InlineData(300, 0, 0)]
    public void Sideways_list_follows_only_the_sideways_part_of_a_drag(float dx, float dy, float offset)
    {
        var view = Ui.Panel(_canvas, "Strip", 0, 100, 1080, 300);
        view.AddComponent<Image>();
        var content = new GameObject("Content", view, ui: true);
        // The content is pinned to the left edge at full height and grows sideways, the
        // counterpart of the vertical list built by Ui.List.
        content.Rect.AnchorMin = Vector2.Zero;
        content.Rect.AnchorMax = new Vector2(0, 1);
        content.Rect.Pivot = new Vector2(0, 0.5f);
        content.Rect.SizeDelta = Vector2.Zero;
        content.AddComponent<HorizontalLayout>();
        var list = view.AddComponent<ScrollList>();
        list.Content = content.Rect;
        list.Horizontal = true;
        int taps = 0;
        for (int i = 0; i < 10; i++) Ui.Button(content, "Card" + i, 0, 0, 300, 0).Clicked += () => taps++;
        _host.Step();

        var from = new Vector2(540, 250);
        Input.PointerDown(from);
        Input.PointerMove(from + new Vector2(dx, dy));
        Input.PointerUp(from + new Vector2(dx, dy));
        _host.Step();

        // Ten cards of 300 make 3000, of which 1080 is visible.
        Assert.Equal(3000 - 1080, list.MaxOffset);
        Assert.Equal(offset, list.Offset);
        Assert.Equal(0, taps);
    }

    /// <summary>A page list of ten 400 high entries; the second holds a sideways row of ten 300 wide tiles.</summary>
    private (ScrollList Page, ScrollList Row) PageWithARow()
    {
        var page = Ui.List(_canvas, "Page", 100, 1000);
        for (int i = 0; i < 10; i++) Ui.Entry(page, "E" + i, 400);
        // The row lies inside the second entry, which starts at y 500 and ends at 900, so a press
        // can belong to both lists.
        var view = Ui.Panel(page.Content!.GameObject.Children[1], "Row", 0, 0, 1080, 400);
        view.AddComponent<Image>();
        var content = new GameObject("Content", view, ui: true);
        content.Rect.AnchorMin = Vector2.Zero;
        content.Rect.AnchorMax = new Vector2(0, 1);
        content.Rect.Pivot = new Vector2(0, 0.5f);
        content.AddComponent<HorizontalLayout>();
        var row = view.AddComponent<ScrollList>();
        row.Content = content.Rect;
        row.Horizontal = true;
        for (int i = 0; i < 10; i++) Ui.Button(content, "Tile" + i, 0, 0, 300, 0);
        _host.Step();
        return (page, row);
    }

    /// <summary>
    /// The larger part of the movement picks one list, and only that part is applied: (-100, -300)
    /// scrolls the page by 300 and leaves the row at 0.
    /// </summary>
    [Theory]
    [InlineData(0, -300, 300, 0)]
    [InlineData(-100, -300, 300, 0)]
    [InlineData(-300, 0, 0, 300)]
    [InlineData(-300, -100, 0, 300)]
    public void Drag_over_a_row_inside_a_page_moves_the_page_when_mostly_vertical_and_the_row_when_mostly_sideways(
        float dx, float dy, float pageOffset, float rowOffset)
    {
        var (page, row) = PageWithARow();
        var from = new Vector2(540, 700);
        // Confirms the starting condition: the list nearest to the pressed element is the row, so
        // the page can only move if the drag is handed outwards.
        Assert.Same(row, UiTree.HitTest(Runtime, from)!.GetComponentInParent<ScrollList>());

        Input.PointerDown(from);
        // Half the way is already past the slop, so the list is picked here and the next move must
        // stay with it.
        Input.PointerMove(from + new Vector2(dx, dy) / 2);
        Input.PointerMove(from + new Vector2(dx, dy));
        Input.PointerUp(from + new Vector2(dx, dy));
        _host.Step();

        Assert.Equal((pageOffset, rowOffset), (page.Offset, row.Offset));
    }

    [Fact]
    public void Mouse_wheel_over_a_row_inside_a_page_scrolls_the_page()
    {
        var (page, row) = PageWithARow();
        Input.Wheel(new Vector2(540, 700), -2);
        _host.Step();
        // Two notches scroll 240, so one is worth 120, and a negative amount moves towards the
        // end. The row under the pointer is sideways and is passed over.
        Assert.Equal((240f, 0f), (page.Offset, row.Offset));
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_taps_neither()
    {
        var a = Ui.Button(_canvas, "A", 0, 0);
        var b = Ui.Button(_canvas, "B", 300, 0);
        int na = 0, nb = 0;
        a.Clicked += () => na++;
        b.Clicked += () => nb++;

        // The press is inside A, which spans x 0..200, and the release inside B, which spans
        // 300..500.
        Input.PointerDown(new Vector2(50, 50));
        Input.PointerUp(new Vector2(350, 50));
        _host.Step();

        Assert.Equal((0, 0), (na, nb));
    }

    /// <summary>
    /// The cases fall into two groups. A control that is there but cannot act still swallows the
    /// tap, so neither button is clicked. One that is hidden or not a raycast target lets it
    /// through to the button underneath.
    /// </summary>
    [Theory]
    [InlineData("plain", 1, 0)]
    [InlineData("not interactable", 0, 0)]
    [InlineData("group not interactable", 0, 0)]
    [InlineData("button disabled", 0, 0)]
    [InlineData("object hidden", 0, 1)]
    [InlineData("group lets taps through", 0, 1)]
    [InlineData("no raycast target", 0, 1)]
    public void Tap_goes_to_the_top_control_only_when_it_can_take_it(string state, int topClicks, int underClicks)
    {
        var under = Ui.Button(_canvas, "Under", 0, 0, 500, 500);
        // The panel has no image, so it does not catch taps itself although it covers the whole
        // lower button.
        var group = Ui.Panel(_canvas, "Group", 0, 0, 500, 500);
        var top = Ui.Button(group, "Top", 100, 100);
        int nTop = 0, nUnder = 0;
        top.Clicked += () => nTop++;
        under.Clicked += () => nUnder++;
        switch (state)
        {
            case "not interactable": top.Interactable = false; break;
            case "group not interactable": group.AddComponent<CanvasGroup>().Interactable = false; break;
            // Only the Button component is switched off; the image beside it still catches the
            // tap.
            case "button disabled": top.Enabled = false; break;
            case "object hidden": top.GameObject.SetActive(false); break;
            case "group lets taps through": group.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "no raycast target": top.GetComponent<Image>()!.RaycastTarget = false; break;
        }

        Input.Tap(new Vector2(150, 150));
        _host.Step();

        Assert.Equal((topClicks, underClicks), (nTop, nUnder));
    }

    /// <summary>
    /// The higher sort order wins whatever the creation order, and on a tie the canvas created
    /// later is on top, also for negative orders.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Second")]
    [InlineData(1, 0, "First")]
    [InlineData(0, 0, "Second")]
    [InlineData(-5, -5, "Second")]
    public void Hit_test_picks_the_canvas_drawn_on_top(int firstOrder, int secondOrder, string winner)
    {
        foreach (var (name, order) in new[] { ("First", firstOrder), ("Second", secondOrder) })
            Ui.Button(Ui.Canvas(Runtime.Scene, name + "Canvas", order).GameObject, name, 0, 0, 1080, 1920);

        Assert.Equal(winner, UiTree.HitTest(Runtime, new Vector2(540, 960))?.Name);
    }

    [Fact]
    public void Tap_on_the_clipped_part_of_a_listed_button_misses_it()
    {
        var (list, counts) = ListOfButtons();
        // Button 1 starts at y 350..450, and scrolling by 320 lifts it partly above the list's
        // upper edge at 100.
        list.ScrollTo(320);
        _host.Step();
        // Button 1 now spans y 30..130; only 100..130 lies inside the list.

        Input.Tap(new Vector2(250, 80));
        _host.Step();
        Assert.Equal(0, counts[1]);

        Input.Tap(new Vector2(250, 120));
        _host.Step();
        Assert.Equal(1, counts[1]);
    }

    [Fact]
    public void Toggle_flips_on_tap_and_shows_its_check_mark()
    {
        var o = Ui.Panel(_canvas, "Toggle", 0, 0, 100, 100);
        o.AddComponent<Image>();
        var toggle = o.AddComponent<Toggle>();
        toggle.CheckMark = Ui.Panel(o, "Check", 0, 0, 10, 10);
        // Hidden by hand to match a toggle that starts off.
        toggle.CheckMark.SetActive(false);
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        Input.Tap(new Vector2(50, 50));
        _host.Step();
        Assert.True(toggle.IsOn);
        Assert.True(toggle.CheckMark.ActiveSelf);

        Input.Tap(new Vector2(50, 50));
        _host.Step();
        // The event carries the new value, once for each flip.
        Assert.Equal([true, false], seen);
        Assert.False(toggle.CheckMark.ActiveSelf);
    }

    [Fact]
    public void Input_field_takes_keys_while_focused_and_a_tap_elsewhere_ends_the_focus()
    {
        var o = Ui.Panel(_canvas, "Field", 0, 0, 600, 100);
        o.AddComponent<Image>();
        var field = o.AddComponent<InputField>();
        field.TextComponent = Ui.Text(o, "Value", "");
        field.Placeholder = Ui.Text(o, "Hint", "Search");
        field.CharacterLimit = 5;
        var submitted = new List<string>();
        field.Submitted += submitted.Add;
        Ui.Button(_canvas, "Other", 0, 500);

        // No field has the focus yet, so this text is dropped.
        Input.TypeText("ignored");
        Input.Tap(new Vector2(300, 50));
        // Six letters against a limit of 5 leave "zażół", and the backspace then takes the last
        // one, leaving "zażó".
        Input.TypeText("zażółć");
        Input.Backspace();
        Input.Enter();
        _host.Step();

        // Enter submits the value but does not end the focus.
        Assert.True(field.IsFocused);
        Assert.Equal("zażó", field.Value);
        Assert.Equal("zażó", field.TextComponent.Content);
        Assert.False(field.Placeholder.GameObject.ActiveSelf);
        Assert.Equal(["zażó"], submitted);

        Input.Tap(new Vector2(100, 550));
        // The tap on the other button is handled first, so this letter finds no focused field and
        // the value stays.
        Input.TypeText("x");
        _host.Step();
        Assert.False(field.IsFocused);
        Assert.Null(Input.Focused);
        Assert.Equal("zażó", field.Value);
    }

    [Fact]
    public void Tap_on_no_control_goes_to_the_element_and_a_tap_on_nothing_to_the_world()
    {
        var journal = new List<string>();
        var picture = Ui.Panel(_canvas, "Picture", 0, 0, 100, 100);
        picture.AddComponent<Image>();
        picture.AddComponent(new Probe("picture", journal));
        var world = new List<Vector2>();
        Input.WorldTapped += world.Add;

        Input.Tap(new Vector2(50, 50));
        // The canvas has no image of its own, so at this point there is no element to hit and the
        // tap goes to the world.
        Input.Tap(new Vector2(700, 700));
        _host.Step();

        Assert.Contains("picture.OnTap", journal);
        Assert.Equal([new Vector2(700, 700)], world);
    }

    [Fact]
    public void Back_key_is_raised_once_per_press_at_the_next_frame()
    {
        int backs = 0;
        Input.BackPressed += () => backs++;

        Input.Back();
        Input.Back();
        // Nothing is raised inside the call itself. Both presses wait for the step and are not
        // merged into one.
        Assert.Equal(0, backs);

        _host.Step();
        Assert.Equal(2, backs);
    }
}
