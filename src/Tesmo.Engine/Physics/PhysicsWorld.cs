using System.Numerics;

namespace Tesmo.Engine.Physics;

/// <summary>
/// The runtime's colliders and rigid bodies: ray casts, and once per frame the bodies' motion
/// and the triggers' enter and exit.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    // Overlapping pairs of the last step and of this one; swapped each step.
    private HashSet<Pair> _overlaps = new(), _next = new();
    private readonly List<Rigidbody?> _attached = new();
    private readonly List<(Collider Self, Collider Other, bool Enter)> _events = new();
    private readonly List<RaycastHit> _hits = new();

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Added each second to the velocity of every body that uses gravity and is not kinematic,
    /// from the next step on. One setting for the runtime: it outlives scene loads.
    /// </summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value : throw new ArgumentOutOfRangeException(nameof(value), "gravity must be finite");
    }

    private Vector3 _gravity = new(0, -9.81f, 0);

    /// <summary>Enabled colliders of live objects, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => _runtime.Enlisted<Collider>();
    public IReadOnlyList<Rigidbody> Rigidbodies => _runtime.Enlisted<Rigidbody>();

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>, on a layer of <paramref name="layerMask"/>; triggers only when asked.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = false)
    {
        hit = default;
        var colliders = Colliders;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            if (c.RaycastShape(ray, best, out var d, out var n) && (!found || d < best))
            {
                found = true;
                best = d;
                hit = new RaycastHit(ray.GetPoint(d), n, d, c);
            }
        }
        return found;
    }

    /// <summary>Every collider the ray enters, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = false)
    {
        _hits.Clear();
        var colliders = Colliders;
        foreach (var c in colliders)
            if (Accepts(c, layerMask, includeTriggers) && c.Raycast(ray, out var hit, maxDistance)) _hits.Add(hit);
        _hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return _hits.ToArray();
    }

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (layerMask & (1 << c.GameObject.Layer)) != 0 && (includeTriggers || !c.IsTrigger);

    /// <summary>The solid collider under a canvas point, seen through the main camera with its culling mask.</summary>
    internal Collider? ColliderAt(Vector2 canvasPoint)
    {
        if (_runtime.MainCamera is not { } camera) return null;
        var ray = camera.ScreenPointToRay(canvasPoint);
        return Raycast(ray, out var hit, camera.FarClipPlane, camera.CullingMask) ? hit.Collider : null;
    }

    /// <summary>Moves the bodies, then reports triggers entered and left since the last step.</summary>
    internal void Step(float dt)
    {
        foreach (var b in Rigidbodies)
        {
            if (b.PendingMove is { } to)
            {
                b.PendingMove = null;
                b.Transform.Position = to;
                continue;
            }
            if (b.IsKinematic) continue;
            if (b.UseGravity) b.Velocity += Gravity * dt;
            if (b.Velocity != Vector3.Zero) b.Transform.Position += b.Velocity * dt;
        }
        FindOverlaps();
        ReportTriggers();
    }

    private void FindOverlaps()
    {
        _next.Clear();
        _attached.Clear();
        var colliders = Colliders;
        bool anyBody = false;
        foreach (var c in colliders)
        {
            var body = c.AttachedRigidbody;
            if (body is { IsActiveAndEnabled: false }) body = null;
            _attached.Add(body);
            anyBody |= body is not null;
        }
        if (!anyBody) return;
        for (int i = 0; i < colliders.Count; i++)
        {
            var body = _attached[i];
            if (body is null) continue;
            var a = colliders[i];
            for (int j = 0; j < colliders.Count; j++)
            {
                if (j == i) continue;
                var b = colliders[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                var other = _attached[j];
                // Parts of one body do not trigger each other; a pair of bodies is looked at once.
                if (other == body || (other is not null && j < i)) continue;
                if (!a.Bounds.Intersects(b.Bounds) || !Overlap.Test(a, b)) continue;
                _next.Add(Pair.Of(a, b));
            }
        }
    }

    private void ReportTriggers()
    {
        _events.Clear();
        foreach (var p in _overlaps)
            if (!_next.Contains(p)) { _events.Add((p.A, p.B, false)); _events.Add((p.B, p.A, false)); }
        foreach (var p in _next)
            if (!_overlaps.Contains(p)) { _events.Add((p.A, p.B, true)); _events.Add((p.B, p.A, true)); }
        (_overlaps, _next) = (_next, _overlaps);
        foreach (var (self, other, enter) in _events)
        {
            if (self.GameObject.IsDestroyed) continue;
            var components = self.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    if (enter) c.OnTriggerEnter(other);
                    else c.OnTriggerExit(other);
                }
                catch (Exception e) { _runtime.Services.Log.Error($"{c.GetType().Name} on {c.GameObject.Name}: {e}"); }
            }
        }
        _events.Clear();
    }

    /// <summary>An unordered pair of colliders.</summary>
    private readonly record struct Pair(Collider A, Collider B)
    {
        public static Pair Of(Collider a, Collider b) => a.PhysicsId <= b.PhysicsId ? new(a, b) : new(b, a);
    }
}
