namespace Tesmo.Engine.Animations;

/// <summary>
/// Fires named triggers at the <see cref="Animation"/> on its object. There is no state machine:
/// a trigger plays the clip of its name.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Plays the clip named <paramref name="name"/> as <see cref="Animation.Play(string)"/> does; a name with no clip is logged and does nothing.</summary>
    public void SetTrigger(string name)
    {
        if (GetComponent<Animation>()?.Play(name) == true) return;
        // Content names its triggers; a wrong one should be findable without a debugger.
        if (GameObject.Runtime is { } runtime) runtime.Services.Log.Info($"Animator on {GameObject.Name}: no clip \"{name}\"");
    }
}
