using Tesmo.App.Ar;
using Tesmo.Engine;

namespace Tesmo.App.Scenes;

/// <summary>The back key leaves an AR or placeholder scene for the main scene.</summary>
public sealed class BackToMainScene : Component
{
    protected override void OnEnable() => Runtime.Ui.BackPressed += SceneOpener.LoadSceneV;

    protected override void OnDisable() => Runtime.Ui.BackPressed -= SceneOpener.LoadSceneV;
}
