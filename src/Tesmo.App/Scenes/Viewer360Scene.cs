/*
 * Assembles the whole viewer scene in code: a textured sphere, a camera object with three child
 * cameras, world-space arrows for gazing and two screen canvases. Build creates the
 * SphereImageController and hands it to the helper methods, which create the objects and store
 * them in its fields, so the controller can switch them later. The helpers run in a fixed order,
 * because the gaze ring is hung on the pointer canvas that BuildFlatUi makes. The scene starts in
 * the flat view, with the stereo cameras, gaze arrows and pointers off. InsideSphere and
 * ArrowGlyph compute the mesh and the arrow pictures, so neither is loaded as an asset.
 */
using System.Numerics;
using Tesmo.App.Ar;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>Builds the 360-degree photo viewer: the camera inside a photo sphere, its buttons, and the stereo pair of the headset mode.</summary>
public static class Viewer360Scene
{
    public const int Number = 4;
    public const string Name = "Viewer360";
    /// <summary>
    /// The eyes' far clip plane is derived from this, and the gaze arrows, a little over 3 units
    /// from the centre, must stay well inside it.
    /// </summary>
    public const float SphereRadius = 20;
    /// <summary>Half the distance between the eyes, in metres.</summary>
    public const float EyeOffset = 0.032f;
    public const string PhotoFailed = "Nie udało się wczytać tego zdjęcia 360°.";

    public static SceneDefinition Definition => new(Number, Name, Build);

    public static void Build(Scene scene)
    {
        // No headset device is loaded at the start, which matches the single full-screen camera
        // enabled below.
        XRSettings.LoadDeviceByName(XRSettings.None);
        var sphere = scene.CreateRoot("PhotoSphere").AddComponent<MeshRenderer>();
        sphere.Mesh = InsideSphere(SphereRadius, 48);
        // The material has no picture yet; the controller gets the renderer and with it the way to
        // set one.
        sphere.SharedMaterial = new Material("Photo360", ShaderKind.Unlit);

        var cam = scene.CreateRoot("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        // The mono camera covers the whole screen from the centre; the two eyes each take half the
        // width, so only one of the two setups should draw at a time.
        var mono = Eye(cam, "Mono", 0, new Rect(0, 0, 1, 1));
        var rig = cam.AddComponent<StereoRig>();
        rig.mono = mono;
        rig.leftEye = Eye(cam, "LeftEye", -EyeOffset, new Rect(0, 0, 0.5f, 1));
        rig.rightEye = Eye(cam, "RightEye", EyeOffset, new Rect(0.5f, 0, 0.5f, 1));
        rig.leftEye.Enabled = rig.rightEye.Enabled = false;
        var touch = cam.AddComponent<RotateCamWithTouch>();
        touch.Enabled = false;

        var controller = cam.AddComponent<SphereImageController>();
        controller.sphere = sphere;
        controller.rotateCamWithTouch = touch;
        BuildGazeButtons(scene, controller);
        BuildFlatUi(scene, controller, rig);
        // Must come after BuildFlatUi, which sets canvasVRPointer; before that the field holds no
        // canvas to put the rings on.
        BuildGazeRing(controller, cam.AddComponent<RaycastViewerButtons>());
    }

    /// <summary>Seconds the user looks at an arrow before the photo turns.</summary>
    public const float GazeSeconds = 1.5f;

    /// <summary>A ring round each eye's pointer that fills while the user looks at an arrow.</summary>
    private static void BuildGazeRing(SphereImageController controller, RaycastViewerButtons gaze)
    {
        var pointer = controller.canvasVRPointer.GameObject;
        // The anchors 0.25 and 0.75 are the middles of the left and right half-screen viewports.
        // ToArray matters: Select is lazy, and without it each pass over the result would create
        // another pair of rings.
        var fills = new[] { 0.25f, 0.75f }.Select(x =>
        {
            var ring = Ui.Panel(pointer, "GazeRing", Palette.Accent, 40);
            ring.RaycastTarget = false;
            ring.Type = ImageType.FilledRadial;
            ring.FillAmount = 0;
            ring.GameObject.Rect.Place(new(x, 0.5f), new(0.5f, 0.5f), 0, 0, 80, 80);
            return ring;
        }).ToArray();
        // Only the first ring carries the animation and the event component; the driver receives
        // both fills, so the two eyes can show the same progress.
        var animated = fills[0].GameObject;
        var anim = animated.AddComponent<Animation>();
        // The clip only times the ring; it holds the ring's scale where it is.
        anim.AddClip(new AnimationClip(RaycastViewerButtons.RingClip,
            [new AnimationCurve("", AnimatedProperty.LocalScale, [new Keyframe(0, Vector4.One), new Keyframe(GazeSeconds, Vector4.One)])]));
        var done = animated.AddComponent<RaycastEvent>();
        done.raycastViewerButtons = gaze;
        gaze.raycastRingAnim = anim;
        controller.raycastRingAnim = fills[0];
        var driver = animated.AddComponent<GazeRing>();
        (driver.ring, driver.fills, driver.done) = (anim, fills, done);
    }

    /// <summary>
    /// Each eye is a child of the camera object, so turning that object turns all three cameras
    /// together; x shifts the eye sideways in its local space.
    /// </summary>
    private static Camera Eye(GameObject rigObject, string name, float x, Rect viewport)
    {
        var o = new GameObject(name, rigObject);
        o.Transform.LocalPosition = new Vector3(x, 0, 0);
        var c = o.AddComponent<Camera>();
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.BackgroundColor = Color.Black;
        c.FieldOfView = 70;
        // Twice the radius, 40 units, leaves the sphere's wall, about 20 units away, well in front
        // of the clip plane.
        c.FarClipPlane = SphereRadius * 2;
        c.ViewportRect = viewport;
        return c;
    }

    /// <summary>The previous and next buttons the user gazes at in the headset mode, ahead and a little low.</summary>
    private static void BuildGazeButtons(Scene scene, SphereImageController controller)
    {
        var parent = scene.CreateRoot("ButtonsParent");
        // Negative z is ahead of the unturned camera; x places the arrows 1.1 to each side and y
        // 0.6 below eye level.
        controller.button3DLeft = GazeButton(parent, "ButtonLeft", new Vector3(-1.1f, -0.6f, -3), flip: true);
        controller.button3DRight = GazeButton(parent, "ButtonRight", new Vector3(1.1f, -0.6f, -3), flip: false);
        // The left arrow is switched off on its own as well as through the parent, so activating
        // the parent alone shows just the right one.
        controller.button3DLeft.SetActive(false);
        controller.buttonsParent = parent;
        parent.SetActive(false);
    }

    private static GameObject GazeButton(GameObject parent, string name, Vector3 position, bool flip)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Quad(new Vector2(0.5f, 0.5f));
        r.SharedMaterial = new Material(name, ShaderKind.Transparent) { MainTexture = ArrowGlyph(flip) };
        // The box matches the quad's width and height and gives a physics ray something to hit,
        // since a mesh renderer alone has no collider; change both sizes together.
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.05f);
        return o;
    }

    private static void BuildFlatUi(Scene scene, SphereImageController controller, StereoRig rig)
    {
        var canvas = Ui.Canvas(scene, "canvasViewer", 10, true);
        var root = canvas.GameObject;
        // The icon is placed by its centre, so the offset adds half its 120 size to the margin: 48
        // + 60 = 108 puts its left edge exactly on the margin.
        var back = Ui.RoundIcon(root, "buttonBack", "←", new(0, 0), new(Palette.Margin + 60, 150), Palette.Ink.WithAlpha(0.7f), Color.White);
        back.Bind(controller, c => c.BackToScanScene());
        var vr = Ui.Button(root, "buttonVRMode", "VR", Palette.Ink.WithAlpha(0.7f), Color.White, 60);
        vr.GameObject.Rect.Place(new(1, 0), new(0.5f, 0.5f), -Palette.Margin - 80, 150, 160, 120);
        vr.Bind(controller, c => c.ToggleVRMode());
        controller.buttonVRMode = vr.GameObject;
        var left = Ui.RoundIcon(root, "buttonLeft", "❮", new(0, 0.5f), new(Palette.Margin + 60, 0), Palette.Ink.WithAlpha(0.7f), Color.White);
        left.Bind(controller, c => c.ClickLeftInGallery());
        // Starts hidden like the left gaze arrow, while the right button stays visible.
        left.GameObject.SetActive(false);
        var right = Ui.RoundIcon(root, "buttonRight", "❯", new(1, 0.5f), new(-Palette.Margin - 60, 0), Palette.Ink.WithAlpha(0.7f), Color.White);
        right.Bind(controller, c => c.ClickRightInGallery());
        controller.buttonLeft = left;
        controller.buttonRight = right;
        var hint = Ui.Label(root, "Hint", "", Palette.Small, Color.White.WithAlpha(0.85f), TextAlign.Center);
        hint.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -120, 900, 60);
        var lookAround = controller.GameObject.AddComponent<LookAroundHint>();
        lookAround.hint = hint;
        lookAround.view = controller.Transform;
        var failed = Ui.Panel(root, "noticePhotoFailed", Palette.Ink.WithAlpha(0.8f), 48);
        failed.RaycastTarget = false;
        failed.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), 0, 0, 860, 200);
        Ui.Label(failed.GameObject, "Text", PhotoFailed, Palette.Body, Color.White, TextAlign.Center, maxLines: 2)
            .GameObject.Rect.Stretch(40, 20, 40, 20);
        failed.GameObject.SetActive(false);
        controller.noticePhotoFailed = failed.GameObject;
        // Ui.Spin returns nothing, so the dots get a wrapper node of their own that can be
        // switched on and off as a whole.
        var waiting = Ui.Node(root, "waitingRing");
        waiting.Rect.Stretch();
        Ui.Spin(waiting, new(0.5f, 0.5f), 0, Color.White);
        waiting.SetActive(false);
        controller.waitingRing = waiting;
        rig.flatUi = canvas;

        // Sort order 20 against the viewer canvas's 10 puts the pointers on top; the canvas is
        // disabled until the headset mode needs it.
        controller.canvasVRPointer = Ui.Canvas(scene, "canvasVRPointer", 20, false);
        foreach (var x in new[] { 0.25f, 0.75f })
        {
            var dot = Ui.Panel(controller.canvasVRPointer.GameObject, "Pointer", Color.White.WithAlpha(0.9f), 12);
            dot.RaycastTarget = false;
            dot.GameObject.Rect.Place(new(x, 0.5f), new(0.5f, 0.5f), 0, 0, 24, 24);
        }
    }

    /// <summary>A sphere seen from inside: triangles turned inward and the picture not mirrored.</summary>
    public static Mesh InsideSphere(float radius, int segments)
    {
        var outside = Mesh.Sphere(radius, segments);
        // Cloned because the swap below works in place and would otherwise change the outside
        // sphere's own index array.
        var indices = (int[])outside.Indices.Clone();
        // Swapping the last two corners of each triangle reverses its winding, for example (0, 1,
        // 2) becomes (0, 2, 1), so the front faces look at the centre instead of being culled
        // there.
        for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        var normals = outside.Normals.Select(n => -n).ToArray();
        // From inside, left and right trade places, so u is reversed: 0.25 becomes 0.75, while v
        // stays as it is.
        var uvs = outside.Uvs.Select(uv => new Vector2(1 - uv.X, uv.Y)).ToArray();
        return new Mesh("InsideSphere", outside.Positions, normals, uvs, indices);
    }

    /// <summary>A round arrow pointing right (or left), white on a dark disc.</summary>
    private static Texture ArrowGlyph(bool left)
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Measured from the pixel's centre to the picture's centre: x = 0 gives -31.5, or
                // 31.5 for the left arrow. Negating dx mirrors the shape, so one arrow test serves
                // both directions.
                float dx = (x + 0.5f - n / 2f) * (left ? -1 : 1), dy = y + 0.5f - n / 2f;
                bool disc = dx * dx + dy * dy <= (n / 2f - 1) * (n / 2f - 1);
                // A triangle with its tip at dx = 12: the half-height shrinks from about 12.9 at
                // dx = -9.5 to 0.3 at dx = 11.5. It lies wholly inside the disc of radius 31.
                bool arrow = dx > -10 && dx < 12 && MathF.Abs(dy) < (12 - dx) * 0.6f;
                var o = (y * n + x) * 4;
                // Pixels outside the disc get this grey too, but their alpha of 0 hides it; the
                // disc itself is partly see-through at 190 and the arrow opaque.
                byte v = arrow ? (byte)255 : (byte)40;
                (px[o], px[o + 1], px[o + 2], px[o + 3]) = (v, v, v, disc ? (byte)(arrow ? 255 : 190) : (byte)0);
            }
        var t = new Texture(n, n, left ? "arrowLeft" : "arrowRight");
        t.SetPixels(px, n, n);
        return t;
    }
}
