using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>Breathes a radial fill so a waiting screen visibly waits.</summary>
public sealed class Spinner : Component
{
    protected override void Update()
    {
        if (GetComponent<Image>() is { } img)
            img.FillAmount = 0.15f + 0.7f * (float)(0.5 + 0.5 * Math.Sin(Runtime.Time * 3.2));
    }
}
