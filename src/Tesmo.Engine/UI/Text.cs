namespace Tesmo.Engine.UI;

/// <summary>A text, wrapped to its rectangle's width and clipped to its height.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 40;
    public TextAlign Align { get; set; } = TextAlign.TopLeft;
    public bool Bold { get; set; }
    public bool Wrap { get; set; } = true;
    /// <summary>Lines beyond this count are cut and the last one ends in an ellipsis; 0 means no limit.</summary>
    public int MaxLines { get; set; }
    public float LineSpacing { get; set; } = 1.2f;
}
