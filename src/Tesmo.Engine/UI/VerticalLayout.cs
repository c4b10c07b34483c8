namespace Tesmo.Engine.UI;

/// <summary>
/// Stacks the active children top to bottom at their own heights, stretched to the width, and
/// grows this rectangle's height to fit them (a scroll list's content).
/// </summary>
public sealed class VerticalLayout : Component, ILayoutGroup
{
    void ILayoutGroup.Apply() => Apply();

    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public bool FitHeight { get; set; } = true;

    internal void Apply()
    {
        var rt = GameObject.Rect;
        float y = PaddingTop;
        var width = rt.WorldRect.Width - PaddingLeft - PaddingRight;
        bool any = false;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf || child.Transform is not RectTransform crt) continue;
            if (any) y += Spacing;
            var h = crt.SizeDelta.Y;
            crt.LayoutRect = new Rect(PaddingLeft, y, width, h);
            y += h;
            any = true;
        }
        y += PaddingBottom;
        if (FitHeight && MathF.Abs(rt.WorldRect.Height - y) > 0.01f)
        {
            // Content anchored to the top of its viewport: its height is its size.
            rt.SetSize(rt.WorldRect.Width, y);
        }
    }
}
