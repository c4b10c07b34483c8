/*
 * Runs the marker scripts, such as the material switcher, the toggle, the sound sprite and the
 * billboard, in a headless engine without the app or its feed. Each test passes Scene a callback
 * that builds the objects and captures the components in locals, which are filled by the time
 * Scene returns. Scene has then stepped one frame, so the scripts have had their start before the
 * first assertion. The test acts through a method call, a UI activation or further frames, and
 * reads the same components back. The materials in M are static and shared between tests, so no
 * test may leave one changed.
 */
using System.Numerics;
using Tesmo.App.Ar;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Audio;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Tests.Ar;

/// <summary>The small scripts content puts on marker objects, each in a scene of its own.</summary>
public sealed class InteractionScriptTests
{
    /// <summary>
    /// The beforeLoad action runs ahead of the load, so static state that a script reads as it
    /// starts, such as a seeded random generator, is already in place.
    /// </summary>
    private static HeadlessHost Scene(Action<Scene> setup, Action? beforeLoad = null)
    {
        var host = new HeadlessHost();
        beforeLoad?.Invoke();
        host.Runtime.RegisterScene(new SceneDefinition(9, "Scripts", setup));
        host.Runtime.LoadScene(9);
        host.Step();
        return host;
    }

    /// <summary>
    /// The material is assigned as a shared one, so two calls with the same m give two renderers on
    /// one material. The toggle test depends on that to show that tinting one button does not reach
    /// the other through it.
    /// </summary>
    private static MeshRenderer Renderer(GameObject parent, string name, Material m)
    {
        var r = new GameObject(name, parent).AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Quad(Vector2.One);
        r.SharedMaterial = m;
        return r;
    }

    /// <summary>
    /// The one curve holds the scale at one from 0 to 1 second, so playing the clip moves nothing
    /// and a test can look at the play state alone.
    /// </summary>
    private static Animation Clip(GameObject o, string name)
    {
        var a = o.AddComponent<Animation>();
        a.AddClip(new AnimationClip(name, [new AnimationCurve("", AnimatedProperty.LocalScale, [new Keyframe(0, Vector4.One), new Keyframe(1, Vector4.One)])]));
        return a;
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory cases name materials by their index in
    /// this array, m0 to m4.
    /// </summary>
    private static readonly Material[] M = Enumerable.Range(0, 5).Select(i => new Material("m" + i)).ToArray();

    /// <summary>
    /// With isOnlyOneRenderer off, the id picks one material from the first list for both
    /// renderers: id 2 puts M[2] on each. With it on, the id picks a whole list for the first
    /// renderer: id 1 gives it M[3] and M[4], while the second keeps M[0].
    /// </summary>
    [Theory]
    [InlineData(false, 1, new[] { 1 }, new[] { 1 })]
    [InlineData(false, 2, new[] { 2 }, new[] { 2 })]
    [InlineData(true, 1, new[] { 3, 4 }, new[] { 0 })]
    [InlineData(true, 0, new[] { 0, 1, 2 }, new[] { 0 })]
    public void The_material_switcher_dresses_all_renderers_in_one_choice_or_one_renderer_in_a_whole_list(bool onlyOne, int id, int[] first, int[] second)
    {
        MaterialSwitcher switcher = null!;
        Canvas canvas = null!;
        var host = Scene(s =>
        {
            canvas = s.CreateRoot(MaterialSwitcher.CanvasName, ui: true).AddComponent<Canvas>();
            canvas.Enabled = false;
            var model = s.CreateRoot("Sofa");
            switcher = model.AddComponent<MaterialSwitcher>();
            switcher.ms = [Renderer(model, "Seat", M[0]), Renderer(model, "Back", M[0])];
            switcher.mats = [new MatArray { mats = [M[0], M[1], M[2]] }, new MatArray { mats = [M[3], M[4]] }];
            switcher.isOnlyOneRenderer = onlyOne;
        });
        // Setup left the canvas disabled, so the switcher itself must have found it by CanvasName
        // and turned it on.
        Assert.True(canvas.Enabled);
        switcher.SwitchTex(id);
        Assert.Equal(first.Select(i => M[i]), switcher.ms[0].SharedMaterials);
        Assert.Equal(second.Select(i => M[i]), switcher.ms[1].SharedMaterials);

        // Id 7 is past the end of both the materials and the lists, and such an id must leave the
        // renderers as they were.
        switcher.SwitchTex(7);
        Assert.Equal(first.Select(i => M[i]), switcher.ms[0].SharedMaterials);
        // The canvas is a separate root, so it goes dark here through the switcher's reaction to
        // being deactivated, not through the hierarchy.
        switcher.GameObject.SetActive(false);
        Assert.False(canvas.Enabled);
    }

    [Fact]
    public void A_toggle_switches_its_objects_silences_them_and_marks_itself_as_chosen_among_the_toggles()
    {
        ToogleGoOnClick tap = null!, other = null!;
        GameObject on = null!, off = null!, sound = null!;
        AudioSource audio = null!;
        var host = Scene(s =>
        {
            on = s.CreateRoot("On");
            audio = on.AddComponent<AudioSource>();
            audio.Clip = new AudioClip("hum", new float[44100]);
            // A looping sound cannot run out by itself, so the silence checked after the tap comes
            // from stopAudio.
            audio.Loop = true;
            sound = Renderer(on, "Sound", M[0]).GameObject;
            sound.AddComponent<PlayAudioOnClick>();
            off = s.CreateRoot("Off");
            tap = Renderer(s.CreateRoot("Buttons"), "TapMe", M[1]).GameObject.AddComponent<ToogleGoOnClick>();
            // The second button hangs under the same parent as the first, which makes them
            // siblings, and takes the same material.
            other = Renderer(tap.GameObject.Parent!, "Other", M[1]).GameObject.AddComponent<ToogleGoOnClick>();
            (tap.objectsToOn, tap.objectsToOff, tap.stopAudio, tap.changeButtonColor) = ([on], [off], true, true);
        });
        Assert.True(audio.IsPlaying);
        // Both are tinted beforehand, so finding them white afterwards proves that the tap reset
        // them. Untinted objects would pass without any reset.
        TapHighlight.Tint(sound, TapHighlight.Selected);
        TapHighlight.Tint(other.GameObject, TapHighlight.Selected);

        host.Runtime.Ui.Activate(tap);
        // This object was active before the tap too, so its audio falls silent although the object
        // stays on.
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.False(audio.IsPlaying);
        Assert.Equal(Color.White, TapHighlight.Of(sound));
        Assert.Equal(Color.White, TapHighlight.Of(other.GameObject));
        Assert.Equal(TapHighlight.Selected, TapHighlight.Of(tap.GameObject));
        // The buttons shared a material: tinting one leaves the material they came with as it was.
        Assert.Equal(Color.White, M[1].Color);

        // With nothing to switch on, the colours stay.
        host.Runtime.Ui.Activate(other);
        Assert.Equal(TapHighlight.Selected, TapHighlight.Of(tap.GameObject));
    }

    [Fact]
    public void A_sound_sprite_restarts_its_sound_and_turns_green_while_its_siblings_turn_white()
    {
        var sprites = new List<PlayAudioOnClick>();
        AudioSource source = null!;
        var clip = new AudioClip("ding", new float[44100]);
        var host = Scene(s =>
        {
            source = s.CreateRoot("Speaker").AddComponent<AudioSource>();
            var row = s.CreateRoot("Row", ui: true);
            for (int i = 0; i < 3; i++)
            {
                var p = new GameObject("Sprite" + i, row, ui: true).AddComponent<PlayAudioOnClick>();
                // Tinting is checked on a UI image here, where the toggle test checks it on mesh
                // renderers.
                p.GameObject.AddComponent<Image>();
                (p.clip, p.aSource, p.toggleButtonColor) = (clip, source, true);
                sprites.Add(p);
            }
        });
        host.Runtime.Ui.Activate(sprites[0]);
        // Half a second of play moves the source well away from zero, so the later check on Time
        // can tell a restart from a sound that just went on.
        host.RunFor(0.5);
        host.Runtime.Ui.Activate(sprites[1]);
        Assert.Equal([Color.White, TapHighlight.Selected, Color.White], sprites.Select(p => TapHighlight.Of(p.GameObject)));
        Assert.Equal(0, source.Time, 3);
        Assert.True(source.IsPlaying);
        // Both taps share one source, yet the restart shows up as a second voice with the first
        // one stopped, so two copies of the sound never overlap.
        Assert.Equal(2, host.Audio.Voices.Count(v => v.Clip == clip));
        Assert.True(host.Audio.Voices[0].Stopped);
    }

    /// <summary>
    /// The target stands straight ahead of the camera on negative z. The cases put the limit of the
    /// ray's reach between 49 and 60 without fixing it more closely.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(49, true)]
    [InlineData(60, false)]
    public void The_camera_ray_plays_a_hover_effect_once_within_reach(float distance, bool plays)
    {
        PlayEventOnHover hover = null!;
        var host = Scene(s =>
        {
            s.CreateRoot("Camera").AddComponent<PlayAnimOnCameraRay>();
            var target = s.CreateRoot("Elf");
            target.Transform.Position = new Vector3(0, 0, -distance);
            target.AddComponent<BoxCollider>();
            hover = target.AddComponent<PlayEventOnHover>();
            hover.box = Clip(new GameObject("Box", target), "Open");
            hover.text = Clip(new GameObject("Text", target), "Rise");
            // The elf's clip carries the name in Trigger, because the check below wants that very
            // clip to be current, not just something playing.
            hover.elf = Clip(target, PlayEventOnHover.Trigger);
        });
        host.Step();
        Assert.Equal(plays, hover.isFirst);
        Assert.Equal(plays, hover.box!.IsPlaying && hover.text!.IsPlaying && hover.elf!.Current?.Name == PlayEventOnHover.Trigger);
        // The ray still rests on the target during the next three frames. If the effect were not
        // limited to the first hit, the stopped box would start again; beyond reach it was never
        // playing.
        hover.box!.Stop();
        host.Step(3);
        Assert.False(hover.box.IsPlaying);
    }

    [Fact]
    public void A_random_clip_from_the_list_plays_at_start_and_an_empty_list_plays_nothing()
    {
        var clips = new[] { "A", "B", "C" }.Select(n => new AnimationClip(n, [new AnimationCurve("", AnimatedProperty.LocalScale, [new Keyframe(0, Vector4.One), new Keyframe(1, Vector4.One)])])).ToList();
        RandomAnimOnMarker picked = null!, empty = null!;
        var host = Scene(s =>
        {
            var a = s.CreateRoot("Deer");
            a.AddComponent<Animation>();
            picked = a.AddComponent<RandomAnimOnMarker>();
            picked.animList = clips;
            var b = s.CreateRoot("Still");
            b.AddComponent<Animation>();
            // This script gets no list at all, and it must start without playing or throwing.
            empty = b.AddComponent<RandomAnimOnMarker>();
        }, beforeLoad: () => RandomAnimOnMarker.Random = new Random(3));
        // The pick is made while the scene starts, which is why the generator is seeded before the
        // load. The check accepts any clip of the list, so it does not hang on the sequence the
        // seed gives.
        Assert.True(picked.animation!.IsPlaying);
        Assert.Contains(picked.animation.Current!, clips);
        Assert.False(empty.animation!.IsPlaying);
    }

    [Theory]
    [InlineData(0, 1.5f, 3)]
    [InlineData(-4, 0.2f, -1)]
    [InlineData(2, 5, 0.5f)]
    public void A_billboard_keeps_x_at_90_and_its_face_toward_the_camera(float x, float y, float z)
    {
        GameObject board = null!;
        var host = Scene(s =>
        {
            var cam = s.CreateRoot("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(x, y, z);
            cam.Transform.LookAt(new Vector3(0, 1, 0));
            var parent = s.CreateRoot("Model");
            // The turned parent makes local and world angles differ, so a script that wrote a
            // world heading into the local angles would miss the camera by 30 degrees.
            parent.Transform.EulerAngles = new Vector3(0, 30, 0);
            board = new GameObject("Tag", parent);
            board.Transform.LocalPosition = new Vector3(0, 1, 0);
            board.AddComponent<RotateToCam>();
        });
        host.Step();
        Assert.Equal(90, board.Transform.LocalEulerAngles.X, 2);
        // With x at 90 the board's up axis lies flat and serves as its facing direction, so the
        // height difference is dropped. For the camera at (0, 1.5, 3) and the board at (0, 1, 0)
        // the wanted direction is (0, 0, 1). A dot product above 0.99 allows about 8 degrees of
        // error.
        var toCamera = new Vector3(x, y, z) - board.Transform.Position;
        Assert.True(Vector3.Dot(board.Transform.Up, Vector3.Normalize(toCamera with { Y = 0 })) > 0.99f);
    }

    [Fact]
    public void One_finger_swipes_the_panorama_and_letting_go_hands_it_back_to_the_gyroscope()
    {
        Disable control = null!;
        var host = Scene(s =>
        {
            var cam = s.CreateRoot("Camera");
            control = cam.AddComponent<Disable>();
            control.Swipe = cam.AddComponent<PanoViewer>();
            control.Gyro = cam.AddComponent<PanoViewerGyro>();
        });
        // The gyroscope has control from the start, before any touch, and the static GyroOn flag
        // agrees with the two components.
        Assert.True(control.Gyro!.Enabled && !control.Swipe!.Enabled && Disable.GyroOn);
        host.Runtime.Ui.PointerDown(new Vector2(500, 900));
        // The finger is still down during this frame, so the script sees a held touch and swaps
        // the two viewers.
        host.Step();
        Assert.True(!control.Gyro.Enabled && control.Swipe.Enabled && !Disable.GyroOn);
        host.Runtime.Ui.PointerUp(new Vector2(500, 900));
        host.Step();
        Assert.True(control.Gyro.Enabled && !control.Swipe.Enabled && Disable.GyroOn);
    }
}
