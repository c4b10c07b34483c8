using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>A plain screen for a scene number that has no setup yet, with a way back to the main scene.</summary>
public static class PlaceholderScene
{
    public static SceneDefinition For(int number) => new(number, "Scene" + number, scene =>
    {
        var root = Ui.Canvas(scene, "canvasPlaceholder", 0, true).GameObject;
        Ui.Panel(root, "Background", Palette.Camera).GameObject.Rect.Stretch();
        var t = Ui.Label(root, "Text", $"Scena {number} nie jest jeszcze dostępna.", Palette.Heading, Color.White, TextAlign.Center);
        t.GameObject.Rect.Place(new(0.5f, 0.45f), new(0.5f, 0.5f), 0, 0, 900, 200);
        var back = Ui.Button(root, "buttonBack", "Wróć do kampanii", Palette.Primary, Color.White, 48);
        back.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -160, 800, 140);
        back.Bind(() => scene.Runtime.LoadSceneAsync(MainScene.Number));
        scene.Runtime.Ui.BackPressed += () => { if (scene.Runtime.Scene == scene) scene.Runtime.LoadSceneAsync(MainScene.Number); };
    });
}
