/*
 * Checks user interfaces that are described in a bundle's manifest, from layout and drawing to the
 * calls their controls make. Shown reads a manifest, places a copy of its root object in an empty
 * scene and steps once, and the tests then tap or drag through the runtime's Ui and look at the
 * probe. The refusal tests stop at the reader, since a bad action or a misplaced part must fail
 * the load and not the first click. The last two tests cover the slider's value rules on their own
 * and text placed in 3D.
 */
using System.Numerics;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;
using static Tesmo.Engine.Tests.Bundles.BundleFixtures;

namespace Tesmo.Engine.Tests.Bundles;

/// <summary>Screens that travel in a bundle: UI objects, controls whose actions name component operations, and their checks.</summary>
public class BundleScreenTests
{
    /// <summary>A model with a probe and a screen: a title, a picture, a slider and two buttons.</summary>
    private const string Screen = """
        {"format":1,"objects":[{"name":"kiosk","components":[{"type":"BundleProbe"}],"children":[
          {"name":"Screen","rect":{},"components":[{"type":"Canvas","fields":{"SortOrder":40}}],"children":[
            {"name":"Title","rect":{"anchorMin":[0,0],"anchorMax":[1,0],"pivot":[0.5,0],"position":[0,100],"size":[0,120]},
             "components":[{"type":"Text","fields":{"Content":"Witaj","FontSize":60,"Color":[1,0.5,0,1]}}]},
            {"name":"Picture","rect":{"anchorMin":[0.5,0.5],"anchorMax":[0.5,0.5],"size":[400,200]},
             "components":[{"type":"Image","fields":{"Sprite":{"texture":"t.png"},"PreserveAspect":true}}]},
            {"name":"Speed","rect":{"anchorMin":[0,1],"anchorMax":[1,1],"pivot":[0.5,1],"position":[0,-400],"size":[-200,80]},
             "components":[{"type":"Image"},{"type":"Slider","fields":{"MaxValue":10,"FillRect":{"ref":"Screen/Speed/Fill"},
               "OnValueChanged":[{"target":"","type":"BundleProbe","method":"SetSpeed"}]}}],
             "children":[{"name":"Fill","components":[{"type":"Image"}]}]},
            {"name":"Plus","rect":{"anchorMin":[0,1],"anchorMax":[0,1],"pivot":[0,1],"position":[100,-200],"size":[300,120]},
             "components":[{"type":"Image"},{"type":"Button","fields":{"OnClick":[
               {"target":"","type":"BundleProbe","method":"Add","arg":2},
               {"type":"BundleProbe","method":"Pick","arg":{"ref":"Screen/Title"}}]}}]},
            {"name":"Talk","rect":{"anchorMin":[1,1],"anchorMax":[1,1],"pivot":[1,1],"position":[-100,-200],"size":[300,120]},
             "components":[{"type":"Image"},{"type":"Button","fields":{"OnClick":[{"type":"BundleProbe","method":"Say","arg":"cześć"}]}}]}
          ]}]}]}
        """;

    /// <summary>
    /// The picture is added whether or not the manifest names it. Its width of 8 is what the sprite
    /// check looks for.
    /// </summary>
    private static byte[] Archive(string manifest) => Zip(("manifest.json", Text(manifest)), ("t.png", TinyPng.Solid(8, 4)));

    /// <summary>
    /// The name serves both as the bundle's name and as the asset to load, so it must equal the
    /// name of the manifest's root object. The step comes before any test looks at the layout.
    /// </summary>
    private static (HeadlessHost Host, GameObject Kiosk) Shown(string manifest = Screen, string name = "kiosk")
    {
        var bundle = Reader().Read(name, Archive(manifest));
        var host = TestScene.Load(scene => { });
        var kiosk = host.Runtime.Instantiate(bundle.LoadAsset<GameObject>(name)!);
        host.Step();
        return (host, kiosk);
    }

    /// <summary>
    /// Gives the point in the coordinates that Tap expects, so a control is hit wherever the layout
    /// has put it.
    /// </summary>
    private static Vector2 Centre(GameObject o) => o.Rect.WorldRect.Center;

    [Fact]
    public void A_bundle_screen_is_laid_out_drawn_over_everything_and_its_controls_call_the_copied_components()
    {
        var (host, kiosk) = Shown();
        var probe = kiosk.GetComponent<BundleProbe>()!;
        var title = kiosk.Find("Screen/Title")!;
        // The title is anchored from 0 to 1 across with an extra width of 0, so it takes the
        // canvas's full 1080. With a vertical pivot of 0, its position of 100 is the near edge of
        // its 120 height.
        Assert.Equal(new Rect(0, 100, 1080, 120), title.Rect.WorldRect);
        Assert.Equal(40, kiosk.Find("Screen")!.GetComponent<Canvas>()!.SortOrder);
        // The list follows the order of the hierarchy, which decides what is painted over what.
        var drawn = UiTree.DrawList(host.Runtime).Select(i => i.Element.GameObject.Name).ToList();
        // The slider's fill is empty at 0.
        Assert.Equal(["Title", "Picture", "Speed", "Plus", "Talk"], drawn);
        Assert.Equal(8, kiosk.Find("Screen/Picture")!.GetComponent<Image>()!.Sprite!.Texture!.Width);

        // The button carries two actions and one tap must run both: Add with 2, then Pick with the
        // title.
        host.Runtime.Ui.Tap(Centre(kiosk.Find("Screen/Plus")!));
        host.Step();
        Assert.Equal(2, probe.count);
        // The reference must lead to the title in the placed copy, not to the one in the loaded
        // asset.
        Assert.Same(title, probe.target);
        host.Runtime.Ui.Tap(Centre(kiosk.Find("Screen/Talk")!));
        host.Step();
        Assert.Equal("cześć", probe.label);

        // A press three quarters along the slider, then a drag to its end.
        var speed = kiosk.Find("Screen/Speed")!;
        var r = speed.Rect.WorldRect;
        // The slider runs from 0 to 10, so three quarters along gives 7.5. The action names no
        // argument, so SetSpeed receives the slider's value.
        host.Runtime.Ui.PointerDown(new Vector2(r.X + r.Width * 0.75f, r.Center.Y));
        host.Step();
        Assert.Equal(7.5f, probe.speed, 3);
        // The slider shows its value by moving the fill's right anchor, so the anchor equals the
        // value's share of the range.
        Assert.Equal(0.75f, kiosk.Find("Screen/Speed/Fill")!.Rect.AnchorMax.X, 3);
        // The pointer is 50 past the end and 300 off the centre line, outside the control. The
        // drag must still hold the slider, with the value stopped at 10.
        host.Runtime.Ui.PointerMove(new Vector2(r.Right + 50, r.Center.Y + 300));
        host.Runtime.Ui.PointerUp(new Vector2(r.Right + 50, r.Center.Y + 300));
        host.Step();
        Assert.Equal(10f, probe.speed);
    }

    [Fact]
    public void A_copy_of_a_bundle_screen_calls_its_own_components_and_the_screen_goes_with_its_object()
    {
        var (host, kiosk) = Shown();
        // The copy is taken from the placed object while it still exists. After the original is
        // destroyed, a call still bound to it could not raise the copy's count to 2.
        var copy = host.Runtime.Instantiate(kiosk);
        host.Runtime.Destroy(kiosk);
        host.Step();
        host.Runtime.Ui.Tap(Centre(copy.Find("Screen/Plus")!));
        host.Step();
        Assert.Equal(2, copy.GetComponent<BundleProbe>()!.count);
        Assert.Same(copy.Find("Screen/Title"), copy.GetComponent<BundleProbe>()!.target);
        host.Runtime.Destroy(copy);
        host.Step();
        // The canvas is a child of the destroyed object, so nothing of the screen may be left to
        // draw.
        Assert.Empty(UiTree.DrawList(host.Runtime));
    }

    /// <summary>
    /// Swaps the Talk button's only action for another. The search text must match the one in
    /// Screen character for character; otherwise Replace changes nothing and a valid bundle is
    /// loaded.
    /// </summary>
    private static string Action(string action) => Screen.Replace("""{"type":"BundleProbe","method":"Say","arg":"cześć"}""", action);

    /// <summary>
    /// The rows go through the operation's name and argument, the component type, the path of the
    /// target, and the shape of the action itself. GetType and get_Level are public methods in .NET
    /// terms and are still refused as operations. Paths that climb with ".." or begin with a slash
    /// count as not found, so an action reaches only objects under its own root.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"BundleProbe","method":"Explode"}""", "has no public operation \"Explode\" taking no argument")]
    [InlineData("""{"type":"BundleProbe","method":"Add"}""", "has no public operation \"Add\" taking no argument")]
    [InlineData("""{"type":"BundleProbe","method":"Add","arg":"two"}""", "arg: ")]
    [InlineData("""{"type":"BundleProbe","method":"Add","arg":2.5}""", "arg: 2.5 is not a whole number")]
    [InlineData("""{"type":"BundleProbe","method":"Say","arg":true}""", "has no public operation \"Say\" taking the argument true")]
    [InlineData("""{"type":"BundleProbe","method":"StartCoroutine","arg":null}""", "has no public operation \"StartCoroutine\"")]
    [InlineData("""{"type":"BundleProbe","method":"get_Level"}""", "has no public operation \"get_Level\"")]
    [InlineData("""{"type":"BundleProbe","method":"GetType"}""", "has no public operation \"GetType\"")]
    [InlineData("""{"type":"System.IO.File","method":"Delete","arg":"/tmp/x"}""", "component type \"System.IO.File\" is not registered")]
    [InlineData("""{"type":"Slider","method":"Show"}""", "no Slider on kiosk")]
    [InlineData("""{"target":"Nowhere","type":"BundleProbe","method":"Mark"}""", "no object at \"Nowhere\" under kiosk")]
    [InlineData("""{"target":"../Managers","type":"GuiManager","method":"ClickOnHome"}""", "no object at \"../Managers\"")]
    [InlineData("""{"target":"/Managers","type":"BundleProbe","method":"Mark"}""", "no object at \"/Managers\"")]
    [InlineData("""{"type":"BundleProbe","method":"Pick","arg":{"ref":"../../Managers"}}""", "no object at \"../../Managers\"")]
    [InlineData("""{"type":"BundleProbe","method":"Mark","then":"Explode"}""", "an action has no member \"then\"")]
    [InlineData("""{"type":"BundleProbe"}""", "the action's method is missing")]
    [InlineData("\"BundleProbe.Mark\"", "an action is an object")]
    public void A_bad_action_refuses_the_bundle_with_a_clear_message(string action, string message)
    {
        var e = Assert.Throws<BundleException>(() => Reader().Read("kiosk", Archive(Action(action))));
        // Talk has a single action, hence index 0. The message must give this place as well as the
        // reason, so that an author can find the faulty entry.
        Assert.Contains("Button.OnClick[0]", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The first row puts a Text on an object without a rect, and the second gives a rect size one
    /// number where it needs two.
    /// </summary>
    [Theory]
    [InlineData("""{"format":1,"objects":[{"name":"a","components":[{"type":"Text"}]}]}""", "Text needs a UI object")]
    [InlineData("""{"format":1,"objects":[{"name":"a","rect":{"size":[1]}}]}""", "rect size: 2 finite numbers")]
    public void A_screen_part_out_of_place_refuses_the_bundle(string manifest, string message)
    {
        var e = Assert.Throws<BundleException>(() => Reader().Read("a", Archive(manifest)));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Follows one choice from start to end: the list opens, an option is tapped, the list closes,
    /// and the index reaches the probe. The button named Under begins 10 units past the drop-down,
    /// where the open list will cover it.
    /// </summary>
    [Fact]
    public void A_drop_down_opens_over_everything_chooses_and_hands_the_index_to_its_action()
    {
        const string manifest = """
            {"format":1,"objects":[{"name":"kiosk","components":[{"type":"BundleProbe"}],"children":[
              {"name":"Screen","rect":{},"components":[{"type":"Canvas"}],"children":[
                {"name":"City","rect":{"anchorMin":[0,0],"anchorMax":[0,0],"pivot":[0,0],"position":[100,100],"size":[500,100]},
                 "components":[{"type":"Image"},{"type":"Dropdown","fields":{"Options":["Bytom","Łódź","Radom"],"CaptionText":{"ref":"Screen/City/Caption"},
                   "OnValueChanged":[{"type":"BundleProbe","method":"Say"}]}}],
                 "children":[{"name":"Caption","components":[{"type":"Text"}]}]},
                {"name":"Under","rect":{"anchorMin":[0,0],"anchorMax":[0,0],"pivot":[0,0],"position":[100,210],"size":[500,400]},
                 "components":[{"type":"Image"},{"type":"Button","fields":{"OnClick":[{"type":"BundleProbe","method":"Mark"}]}}]}]}]}]}
            """;
        var (host, kiosk) = Shown(manifest);
        var probe = kiosk.GetComponent<BundleProbe>()!;
        var city = kiosk.Find("Screen/City")!;
        var dropdown = city.GetComponent<Dropdown>()!;
        // No value is given in the manifest, so the caption starts with the first option.
        Assert.Equal("Bytom", city.Find("Caption")!.GetComponent<Text>()!.Content);
        host.Runtime.Ui.Tap(Centre(city));
        host.Step();
        Assert.True(dropdown.IsOpen);
        // The second option lies over the button under the drop-down: the open list takes the tap.
        var second = city.Find(Dropdown.ListName + "/Item 1")!;
        // Makes sure the two really overlap; without that, the button staying silent would prove
        // nothing.
        Assert.True(second.Rect.WorldRect.Intersect(kiosk.Find("Screen/Under")!.Rect.WorldRect).Width > 0);
        host.Runtime.Ui.Tap(Centre(second));
        host.Step();
        Assert.False(dropdown.IsOpen);
        // The button's action would have set this flag, so false shows that the tap did not pass
        // through the list.
        Assert.False(probe.flag);
        Assert.Equal(1, dropdown.Value);
        // The action names no argument, so it is handed the index, counted from 0. A number picks
        // the int overload of Say, which writes it as text.
        Assert.Equal("1", probe.label);
        Assert.Equal("Łódź", city.Find("Caption")!.GetComponent<Text>()!.Content);
        Assert.Contains("\"options\":[\"Bytom\",\"Łódź\",\"Radom\"]", host.Command("dump"));
    }

    /// <summary>
    /// With whole numbers between 1 and 5, the values 3.4, 3.6, 99 and -7 become 3, 4, 5 and 1. NaN
    /// changes nothing and raises no event, so five assignments give four notifications.
    /// </summary>
    [Fact]
    public void A_slider_clamps_rounds_whole_numbers_and_ignores_what_is_not_a_number()
    {
        var slider = new Slider { MinValue = 1, MaxValue = 5, WholeNumbers = true };
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        foreach (var v in new[] { 3.4f, 3.6f, 99f, float.NaN, -7f }) slider.Value = v;
        Assert.Equal([3f, 4f, 5f, 1f], seen);
        slider.SetValueWithoutNotify(2);
        Assert.Equal(2f, slider.Value);
        // The share of the range is (2 - 1) / (5 - 1) = 0.25.
        Assert.Equal(0.25f, slider.NormalizedValue);
        // Still four, because SetValueWithoutNotify changes the value without raising the event.
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void A_3D_text_is_set_from_the_bundle_dumped_with_its_text_and_hit_through_its_collider()
    {
        const string manifest = """
            {"format":1,"objects":[{"name":"hub","children":[
              {"name":"Graj","position":[0,0,-3],"components":[{"type":"TextMesh","fields":{"Text":"Graj","Color":[1,0,0,1],"CharacterSize":0.2}},
                {"type":"BoxCollider","fields":{"Size":[1,0.3,0.05]}}]}]}]}
            """;
        var (host, hub) = Shown(manifest, "hub");
        var text = hub.Find("Graj")!.GetComponent<TextMesh>()!;
        Assert.Equal(0.2f, text.CharacterSize);
        // Changed after loading, so the dump has to show the component's current text and not the
        // one from the manifest.
        text.Text = "Zagraj";
        var dump = host.Command("dump");
        // The colour 1, 0, 0, 1 is written as two hex digits a channel, with alpha last.
        Assert.Contains("\"texts3d\":[{\"name\":\"Graj\",\"path\":\"hub/Graj\",\"text\":\"Zagraj\",\"color\":\"#FF0000FF\"", dump);
        // The object stands at z = -3 with a box around its centre, so a ray from the origin along
        // negative z must meet it.
        Assert.True(host.Runtime.Physics.Raycast(new Physics.Ray(Vector3.Zero, -Vector3.UnitZ), out var hit));
        Assert.Same(text.GameObject, hit.Collider.GameObject);
        // Once the only 3D text is inactive, the whole key must be absent from the dump, not
        // present with an empty list.
        hub.Find("Graj")!.SetActive(false);
        Assert.DoesNotContain("texts3d", host.Command("dump"));
    }
}
