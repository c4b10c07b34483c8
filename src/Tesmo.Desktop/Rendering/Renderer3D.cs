using System.Numerics;
using Raylib_cs;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;
using EMesh = Tesmo.Engine.Rendering.Mesh;
using EMaterial = Tesmo.Engine.Rendering.Material;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// Draws engine meshes with engine materials into the canvas area of the current target, one
/// pass per camera: queued draws are sorted (render queue, stencil masks, opaque near to far,
/// transparent far to near) and drawn with the stencil scheme of the materials.
/// </summary>
public sealed unsafe class Renderer3D : IDisposable
{
    private sealed class Prepared
    {
        public uint Id;
        public bool Repeat;
    }

    private readonly record struct Item(EMesh Mesh, EMaterial Material, Matrix4x4 World, int Kind, float Distance, int Order);

    private readonly TextureCache _textures;
    private readonly LitShader _shader = new();
    private readonly List<Item> _queue = new();
    private readonly List<(Vector3 Position, float Size, Tesmo.Engine.Color Color)> _billboards = new();
    private readonly List<(TextMesh Text, FontFace Face)> _texts = new();
    // How each texture's GPU copy was set up for 3D, so a new upload (a new id) is set up again.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Tesmo.Engine.Texture, Prepared> _prepared = new();
    private Raylib_cs.Material _material;
    private Texture2D _white, _dot;
    private View3D _view;
    private Letterbox _box;
    private Matrix4x4 _savedProjection, _savedModelview;
    private bool _open;

    public Renderer3D(TextureCache textures, Action<string> log)
    {
        _textures = textures;
        if (!_shader.Ok) log("3D shader did not compile: drawing unlit");
        if (!Gl.Available) log("no OpenGL library found: stencil masks are ignored");
        _material = Raylib.LoadMaterialDefault();
        if (_shader.Ok) _material.Shader = _shader.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.1f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public MeshCache Meshes { get; } = new();

    /// <summary>Triangles sent in the passes since the last <see cref="EndFrame"/> (measured, not estimated).</summary>
    public int Triangles { get; private set; }
    public int LastFrameTriangles { get; private set; }

    /// <summary>Starts a pass seen from <paramref name="view"/> into the canvas area of <paramref name="box"/>.</summary>
    public void Begin(View3D view, Letterbox box, Rect canvasArea)
    {
        _view = view;
        _box = box;
        _queue.Clear();
        _billboards.Clear();
        _texts.Clear();
        _open = true;
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelview = Rlgl.GetMatrixModelview();
        int x = (int)MathF.Round(canvasArea.X), y = (int)MathF.Round(canvasArea.Y);
        int w = Math.Max(1, (int)MathF.Round(canvasArea.Width)), h = Math.Max(1, (int)MathF.Round(canvasArea.Height));
        Rlgl.Viewport(x, box.WindowHeight - (y + h), w, h);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection((float)w / h)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.ViewMatrix));
        Gl.BeginPass();
        Rlgl.EnableDepthTest();
        if (_shader.Ok) _shader.SetLight(view.LightDirection, view.LightColor, view.SkyColor, view.GroundColor);
    }

    /// <summary>Queues a mesh; nothing is drawn before <see cref="End"/>.</summary>
    public void Draw(EMesh mesh, EMaterial material, Matrix4x4 world)
    {
        if (!_open || mesh.Indices.Length < 3) return;
        int kind = material.Shader switch { ShaderKind.StencilMask => 0, ShaderKind.Transparent => 2, _ => 1 };
        if (kind == 2 || material.Color.A < 1 && material.Shader != ShaderKind.StencilMask) kind = 2;
        float distance = Vector3.DistanceSquared(world.Translation, _view.Position);
        _queue.Add(new Item(mesh, material, world, kind, distance, _queue.Count));
    }

    /// <summary>Queues a camera-facing square of <paramref name="size"/> metres.</summary>
    public void Billboard(Vector3 position, float size, Tesmo.Engine.Color color)
    {
        if (_open) _billboards.Add((position, size, color));
    }

    /// <summary>Queues a 3D text drawn from <paramref name="face"/>'s atlas.</summary>
    public void Text(TextMesh text, FontFace face)
    {
        if (_open && text.Text.Length > 0 && text.CharacterSize > 0) _texts.Add((text, face));
    }

    /// <summary>Draws what was queued and gives the target back to 2D drawing.</summary>
    public void End()
    {
        if (!_open) return;
        _open = false;
        _queue.Sort(s_compare);
        foreach (var item in _queue) DrawItem(item);
        Gl.Set(Gl.Always, 0, false);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        DrawTexts();
        DrawBillboards();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Gl.EndStencil();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelview);
        Rlgl.Viewport(0, 0, _box.WindowWidth, _box.WindowHeight);
        _queue.Clear();
    }

    private static readonly Comparison<Item> s_compare = Compare;

    private static int Compare(Item a, Item b)
    {
        int c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        if (c != 0) return c;
        if ((c = a.Kind.CompareTo(b.Kind)) != 0) return c;
        // Transparent far to near, so they blend right; opaque near to far, so the depth test
        // spares the software renderer the hidden pixels.
        c = a.Kind == 2 ? b.Distance.CompareTo(a.Distance) : a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }

    private void DrawItem(Item item)
    {
        var m = item.Material;
        var parts = Meshes.Resolve(item.Mesh);
        if (parts.Length == 0) return;
        int reference = m.GetInt(EMaterial.StencilRef, 1);
        if (item.Kind == 0)
        {
            Gl.Set(Gl.Always, reference, true);
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.DisableDepthMask();
        }
        else
        {
            Gl.Set(m.HasInt(EMaterial.StencilTest) ? m.GetInt(EMaterial.StencilTest) switch
            {
                EMaterial.StencilEqual => Gl.Equal,
                EMaterial.StencilNotEqual => Gl.NotEqual,
                _ => Gl.Always,
            } : Gl.Always, reference, false);
            Rlgl.ColorMask(true, true, true, true);
            if (item.Kind == 2) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
        }
        // Back faces stay culled for transparent meshes too: without depth writes a closed
        // shape (a mask on a head) would show its far side through its near one.
        Rlgl.EnableBackfaceCulling();
        var c = m.Color;
        _material.Maps[0].Color = new Raylib_cs.Color(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        _material.Maps[0].Texture = Texture(m.MainTexture);
        _shader.SetLit(m.Shader == ShaderKind.Lit);
        var world = Matrix4x4.Transpose(item.World);
        foreach (var part in parts)
        {
            Raylib.DrawMesh(part, _material, world);
            Triangles += part.TriangleCount;
        }
    }

    private Texture2D Texture(Tesmo.Engine.Texture? t)
    {
        if (t is null || _textures.Resolve(t, surfaces: true) is not { } handle) return _white;
        // Surfaces are seen at a slant, which needs mipmaps to stay calm (the nearest level,
        // filtered: a software renderer pays for blending two); tiled ones repeat, where the
        // UI's clamp would smear the edges.
        // The cache makes them; a picture updated in place (a video) gets none.
        var state = _prepared.GetOrCreateValue(t);
        if (state.Id != handle.Id)
        {
            Raylib.SetTextureFilter(handle, TextureFilter.Bilinear);
            (state.Id, state.Repeat) = (handle.Id, false);
        }
        if (_view.TileTextures != state.Repeat)
        {
            Raylib.SetTextureWrap(handle, _view.TileTextures ? TextureWrap.Repeat : TextureWrap.Clamp);
            state.Repeat = _view.TileTextures;
        }
        return handle;
    }

    private List<(bool Tiled, Action Draw)>? _warmUps;

    /// <summary>
    /// Draws one of the states 3D drawing uses into one pixel of a frame that is not shown. A
    /// software renderer compiles code for each state (shader, blending, stencil, the kind of
    /// picture) at its first draw, a tenth of a second at times, which would stall the first
    /// frames of a 3D scene; resting frames pay it instead, one state each. False once every
    /// state has been drawn.
    /// </summary>
    public bool WarmUp(int step, Letterbox box)
    {
        _warmUps ??= WarmUps();
        if (step >= _warmUps.Count) return false;
        var (tiled, draw) = _warmUps[step];
        Begin(new View3D(new Vector3(0, 0, 2), Quaternion.Identity, 60, 0.05f, 30) { TileTextures = tiled }, box, new Rect(0, 0, 1, 1));
        draw();
        End();
        Triangles = 0;
        return true;
    }

    /// <summary>
    /// Draws one mesh, seen from in front of it, into one pixel of a frame that is not shown, so
    /// that its picture is uploaded and its states are ready before it is first seen. True once
    /// done; false while its picture is still being decoded.
    /// </summary>
    public bool WarmUp(EMesh mesh, EMaterial material, Matrix4x4 world, bool tiled, Letterbox box)
    {
        if (material.MainTexture is { } t && !t.Released && _textures.Resolve(t, surfaces: true) is null) return false;
        Matrix4x4.Decompose(world, out _, out var rotation, out var at);
        var from = at + Vector3.Transform(Vector3.UnitZ, rotation);
        Begin(new View3D(from, rotation, 60, 0.05f, 30) { TileTextures = tiled }, box, new Rect(0, 0, 1, 1));
        Draw(mesh, material, world);
        End();
        Triangles = 0;
        return true;
    }

    private List<(bool, Action)> WarmUps()
    {
        var quad = EMesh.Quad(new Vector2(1, 1));
        var world = Matrix4x4.Identity;
        static Tesmo.Engine.Texture Picture(int size, int mipmaps)
        {
            var t = new Tesmo.Engine.Texture(size, size, "warm-up");
            int bytes = 0;
            for (int i = 0, s = size; i < mipmaps; i++, s = Math.Max(1, s / 2)) bytes += s * s * 4;
            t.SetPixels(Enumerable.Repeat((byte)200, bytes).ToArray(), size, size, mipmaps);
            return t;
        }
        // Surfaces of a power-of-two size and not, with mipmaps; and a video frame, which has none.
        var pictures = new[] { Picture(4, 3), Picture(6, 3), Picture(6, 1) };
        var list = new List<(bool, Action)>();
        foreach (var tiled in new[] { true, false })
            foreach (var shader in new[] { ShaderKind.Lit, ShaderKind.Unlit, ShaderKind.Transparent })
            {
                list.Add((tiled, () => Draw(quad, new EMaterial("warm-up", shader), world)));
                foreach (var picture in pictures)
                    list.Add((tiled, () => Draw(quad, new EMaterial("warm-up", shader) { MainTexture = picture }, world)));
            }
        // A video frame after its pixels changed in place is sampled without its mipmaps.
        var frames = pictures[2];
        void NewFrame(ShaderKind shader)
        {
            frames.SetPixels(new byte[frames.Width * frames.Height * 4], frames.Width, frames.Height);
            Draw(quad, new EMaterial("warm-up", shader) { MainTexture = frames }, world);
        }
        void Masked(int test)
        {
            Draw(quad, new EMaterial("warm-up", ShaderKind.StencilMask), world);
            var m = new EMaterial("warm-up", ShaderKind.Lit) { MainTexture = pictures[1], RenderQueue = 1 };
            m.SetInt(EMaterial.StencilTest, test);
            Draw(quad, m, world);
        }
        list.Add((false, () => NewFrame(ShaderKind.Lit)));
        list.Add((false, () => NewFrame(ShaderKind.Unlit)));
        list.Add((false, () => Masked(EMaterial.StencilEqual)));
        list.Add((false, () => Masked(EMaterial.StencilNotEqual)));
        list.Add((false, () => Billboard(Vector3.Zero, 0.5f, Tesmo.Engine.Color.White)));
        return list;
    }

    private void DrawBillboards()
    {
        if (_billboards.Count == 0) return;
        var right = Vector3.Transform(Vector3.UnitX, _view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, _view.Rotation);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (p, size, c) in _billboards)
        {
            var r = right * (size / 2);
            var u = up * (size / 2);
            Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            Corner(p - r + u, 0, 0);
            Corner(p - r - u, 0, 1);
            Corner(p + r - u, 1, 1);
            Corner(p + r + u, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Triangles += _billboards.Count * 2;
    }

    /// <summary>Texts after the solid meshes, blended and tested against their depth, seen from both sides.</summary>
    private void DrawTexts()
    {
        if (_texts.Count == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (text, face) in _texts)
        {
            var world = text.Transform.WorldMatrix;
            var k = text.CharacterSize / face.BaseSize;
            var right = Vector3.TransformNormal(Vector3.UnitX, world) * k;
            var down = Vector3.TransformNormal(-Vector3.UnitY, world) * k;
            var lines = text.Text.Split('\n');
            float lineStep = face.BaseSize * text.LineSpacing;
            float height = (lines.Length - 1) * lineStep + face.BaseSize;
            var (ax, ay) = UiRenderer.Anchor(text.Anchor);
            var c = text.Color;
            Rlgl.SetTexture(face.Atlas.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            for (int i = 0; i < lines.Length; i++)
            {
                var width = face.Measure(lines[i]);
                var origin = world.Translation - right * (width * ax) - down * (height * ay) + down * (i * lineStep);
                face.EmitLine3D(lines[i], origin, right, down);
                Triangles += 2 * lines[i].Length;
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 v, float u, float w)
    {
        Rlgl.TexCoord2f(u, w);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    internal static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    /// <summary>Called once per drawn frame: keeps the frame's triangle count and lets the mesh cache sweep.</summary>
    public void EndFrame()
    {
        LastFrameTriangles = Triangles;
        Triangles = 0;
        Meshes.EndFrame();
    }

    public void Dispose()
    {
        Meshes.Dispose();
        _shader.Dispose();
        if (_dot.Id != 0) Raylib.UnloadTexture(_dot);
        // The default material's maps belong to raylib's allocator; its shader is ours.
        Raylib.MemFree(_material.Maps);
    }
}
