using System.Globalization;
using System.Numerics;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Automation;

/// <summary>The automation channel's view of the AR world and the 3D content: poses, what the dump shows, where objects are drawn.</summary>
internal static class AutomationWorld
{
    /// <summary>Puts the phone at a named pose or at "x y z yaw pitch"; null, or why not.</summary>
    public static string? SetPose(IArSimulator ar, string args)
    {
        var parts = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1)
            return ar.TrySetPose(parts[0]) ? null : $"no pose {parts[0]} (known: {string.Join(", ", ar.PoseNames)})";
        var v = new float[5];
        if (parts.Length != 5 || !parts.Select((p, i) => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])).All(ok => ok)
            || v.Any(x => !float.IsFinite(x)))
            return "usage: pose <name> | pose <x> <y> <z> <yaw> <pitch>";
        ar.SetPose(new Vector3(v[0], v[1], v[2]), v[3], v[4]);
        return null;
    }

    /// <summary>The AR session's camera, planes, posters and face, and the 3D objects the main camera shows.</summary>
    public static Dictionary<string, object?> Describe(Runtime runtime)
    {
        var ar = runtime.Services.Ar;
        var pose = ar.CameraPose;
        var f = pose.Forward;
        var camera = new
        {
            position = Round(pose.Position),
            yaw = MathF.Round(MathF.Atan2(-f.X, -f.Z) * 180 / MathF.PI, 1),
            pitch = MathF.Round(MathF.Asin(Math.Clamp(f.Y, -1, 1)) * 180 / MathF.PI, 1),
            front = ar.UseFrontCamera,
        };
        var planes = ar.Planes.Select(p => new { id = p.Id, position = Round(p.Pose.Position), size = new[] { Round(p.Size.X), Round(p.Size.Y) } });
        var posters = ar.TrackedPosters.Select(p => new { name = p.Name, position = Round(p.Pose.Position) });
        var face = new { present = ar.FacePresent, position = ar.FacePresent ? Round(ar.FacePose.Position) : null };
        return new() { ["camera"] = camera, ["planes"] = planes, ["posters"] = posters, ["face"] = face, ["objects"] = Objects(runtime) };
    }

    private static IEnumerable<object> Objects(Runtime runtime)
    {
        var cam = runtime.MainCamera;
        var canvas = runtime.CanvasRect;
        foreach (var r in runtime.Renderers)
        {
            if (cam is not null && !cam.Sees(r.GameObject.Layer)) continue;
            var center = r.Bounds.Center;
            // A point at the camera itself (the 360 viewer's sphere) has no place on the screen.
            var screen = cam?.WorldToScreenPoint(center) is { } p && float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : (Vector3?)null;
            yield return new
            {
                name = r.GameObject.Name,
                path = r.GameObject.Path,
                position = Round(center),
                screen = screen is { } s ? new[] { MathF.Round(s.X), MathF.Round(s.Y) } : null,
                onScreen = screen is { } v && v.Z > 0 && canvas.Contains(new Vector2(v.X, v.Y)),
            };
        }
    }

    /// <summary>Where <paramref name="o"/> is drawn, in canvas units, or why it cannot be tapped.</summary>
    public static string? ScreenPoint(Runtime runtime, GameObject o, out Vector2 point)
    {
        point = default;
        if (runtime.MainCamera is not { } cam) return "no camera";
        if (!o.ActiveInHierarchy) return $"{o.Name} is not active";
        if (Center(o) is not { } center) return $"{o.Name} has nothing drawn or to tap";
        var s = cam.WorldToScreenPoint(center);
        point = new Vector2(s.X, s.Y);
        if (s.Z <= 0 || !runtime.CanvasRect.Contains(point)) return $"{o.Name} is not in view";
        return null;
    }

    /// <summary>The centre of the object's colliders, else of its renderers and its children's.</summary>
    private static Vector3? Center(GameObject o)
    {
        Bounds? all = null;
        foreach (var c in o.SelfAndDescendants().SelectMany(x => x.GetComponents<Collider>()).Where(c => c.Enabled))
            all = all is { } b ? b.Encapsulate(c.Bounds) : c.Bounds;
        if (all is null)
            foreach (var r in o.SelfAndDescendants().SelectMany(x => x.GetComponents<MeshRenderer>()).Where(r => r.Enabled && r.Mesh is not null))
                all = all is { } b ? b.Encapsulate(r.Bounds) : r.Bounds;
        return all?.Center;
    }

    private static float Round(float v) => MathF.Round(v, 3);
    private static float[] Round(Vector3 v) => [Round(v.X), Round(v.Y), Round(v.Z)];
}
