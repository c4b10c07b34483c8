using Tesmo.App.Ar;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>
/// A plain screen for a scene number that has no setup yet, with a way back to the main scene.
/// The AR scenes' scan timing runs here too, so the visit is reported like a real one.
/// </summary>
public static class PlaceholderScene
{
    public static SceneDefinition For(int number) => new(number, "Scene" + number, scene =>
    {
        var managers = scene.CreateRoot("Managers");
        managers.AddComponent<ScanTimingStart>();
        var root = Ui.Canvas(scene, "canvasPlaceholder", 0, true).GameObject;
        root.AddComponent<BackToMainScene>();
        Ui.Panel(root, "Background", Palette.Camera).GameObject.Rect.Stretch();
        var t = Ui.Label(root, "Text", $"Scena {number} nie jest jeszcze dostępna.", Palette.Heading, Color.White, TextAlign.Center);
        t.GameObject.Rect.Place(new(0.5f, 0.45f), new(0.5f, 0.5f), 0, 0, 900, 200);
        var back = Ui.Button(root, "buttonBack", "Wróć do kampanii", Palette.Primary, Color.White, 48);
        back.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -160, 800, 140);
        back.Bind(SceneOpener.LoadSceneV);
    });
}
