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

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
