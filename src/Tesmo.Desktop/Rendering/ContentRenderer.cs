/*
 * Draws the runtime's meshes, texts and particles through its cameras, one pass per camera, each
 * into its own share of the canvas. The public Draw picks and orders the cameras; the private Draw
 * then fills the background, builds the view and sends the content between renderer.Begin and
 * renderer.End. The camera list is scratch state refilled on each call, so calls on one instance
 * must not overlap.
 */
using System.Numerics;
using Raylib_cs;
using Tesmo.Engine;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.Desktop.Rendering;

/// <summary>The app's 3D content: the runtime's renderers and particles seen through its main camera.</summary>
public sealed class ContentRenderer(Renderer3D renderer, FontLibrary fonts)
{
    private static readonly Vector3 DefaultLight = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.5f));

    private readonly List<Camera> _cameras = new();

    /// <summary>Draws into <paramref name="area"/>, the canvas in window pixels: the main camera, or every camera in rising depth when several split the canvas (a stereo pair).</summary>
    public void Draw(Runtime runtime, Letterbox box, Rect area)
    {
        if (runtime.MainCamera is not { } main) return;
        _cameras.Clear();
        foreach (var c in runtime.Cameras)
            if (c == main || c.ViewportRect != Full) _cameras.Add(c);
        // Lower depth goes first, so where viewports overlap the higher depth ends up on top.
        _cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var cam in _cameras) Draw(runtime, cam, box, area);
    }

    private static readonly Rect Full = new(0, 0, 1, 1);

    private void Draw(Runtime runtime, Camera cam, Letterbox box, Rect canvasArea)
    {
        var v = cam.ViewportRect;
        // The viewport is in fractions of the canvas: (0.5, 0, 0.5, 1) on a canvas at (100, 0)
        // sized 800 x 600 gives (500, 0) sized 400 x 600.
        var area = new Rect(canvasArea.X + v.X * canvasArea.Width, canvasArea.Y + v.Y * canvasArea.Height, v.Width * canvasArea.Width, v.Height * canvasArea.Height);
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            var b = cam.BackgroundColor;
            Raylib.DrawRectangleRec(new Rectangle(area.X, area.Y, area.Width, area.Height),
                new Raylib_cs.Color(Renderer3D.Byte(b.R), Renderer3D.Byte(b.G), Renderer3D.Byte(b.B), (byte)255));
        }
        var texts = runtime.Enlisted<TextMesh>();
        // Leaves after the background fill, so an empty scene still shows the camera's colour, and
        // before Begin, so no pass stays open.
        if (runtime.Renderers.Count == 0 && runtime.Particles.Count == 0 && texts.Count == 0) return;
        var t = cam.Transform;
        var view = new View3D(t.Position, t.Rotation, cam.FieldOfView, cam.NearClipPlane, cam.FarClipPlane);
        if (runtime.Light is { } light)
        {
            var c = light.Color;
            view = view with
            {
                LightDirection = light.Direction,
                LightColor = new Vector3(c.R, c.G, c.B) * light.Intensity * 0.8f,
            };
        }
        else view = view with { LightDirection = DefaultLight };
        renderer.Begin(view, box, area);
        // Index loops: the lists are read each frame and their enumerators would be garbage.
        var renderers = runtime.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Skips with continue, not return: End below must still close the pass.
            if (r.Mesh is not { } mesh || r.SharedMaterial is not { } material || !cam.Sees(r.GameObject.Layer)) continue;
            renderer.Draw(mesh, material, r.Transform.WorldMatrix);
        }
        for (int i = 0; i < texts.Count; i++)
            if (cam.Sees(texts[i].GameObject.Layer)) renderer.Text(texts[i], fonts.Get(texts[i].Bold));
        var effects = runtime.Particles;
        for (int i = 0; i < effects.Count; i++)
        {
            if (!cam.Sees(effects[i].GameObject.Layer)) continue;
            var particles = effects[i].Particles;
            for (int k = 0; k < particles.Count; k++)
            {
                var p = particles[k];
                // Fades out with age: alpha 0.8 at progress 0.25 is drawn at 0.6, and at progress
                // 1 it reaches 0.
                renderer.Billboard(p.Position, p.Size, p.Color.WithAlpha(p.Color.A * (1 - p.Progress)));
            }
        }
        renderer.End();
    }

}
