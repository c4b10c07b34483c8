/*
 * Checks how ReindeerActionController obtains a coupon code and how it reacts when the coupon's
 * picture is saved or fails to save. Each test starts a ReindeerHunt without scanning, prepares
 * routes or preferences, acts, and steps the host so that answers and capture reports arrive.
 * GetCoupon uses the code stored under CouponKey if there is one; otherwise it asks the counter
 * and stores the answer, so the preferences decide whether a request is made. Saving goes through
 * the hunt's Save object, and the result comes back to the controller as a message and a change of
 * panels.
 */
using Tesmo.App.Campaigns.Reindeer;
using Tesmo.Engine.Headless;
using static Tesmo.App.Tests.Campaigns.ReindeerHunt;

namespace Tesmo.App.Tests.Campaigns;

/// <summary>The hunt's coupon: fetched once from the counter, kept, and saved as a picture.</summary>
public sealed class CouponTests
{
    private static readonly string Counter = CampaignServer + "/get_counter.php";

    /// <summary>
    /// The prepare action receives the host, which lets a test store a coupon in the preferences
    /// before it uses the controller.
    /// </summary>
    private static ReindeerHunt Hunt(Action<HeadlessHost>? prepare = null) => new(scan: false, prepare: prepare);

    [Fact]
    public void A_fetched_code_is_taken_whole_kept_and_shown_and_no_request_follows()
    {
        var hunt = Hunt();
        hunt.Host.Web.Route(Counter, FakeResponse.Ok(" RENI-0007\n"));
        var c = hunt.Controller;
        c.GetCoupon();
        hunt.Host.Step(3);
        // The leading blank and the line break survive: the answer is not trimmed, neither in the
        // preferences nor on the screen.
        Assert.Equal(" RENI-0007\n", hunt.Host.Prefs.GetString(ReindeerActionController.CouponKey));
        Assert.Equal(" RENI-0007\n", c.textCouponID.Content);
        Assert.False(c.panelClickToGenereate.ActiveSelf);
        Assert.True(c.panelCouponGenerated.ActiveSelf);
        Assert.True(c.buttonCloseReindeer.ActiveSelf);

        // The code is stored by now, so the second call must be served from the preferences and
        // the request count stays at one.
        c.GetCoupon();
        hunt.Host.Step(3);
        Assert.Single(hunt.Host.Web.Requests);
    }

    [Fact]
    public void A_stored_code_is_shown_after_a_restart_without_a_request()
    {
        var hunt = Hunt(h => h.Prefs.SetString(ReindeerActionController.CouponKey, "RENI-0042"));
        hunt.Controller.GetCoupon();
        hunt.Host.Step();
        Assert.Empty(hunt.Host.Web.Requests);
        Assert.Equal("RENI-0042", hunt.Controller.textCouponID.Content);
        Assert.True(hunt.Controller.panelCouponGenerated.ActiveSelf);
        Assert.True(hunt.Controller.buttonCloseReindeer.ActiveSelf);
    }

    /// <summary>
    /// Two HTTP errors and a failed connection, which the controller must treat alike.
    /// </summary>
    public static TheoryData<FakeResponse> Refusals => new() { FakeResponse.Status(500), FakeResponse.Status(404), FakeResponse.Unreachable("Connection refused") };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_counter_shows_the_message_stores_nothing_and_can_be_asked_again(FakeResponse refusal)
    {
        var hunt = Hunt();
        hunt.Host.Web.Route(Counter, refusal);
        var c = hunt.Controller;
        c.GetCoupon();
        hunt.Host.Step(3);
        Assert.Equal(ReindeerActionController.CouponError, c.textReindeerMsg.Content);
        Assert.True(c.goGratsCouponSaved.ActiveSelf);
        Assert.Contains("Problem z pobraniem kuponu", hunt.Host.Log.Errors);
        // This matters for the retry below: a stored value would be shown as the coupon and no
        // further request would go out.
        Assert.False(hunt.Host.Prefs.HasKey(ReindeerActionController.CouponKey));
        Assert.True(c.panelClickToGenereate.ActiveSelf);
        Assert.False(c.panelCouponGenerated.ActiveSelf);
        Assert.True(c.buttonCloseReindeer.ActiveSelf);
        // The message hides by itself; no click is needed, only time.
        hunt.Host.RunFor(2.6);
        Assert.False(c.goGratsCouponSaved.ActiveSelf);

        // Replaces the refusal for the same address, so the second request gets a code.
        hunt.Host.Web.Route(Counter, FakeResponse.Ok("RENI-0008"));
        c.GetCoupon();
        hunt.Host.Step(3);
        Assert.Equal(2, hunt.Host.Web.Requests.Count);
        Assert.Equal("RENI-0008", c.textCouponID.Content);
    }

    [Fact]
    public void The_counter_url_of_the_content_wins_over_the_campaign_servers()
    {
        var hunt = Hunt();
        // A url set on the controller replaces the counter address, and the list of requests shows
        // that the campaign server is not asked as well.
        hunt.Controller.url = "https://elsewhere.test/licznik";
        hunt.Host.Web.Route(hunt.Controller.url, FakeResponse.Ok("X"));
        hunt.Controller.GetCoupon();
        hunt.Host.Step(3);
        Assert.Equal(["https://elsewhere.test/licznik"], hunt.Host.Web.Requests.Select(r => r.Url));
    }

    [Fact]
    public void A_saved_coupon_picture_confirms_with_the_short_message_and_marks_the_coupon_generated()
    {
        var hunt = Hunt(h => h.Prefs.SetString(ReindeerActionController.CouponKey, "RENI-0001"));
        var c = hunt.Controller;
        // The coupon is part of this screen, so the canvas must be on for the code to be in the
        // picture.
        c.canvasAllReindeerFound.Enabled = true;
        c.GetCoupon();
        hunt.Host.Step();
        hunt.Save.Save();
        // A second save before the host has stepped must not lead to a second picture.
        hunt.Save.Save();
        hunt.Host.Step();
        Assert.Equal(1, hunt.Host.ScreenCapture.AlbumSaves);
        // The coupon's code was on the screen the picture was taken of.
        Assert.Contains("Screens/AllFound/Coupon/Code", hunt.Host.ScreenCapture.Captures.Single());
        Assert.Equal(ReindeerActionController.CouponSaved, c.textReindeerMsg.Content);
        Assert.True(c.goGratsCouponSaved.ActiveSelf);
        // Stored as the text "true", not as a boolean, so readers must compare text.
        Assert.Equal("true", hunt.Host.Prefs.GetString(ReindeerActionController.CouponGeneratedKey));
        // A later report of the facility, for someone else's capture, is not ours.
        hunt.Host.ScreenCapture.RaiseSucceeded("other");
        Assert.Equal(ReindeerActionController.CouponSaved, c.textReindeerMsg.Content);
    }

    [Fact]
    public void A_failed_save_shows_its_reason_and_brings_back_the_get_coupon_panel()
    {
        var hunt = Hunt(h => h.Prefs.SetString(ReindeerActionController.CouponKey, "RENI-0001"));
        var c = hunt.Controller;
        c.GetCoupon();
        hunt.Host.Step();
        // This text becomes the reason the next capture reports, and it must reach both the player
        // and the log unchanged.
        hunt.Host.ScreenCapture.FailNext = "Brak miejsca";
        hunt.Save.Save();
        hunt.Host.Step();
        Assert.Equal("Brak miejsca", c.textReindeerMsg.Content);
        Assert.Contains("Brak miejsca", hunt.Host.Log.Errors);
        // The code is still stored, so asking for the coupon again from this panel shows it
        // without a request.
        Assert.True(c.panelClickToGenereate.ActiveSelf);
        Assert.False(c.panelCouponGenerated.ActiveSelf);
        Assert.True(c.buttonCloseReindeer.ActiveSelf);
        Assert.False(hunt.Host.Prefs.HasKey(ReindeerActionController.CouponGeneratedKey));
    }
}
