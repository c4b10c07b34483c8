using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>Grows a wrapped text's rectangle to about the height its lines need, so a scroll list can scroll it.</summary>
public sealed class TextHeightFit : Component
{
    private string _measured = "\0";

    protected override void Update()
    {
        if (GetComponent<Text>() is not { } t || t.Content == _measured) return;
        _measured = t.Content;
        var width = MathF.Max(1, GameObject.Rect.WorldRect.Width);
        // An average glyph is a little over half the font size wide.
        var perLine = MathF.Max(1, width / (t.FontSize * 0.53f));
        var lines = t.Content.Split('\n').Sum(p => Math.Max(1, (int)MathF.Ceiling(p.Length / perLine)));
        GameObject.Rect.SizeDelta = GameObject.Rect.SizeDelta with { Y = lines * t.FontSize * t.LineSpacing + t.FontSize };
    }
}
