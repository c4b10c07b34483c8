/*
 * Builds the floor placement scene around one PlaceOnPlane component. It holds the initially
 * inactive root for the model and the two hint panels, and LoadGroundModelFromMemory gets a
 * reference to it along with the waiting and notice elements.
 */
using Tesmo.App.Ar;
using Tesmo.Engine;

namespace Tesmo.App.Scenes;

/// <summary>Builds scene 1: a ground model placed on a found floor, seen through the phone.</summary>
public static class GroundPlaneScene
{
    public const int Number = 1;
    public const string Name = "GroundPlane";
    public const string ScanHint = "Rozejrzyj się powoli po podłodze, aby ją wykryć.";
    public const string TapHint = "Dotknij podłogi tam, gdzie ma stanąć model.";

    public static SceneDefinition Definition => new(Number, Name, Build);

    public static void Build(Scene scene)
    {
        ArSceneUi.Camera(scene, planes: true);
        ArSceneUi.Light(scene);
        var placed = scene.CreateRoot("PlacedObject");
        // Starts inactive, so nothing stands in the view before a place is chosen.
        placed.SetActive(false);

        var controls = ArSceneUi.Controls(scene);
        var managers = scene.CreateRoot("Managers");
        var place = managers.AddComponent<PlaceOnPlane>();
        place.placedObject = placed;
        // The scan hint starts shown and the tap hint hidden, since a floor must be found before
        // it can be tapped.
        place.panelScan = ArSceneUi.Hint(controls, "panelScan", "◎", ScanHint, true);
        place.panelTap = ArSceneUi.Hint(controls, "panelTap", "☝", TapHint, false);

        var loader = managers.AddComponent<LoadGroundModelFromMemory>();
        loader.placeOnPlane = place;
        loader.canvasWaiting = ArSceneUi.Waiting(scene);
        loader.notice = ArSceneUi.Notice(scene, managers);
    }
}
