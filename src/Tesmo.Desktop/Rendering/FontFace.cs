using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// One loaded font: its glyph atlas and a code point lookup of our own, since raylib's own
/// lookup walks every glyph for every character drawn.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private readonly Font _font;
    private readonly bool _owned;
    private readonly Dictionary<int, int> _index = new();
    private readonly Rectangle[] _recs;
    private readonly Vector2[] _offsets;
    private readonly float[] _advances;
    private readonly int _fallback;

    public FontFace(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        var n = font.GlyphCount;
        _recs = new Rectangle[n];
        _offsets = new Vector2[n];
        _advances = new float[n];
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            _recs[i] = font.Recs[i];
            _offsets[i] = new Vector2(g.OffsetX, g.OffsetY);
            _advances[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            _index.TryAdd(g.Value, i);
        }
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
    }

    public int BaseSize => _font.BaseSize;

    /// <summary>Horizontal advance at the base size.</summary>
    public float Advance(int codepoint) => _advances.Length == 0 ? 0 : _advances[IndexOf(codepoint)];

    private int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;

    /// <summary>Draws one line with its top-left corner at <paramref name="origin"/>, in window pixels.</summary>
    public void DrawLine(string line, Vector2 origin, float sizePx, Color tint)
    {
        if (_advances.Length == 0) return;
        var k = sizePx / _font.BaseSize;
        var pad = (float)_font.GlyphPadding;
        var x = origin.X;
        foreach (var rune in line.EnumerateRunes())
        {
            var i = IndexOf(rune.Value);
            if (!Rune.IsWhiteSpace(rune))
            {
                var r = _recs[i];
                var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
                var dst = new Rectangle(x + (_offsets[i].X - pad) * k, origin.Y + (_offsets[i].Y - pad) * k, src.Width * k, src.Height * k);
                Raylib.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0, tint);
            }
            x += _advances[i] * k;
        }
    }

    /// <summary>Width of a line at the base size.</summary>
    public float Measure(string line)
    {
        float w = 0;
        foreach (var rune in line.EnumerateRunes()) w += _advances.Length == 0 ? 0 : _advances[IndexOf(rune.Value)];
        return w;
    }

    /// <summary>
    /// Sends one line as textured quads into an open rlgl quad batch bound to <see cref="Atlas"/>:
    /// in the plane of <paramref name="right"/> and <paramref name="down"/> (one base-size pixel each), from <paramref name="origin"/>, its top left.
    /// </summary>
    public void EmitLine3D(string line, Vector3 origin, Vector3 right, Vector3 down)
    {
        if (_advances.Length == 0) return;
        float pad = _font.GlyphPadding, aw = _font.Texture.Width, ah = _font.Texture.Height;
        float x = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            var i = IndexOf(rune.Value);
            if (!Rune.IsWhiteSpace(rune))
            {
                var r = _recs[i];
                float sx = r.X - pad, sy = r.Y - pad, sw = r.Width + 2 * pad, sh = r.Height + 2 * pad;
                var topLeft = origin + right * (x + _offsets[i].X - pad) + down * (_offsets[i].Y - pad);
                Vertex(topLeft, sx / aw, sy / ah);
                Vertex(topLeft + down * sh, sx / aw, (sy + sh) / ah);
                Vertex(topLeft + down * sh + right * sw, (sx + sw) / aw, (sy + sh) / ah);
                Vertex(topLeft + right * sw, (sx + sw) / aw, sy / ah);
            }
            x += _advances[i];
        }
    }

    private static void Vertex(Vector3 v, float u, float w)
    {
        Rlgl.TexCoord2f(u, w);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>The glyph atlas, for drawing lines in 3D.</summary>
    public Texture2D Atlas => _font.Texture;

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
