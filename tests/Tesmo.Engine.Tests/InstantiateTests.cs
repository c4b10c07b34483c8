/*
 * Checks that Instantiate makes a copy whose inner references, lists and button bindings belong to
 * the copy and not to its template. The constructor builds one template panel whose Holder points
 * at its own object, its children and one object outside. Tests then copy the template and compare
 * both sides, or build smaller templates to follow waking order. The runtime is live by then, so
 * objects added in a test body wake at once unless they are inactive.
 */
using System.Numerics;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Media;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Tests;

public class InstantiateTests
{
    private readonly HeadlessHost _host;
    private GameObject _canvas = null!, _template = null!, _outside = null!;
    private Holder _holder = null!;

    public InstantiateTests()
    {
        _host = TestScene.Load(scene =>
        {
            _canvas = Ui.Canvas(scene, "Canvas").GameObject;
            _outside = scene.CreateRoot("Outside");
            _template = Ui.Panel(_canvas, "Template", 0, 0, 400, 300);
            var background = _template.AddComponent<Image>();
            _holder = _template.AddComponent<Holder>();
            // The target is handed over apart from the delegate, which takes it as a parameter.
            // That lets a copied button call the copied Holder; a lambda capturing _holder would
            // stay tied to the template.
            var button = _template.AddComponent<Button>().Bind(_holder, h => h.Click());
            var label = Ui.Text(_template, "Label", "Hello");
            var icon = Ui.Panel(_template, "Icon", 10, 10, 50, 50).AddComponent<Image>();
            _holder.Child = label.GameObject;
            _holder.Label = label;
            _holder.Anchor = icon.Transform;
            _holder.Self = _holder;
            _holder.Icon = icon;
            _holder.Parts = [label, icon, button];
            _holder.Images = [background, icon];
            // Lies outside the template's tree, so a copy must keep this very reference.
            _holder.Outside = _outside;
        });
    }

    private Runtime Runtime => _host.Runtime;

    /// <summary>
    /// Getters take the Holder as a parameter, so the same one reads a reference from the template
    /// and its counterpart from the copy.
    /// </summary>
    public static TheoryData<string, Func<Holder, object?>> InnerReferences() => new()
    {
        { "child object", h => h.Child },
        { "child component", h => h.Label },
        { "child transform", h => h.Anchor },
        { "own component", h => h.Self },
        { "auto property", h => h.Icon },
        { "array item 0", h => h.Parts[0] },
        { "array item 2", h => h.Parts[2] },
        { "list item 0", h => h.Images[0] },
        { "list item 1", h => h.Images[1] },
    };

    [Theory]
    [MemberData(nameof(InnerReferences))]
    public void Reference_into_the_template_points_at_the_same_place_in_the_copy(string what, Func<Holder, object?> get)
    {
        var copy = Runtime.Instantiate(_template, _canvas);
        var copied = copy.GetComponent<Holder>()!;

        var original = get(_holder);
        var remapped = get(copied);

        Assert.NotSame(original, remapped);
        Assert.Equal(Where(what, original, _template), Where(what, remapped, copy));
        // Copying must leave the template's own reference as it was.
        Assert.Same(original, get(_holder));
    }

    /// <summary>Path below the root, type and component index, so the same place in template and copy reads the same.</summary>
    private static string Where(string what, object? o, GameObject root)
    {
        // Transform needs its own arm because it is not a Component; a null reference falls to the
        // last arm and fails the next assertion.
        var go = o switch { GameObject g => g, Component c => c.GameObject, Transform t => t.GameObject, _ => null };
        Assert.NotNull(go);
        Assert.True(IsUnder(go, root), $"{what}: {go.Path} is not under {root.Path}");
        // The index tells apart two components of the same type on one object; objects and
        // transforms get -1.
        var index = o is Component comp ? go.Components.ToList().IndexOf(comp) : -1;
        return $"{go.Path[root.Path.Length..]}:{o!.GetType().Name}:{index}";
    }

    /// <summary>
    /// Climbs the parents from the object itself, so the root counts as being under itself.
    /// </summary>
    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (x == root) return true;
        return false;
    }

    [Fact]
    public void Reference_outside_the_template_and_plain_values_are_kept()
    {
        _holder.Clicks = 5;
        var copy = Runtime.Instantiate(_template, _canvas).GetComponent<Holder>()!;

        Assert.Same(_outside, copy.Outside);
        Assert.Equal(5, copy.Clicks);
        Assert.Equal("Hello", copy.Label!.Content);
        // The copy has the same parent and the same offsets, so it lies exactly over its template.
        Assert.Equal(_template.Rect.WorldRect, copy.GameObject.Rect.WorldRect);
    }

    [Fact]
    public void Copy_has_its_own_arrays_and_lists()
    {
        var copy = Runtime.Instantiate(_template, _canvas).GetComponent<Holder>()!;
        // If the list were shared, the template's count would drop from 2 to 0; the array write
        // below tests the same for Parts.
        copy.Images.Clear();
        copy.Parts[0] = copy;

        Assert.Equal(2, _holder.Images.Count);
        Assert.Same(_holder.Label, _holder.Parts[0]);
    }

    [Fact]
    public void Button_bound_to_the_template_component_calls_the_copy_component_in_the_copy()
    {
        int listener = 0;
        // Added at run time, unlike the Bind made in the setup, so the copy must not carry it
        // over.
        _template.GetComponent<Button>()!.Clicked += () => listener++;
        var copy = Runtime.Instantiate(_template, _canvas);
        // Moves the copy off its template so that a tap can hit one alone. The panel is 400 by
        // 300, so the centres are now (200, 650) for the copy and (200, 150) for the template.
        copy.Rect.AnchoredPosition = new Vector2(0, 500);

        copy.GetComponent<Button>()!.Click();
        Assert.Equal((0, 1), (_holder.Clicks, copy.GetComponent<Holder>()!.Clicks));
        Assert.Equal(0, listener);

        Runtime.Ui.Tap(new Vector2(200, 650));
        Runtime.Ui.Tap(new Vector2(200, 150));
        _host.Step();
        // The copy has had the direct click and one tap, the template one tap, which is also the
        // single call of the listener.
        Assert.Equal((1, 2), (_holder.Clicks, copy.GetComponent<Holder>()!.Clicks));
        Assert.Equal(1, listener);
    }

    [Fact]
    public void Engine_components_point_into_the_copy()
    {
        var t = Ui.Panel(_canvas, "Widgets", 0, 0, 100, 100);
        var list = Ui.List(t, "List", 0, 100);
        var toggle = t.AddComponent<Toggle>();
        toggle.CheckMark = Ui.Panel(t, "Check", 0, 0, 10, 10);
        var field = t.AddComponent<InputField>();
        field.TextComponent = Ui.Text(t, "Value", "");
        field.Placeholder = Ui.Text(t, "Hint", "type here");
        var player = t.AddComponent<VideoPlayer>();
        var surface = t.AddComponent<VideoSurface>();
        surface.Player = player;
        surface.Target = Ui.Panel(t, "Screen", 0, 0, 10, 10).AddComponent<RawImage>();

        // These references were set on engine components after the scene had loaded; each must
        // lead to the object found at the same path in the copy.
        var c = Runtime.Instantiate(t, _canvas);

        Assert.Same(c.Find("List/Content")!.Transform, c.Find("List")!.GetComponent<ScrollList>()!.Content);
        Assert.Same(c.Find("Check"), c.GetComponent<Toggle>()!.CheckMark);
        Assert.Same(c.Find("Value")!.GetComponent<Text>(), c.GetComponent<InputField>()!.TextComponent);
        Assert.Same(c.Find("Hint")!.GetComponent<Text>(), c.GetComponent<InputField>()!.Placeholder);
        Assert.Same(c.GetComponent<VideoPlayer>(), c.GetComponent<VideoSurface>()!.Player);
        Assert.Same(c.Find("Screen")!.GetComponent<RawImage>(), c.GetComponent<VideoSurface>()!.Target);
    }

    [Fact]
    public void Copy_drops_the_run_time_listeners_of_its_template()
    {
        var toggle = _template.AddComponent<Toggle>();
        int changes = 0;
        toggle.ValueChanged += _ => changes++;

        var copy = Runtime.Instantiate(_template, _canvas).GetComponent<Toggle>()!;
        copy.Click();

        Assert.Equal(0, changes);
        // The click did switch the copy on, so the zero count shows a missing listener and not a
        // click without effect.
        Assert.True(copy.IsOn);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Copy_of_an_inactive_template_sleeps_until_activated_and_the_template_never_wakes()
    {
        var journal = new List<string>();
        var template = Runtime.Scene.CreateRoot("Sleeper");
        // Must come before the probe is added, or the probe would wake at once and write to the
        // journal.
        template.SetActive(false);
        template.AddComponent(new Probe("p", journal));

        var copy = Runtime.Instantiate(template);
        _host.Step();
        Assert.Empty(journal);
        Assert.False(copy.ActiveSelf);

        copy.SetActive(true);
        _host.Step();
        // The copied probe writes to the same journal list as its template. A single set of
        // entries therefore proves that the copy woke and the template stayed asleep.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update"], journal);
        Assert.Same(Runtime.Scene, copy.Scene);
    }

    [Fact]
    public void Copy_of_an_active_template_wakes_at_once_and_goes_last_under_its_parent()
    {
        var journal = new List<string>();
        var template = new GameObject("Fresh", _outside);
        template.AddComponent(new Probe("p", journal));
        // A sibling behind the template, so that the last place differs from the place right after
        // the template.
        new GameObject("After", _outside);
        // Drops the entries of the template's own waking, leaving those of the copy.
        journal.Clear();

        var copy = Runtime.Instantiate(template, _outside);

        // Start is absent because it waits for the next frame.
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        Assert.Same(copy, _outside.Children[^1]);
        Assert.Equal("Fresh", copy.Name);
        Assert.NotSame(template.GetComponent<Probe>(), copy.GetComponent<Probe>());
    }
}
