using System.Numerics;
using Raylib_cs;
using Tesmo.Engine.UI;
using EColor = Tesmo.Engine.Color;
using Image = Tesmo.Engine.UI.Image;
using Rect = Tesmo.Engine.UI.Rect;

namespace Tesmo.Desktop.Rendering;

/// <summary>Draws the UI draw list with raylib into the current target, through a letterbox.</summary>
public sealed class UiRenderer : IDisposable
{
    private const float PressedShade = 0.8f;
    private const float DisabledAlpha = 0.5f;

    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures = new();
    private readonly TextLayoutCache _layouts = new();
    private readonly RoundedMask _mask;
    private Letterbox _view;
    private int _targetHeight;
    private Rect? _scissor;

    public UiRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
        _mask = new RoundedMask();
    }

    /// <summary>The UI's faces, for what the host draws beside the UI.</summary>
    public FontLibrary Fonts => _fonts;

    /// <summary>The GPU copies of pictures, shared with 3D drawing.</summary>
    public TextureCache Textures => _textures;

    /// <summary>Draws every item, bottom first, onto a target <paramref name="targetHeight"/> pixels high.</summary>
    public void Draw(IReadOnlyList<UiDrawItem> items, Letterbox view, int targetHeight)
    {
        if (view.Scale <= 0) return;
        _view = view;
        _targetHeight = targetHeight;
        foreach (var item in items)
        {
            var (shade, dim) = Look(item.Element);
            var alpha = item.Alpha * dim;
            var rect = _view.ToWindow(item.Rect);
            var clip = Snap(_view.ToWindow(item.Clip));
            switch (item.Element)
            {
                case Image img: Clip(rect, clip); DrawImage(img, rect, alpha, shade); break;
                case RawImage raw: Clip(rect, clip); DrawRaw(raw, rect, alpha, shade); break;
                case Text text: DrawText(text, item.Rect, clip, alpha, shade); break;
            }
        }
        EndClip();
    }

    /// <summary>
    /// A number that changes whenever drawing <paramref name="items"/> through <paramref name="view"/>
    /// would show something else: every value the drawing reads goes into it.
    /// </summary>
    public static int Fingerprint(IReadOnlyList<UiDrawItem> items, Letterbox view)
    {
        var h = new HashCode();
        h.Add(view);
        h.Add(items.Count);
        foreach (var item in items)
        {
            h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.Element));
            h.Add(item.Rect);
            h.Add(item.Clip);
            h.Add(item.Alpha);
            h.Add(Look(item.Element));
            switch (item.Element)
            {
                case Image img:
                    h.Add(img.Color);
                    h.Add(img.Sprite);
                    AddTexture(ref h, img.Sprite?.Texture);
                    h.Add(HashCode.Combine(img.PreserveAspect, img.Type, img.FillAmount, img.CornerRadius, img.Outline, img.OutlineColor));
                    break;
                case RawImage raw:
                    h.Add(raw.Color);
                    AddTexture(ref h, raw.Texture);
                    h.Add(HashCode.Combine(raw.ScaleMode, raw.CornerRadius));
                    break;
                case Text t:
                    h.Add(t.Color);
                    h.Add(t.Content);
                    h.Add(HashCode.Combine(t.FontSize, t.Align, t.Bold, t.Wrap, t.MaxLines, t.LineSpacing));
                    break;
            }
        }
        return h.ToHashCode();
    }

    private static void AddTexture(ref HashCode h, Tesmo.Engine.Texture? t)
    {
        if (t is null) return;
        h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t));
        h.Add(HashCode.Combine(t.Version, t.Released, t.Native is GpuTexture { Handle.Id: not 0 } g ? g.Handle.Id : 0u));
    }

    /// <summary>Called once per drawn frame: lets the caches age and free what is unused.</summary>
    public void EndFrame()
    {
        _textures.EndFrame();
        _layouts.EndFrame();
    }

    /// <summary>Pressed controls draw darker, controls that take no taps draw faded.</summary>
    private static (float Shade, float Alpha) Look(Tesmo.Engine.Component element)
    {
        var s = element.GameObject.GetComponentInParent<Selectable>();
        if (s is null) return (1, 1);
        if (!s.Interactable) return (1, DisabledAlpha);
        return s.IsPressed ? (PressedShade, 1) : (1, 1);
    }

    private void DrawImage(Image img, Rect r, float alpha, float shade)
    {
        var color = ToRaylib(img.Color, alpha, shade);
        var radius = img.CornerRadius * _view.Scale;
        var sprite = img.Sprite;
        if (sprite?.Texture is { } tex)
        {
            if (_textures.Resolve(tex) is not { } handle) return;
            var src = new Rectangle(0, 0, handle.Width, handle.Height);
            if (sprite.Region is { } part && tex.Width > 0 && tex.Height > 0)
            {
                // The GPU copy may be smaller than the picture: the region scales with it.
                float sx = (float)handle.Width / tex.Width, sy = (float)handle.Height / tex.Height;
                src = new Rectangle(part.X * sx, part.Y * sy, part.Width * sx, part.Height * sy);
            }
            var dst = img.PreserveAspect ? FitInside(r, src.Width, src.Height) : r;
            if (img.Type == ImageType.FilledHorizontal)
            {
                var f = Math.Clamp(img.FillAmount, 0, 1);
                src.Width *= f;
                dst = dst with { Width = dst.Width * f };
            }
            DrawTexture(handle, src, dst, radius, color);
        }
        else if (sprite?.Glyph is { } glyph) DrawGlyph(glyph, sprite.Background, img, r, alpha, shade);
        else
        {
            switch (img.Type)
            {
                case ImageType.FilledHorizontal:
                    Panel(r with { Width = r.Width * Math.Clamp(img.FillAmount, 0, 1) }, radius, color);
                    break;
                case ImageType.FilledRadial:
                    var f = Math.Clamp(img.FillAmount, 0, 1);
                    if (f > 0) Raylib.DrawCircleSector(new Vector2(r.Center.X, r.Center.Y), MathF.Min(r.Width, r.Height) / 2, -90, -90 + 360 * f, 0, color);
                    break;
                default:
                    Panel(r, radius, color);
                    break;
            }
        }
        if (img.Outline > 0 && img.OutlineColor.A > 0)
            Outline(r, radius, img.Outline * _view.Scale, ToRaylib(img.OutlineColor, alpha, shade));
    }

    /// <summary>An icon drawn from the font: the glyph centred on its rounded badge.</summary>
    private void DrawGlyph(string glyph, EColor? background, Image img, Rect r, float alpha, float shade)
    {
        var side = MathF.Min(r.Width, r.Height);
        if (background is { } bg)
        {
            var radius = img.CornerRadius > 0 ? img.CornerRadius * _view.Scale : side * 0.22f;
            Panel(r, radius, ToRaylib(bg, alpha, shade));
        }
        var size = side * (background is null ? 0.8f : 0.6f);
        var face = _fonts.Regular;
        var width = TextWrapper.Measure(glyph, face.Advance) * size / face.BaseSize;
        var origin = new Vector2(r.X + (r.Width - width) / 2, r.Y + (r.Height - size) / 2);
        face.DrawLine(glyph, origin, size, ToRaylib(img.Color, alpha, shade));
    }

    private void DrawRaw(RawImage raw, Rect r, float alpha, float shade)
    {
        var color = ToRaylib(raw.Color, alpha, shade);
        var radius = raw.CornerRadius * _view.Scale;
        if (raw.Texture is not { } tex) { Panel(r, radius, color); return; }
        if (_textures.Resolve(tex) is not { } handle) return;
        float tw = handle.Width, th = handle.Height;
        var src = new Rectangle(0, 0, tw, th);
        var dst = r;
        switch (raw.ScaleMode)
        {
            case ScaleMode.Fit:
                dst = FitInside(r, tw, th);
                break;
            case ScaleMode.Cover:
                var c = CoverSource(r, tw, th);
                src = new Rectangle(c.X, c.Y, c.Width, c.Height);
                break;
        }
        DrawTexture(handle, src, dst, radius, color);
    }

    private void DrawText(Text t, Rect canvasRect, Rect clip, float alpha, float shade)
    {
        if (t.Content.Length == 0 || t.FontSize <= 0) return;
        var face = _fonts.Get(t.Bold);
        var block = _layouts.Get(t.Content, t.FontSize, canvasRect.Width, t.Wrap, t.MaxLines, face);
        var lineHeight = t.FontSize * t.LineSpacing;
        // Whole lines only: the ones whose glyph box ends inside the rectangle, and at least one.
        var fits = lineHeight > 0 ? (int)MathF.Floor((canvasRect.Height - t.FontSize) / lineHeight + 1.001f) : block.Lines.Length;
        var count = Math.Clamp(fits, 1, block.Lines.Length);
        var blockHeight = (count - 1) * lineHeight + t.FontSize;
        var (ax, ay) = Anchor(t.Align);
        var top = canvasRect.Y + (canvasRect.Height - blockHeight) * ay;
        // What the lines cover, which may reach past the rectangle (a line that does not wrap).
        var inkWidth = MathF.Max(canvasRect.Width, block.Widths.Take(count).Max());
        var ink = new Rect(canvasRect.X + (canvasRect.Width - inkWidth) * ax, MathF.Min(top, canvasRect.Y), inkWidth, MathF.Max(blockHeight, canvasRect.Height));
        Clip(_view.ToWindow(ink), clip);
        var color = ToRaylib(t.Color, alpha, shade);
        var sizePx = t.FontSize * _view.Scale;
        for (int i = 0; i < count; i++)
        {
            var x = canvasRect.X + (canvasRect.Width - block.Widths[i]) * ax;
            var y = top + i * lineHeight;
            var origin = new Vector2(x * _view.Scale + _view.OffsetX, MathF.Round(y * _view.Scale + _view.OffsetY));
            face.DrawLine(block.Lines[i], origin, sizePx, color);
        }
    }

    /// <summary>Where a block sits around its anchor point, as shares of its width and height.</summary>
    internal static (float X, float Y) Anchor(TextAlign a) => a switch
    {
        TextAlign.TopLeft => (0, 0),
        TextAlign.Top => (0.5f, 0),
        TextAlign.TopRight => (1, 0),
        TextAlign.Left => (0, 0.5f),
        TextAlign.Center => (0.5f, 0.5f),
        TextAlign.Right => (1, 0.5f),
        TextAlign.BottomLeft => (0, 1),
        TextAlign.Bottom => (0.5f, 1),
        _ => (1, 1),
    };

    private void DrawTexture(Texture2D handle, Rectangle src, Rect dst, float radius, Color color)
    {
        var d = new Rectangle(dst.X, dst.Y, dst.Width, dst.Height);
        bool masked = radius >= 0.5f && _mask.IsValid;
        if (masked) _mask.Begin(d, radius, _targetHeight);
        Raylib.DrawTexturePro(handle, src, d, Vector2.Zero, 0, color);
        if (masked) _mask.End();
    }

    private static void Panel(Rect r, float radius, Color color)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var roundness = Roundness(r, radius);
        if (roundness <= 0) Raylib.DrawRectangleRec(rec, color);
        else Raylib.DrawRectangleRounded(rec, roundness, 0, color);
    }

    /// <summary>An outline inside the rectangle (raylib draws its lines outward, so inset first).</summary>
    private static void Outline(Rect r, float radius, float width, Color color)
    {
        var inner = new Rect(r.X + width, r.Y + width, r.Width - 2 * width, r.Height - 2 * width);
        if (inner.Width <= 0 || inner.Height <= 0) { Panel(r, radius, color); return; }
        var rec = new Rectangle(inner.X, inner.Y, inner.Width, inner.Height);
        Raylib.DrawRectangleRoundedLinesEx(rec, Roundness(inner, radius - width), 0, width, color);
    }

    /// <summary>raylib's roundness: the corner radius as a share of half the shorter side.</summary>
    public static float Roundness(Rect r, float radius)
    {
        var side = MathF.Min(r.Width, r.Height);
        return side <= 0 || radius <= 0 ? 0 : MathF.Min(1, 2 * radius / side);
    }

    /// <summary>The largest rectangle of the picture's shape centred inside <paramref name="r"/>.</summary>
    public static Rect FitInside(Rect r, float width, float height)
    {
        if (width <= 0 || height <= 0) return r;
        var k = MathF.Min(r.Width / width, r.Height / height);
        var w = width * k;
        var h = height * k;
        return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    /// <summary>
    /// The part of a picture that covers <paramref name="r"/> at the picture's shape: the middle,
    /// cropped on the long side, so the picture fills the rectangle and nothing spills outside it.
    /// </summary>
    public static Rect CoverSource(Rect r, float width, float height)
    {
        if (r.Width <= 0 || r.Height <= 0 || width <= 0 || height <= 0) return new Rect(0, 0, width, height);
        var aspect = r.Width / r.Height;
        return width / height > aspect
            ? new Rect((width - height * aspect) / 2, 0, height * aspect, height)
            : new Rect(0, (height - width / aspect) / 2, width, width / aspect);
    }

    private static Rect Snap(Rect r)
    {
        float x = MathF.Round(r.X), y = MathF.Round(r.Y);
        return new Rect(x, y, MathF.Round(r.Right) - x, MathF.Round(r.Bottom) - y);
    }

    private static bool Inside(Rect r, Rect clip) =>
        r.X >= clip.X && r.Y >= clip.Y && r.Right <= clip.Right && r.Bottom <= clip.Bottom;

    /// <summary>
    /// Clips what is drawn next to <paramref name="clip"/> where it would reach outside it. The
    /// scissor changes only when it must: each change flushes raylib's batch.
    /// </summary>
    private void Clip(Rect drawn, Rect clip)
    {
        if (Inside(drawn, clip))
        {
            // A scissor that leaves this element whole may stay for the next one.
            if (_scissor is { } s && !Inside(drawn, s)) EndClip();
            return;
        }
        if (_scissor == clip) return;
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Max(0, clip.Width), (int)MathF.Max(0, clip.Height));
        _scissor = clip;
    }

    private void EndClip()
    {
        if (_scissor is null) return;
        Raylib.EndScissorMode();
        _scissor = null;
    }

    private static Color ToRaylib(EColor c, float alpha, float shade) => new(
        Byte(c.R * shade), Byte(c.G * shade), Byte(c.B * shade), Byte(c.A * alpha));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);

    public void Dispose()
    {
        _textures.Dispose();
        _mask.Dispose();
    }
}
