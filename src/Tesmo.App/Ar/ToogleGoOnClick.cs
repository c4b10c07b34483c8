/*
 * On a tap, activates one list of objects and then deactivates the other, so an object in both
 * lists ends up off. Silencing and colouring happen inside the first loop, so with objectsToOn
 * empty neither takes place.
 */
using Tesmo.Engine;
using Tesmo.Engine.Audio;

namespace Tesmo.App.Ar;

/// <summary>A tappable object that switches objects on and off, optionally silencing them and marking itself as the chosen one.</summary>
public sealed class ToogleGoOnClick : Component
{
    public List<GameObject> objectsToOn = new();
    public List<GameObject> objectsToOff = new();
    public bool stopAudio;
    public bool changeButtonColor;

    protected override void OnTap()
    {
        foreach (var o in objectsToOn)
        {
            o.SetActive(true);
            if (stopAudio)
            {
                // Stopped after activation, so a source that starts on being activated is silenced
                // too.
                o.GetComponent<AudioSource>()?.Stop();
                foreach (var sound in o.GetComponentsInChildren<PlayAudioOnClick>(includeInactive: true))
                    TapHighlight.Tint(sound.GameObject, Color.White);
            }
            if (changeButtonColor)
            {
                // This toggle is among those whitened, so its own tint must come last.
                foreach (var toggle in Runtime.AllObjects().SelectMany(x => x.GetComponents<ToogleGoOnClick>()).ToList())
                    TapHighlight.Tint(toggle.GameObject, Color.White);
                TapHighlight.Tint(GameObject, TapHighlight.Selected);
            }
        }
        foreach (var o in objectsToOff) o.SetActive(false);
    }
}
