using Tesmo.Engine;
using Tesmo.Engine.Audio;

namespace Tesmo.App.Ar;

/// <summary>A tappable sprite that plays its sound from the start, optionally marked as the one playing among its siblings.</summary>
public sealed class PlayAudioOnClick : Component
{
    public AudioClip? clip;
    public AudioSource? aSource;
    public bool toggleButtonColor;

    protected override void OnTap()
    {
        if (aSource is not null)
        {
            aSource.Stop();
            aSource.Clip = clip;
            aSource.Play();
        }
        if (!toggleButtonColor) return;
        if (GameObject.Parent is { } parent)
            foreach (var sound in parent.GetComponentsInChildren<PlayAudioOnClick>(includeInactive: true))
                TapHighlight.Tint(sound.GameObject, Color.White);
        TapHighlight.Tint(GameObject, TapHighlight.Selected);
    }
}
