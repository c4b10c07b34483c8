/*
 * Apply walks the children once with a running x, writes each one's LayoutRect, which overrides
 * its anchors, and ends by resizing its own rectangle to the total.
 */
namespace Tesmo.Engine.UI;

/// <summary>Places the active children left to right at their own widths, full height, and fits this rectangle's width to them.</summary>
public sealed class HorizontalLayout : Component, ILayoutGroup
{
    void ILayoutGroup.Apply() => Apply();

    public float Spacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    internal void Apply()
    {
        var rt = GameObject.Rect;
        float x = PaddingLeft;
        var height = rt.WorldRect.Height - PaddingTop - PaddingBottom;
        bool any = false;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf || child.Transform is not RectTransform crt) continue;
            // Spacing goes only between placed children: widths 100 and 50, padding 10 on each
            // side and spacing 5 give x of 10 and 115, and a total of 175.
            if (any) x += Spacing;
            var w = crt.SizeDelta.X;
            crt.LayoutRect = new Rect(x, PaddingTop, w, height);
            x += w;
            any = true;
        }
        x += PaddingRight;
        // SetSize invalidates every cached world rectangle, so differences within 0.01 are left
        // alone.
        if (MathF.Abs(rt.WorldRect.Width - x) > 0.01f) rt.SetSize(x, rt.WorldRect.Height);
    }
}
