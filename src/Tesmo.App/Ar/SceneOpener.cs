using Tesmo.App.Core;

namespace Tesmo.App.Ar;

/// <summary>Opens the AR scenes and returns to the main scene.</summary>
public static class SceneOpener
{
    public static void LoadSceneARF(int sceneNumber) => AppHost.Runtime?.LoadSceneAsync(sceneNumber);
}
