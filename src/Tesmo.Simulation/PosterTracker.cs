using System.Numerics;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation;

/// <summary>
/// Tracks posters: found while the centre is in view, within <see cref="Reach"/> and the picture
/// faces the camera within <see cref="MaxAngle"/>; lost once that has not held for <see cref="LoseAfter"/>.
/// </summary>
public sealed class PosterTracker
{
    public const float Reach = 2.5f;
    public const float MaxAngle = 60;
    public const double LoseAfter = 0.3;

    private readonly List<ArTrackedPoster> _tracked = new();
    private readonly Dictionary<string, double> _unseen = new();

    public IReadOnlyList<ArTrackedPoster> Tracked => _tracked;

    public event Action<ArTrackedPoster>? Found;
    public event Action<ArTrackedPoster>? Lost;

    /// <summary>Stops tracking every poster, without notices.</summary>
    public void Forget()
    {
        _tracked.Clear();
        _unseen.Clear();
    }

    public void Update(CameraView view, IReadOnlyList<HungPoster> posters, double deltaTime)
    {
        for (int p = 0; p < posters.Count; p++)
        {
            var poster = posters[p];
            int index = IndexOf(poster.Name);
            // A poster moved while tracked is tracked where it hangs now.
            if (index >= 0 && _tracked[index].Pose != poster.Pose) _tracked[index] = _tracked[index] with { Pose = poster.Pose };
            if (Sees(view, poster))
            {
                _unseen.Remove(poster.Name);
                if (index >= 0) continue;
                var t = new ArTrackedPoster(poster.Name, poster.Pose, poster.Size);
                _tracked.Add(t);
                Found?.Invoke(t);
            }
            else if (index >= 0)
            {
                double unseen = _unseen.GetValueOrDefault(poster.Name) + deltaTime;
                _unseen[poster.Name] = unseen;
                if (unseen < LoseAfter - 1e-6) continue;
                var t = _tracked[index];
                _tracked.RemoveAt(index);
                _unseen.Remove(poster.Name);
                Lost?.Invoke(t);
            }
        }
        // Posters taken off the walls are lost at once.
        for (int i = _tracked.Count - 1; i >= 0; i--)
        {
            var t = _tracked[i];
            if (Hangs(posters, t.Name)) continue;
            _tracked.RemoveAt(i);
            _unseen.Remove(t.Name);
            Lost?.Invoke(t);
        }
    }

    // Plain loops: this runs every frame and should not allocate.
    private int IndexOf(string name)
    {
        for (int i = 0; i < _tracked.Count; i++)
            if (_tracked[i].Name == name) return i;
        return -1;
    }

    private static bool Hangs(IReadOnlyList<HungPoster> posters, string name)
    {
        for (int i = 0; i < posters.Count; i++)
            if (posters[i].Name == name) return true;
        return false;
    }

    public static bool Sees(CameraView view, HungPoster poster)
    {
        var toCamera = view.Pose.Position - poster.Pose.Position;
        float distance = toCamera.Length();
        if (distance > Reach || distance < 1e-4f) return false;
        if (Vector3.Dot(poster.Normal, toCamera / distance) < MathF.Cos(Phone.Radians(MaxAngle))) return false;
        return view.InView(poster.Pose.Position);
    }
}
