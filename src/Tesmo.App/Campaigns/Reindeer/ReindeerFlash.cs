using Tesmo.Engine;

namespace Tesmo.App.Campaigns.Reindeer;

/// <summary>On a second poster's content: awards the second reindeer (index 1) at once, with no delay rule.</summary>
public sealed class ReindeerFlash : Component
{
    public const int AwardedReindeer = 1;

    protected override void Start()
    {
        if (FindObjectOfType<ReindeerActionController>() is not { } controller)
        {
            Services.Log.Error("ReindeerFlash: no ReindeerActionController in the scene");
            return;
        }
        controller.ReindeerFound(AwardedReindeer);
        controller.canvasBottomBarWithHeads.Enabled = true;
    }
}
