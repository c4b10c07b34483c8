/*
 * Turns a line of text into an action on the runtime and a line of JSON. Execute starts Run as a
 * routine inside Guarded; Run splits off the verb and picks the case. Quick verbs take a finished
 * answer string from a helper, while those that span frames yield between steps so the runtime can
 * move on before they answer. Objects are looked up through runtime.Find, and whether a UI object
 * is shown is judged by the UI's draw list. The channel keeps no state between commands: a pointer
 * left down by "press" lives in runtime.Ui until "release".
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tesmo.Engine.Services;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Automation;

/// <summary>
/// Runs one text command against the runtime and answers one JSON line. Commands that wait run
/// as routines across frames; the answer arrives when they end.
/// </summary>
/// <param name="runtime">The runtime the commands act on.</param>
/// <param name="host">What only the host can do: screenshots, quitting, its log, its own commands.</param>
/// <param name="simulator">The phone that "pose" moves; without one the command is refused.</param>
public sealed class AutomationChannel(Runtime runtime, IAutomationHost host, IArSimulator? simulator)
{
    // Answers go to a script, not a web page: keep Polish letters readable.
    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Starts a command; <paramref name="answer"/> is called once with the JSON line.</summary>
    public void Execute(string line, Action<string> answer) => runtime.StartRoutine(Guarded(Run(line.Trim(), answer), answer));

    /// <summary>A command that throws still answers, so the commands after it are not left waiting.</summary>
    private static IEnumerator Guarded(IEnumerator body, Action<string> answer)
    {
        // The body is stepped by hand because C# allows no yield return inside a try that has a
        // catch: only MoveNext is guarded, and the value is yielded after the try.
        while (true)
        {
            try
            {
                if (!body.MoveNext()) yield break;
            }
            catch (Exception e)
            {
                answer(Fail(e.GetType().Name + ": " + e.Message));
                yield break;
            }
            // What the body yields, null or a WaitForSeconds, goes on unchanged, so the runtime
            // waits as if it ran the body itself.
            yield return body.Current;
        }
    }

    private IEnumerator Run(string line, Action<string> answer)
    {
        // Only the first space separates: "drag 10 20 110 20" gives the verb "drag" and the
        // arguments "10 20 110 20". A line without a space is all verb, with empty arguments.
        // Verbs match case-sensitively.
        var cut = line.IndexOf(' ');
        var verb = cut < 0 ? line : line[..cut];
        var args = cut < 0 ? "" : line[(cut + 1)..].Trim();
        switch (verb)
        {
            case "dump": answer(Dump()); break;
            case "tap": answer(TapObject(args)); break;
            case "tap-text": answer(TapText(args)); break;
            case "tap-object":
                // The helper's steps are yielded one by one here rather than handing its
                // enumerable to the runtime, so an exception in it still passes through Guarded.
                // The helper sends the answer itself.
                foreach (var step in TapWorldObject(args, answer)) yield return step;
                break;
            case "pose":
                if (simulator is null) { answer(Fail("the AR session is not simulated: there is no phone to move")); break; }
                if (AutomationWorld.SetPose(simulator, args) is { } poseError) { answer(Fail(poseError)); break; }
                // The world settles (tracking, planes) on the next frame.
                yield return null;
                // Described after the frame has passed, so the camera in the answer is the one the
                // new pose led to.
                answer(JsonSerializer.Serialize(new { ok = true, camera = AutomationWorld.Describe(runtime)["camera"] }, Json));
                break;
            case "tap-at":
                if (TryPoint(args, 0, out var p)) { runtime.Ui.Tap(p); yield return null; answer(Ok()); }
                else answer(Fail("usage: tap-at <x> <y>"));
                break;
            case "drag":
                // The index counts words, not points: the second point starts at word 2.
                if (TryPoint(args, 0, out var a) && TryPoint(args, 2, out var b))
                {
                    runtime.Ui.PointerDown(a);
                    // Ten moves, one a frame, the last exactly on b. From (10, 20) to (110, 20)
                    // the pointer visits x = 20, 30 and so on to 110, so code that follows a drag
                    // frame by frame sees it travel instead of jump.
                    for (int i = 1; i <= 10; i++) { runtime.Ui.PointerMove(Vector2.Lerp(a, b, i / 10f)); yield return null; }
                    runtime.Ui.PointerUp(b);
                    yield return null;
                    answer(Ok());
                }
                else answer(Fail("usage: drag <x1> <y1> <x2> <y2>"));
                break;
            case "press":
                answer(Press(args));
                yield return null;
                break;
            case "release":
                // Lifts the pointer wherever it last was, so this ends a "press" without being
                // told its place.
                runtime.Ui.PointerUp(runtime.Ui.PointerPosition);
                yield return null;
                answer(Ok());
                break;
            case "key":
                // "back" is taken first and goes to Back, not to the key state. For the rest a
                // leading letter is required because Enum.TryParse also accepts plain numbers: "5"
                // would otherwise become whichever key has that value. The digit keys are asked
                // for as "digit5".
                if (args == "back") { runtime.Ui.Back(); yield return null; answer(Ok()); }
                else if (args.Length > 0 && char.IsLetter(args[0]) && Enum.TryParse<Input.Key>(args, ignoreCase: true, out var key))
                {
                    // Down for one frame, as a quick press of a real key.
                    runtime.Ui.Keys.Press(key);
                    yield return null;
                    runtime.Ui.Keys.Release(key);
                    yield return null;
                    answer(Ok());
                }
                else answer(Fail("usage: key back | key <up, down, left, right, space, enter, tab, a..z, digit0..digit9>"));
                break;
            case "type":
                // Typed as given after the verb's one space: a leading or trailing space is text too.
                runtime.Ui.TypeText(cut < 0 ? "" : line[(cut + 1)..].TrimEnd('\r', '\n'));
                yield return null;
                answer(Ok());
                break;
            case "wait":
                // Read with the invariant culture, so "0.5" means half a second whatever the
                // machine's language.
                if (double.TryParse(args, NumberStyles.Float, CultureInfo.InvariantCulture, out var s))
                {
                    yield return new WaitForSeconds(s);
                    answer(Ok());
                }
                else answer(Fail("usage: wait <seconds>"));
                break;
            case "wait-until":
                foreach (var step in WaitUntil(args, answer)) yield return step;
                break;
            case "seek":
                answer(Seek(args));
                // The player shows the new position from the next frame on.
                yield return null;
                break;
            case "screenshot":
                // Drawn at the end of this frame, so the picture shows what the last commands did.
                yield return null;
                answer(host.Screenshot(args, out var err) ? Ok() : Fail(err));
                break;
            case "log":
                // 50 lines when the count is missing or not a whole number.
                var n = int.TryParse(args, out var k) ? k : 50;
                answer(JsonSerializer.Serialize(new { ok = true, lines = host.RecentLog(n) }, Json));
                break;
            case "quit":
                // Answered before quitting, so the reply does not depend on anything running after
                // Quit.
                answer(Ok());
                host.Quit();
                break;
            default:
                // Null means the host does not know the verb either. Otherwise its steps run here,
                // under Guarded like the built-in ones, and the host must call the answer itself:
                // nothing below does it.
                var extra = host.Extra(verb, args, answer);
                if (extra is null) { answer(Fail($"unknown command: {verb}")); break; }
                while (extra.MoveNext()) yield return extra.Current;
                break;
        }
    }

    /// <summary>Puts the pointer down on the middle of a shown object and keeps it there until "release".</summary>
    private string Press(string name)
    {
        var o = runtime.Find(name);
        // A missing object, one without a rectangle and one not drawn all get the same refusal;
        // the pointer needs a drawn rectangle's middle to go to.
        if (o?.Transform is not RectTransform rect || !IsShown(o)) return Fail($"{name} is not shown");
        runtime.Ui.PointerDown(rect.WorldRect.Center);
        return Ok(o.Path);
    }

    /// <summary>Moves the video player on that object, or the first one under it, to a second of its clip.</summary>
    private string Seek(string args)
    {
        // Cut at the last space so that the name may hold spaces: "seek Big Screen 12.5" moves the
        // player on "Big Screen" to 12.5. The finite check is needed because TryParse accepts
        // "NaN" and "Infinity".
        var cut = args.LastIndexOf(' ');
        if (cut < 0 || !double.TryParse(args[(cut + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds))
            return Fail("usage: seek <path or name> <seconds>");
        var name = args[..cut].Trim();
        var o = runtime.Find(name);
        if (o is null) return Fail($"no object {name}");
        var player = o.GetComponentInChildren<Media.VideoPlayer>(includeInactive: false);
        if (player is null) return Fail($"{name} has no video player");
        if (!player.IsPrepared) return Fail($"the video of {player.GameObject.Path} is not prepared");
        player.Time = seconds;
        // The time is read back from the player instead of repeating the argument, so the answer
        // shows what the player reports after the seek.
        return JsonSerializer.Serialize(new { ok = true, target = player.GameObject.Path, time = player.Time, playing = player.IsPlaying }, Json);
    }

    private IEnumerable<object?> WaitUntil(string args, Action<string> answer)
    {
        // Exactly three words. A first word "scene" selects the scene form, where the second word
        // is free; in the object form it must be one of the four states, which Holds relies on.
        var parts = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        bool scene = parts.Length == 3 && parts[0] == "scene";
        if (parts.Length != 3 || !double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var timeout)
            || !scene && parts[1] is not ("enabled" or "disabled" or "shown" or "hidden"))
        {
            answer(Fail("usage: wait-until <name> enabled|disabled|shown|hidden <seconds> | wait-until scene <number or name> <seconds>"));
            yield break;
        }
        var end = runtime.Time + timeout;
        while (true)
        {
            // The condition is tested before the deadline, so a timeout of 0 still checks once,
            // and a state reached in the last frame counts as success.
            if (scene ? IsScene(parts[1]) : Holds(parts[0], parts[1])) { answer(Ok()); yield break; }
            if (runtime.Time >= end) { answer(Fail(scene ? $"timeout: scene {runtime.Scene.Number} loaded, not {parts[1]}" : $"timeout: {parts[0]} not {parts[1]}")); yield break; }
            yield return null;
        }
    }

    private bool IsScene(string numberOrName)
    {
        // Text that reads as a whole number is compared with the scene's number only, anything
        // else with its exact name. While the scene is not loaded neither matches.
        var s = runtime.Scene;
        return s.IsLoaded && (int.TryParse(numberOrName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? s.Number == n : s.Name == numberOrName);
    }

    /// <summary>A press and a release where the object is drawn, so the engine's own 3D tap decides what it hits.</summary>
    private IEnumerable<object?> TapWorldObject(string name, Action<string> answer)
    {
        var o = runtime.Find(name);
        if (o is null) { answer(Fail($"no object {name}")); yield break; }
        // ScreenPoint returns an error text, or null when p holds the point to press.
        if (AutomationWorld.ScreenPoint(runtime, o, out var p) is { } error) { answer(Fail(error)); yield break; }
        runtime.Ui.PointerDown(p);
        yield return null;
        runtime.Ui.PointerUp(p);
        yield return null;
        // The target is the object asked for, which need not be what the press hit.
        answer(JsonSerializer.Serialize(new { ok = true, target = o.Path, at = new[] { MathF.Round(p.X), MathF.Round(p.Y) } }, Json));
    }

    private bool Holds(string name, string state)
    {
        var o = runtime.Find(name);
        // A Canvas decides first, by its own flag; without one a Selectable decides, by
        // Interactable; with neither, being active is enough.
        bool enabled = o is not null && o.ActiveInHierarchy &&
            (o.GetComponent<Canvas>() is { } c ? c.Enabled : o.GetComponent<Selectable>() is not { } s || s.Interactable);
        bool shown = o is not null && IsShown(o);
        // A missing object is neither enabled nor shown, so "disabled" and "hidden" hold for it:
        // waiting for "hidden" also ends when the object is destroyed. The default arm is
        // "hidden", the only state left after WaitUntil's check.
        return state switch { "enabled" => enabled, "disabled" => !enabled, "shown" => shown, _ => !shown };
    }

    private bool IsShown(GameObject o)
    {
        // Outside the UI, active counts as shown, whether or not a camera sees it. A UI object
        // counts when it or anything below it is drawn, so a bare container is shown through its
        // label.
        if (o.Transform is not RectTransform) return o.ActiveInHierarchy;
        var drawn = DrawnObjects();
        return o.SelfAndDescendants().Any(drawn.Contains);
    }

    private HashSet<GameObject> DrawnObjects() => UiTree.DrawList(runtime).Select(i => i.Element.GameObject).ToHashSet();

    private string TapObject(string name)
    {
        var o = runtime.Find(name);
        if (o is null) return Fail($"no object {name}");
        // The drawn check is for UI objects only; others go straight to the search for a target.
        if (o.Transform is RectTransform && !IsShown(o)) return Fail($"{name} is not shown");
        var target = UiInput.TapTargetOf(o);
        if (target is null) return Fail($"{name} has nothing to tap");
        // Only a Selectable can refuse; a target of another kind is activated as it is.
        if (target is Selectable { CanTake: false }) return Fail($"{name} is not interactable");
        runtime.Ui.Activate(target);
        return Ok(target.GameObject.Path);
    }

    private string TapText(string text)
    {
        var texts = UiTree.DrawList(runtime).Select(i => i.Element).OfType<Text>().ToList();
        // An exact match beats a partial one, and among equals the last in the draw list wins.
        // With "OK" and then "Book" shown, "OK" finds the first, but "ok" has no exact match and
        // finds "Book", the last that contains it.
        var t = texts.LastOrDefault(x => x.Content == text)
            ?? texts.LastOrDefault(x => x.Content.Contains(text, StringComparison.OrdinalIgnoreCase));
        if (t is null) return Fail($"no shown text \"{text}\"");
        var target = UiInput.TapTargetOf(t.GameObject);
        if (target is null) return Fail("nothing to tap");
        if (target is Selectable { CanTake: false }) return Fail($"\"{text}\" is not interactable");
        runtime.Ui.Activate(target);
        return Ok(target.GameObject.Path);
    }

    /// <summary>Scene, canvases, shown texts and shown controls; the AR camera, planes, posters, face and shown 3D objects.</summary>
    public string Dump()
    {
        var items = UiTree.DrawList(runtime);
        var drawn = items.Select(i => i.Element.GameObject).ToHashSet();
        // Disabled canvases are listed too, with enabled false, which also covers a canvas on an
        // inactive object.
        var canvases = runtime.AllObjects().Select(o => o.GetComponent<Canvas>()).OfType<Canvas>()
            .Select(c => new { name = c.GameObject.Name, enabled = c.Enabled && c.GameObject.ActiveInHierarchy, sortOrder = c.SortOrder });
        var texts = items.Select(i => i.Element).OfType<Text>().Where(t => t.Content.Length > 0).Select(t => t.Content);
        var controls = runtime.AllObjects().Where(o => o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<Selectable>())
            .Where(s => s.Enabled && s.GameObject.SelfAndDescendants().Any(drawn.Contains))
            .Select(s =>
            {
                // A dictionary, so each kind of control can write its own facts in Describe. The
                // isOn and value keys start as null so that they exist for kinds that set neither.
                var entry = new Dictionary<string, object?>
                {
                    ["name"] = s.GameObject.Name, ["path"] = s.GameObject.Path, ["kind"] = s.GetType().Name,
                    ["interactable"] = s.CanTake, ["isOn"] = null, ["value"] = null,
                };
                s.Describe(entry);
                return entry;
            });
        // Built as a node tree rather than a string, because the sections below are added to it.
        // The queries above run here, when they are serialized.
        var dump = JsonSerializer.SerializeToNode(new
        {
            ok = true,
            scene = new { number = runtime.Scene.Number, name = runtime.Scene.Name },
            frame = runtime.FrameCount,
            canvases,
            texts,
            buttons = controls,
        }, Json)!.AsObject();
        foreach (var (key, value) in AutomationWorld.Describe(runtime)) dump[key] = JsonSerializer.SerializeToNode(value, Json);
        // Each section is an array, even for one component: two audio sources give one "audio" key
        // with two entries. Only the object must be active, not the component enabled. The cast
        // requires that whatever implements IDumped is a Component.
        foreach (var section in runtime.Enlisted<IDumped>().Where(d => ((Component)d).GameObject.ActiveInHierarchy).GroupBy(d => d.DumpSection))
            dump[section.Key] = JsonSerializer.SerializeToNode(section.Select(d => d.DumpEntry()).ToList(), Json);
        return dump.ToJsonString(Json);
    }

    private static bool TryPoint(string args, int index, out Vector2 p)
    {
        var parts = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        p = default;
        // Words beyond the two needed are ignored.
        if (parts.Length < index + 2) return false;
        if (!float.TryParse(parts[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[index + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) return false;
        p = new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// The parameter's name becomes the JSON key, here and in Fail, so renaming it changes what
    /// scripts read. Without a target the key is left out, not null.
    /// </summary>
    private static string Ok(string? target = null) =>
        target is null ? "{\"ok\":true}" : JsonSerializer.Serialize(new { ok = true, target }, Json);

    /// <summary>
    /// Goes through the serializer so that quotes in a message, as around a text not found, are
    /// escaped and the line stays valid JSON.
    /// </summary>
    private static string Fail(string error) => JsonSerializer.Serialize(new { ok = false, error }, Json);
}
