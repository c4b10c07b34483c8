using System.Collections;
using Tesmo.App.Ar;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>
/// The gaze ring of the headset mode: its clip fills the ring images (one per eye) as it plays,
/// and a clip that played to its end turns the photo.
/// </summary>
public sealed class GazeRing : Component
{
    public Animation ring = null!;
    public Image[] fills = [];
    public RaycastEvent done = null!;

    protected override void OnEnable() => StartCoroutine(Watch());

    /// <summary>
    /// Runs after the frame's clips have moved: the gaze control restarts the ring in its update
    /// while the arrow is still looked at, so the end must be seen before the next updates.
    /// </summary>
    private IEnumerator Watch()
    {
        bool wasPlaying = false;
        while (true)
        {
            yield return null;
            if (ring.IsPlaying && ring.Current is { Length: > 0 } clip) fills[0].FillAmount = Math.Min(1, ring.Time / clip.Length);
            bool completed = wasPlaying && !ring.IsPlaying && ring.Current is { } c && ring.Time >= c.Length;
            wasPlaying = ring.IsPlaying;
            if (completed) done.ChangePhoto();
            for (int i = 1; i < fills.Length; i++) fills[i].FillAmount = fills[0].FillAmount;
        }
    }
}
