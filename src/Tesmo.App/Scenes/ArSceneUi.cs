using System.Numerics;
using Tesmo.App.Ar;
using Tesmo.Engine;
using Tesmo.Engine.Ar;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>The parts the AR scenes share: the AR camera, a light, the hint and back controls, the waiting overlay and the notice.</summary>
public static class ArSceneUi
{
    public const string BackLabel = "Wróć do kampanii";

    /// <summary>
    /// The main camera following the phone. It carries a small collider on a kinematic body, so
    /// trigger volumes of content (a portal's doorway) notice it.
    /// </summary>
    public static GameObject Camera(Scene scene, bool front = false, bool planes = false)
    {
        var o = scene.CreateRoot("ARCamera");
        o.Tag = Engine.Rendering.Camera.MainCameraTag;
        o.AddComponent<Camera>();
        var pose = o.AddComponent<ArCameraPose>();
        pose.UseFrontCamera = front;
        pose.PlaneDetection = planes;
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return o;
    }

    /// <summary>A light from above, a little from the front, like a room's ceiling lamps.</summary>
    public static DirectionalLight Light(Scene scene)
    {
        var o = scene.CreateRoot("Directional Light");
        o.Transform.LookAt(new Vector3(0.35f, -1, -0.45f));
        return o.AddComponent<DirectionalLight>();
    }

    /// <summary>The controls canvas: a back control bound to the return to the main scene, and the back key.</summary>
    public static GameObject Controls(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "canvasControls", 10, true).GameObject;
        canvas.AddComponent<BackToMainScene>();
        var back = Ui.RoundIcon(canvas, "buttonBack", "←", new(0, 0), new(Palette.Margin + 60, 150), Palette.Ink.WithAlpha(0.7f), Color.White);
        back.Bind(SceneOpener.LoadSceneV);
        return canvas;
    }

    /// <summary>A hint over the bottom of the picture.</summary>
    public static GameObject Hint(GameObject canvas, string name, string glyph, string text, bool shown)
    {
        var panel = Ui.Panel(canvas, name, Palette.Ink.WithAlpha(0.72f), 48);
        panel.RaycastTarget = false;
        panel.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -120, 940, 200);
        var icon = Ui.Icon(panel.GameObject, "Glyph", glyph, 72, Color.White);
        icon.GameObject.Rect.Place(new(0, 0.5f), new(0.5f, 0.5f), 100, 0, 120, 120);
        var t = Ui.Label(panel.GameObject, "Text", text, Palette.Body, Color.White, TextAlign.Left, maxLines: 2);
        t.GameObject.Rect.Stretch(190, 20, 40, 20);
        panel.GameObject.SetActive(shown);
        return panel.GameObject;
    }

    public static Canvas Waiting(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "canvasWaiting", 80, false);
        Ui.Panel(canvas.GameObject, "Scrim", Palette.Scrim).GameObject.Rect.Stretch();
        var box = Ui.Panel(canvas.GameObject, "Box", Palette.Surface, 56);
        box.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), 0, 0, 420, 420);
        Ui.Spin(box.GameObject, new(0.5f, 0.5f), 0, Palette.Primary);
        return canvas;
    }

    /// <summary>The notice shown when content cannot be shown, with its way back.</summary>
    public static ContentNotice Notice(Scene scene, GameObject managers)
    {
        var canvas = Ui.Canvas(scene, "canvasNotice", 85, false);
        Ui.Panel(canvas.GameObject, "Scrim", Palette.Scrim).GameObject.Rect.Stretch();
        var box = Ui.Panel(canvas.GameObject, "Box", Palette.Surface, 64);
        box.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), 0, 0, 900, 640);
        Ui.InfoBadge(box.GameObject, new(0.5f, 0), new(0, 110), 120);
        var text = Ui.Label(box.GameObject, "textNotice", "", Palette.Body + 4, Palette.Ink, TextAlign.Top, bold: true, maxLines: 3);
        text.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 320, 800, 180);
        var back = Ui.Button(box.GameObject, "buttonNoticeBack", BackLabel, Palette.Primary, Color.White, 48);
        back.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -50, 780, 130);
        back.Bind(SceneOpener.LoadSceneV);
        var notice = managers.AddComponent<ContentNotice>();
        notice.canvasNotice = canvas;
        notice.textNotice = text;
        return notice;
    }
}
