using System.Collections;
using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>A tappable object of AR content that once opened a game scene; a tap waits one frame and does nothing more.</summary>
public sealed class GameSceneOpener : Component
{
    protected override void OnTap() => StartCoroutine(Open());

    private static IEnumerator Open()
    {
        yield return null;
    }
}
