namespace Tesmo.Engine.UI;

/// <summary>A sprite, or a plain (optionally rounded) panel when there is none.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public bool PreserveAspect { get; set; }
    public ImageType Type { get; set; }
    /// <summary>0..1 share drawn for filled images.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Corner radius in canvas units; 0 draws square corners.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
}
