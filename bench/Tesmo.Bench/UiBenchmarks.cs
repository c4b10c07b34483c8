/*
 * Builds a headless screen with a header above a scroll list of cards, then times the parts of a
 * frame on it. Setup loads the scene, which makes the runtime call Build, and scrolls away from
 * the start before timing begins. The benchmarks share that one runtime and list; they separate
 * the tick, the draw list and the hit test, and compare a still list with a moving one.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tesmo.Engine;
using Tesmo.Engine.Headless;
using Tesmo.Engine.UI;

namespace Tesmo.Bench;

/// <summary>One frame of a screen holding a long scroll list: the tick, then the draw list the renderer walks.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private Runtime _runtime = null!;
    private ScrollList _list = null!;
    private float _step = 1;

    [Params(500)]
    public int Entries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        _runtime = host.Runtime;
        _runtime.RegisterScene(new SceneDefinition(0, "Bench", Build));
        _runtime.LoadScene(0);
        // Build assigns _list while the scene loads, so the list can only be scrolled after this.
        host.Step(3);
        _list.ScrollTo(5000);
        // One more step takes in the new scroll position before anything is timed.
        host.Step();
    }

    private void Build(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas", ui: true);
        canvas.Rect.Stretch();
        canvas.AddComponent<Canvas>();
        var header = Element(canvas, "Header", 0, 0, 1080, 200);
        header.AddComponent<Image>();
        var view = Element(canvas, "List", 0, 200, 1080, 1600);
        view.AddComponent<Image>();
        var content = new GameObject("Content", view, ui: true);
        // The anchors span the parent's width but no height, and the zero size delta adds nothing
        // to that width.
        content.Rect.AnchorMin = Vector2.Zero;
        content.Rect.AnchorMax = new Vector2(1, 0);
        content.Rect.Pivot = new Vector2(0.5f, 0);
        content.Rect.SizeDelta = Vector2.Zero;
        // At 500 entries, cards of 300 with 499 gaps of 10 come to 154,990 units, against a view
        // 1600 high.
        content.AddComponent<VerticalLayout>().Spacing = 10;
        _list = view.AddComponent<ScrollList>();
        _list.Content = content.Rect;
        for (int i = 0; i < Entries; i++) Entry(content, i);
    }

    /// <summary>A card: panel, picture, four texts, two icons and a button.</summary>
    private static void Entry(GameObject content, int i)
    {
        var entry = new GameObject("Entry" + i, content, ui: true);
        entry.Rect.SizeDelta = new Vector2(0, 300);
        entry.AddComponent<Image>().CornerRadius = 20;
        Element(entry, "Picture", 20, 20, 260, 260).AddComponent<RawImage>();
        // The texts start at 20, 80, 140 and 200; the last ends at 250, inside the card's 300.
        for (int t = 0; t < 4; t++)
            Element(entry, "Text" + t, 300, 20 + t * 60, 600, 50).AddComponent<Text>().Content = $"Entry {i} line {t}";
        Element(entry, "Icon0", 920, 20, 60, 60).AddComponent<Image>();
        Element(entry, "Icon1", 920, 100, 60, 60).AddComponent<Image>();
        var button = Element(entry, "Button", 920, 200, 140, 80);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
    }

    private static GameObject Element(GameObject parent, string name, float x, float y, float w, float h)
    {
        var o = new GameObject(name, parent, ui: true);
        o.Rect.Place(Vector2.Zero, Vector2.Zero, x, y, w, h);
        return o;
    }

    /// <summary>Nothing moves: cached rectangles stay valid.</summary>
    [Benchmark]
    public int TickAndDraw()
    {
        _runtime.Tick(1.0 / 60);
        return UiTree.DrawList(_runtime).Count;
    }

    [Benchmark]
    public void Tick() => _runtime.Tick(1.0 / 60);

    /// <summary>
    /// No tick runs between calls, so this is the draw list's share of TickAndDraw.
    /// </summary>
    [Benchmark]
    public int DrawList() => UiTree.DrawList(_runtime).Count;

    /// <summary>The list moves a little every frame, so every rectangle is worked out again.</summary>
    [Benchmark]
    public int ScrollTickAndDraw()
    {
        // The sign flips on each call, giving -1, +1, -1 and so on, so the list moves every time
        // yet doesn't drift towards an end however many calls are made.
        _step = -_step;
        _list.ScrollBy(_step);
        _runtime.Tick(1.0 / 60);
        return UiTree.DrawList(_runtime).Count;
    }

    /// <summary>
    /// The point is inside the list's area (200 to 1800 down) and in the button column (920 to 1060
    /// across), so the search has to go into the cards.
    /// </summary>
    [Benchmark]
    public GameObject? HitTest() => UiTree.HitTest(_runtime, new Vector2(1000, 1000));
}
