using Tesmo.Engine;
using Tesmo.Engine.Audio;

namespace Tesmo.App.Ar;

/// <summary>Plays a face mask's sounds once each, over whatever its source already plays.</summary>
public sealed class FacesPlayAudio : Component
{
    public AudioSource? aSource;

    public void PlayAudio(AudioClip aClip) => aSource?.PlayOneShot(aClip);
}
