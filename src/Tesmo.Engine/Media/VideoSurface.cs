using Tesmo.Engine.UI;

namespace Tesmo.Engine.Media;

/// <summary>Shows a video player's current picture in a raw image.</summary>
public sealed class VideoSurface : Component
{
    public VideoPlayer? Player { get; set; }
    public RawImage? Target { get; set; }

    protected internal override void Update()
    {
        if (Player is null || Target is null) return;
        Target.Texture = Player.TargetTexture;
    }

    internal override void RemapReferences(Func<object?, object?> map)
    {
        Player = (VideoPlayer?)map(Player);
        Target = (RawImage?)map(Target);
    }
}
