/*
 * Checks the reindeer posters as they are stored, before any frame has run: which objects start
 * hidden, how many there are and whether the references between them are set. Both posters carry
 * the same screen controller, but only the hunt opens with its instructions showing. Nothing is
 * instantiated, so these are the starting values that the running game relies on.
 */
using Tesmo.App.Campaigns.Reindeer;
using Tesmo.Desktop.Tests.Robustness;
using Tesmo.Engine.UI;

namespace Tesmo.Desktop.Tests.DemoContent;

/// <summary>The reindeer posters' bundles: the hunt with its herd, decoys and screens, and the flash poster.</summary>
[Collection(InProcessAppCollection.Name)]
public class ReindeerBundleTests
{
    [Fact]
    public void The_hunt_hides_five_reindeer_and_its_decoys_and_wires_every_screen()
    {
        var root = MarkerModelTests.Load("RENIFERY_POLOWANIE", out _);
        var hunt = root.GetComponent<Reindeer>()!;
        Assert.Equal(5, hunt.reindeers.Count);
        Assert.InRange(hunt.additionalObjects.Count, 2, 10);
        Assert.Equal(5, hunt.secondsDelay);
        // Decoys start hidden like the reindeer.
        Assert.All(hunt.reindeers.Concat(hunt.additionalObjects), o => Assert.False(o.ActiveSelf));
        Assert.All(hunt.additionalObjects, o => Assert.NotNull(o.GetComponent<OnMouseDownReindeer>()));

        var c = root.GetComponentInChildren<ReindeerActionController>(includeInactive: true)!;
        // One head for each of the five reindeer, unlit until found.
        Assert.Equal(5, c.reindeersHeads.Count);
        Assert.All(c.reindeersHeads, h => Assert.False(h.ActiveSelf));
        // Canvases are switched by Enabled, while the panels and buttons below are switched by
        // ActiveSelf, so the two need different checks.
        Assert.All(new Canvas[] { c.canvasAllReindeerFound, c.canvasReindeerKeepGoing, c.canvasBottomBarWithHeads }, x => Assert.False(x.Enabled));
        Assert.True(c.canvasReindeerInstruction.Enabled);
        Assert.True(c.panelClickToGenereate.ActiveSelf);
        Assert.False(c.panelCouponGenerated.ActiveSelf);
        Assert.False(c.buttonCloseReindeer.ActiveSelf);
        Assert.False(c.goGratsCouponSaved.ActiveSelf);
        Assert.NotNull(c.textCouponID);
        Assert.NotNull(c.textReindeerMsg);
        // The link must run both ways: the screenshot helper points back to this very controller.
        Assert.Same(c, c.screenshotToAlbum!.controller);
        Assert.Equal("", c.url);
    }

    [Fact]
    public void The_flash_poster_awards_a_reindeer_and_brings_the_same_screens()
    {
        var root = MarkerModelTests.Load("RENIFERY_BLYSK", out _);
        Assert.NotNull(root.GetComponent<ReindeerFlash>());
        var c = root.GetComponentInChildren<ReindeerActionController>(includeInactive: true)!;
        Assert.Equal(5, c.reindeersHeads.Count);
        Assert.False(c.canvasReindeerInstruction.Enabled);
    }
}
