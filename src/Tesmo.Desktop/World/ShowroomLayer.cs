using System.Numerics;
using Raylib_cs;
using Tesmo.Desktop.Rendering;
using Tesmo.Desktop.Window;
using Tesmo.Engine;
using Tesmo.Engine.Input;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;
using Tesmo.Simulation;

namespace Tesmo.Desktop.World;

/// <summary>
/// The simulated world as the phone's camera picture: the showroom seen from the phone's pose,
/// grids on found planes, the face in front of the front camera. It is drawn while the app's
/// main camera wants the world picture under it, and the keys and right mouse button move the
/// phone meanwhile.
/// </summary>
public sealed class ShowroomLayer(Runtime runtime, SimulatedWorld world, PosterLayoutFile? layout = null) : IWorldLayer
{
    private readonly PhoneControls _controls = new();
    private string? _dragged;
    private Vector2 _mouse, _touch;

    /// <summary>Whether the keys hint is shown (H or F1 switches it).</summary>
    public bool HintShown { get; set; } = true;

    /// <summary>Whether the camera picture is drawn this frame.</summary>
    public bool Showing => runtime.MainCamera is { ClearFlags: CameraClearFlags.WorldPicture };

    /// <summary>This frame's phone movement as read from keys and mouse, for the path recorder.</summary>
    public PhoneControls Controls => _controls;

    public void Update(double deltaTime, Letterbox view)
    {
        var canvas = runtime.CanvasRect;
        world.CanvasSize = new Vector2(canvas.Width, canvas.Height);
        // The face follows the mouse, or a touch the automation channel made.
        var mouse = Raylib.GetMousePosition();
        var touch = runtime.Ui.PointerPosition;
        Vector2? pointer = mouse != _mouse ? view.ToCanvas(mouse) : touch != _touch ? touch : null;
        _mouse = mouse;
        _touch = touch;
        if (pointer is { } p) world.Pointer = canvas.Contains(p) ? p - new Vector2(canvas.X, canvas.Y) : null;
        var keys = runtime.Ui.Keys;
        if ((Raylib.IsKeyPressed(KeyboardKey.H) && !keys.IsClaimed(Key.H)) || Raylib.IsKeyPressed(KeyboardKey.F1)) HintShown = !HintShown;
        // Any live camera follows the phone: the world picture's, or a viewer turned by the phone's gyroscope.
        _controls.Read(deltaTime, runtime.MainCamera is not null, keys);
        _controls.Apply(world.Phone);
        DragPosters();
    }

    /// <summary>Shift and the left button drag a poster along the walls; its place is kept when the button goes up.</summary>
    private void DragPosters()
    {
        if (_dragged is null && Showing && world.Pointer is { } at && Raylib.IsMouseButtonPressed(MouseButton.Left)
            && (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)))
            _dragged = world.PosterAt(at)?.Name;
        if (_dragged is null) return;
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            if (world.Pointer is { } p) world.DragPoster(_dragged, p);
            return;
        }
        _dragged = null;
        layout?.Save(world.Room.Layout);
    }

    public void Draw(Letterbox box, Rect area, Renderer3D renderer)
    {
        if (!Showing) return;
        var pose = world.CameraPose;
        var view = new View3D(pose.Position, pose.Rotation, world.FieldOfView, 0.05f, 30f) { LightDirection = world.LightDirection, TileTextures = true };
        renderer.Begin(view, box, area);
        var pieces = world.Pieces;
        for (int i = 0; i < pieces.Count; i++) renderer.Draw(pieces[i].Mesh, pieces[i].Material, pieces[i].World);
        renderer.End();
    }

    private Queue<(WorldPiece Piece, int Tries)>? _toWarm;

    public bool WarmUp(Letterbox view, Renderer3D renderer)
    {
        var g = world.Geometry;
        _toWarm ??= new(g.Room.Concat(g.Posters).Append(g.Head).Select(p => (p, 0)));
        // A piece whose picture is still being decoded goes to the back, so that the others'
        // decoding starts meanwhile; one that never decodes is left to its first real draw.
        for (int n = _toWarm.Count; n > 0 && _toWarm.TryDequeue(out var next); n--)
        {
            if (renderer.WarmUp(next.Piece.Mesh, next.Piece.Material, next.Piece.World, tiled: true, view)) return true;
            if (next.Tries < 30) _toWarm.Enqueue((next.Piece, next.Tries + 1));
        }
        return _toWarm.Count > 0;
    }

    public int Fingerprint()
    {
        if (!Showing) return 0;
        var h = new HashCode();
        var pose = world.CameraPose;
        SceneFingerprint.Add(ref h, pose.Position, pose.Rotation);
        h.Add(HashCode.Combine(world.FieldOfView, HintShown));
        var pieces = world.Pieces;
        h.Add(pieces.Count);
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            h.Add(p.World);
            h.Add(HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Mesh), p.Mesh.Version,
                System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Material), p.Material.Version));
            if (p.Material.MainTexture is { } t) h.Add(HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t), t.Version));
        }
        return h.ToHashCode();
    }

    public void DrawOverlay(Letterbox view, Rect area, FontFace font)
    {
        if (!HintShown || !Showing) return;
        // Along the top edge, above the scenes' own controls.
        var size = KeysHint.PixelSize(view.Scale, area.Width, l => font.Measure(l) / font.BaseSize);
        var lines = KeysHint.Lines;
        var widths = lines.Select(l => font.Measure(l) / font.BaseSize * size).ToArray();
        float pad = KeysHint.Padding * size, lineHeight = KeysHint.LineSpacing * size;
        float width = widths.Max(), height = (lines.Length - 1) * lineHeight + size;
        float x = area.X + (area.Width - width) / 2, y = area.Y + pad * 1.5f;
        var backing = new Rectangle(x - pad, y - pad * 0.7f, width + 2 * pad, height + 1.4f * pad);
        Raylib.DrawRectangleRounded(backing, 0.4f, 6, new Raylib_cs.Color(0, 0, 0, 130));
        for (int i = 0; i < lines.Length; i++)
            font.DrawLine(lines[i], new Vector2(MathF.Round(x + (width - widths[i]) / 2), MathF.Round(y + i * lineHeight)), size,
                new Raylib_cs.Color(255, 255, 255, 235));
    }
}
