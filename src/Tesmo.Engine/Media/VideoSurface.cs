using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Media;

/// <summary>Shows a video player's current picture in a raw image, and as the main texture of a material.</summary>
public sealed class VideoSurface : Component
{
    public VideoPlayer? Player { get; set; }
    public RawImage? Target { get; set; }
    /// <summary>A 3D surface's material that shows the picture too.</summary>
    public Material? TargetMaterial { get; set; }

    protected internal override void Update()
    {
        if (Player is null) return;
        if (Target is not null) Target.Texture = Player.TargetTexture;
        if (TargetMaterial is not null && TargetMaterial.MainTexture != Player.TargetTexture) TargetMaterial.MainTexture = Player.TargetTexture;
    }

    internal override void RemapReferences(Func<object?, object?> map)
    {
        Player = (VideoPlayer?)map(Player);
        Target = (RawImage?)map(Target);
        TargetMaterial = (Material?)map(TargetMaterial);
    }
}
