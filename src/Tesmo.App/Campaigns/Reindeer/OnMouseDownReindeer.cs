using Tesmo.Engine;

namespace Tesmo.App.Campaigns.Reindeer;

/// <summary>A tapped object of the hunt opens the keep-going screen.</summary>
public sealed class OnMouseDownReindeer : Component
{
    protected override void OnTap() => FindObjectOfType<ReindeerActionController>()?.canvasReindeerKeepGoing.Enabled = true;
}
