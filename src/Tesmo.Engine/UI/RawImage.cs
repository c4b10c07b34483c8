namespace Tesmo.Engine.UI;

/// <summary>A texture drawn into the rectangle, for pictures and video frames.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    /// <summary>Scale to fit inside the rectangle keeping the picture's shape, or to cover it.</summary>
    public ScaleMode ScaleMode { get; set; } = ScaleMode.Cover;
    public float CornerRadius { get; set; }
}
