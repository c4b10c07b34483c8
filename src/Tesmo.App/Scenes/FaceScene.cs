/*
 * Builds the face scene by creating its components and handing them references to each other. One
 * ArFaceManager is the shared centre: it receives the inactive face template, and both MaskHint
 * and DownloadFaceTex are given that same manager. The hint, waiting and notice elements come from
 * ArSceneUi and are passed to the components that use them.
 */
using Tesmo.App.Ar;
using Tesmo.Engine;
using Tesmo.Engine.Ar;
using Tesmo.Engine.Audio;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Scenes;

/// <summary>Builds scene 2: the front camera's picture of the user's face wearing the campaign's mask.</summary>
public static class FaceScene
{
    public const int Number = 2;
    public const string Name = "Face";
    public const string FaceHint = "Spójrz w aparat i poruszaj głową, by zobaczyć maskę.";

    public static SceneDefinition Definition => new(Number, Name, Build);

    public static void Build(Scene scene)
    {
        ArSceneUi.Camera(scene, front: true);
        ArSceneUi.Light(scene);

        // The template of the tracked face: the mask's material, shared by every face shown.
        var face = scene.CreateRoot("FaceTemplate");
        face.AddComponent<MeshRenderer>().SharedMaterial = new Material("faceMask", ShaderKind.Transparent);
        // The template is only a pattern for the manager, so it is made inactive to keep it from
        // being drawn as an object of its own.
        face.SetActive(false);

        var managers = scene.CreateRoot("Managers");
        var faces = managers.AddComponent<ArFaceManager>();
        faces.FacePrefab = face;
        var audio = managers.AddComponent<FacesPlayAudio>();
        audio.aSource = managers.AddComponent<AudioSource>();
        // Keeps the sound from starting with the scene, leaving playback to FacesPlayAudio, which
        // holds this source.
        audio.aSource.PlayOnAwake = false;

        var controls = ArSceneUi.Controls(scene);
        var hint = managers.AddComponent<MaskHint>();
        hint.faces = faces;
        hint.hint = ArSceneUi.Hint(controls, "panelFace", "☺", FaceHint, true);
        var loader = managers.AddComponent<DownloadFaceTex>();
        loader.arFManager = faces;
        loader.canvasWaiting = ArSceneUi.Waiting(scene);
        loader.notice = ArSceneUi.Notice(scene, managers);
    }
}
