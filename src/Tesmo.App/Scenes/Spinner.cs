using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>Pulses a row of dots one after another, so a waiting screen visibly waits.</summary>
public sealed class Spinner : Component
{
    protected override void Update()
    {
        int i = 0;
        foreach (var child in GameObject.Children)
        {
            if (child.GetComponent<Image>() is not { } dot) continue;
            var phase = Runtime.Time * 4.0 - i * 0.9;
            dot.Color = dot.Color.WithAlpha(0.3f + 0.7f * (float)Math.Max(0, Math.Sin(phase)));
            i++;
        }
    }
}
