using Tesmo.Engine;
using Tesmo.Engine.Animations;

namespace Tesmo.App.Ar;

/// <summary>A one-time effect the first time the camera looks at its object: two clips and the character's "Play".</summary>
public sealed class PlayEventOnHover : Component
{
    /// <summary>The character's effect: there is no state machine here, so the trigger plays the clip of that name.</summary>
    public const string Trigger = "Play";

    public Animation? box;
    public Animation? text;
    public Animation? elf;
    public bool isFirst;

    public void PlayAnim()
    {
        if (isFirst) return;
        isFirst = true;
        box?.Play();
        text?.Play();
        elf?.Play(Trigger);
    }
}
