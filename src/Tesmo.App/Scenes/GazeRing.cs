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

    private bool _wasPlaying;

    protected override void Update()
    {
        if (ring.IsPlaying && ring.Current is { Length: > 0 } clip) fills[0].FillAmount = Math.Min(1, ring.Time / clip.Length);
        for (int i = 1; i < fills.Length; i++) fills[i].FillAmount = fills[0].FillAmount;
        bool completed = _wasPlaying && !ring.IsPlaying && ring.Current is { } c && ring.Time >= c.Length;
        _wasPlaying = ring.IsPlaying;
        if (completed) done.ChangePhoto();
    }
}
