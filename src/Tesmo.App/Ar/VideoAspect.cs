using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.Media;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Ar;

/// <summary>Gives the marker's video surface the clip's proportions, at the poster's width.</summary>
public sealed class VideoAspect : Component
{
    public MeshRenderer surface = null!;

    protected override void Update()
    {
        if (GetComponent<VideoPlayer>()?.TargetTexture is not { Width: > 0, Height: > 0 } frame) return;
        var scale = new Vector3(1, (float)frame.Height / frame.Width, 1);
        if (surface.Transform.LocalScale != scale) surface.Transform.LocalScale = scale;
    }
}
