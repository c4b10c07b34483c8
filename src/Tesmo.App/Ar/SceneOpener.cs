using Tesmo.App.Capture;
using Tesmo.App.Core;

namespace Tesmo.App.Ar;

/// <summary>Opens the AR scenes and returns to the main scene.</summary>
public static class SceneOpener
{
    public static void LoadSceneARF(int sceneNumber) => AppHost.Runtime?.LoadSceneAsync(sceneNumber);

    /// <summary>Back to the main scene: ends the scan timing, which reports the scan.</summary>
    public static void LoadSceneV()
    {
        AppHost.Services?.Log.Info("LoadSceneV");
        Stats.GetInstance?.ObjectScannedEnd(false);
        AppHost.Runtime?.LoadSceneAsync(0);
    }

    /// <summary>Loads the active scene again, by its name, at once.</summary>
    public static void ReloadScene()
    {
        if (AppHost.Runtime is not { } runtime) return;
        // Scenes made for numbers without a setup have no name to be found by.
        if (runtime.SceneDefinitions.Any(d => d.Name == runtime.Scene.Name)) runtime.LoadScene(runtime.Scene.Name);
        else runtime.LoadScene(runtime.Scene.Number);
    }
}
