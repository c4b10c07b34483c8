namespace Tesmo.App.Core;

/// <summary>Loads a scene by number, replacing the current one.</summary>
public static class SceneLoadUtilities
{
    public static void LoadScene(int sceneNumber) => AppHost.Runtime?.LoadScene(sceneNumber);
}
