/*
 * Drives the house panel: the public methods change images, objects and animations, while Update
 * rewrites the clock text. The blinds share one isOpen flag, which is set when a movement starts
 * and not when it ends. The first blind's animation stands for all five when deciding whether a
 * new movement may begin.
 */
using System.Globalization;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.Small;

/// <summary>
/// The smart-house demonstration: five blinds that roll down and up together, a lamp, a control
/// panel that switches on and off, and a clock. A change of the blinds is refused while the first
/// blind is still moving.
/// </summary>
public sealed class WilloraController : Component
{
    public GameObject blackMask = null!;
    public Text currentTime = null!;
    public Image bulbImage = null!;
    public Image padlockOpen = null!;
    public Image padlockClose = null!;
    public Sprite? bulbOn;
    public Sprite? bulbOff;
    public Animation anim1 = null!;
    public Animation anim2 = null!;
    public Animation anim3 = null!;
    public Animation anim4 = null!;
    public Animation anim5 = null!;
    public bool isOpen;
    public GameObject lightPoint = null!;

    private Animation[] Blinds => [anim1, anim2, anim3, anim4, anim5];

    protected override void Update() =>
        currentTime.Content = Services.Clock.Now.ToString("HH:mm", CultureInfo.InvariantCulture);

    public void OnOffPanel() => blackMask.SetActive(!blackMask.ActiveSelf);

    public void TurnLightOnOff()
    {
        // The lamp object's active state is the only record of on or off, read once so that image
        // and lamp change together.
        bool on = lightPoint.ActiveSelf;
        bulbImage.Sprite = on ? bulbOff : bulbOn;
        lightPoint.SetActive(!on);
    }

    public void ClickOpenClose()
    {
        if (anim1.IsPlaying) return;
        if (isOpen) ZamknijRolety();
        else OtworzRolety();
    }

    public void OtworzRolety()
    {
        // Tested here as well as in ClickOpenClose, because this method is public and can be
        // called directly.
        if (anim1.IsPlaying) return;
        foreach (var a in Blinds)
        {
            if (a.Clip is not { } clip) continue;
            a[clip.Name]!.Speed = 1;
            a.Play();
        }
        isOpen = true;
        padlockOpen.GameObject.SetActive(true);
        padlockClose.GameObject.SetActive(false);
    }

    public void ZamknijRolety()
    {
        if (anim1.IsPlaying) return;
        // Closing plays the opening clips backwards from this time. The first blind's length
        // serves all five: if it is 2 seconds, each starts at 2 and runs down towards 0.
        var length = anim1.Clip?.Length ?? 0;
        foreach (var a in Blinds)
        {
            if (a.Clip is not { } clip) continue;
            var state = a[clip.Name]!;
            state.Speed = -1;
            state.Time = length;
            a.Play();
        }
        isOpen = false;
        padlockOpen.GameObject.SetActive(false);
        padlockClose.GameObject.SetActive(true);
    }
}
