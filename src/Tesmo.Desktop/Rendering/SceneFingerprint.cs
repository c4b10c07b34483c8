using System.Numerics;
using System.Runtime.CompilerServices;
using Tesmo.Engine;
using Tesmo.Engine.Rendering;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// A number that changes whenever the app's 3D content would be drawn differently: what its
/// cameras look from and through, and every renderer, text and light they see. Particles in
/// flight move every frame, so they count as a change each time.
/// </summary>
public static class SceneFingerprint
{
    public static int Of(Runtime runtime, out bool moving)
    {
        var h = new HashCode();
        var cameras = runtime.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            h.Add(RuntimeHelpers.GetHashCode(c));
            h.Add(c.Transform.WorldMatrix);
            h.Add(HashCode.Combine(c.FieldOfView, c.NearClipPlane, c.FarClipPlane, c.CullingMask, c.Depth, c.ClearFlags, c.BackgroundColor, c.ViewportRect));
        }
        if (runtime.Light is { } light) h.Add(HashCode.Combine(light.Direction, light.Color, light.Intensity));
        var renderers = runtime.Renderers;
        h.Add(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            h.Add(RuntimeHelpers.GetHashCode(r));
            h.Add(r.Transform.WorldMatrix);
            h.Add(r.GameObject.Layer);
            if (r.Mesh is { } mesh) h.Add(HashCode.Combine(RuntimeHelpers.GetHashCode(mesh), mesh.Version));
            foreach (var m in r.SharedMaterials) Add(ref h, m);
        }
        var texts = runtime.Enlisted<TextMesh>();
        h.Add(texts.Count);
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            h.Add(t.Transform.WorldMatrix);
            h.Add(HashCode.Combine(t.Text, t.Color, t.CharacterSize, t.Anchor, t.Bold, t.LineSpacing, t.GameObject.Layer));
        }
        moving = false;
        var effects = runtime.Particles;
        for (int i = 0; i < effects.Count; i++) moving |= effects[i].Particles.Count > 0;
        return h.ToHashCode();
    }

    private static void Add(ref HashCode h, Material? m)
    {
        if (m is null) return;
        h.Add(HashCode.Combine(RuntimeHelpers.GetHashCode(m), m.Version));
        // A video frame updates its texture in place.
        if (m.MainTexture is { } t) h.Add(HashCode.Combine(RuntimeHelpers.GetHashCode(t), t.Version));
    }

    /// <summary>Adds a pose, for what the world layer looks from.</summary>
    public static void Add(ref HashCode h, Vector3 position, Quaternion rotation)
    {
        h.Add(position);
        h.Add(rotation);
    }
}
