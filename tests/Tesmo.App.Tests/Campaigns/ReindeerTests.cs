/*
 * Checks a scanning game that reveals one reindeer at a time, with stored progress deciding what a
 * scan shows. ReindeerHunt builds the content on a headless host; its prepare callback writes
 * stored keys before the first scan, and Rescan hides the content, moves the clock and shows it
 * again. A reveal stores the scan time at once, but the found key and the lit head follow about 3
 * seconds later, so tests run the host for 3.1 seconds when a reindeer has to count as found.
 * Times just under and just over a limit pin down the waits.
 */
using Tesmo.App.Campaigns.Reindeer;
using Tesmo.Engine.Headless;
using static Tesmo.App.Tests.Campaigns.ReindeerHunt;

namespace Tesmo.App.Tests.Campaigns;

/// <summary>The reindeer hunt: what each scan shows, the delay, the heads and the coupon.</summary>
public sealed class ReindeerTests
{
    [Fact]
    public void A_first_scan_shows_reindeer_0_at_once_lights_its_head_3_s_later_and_keeps_the_scan_time()
    {
        var hunt = new ReindeerHunt();
        var scanned = hunt.Host.Clock.Now;
        Assert.Equal("Reindeer0", hunt.Shown);
        Assert.True(hunt.Controller.canvasBottomBarWithHeads.Enabled);
        Assert.Equal(Format(scanned), hunt.StoredTime);

        // 2.9 seconds and then 0.2 more fall on either side of the 3 second wait; the head and the
        // stored key change together within that gap.
        hunt.Host.RunFor(2.9);
        Assert.Equal("", hunt.Lit);
        Assert.False(hunt.Host.Prefs.HasKey("reindeer0"));
        hunt.Host.RunFor(0.2);
        Assert.Equal("0", hunt.Lit);
        Assert.Equal("true", hunt.Host.Prefs.GetString("reindeer0"));
        Assert.Contains("TU", hunt.Host.Log.Infos);
        Assert.False(hunt.Controller.canvasAllReindeerFound.Enabled);
    }

    /// <summary>
    /// Columns are the heads already found, the seconds since the stored scan time (null for none),
    /// whether a coupon is stored, the start of the expected name, and whether the scan writes a
    /// new time. The delay is the default 15, so 3 is inside it and 20 is past it.
    /// </summary>
    public static TheoryData<int[], int?, bool, string, bool> States => new()
    {
        // Hunting, delay running: a decoy, and the reveal time stays.
        { [0], 3, false, "Decoy", false },
        // Hunting, delay over: the lowest missing reindeer.
        { [0, 2], 20, false, "Reindeer1", true },
        { [], null, false, "Reindeer0", true },
        // All found: the fifth again, no delay.
        { [0, 1, 2, 3, 4], 3, false, "Reindeer4", false },
        // Coupon stored: the lowest missing one, without any delay.
        { [0, 1], 3, true, "Reindeer2", false },
        { [0, 1, 2, 3, 4], 3, true, "Reindeer4", false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_scan_shows_what_the_stored_progress_calls_for(int[] found, int? secondsAgo, bool coupon, string shown, bool timeWritten)
    {
        string? before = null;
        var hunt = new ReindeerHunt(prepare: h =>
        {
            StoreFound(h, found);
            // Keeps the exact text stored, so the end of the test can tell a rewritten time from
            // an untouched one; it stays null when no time was stored.
            if (secondsAgo is { } ago) h.Prefs.SetString(ReindeerActionController.ScanTimeKey, before = Format(h.Clock.Now.AddSeconds(-ago)));
            if (coupon) h.Prefs.SetString(ReindeerActionController.CouponKey, "K-1");
        });
        // The decoy is picked at random, so just the start of its name is fixed; the missing comma
        // below shows that no second object is visible.
        Assert.StartsWith(shown, hunt.Shown);
        Assert.DoesNotContain(",", hunt.Shown);
        // A newly revealed reindeer does not appear here yet, because its head lights only after
        // the wait.
        Assert.Equal(string.Concat(found), hunt.Lit);
        if (timeWritten) Assert.NotEqual(before, hunt.StoredTime);
        else Assert.Equal(before, hunt.StoredTime);
    }

    [Fact]
    public void With_every_head_lit_a_scan_opens_the_all_found_screen_6_s_later()
    {
        var hunt = new ReindeerHunt(prepare: h => StoreFound(h, 0, 1, 2, 3, 4));
        hunt.Host.RunFor(5.9);
        Assert.False(hunt.Controller.canvasAllReindeerFound.Enabled);
        hunt.Host.RunFor(0.2);
        Assert.True(hunt.Controller.canvasAllReindeerFound.Enabled);
    }

    [Fact]
    public void The_fifth_reindeer_found_opens_the_all_found_screen_3_s_after_its_head()
    {
        var hunt = new ReindeerHunt(prepare: h => StoreFound(h, 0, 1, 2, 3));
        Assert.Equal("Reindeer4", hunt.Shown);
        // Head 4 lights at 3 seconds and the screen follows 3 seconds later, so it is still closed
        // at 3.1 and open at 6.1.
        hunt.Host.RunFor(3.1);
        Assert.Equal("01234", hunt.Lit);
        Assert.False(hunt.Controller.canvasAllReindeerFound.Enabled);
        hunt.Host.RunFor(3);
        Assert.True(hunt.Controller.canvasAllReindeerFound.Enabled);
    }

    /// <summary>
    /// Equality is not enough: 15 of 15 still gives a decoy, 16 reveals. In the 65 case the seconds
    /// part alone would be 5 and fall short of 60, so the total has to be compared.
    /// </summary>
    [Theory]
    [InlineData(15, 10, false)]
    [InlineData(15, 15, false)]
    [InlineData(15, 16, true)]
    // The whole elapsed time counts, minutes too.
    [InlineData(60, 65, true)]
    [InlineData(60, 60, false)]
    public void A_new_reindeer_needs_strictly_more_than_the_delay_since_the_last_reveal(int delay, int elapsed, bool revealed)
    {
        var hunt = new ReindeerHunt(delay);
        // Lets reindeer 0 be stored as found; otherwise it would still be the lowest missing one
        // and be shown again in place of Reindeer1.
        hunt.Host.RunFor(3.1);
        hunt.WholeSecond();
        // Replaces the stored time with one on a whole second, so that the text loses no fraction
        // and the elapsed time is exact at the limit.
        hunt.Host.Prefs.SetString(ReindeerActionController.ScanTimeKey, Format(hunt.Host.Clock.Now));
        hunt.Rescan(elapsed);
        if (revealed) Assert.Equal("Reindeer1", hunt.Shown);
        else Assert.StartsWith("Decoy", hunt.Shown);
        Assert.Contains($"{elapsed} {delay}", hunt.Host.Log.Infos);
    }

    [Fact]
    public void The_delay_counts_from_the_last_reveal_not_from_the_last_scan()
    {
        var hunt = new ReindeerHunt();
        hunt.Host.RunFor(3.1);
        hunt.Rescan(10);
        Assert.StartsWith("Decoy", hunt.Shown);
        // 6 s after the decoy, 16 s after the reveal.
        hunt.Rescan(6);
        // If the decoy had restarted the delay, 6 seconds would fall short of 15 and a decoy would
        // show again.
        Assert.Equal("Reindeer1", hunt.Shown);
    }

    [Fact]
    public void Decoys_are_picked_among_all_of_them()
    {
        var hunt = new ReindeerHunt();
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            // The clock is not moved, so the delay from the first reveal keeps running and each of
            // these scans gives a decoy.
            hunt.Rescan();
            seen.Add(hunt.Shown);
        }
        Assert.Equal(["Decoy0", "Decoy1"], seen.Order());
    }

    /// <summary>
    /// Null stands for the case of a time that lies ahead, which depends on the host's clock and so
    /// is made in the test body.
    /// </summary>
    [Theory]
    [InlineData("not a date", "cannot be read")]
    [InlineData("", "cannot be read")]
    [InlineData(null, "in the future")]
    public void A_scan_time_that_cannot_be_read_back_or_lies_ahead_counts_as_no_delay(string? stored, string logged)
    {
        var hunt = new ReindeerHunt(prepare: h =>
        {
            StoreFound(h, 0);
            // The clock was set back an hour since the last reveal.
            h.Prefs.SetString(ReindeerActionController.ScanTimeKey, stored ?? Format(h.Clock.Now.AddHours(1)));
        });
        Assert.Equal("Reindeer1", hunt.Shown);
        Assert.Contains(hunt.Host.Log.Infos, l => l.Contains(logged));
        // The unusable value is overwritten with the time of this reveal; left in place, it would
        // let every later scan skip the delay.
        Assert.Equal(Format(hunt.Host.Clock.Now), hunt.StoredTime);
        // The time now stored holds the delay again.
        hunt.Host.RunFor(3.1);
        hunt.Rescan(1);
        Assert.StartsWith("Decoy", hunt.Shown);
    }

    [Fact]
    public void A_reveal_is_remembered_though_the_content_goes_away_at_once()
    {
        var hunt = new ReindeerHunt();
        // Hidden before the 3 seconds are over, so the wait that lights the head and stores the
        // key must go on without active content.
        hunt.Content.SetActive(false);
        hunt.Host.RunFor(3.1);
        Assert.Equal("0", hunt.Lit);
        Assert.True(hunt.Host.Prefs.HasKey("reindeer0"));
    }

    [Fact]
    public void A_restart_within_3_s_of_a_reveal_forgets_the_reindeer_but_keeps_the_time()
    {
        var first = new ReindeerHunt();
        first.Host.RunFor(1);
        var stored = first.StoredTime!;
        // Carries over the scan time alone, as the found key was not yet written 1 second after
        // the reveal. The new start therefore waits out the delay and then shows reindeer 0 again.
        var again = new ReindeerHunt(prepare: h => h.Prefs.SetString(ReindeerActionController.ScanTimeKey, stored));
        Assert.StartsWith("Decoy", again.Shown);
        again.Rescan(16);
        Assert.Equal("Reindeer0", again.Shown);
    }

    [Fact]
    public void The_screens_go_when_the_content_that_brought_them_is_removed()
    {
        var hunt = new ReindeerHunt();
        hunt.Host.Step();
        // The screens have left the content's hierarchy by now, so destroying the content does not
        // take them along as children; they have to be removed separately.
        Assert.Null(hunt.Controller.GameObject.Parent);
        hunt.Host.Runtime.Destroy(hunt.Content);
        hunt.Host.Step(2);
        Assert.True(hunt.Controller.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_flash_lights_head_1_and_later_scans_reveal_0_then_2()
    {
        var hunt = new ReindeerHunt(scan: false);
        hunt.Flash.SetActive(true);
        hunt.Host.Step();
        Assert.True(hunt.Controller.canvasBottomBarWithHeads.Enabled);
        hunt.Host.RunFor(3.1);
        Assert.Equal("1", hunt.Lit);
        // The flash stores no scan time, so the scan that follows is not held back by a delay.
        Assert.Null(hunt.StoredTime);

        hunt.Reindeer.Enabled = true;
        hunt.Host.Step();
        Assert.Equal("Reindeer0", hunt.Shown);
        hunt.Host.RunFor(3.1);
        hunt.Rescan(16);
        // Heads 0 and 1 are found by now, the latter through the flash, so the lowest missing one
        // is 2.
        Assert.Equal("Reindeer2", hunt.Shown);
        hunt.Host.RunFor(3.1);
        Assert.Equal("012", hunt.Lit);
    }

    [Fact]
    public void Stored_heads_are_lit_at_start()
    {
        var hunt = new ReindeerHunt(scan: false, prepare: h => StoreFound(h, 1, 3));
        Assert.Equal("13", hunt.Lit);
        Assert.False(hunt.Controller.CheckIfAllReindeerFounded());
        // With an empty list there is no unlit head left to find, so the check answers true.
        hunt.Controller.reindeersHeads.Clear();
        Assert.True(hunt.Controller.CheckIfAllReindeerFounded());
    }

    [Fact]
    public void Two_short_messages_share_one_object_and_the_first_timer_cuts_the_second_short()
    {
        var hunt = new ReindeerHunt(scan: false);
        var c = hunt.Controller;
        c.ShowMsgReindeer("pierwszy");
        hunt.Host.RunFor(1);
        c.ShowMsgReindeer("drugi");
        Assert.Equal("drugi", c.textReindeerMsg.Content);
        Assert.True(c.goGratsCouponSaved.ActiveSelf);
        // This is 2.6 seconds after the first message but just 1.6 after the second, so the timer
        // that hid the object was the first one.
        hunt.Host.RunFor(1.6);
        Assert.False(c.goGratsCouponSaved.ActiveSelf);
        // The second timer ends later and hides what is hidden.
        hunt.Host.RunFor(1);
        Assert.False(c.goGratsCouponSaved.ActiveSelf);
    }

    [Fact]
    public void The_regulations_open_on_the_campaign_server()
    {
        var hunt = new ReindeerHunt(scan: false);
        hunt.Controller.OpenPageRegulation();
        Assert.Equal([CampaignServer + "/redirect/renifery.php"], hunt.Host.Device.OpenedUrls);
    }

    [Fact]
    public void The_close_control_closes_every_screen_and_try_again_opens_keep_going()
    {
        var hunt = new ReindeerHunt();
        var c = hunt.Controller;
        // The scan has already opened the bar with the heads, so three of the four screens are
        // open before the close.
        c.canvasAllReindeerFound.Enabled = c.canvasReindeerInstruction.Enabled = true;
        c.CloseReindeerCanvases();
        Assert.All(new[] { c.canvasAllReindeerFound, c.canvasReindeerInstruction, c.canvasReindeerKeepGoing, c.canvasBottomBarWithHeads }, x => Assert.False(x.Enabled));
        c.TryAgainNoReindeerFound();
        Assert.True(c.canvasReindeerKeepGoing.Enabled);
        // Closed again so that the next check shows the reindeer component opening the screen
        // itself.
        c.canvasReindeerKeepGoing.Enabled = false;
        hunt.Reindeer.OpenKeepGoingCanvas();
        Assert.True(c.canvasReindeerKeepGoing.Enabled);
    }
}
