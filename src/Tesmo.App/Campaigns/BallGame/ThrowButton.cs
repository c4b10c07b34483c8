/*
 * Polls the button on each update and compares it with _held, so the launcher gets one call per
 * change; losing CanTake during a press counts as a release.
 */
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.BallGame;

/// <summary>Binds the throw button's press and release to the launcher.</summary>
public sealed class ThrowButton : Component
{
    public Button button = null!;
    public BallLauncher launcher = null!;
    private bool _held;

    protected override void Update()
    {
        bool held = button.IsPressed && button.CanTake;
        if (held == _held) return;
        _held = held;
        if (held) launcher.OnButtonDown();
        else launcher.OnButtonUp();
    }
}
