using System.Text;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// Breaks a text into lines no wider than a width: at spaces where it can, inside a word when
/// a word alone is too wide. Knows nothing of fonts beyond the advance of each character.
/// </summary>
public static class TextWrapper
{
    public const string Ellipsis = "…";

    /// <param name="advance">Width of one code point, in the units of <paramref name="maxWidth"/>.</param>
    /// <param name="maxLines">Lines past this count are cut and the last kept one ends in an ellipsis; 0 keeps all.</param>
    public static TextBlock Wrap(string text, float maxWidth, bool wrap, int maxLines, Func<int, float> advance)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrap && maxWidth > 0) BreakParagraph(paragraph, maxWidth, advance, lines);
            else lines.Add(paragraph);
            // No need to break what will be cut anyway (one extra line tells that there was more).
            if (maxLines > 0 && lines.Count > maxLines) break;
        }
        if (maxLines > 0 && lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            lines[^1] = WithEllipsis(lines[^1], wrap ? maxWidth : float.PositiveInfinity, advance);
        }
        return new TextBlock(lines.ToArray(), lines.Select(l => Measure(l, advance)).ToArray());
    }

    public static float Measure(string s, Func<int, float> advance)
    {
        float w = 0;
        foreach (var r in s.EnumerateRunes()) w += advance(r.Value);
        return w;
    }

    private static void BreakParagraph(string p, float maxWidth, Func<int, float> advance, List<string> lines)
    {
        if (p.Length == 0) { lines.Add(""); return; }
        int start = 0;
        while (start < p.Length)
        {
            float width = 0;
            int i = start, lastSpace = -1, end = p.Length;
            while (i < p.Length)
            {
                Rune.DecodeFromUtf16(p.AsSpan(i), out var rune, out var used);
                if (rune.Value == ' ') lastSpace = i;
                width += advance(rune.Value);
                // Spaces may hang past the edge; anything else that does starts a new line.
                if (width > maxWidth && rune.Value != ' ' && i > start)
                {
                    end = i;
                    break;
                }
                i += used;
            }
            if (end == p.Length)
            {
                lines.Add(p[start..].TrimEnd(' '));
                return;
            }
            var cut = lastSpace > start ? lastSpace : end;
            lines.Add(p[start..cut].TrimEnd(' '));
            start = cut;
            while (start < p.Length && p[start] == ' ') start++;
        }
    }

    private static string WithEllipsis(string line, float maxWidth, Func<int, float> advance)
    {
        var room = maxWidth - Measure(Ellipsis, advance);
        var s = line.TrimEnd(' ');
        while (s.Length > 0 && Measure(s, advance) > room)
        {
            s = char.IsLowSurrogate(s[^1]) && s.Length > 1 ? s[..^2] : s[..^1];
        }
        return s.TrimEnd(' ') + Ellipsis;
    }
}
