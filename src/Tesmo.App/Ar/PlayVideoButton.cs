using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>A play button lying on the marker: a tap on its collider starts the marker video.</summary>
public sealed class PlayVideoButton : Component
{
    public MovieManager movieManager = null!;

    protected override void OnTap() => movieManager.PlayVideo();
}
