using System.Numerics;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation;

/// <summary>
/// Finds candidate planes once the camera has looked at each for <see cref="LookTime"/> without a
/// break: some point of the plane in view, within <see cref="Reach"/>, seen from above.
/// </summary>
public sealed class PlaneDiscovery
{
    public const double LookTime = 1.0;
    public const float Reach = 3.5f;
    // Points of a plane tested for being in view: a grid over it.
    private const int Samples = 5;

    private readonly List<ArPlane> _candidates;
    private readonly double[] _looked;
    private readonly List<ArPlane> _found = new();

    public PlaneDiscovery(IEnumerable<ArPlane> candidates)
    {
        _candidates = candidates.ToList();
        _looked = new double[_candidates.Count];
    }

    public IReadOnlyList<ArPlane> Found => _found;

    /// <summary>Looks for one frame; true when a plane was found.</summary>
    public bool Update(CameraView view, double deltaTime)
    {
        bool changed = false;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var plane = _candidates[i];
            if (_found.Contains(plane)) continue;
            _looked[i] = Sees(view, plane) ? _looked[i] + deltaTime : 0;
            // A second of frames adds up to a hair under one.
            if (_looked[i] < LookTime - 1e-6) continue;
            _found.Add(plane);
            changed = true;
        }
        return changed;
    }

    /// <summary>Forgets the looking so far; planes found stay.</summary>
    public void Pause() => Array.Clear(_looked);

    /// <summary>Forgets the planes found and the looking.</summary>
    public void Forget()
    {
        _found.Clear();
        Pause();
    }

    private static bool Sees(CameraView view, ArPlane plane)
    {
        var eye = plane.Pose.InverseTransformPoint(view.Pose.Position);
        if (eye.Y <= 0.05f) return false;
        for (int i = 0; i < Samples; i++)
            for (int j = 0; j < Samples; j++)
            {
                var local = new Vector3(
                    ((i + 0.5f) / Samples - 0.5f) * plane.Size.X, 0, ((j + 0.5f) / Samples - 0.5f) * plane.Size.Y);
                var world = plane.Pose.TransformPoint(local);
                if (Vector3.Distance(world, view.Pose.Position) <= Reach && view.InView(world)) return true;
            }
        return false;
    }

    /// <summary>
    /// Ray casts against the inside of found planes, nearest first. A hit's Up is the plane's
    /// normal and its +Z turns toward the ray's origin, so placed content faces the viewer.
    /// </summary>
    public void Raycast(Vector3 origin, Vector3 direction, List<ArRaycastHit> hits)
    {
        hits.Clear();
        foreach (var plane in _found)
        {
            var o = plane.Pose.InverseTransformPoint(origin);
            var d = Vector3.Transform(direction, Quaternion.Conjugate(plane.Pose.Rotation));
            if (d.Y >= -1e-6f || o.Y <= 0) continue;
            float t = -o.Y / d.Y;
            var p = o + d * t;
            if (MathF.Abs(p.X) > plane.Size.X / 2 || MathF.Abs(p.Z) > plane.Size.Y / 2) continue;
            var toViewer = o - p;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toViewer.X, toViewer.Z));
            hits.Add(new ArRaycastHit(new ArPose(plane.Pose.TransformPoint(p), plane.Pose.Rotation * turn), t, plane.Id));
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
    }
}
