/*
 * Follows the wine marker from the age question through the intro, main menu, sommelier or legend
 * to the ring of six wines, checking clips, menus and canvases at each stage. WineScene sets the
 * scene up, and its ToMainMenu and ToDevilLoop bring a test to the stage it needs. Most checks
 * rest on simulated time: a clip is loaded, becomes ready and later ends, and reactions subscribed
 * to those moments start the next stage. Delayed reveals can be cancelled, so many tests stop just
 * before and just after a deadline. The number of fire sounds and the logged words show which
 * reactions ran.
 */
using Tesmo.App.Campaigns.Wine;
using Tesmo.App.Core;
using Tesmo.Engine;

namespace Tesmo.App.Tests.Campaigns;

/// <summary>The wine marker's presenter, its menus and the controller's ring of wines, on the headless host.</summary>
public sealed class WineExperienceTests
{
    /// <summary>
    /// The time between the fire starting and the thing behind it appearing. The tests add 0.05
    /// seconds to it so that a deadline falling between two frames has surely passed.
    /// </summary>
    private const double Reveal = BodegraMarker.RevealSeconds;

    /// <summary>
    /// Only the presence of an answer counts, not its value: "false" and even an empty text skip
    /// the question just as "true" does. Null stands for nothing stored.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("true", false)]
    [InlineData("false", false)]
    [InlineData("", false)]
    public void Any_stored_age_answer_skips_the_question_and_without_one_it_is_asked(string? stored, bool asked)
    {
        var w = new WineScene(stored);
        Assert.Equal(asked, w.M.ageQuestion.ActiveSelf);
        Assert.Equal(asked ? "" : BodegraMarker.IntroUrl, w.Player.Url);
        Assert.True(w.M.particleOverSommalier.GameObject.ActiveSelf);
        Assert.False(w.M.videoRenderer.GameObject.ActiveSelf);
    }

    [Fact]
    public void Enter_is_remembered_and_starts_the_intro_while_exit_opens_the_page_and_the_next_start_asks_again()
    {
        var w = new WineScene();
        w.Tap(w.M.ageQuestion.Find("Exit")!);
        Assert.Equal([WineScene.ExitUrl], w.Host.Device.OpenedUrls);
        Assert.False(w.M.ageQuestion.ActiveSelf);
        Assert.Equal("", w.Player.Url);
        // Leaving stored no answer, so starting again has to bring the question back.
        w.M.StartBodegra();
        Assert.True(w.M.ageQuestion.ActiveSelf);

        w.Tap(w.M.ageQuestion.Find("Enter")!);
        Assert.Equal("true", w.Host.Prefs.GetString(PrefKeys.IsAdult));
        Assert.False(w.M.ageQuestion.ActiveSelf);
        Assert.Equal(BodegraMarker.IntroUrl, w.Player.Url);
        // The answer is stored by now, so the same call no longer asks.
        w.M.StartBodegra();
        Assert.False(w.M.ageQuestion.ActiveSelf);
    }

    [Fact]
    public void The_intro_runs_its_first_half_second_undrawn_with_the_fire_and_ends_in_the_main_menu_revealed_half_a_second_later()
    {
        var w = new WineScene("true");
        Assert.True(w.M.loadingRing.ActiveSelf);
        w.UntilPlaying(BodegraMarker.IntroUrl);
        Assert.False(w.M.loadingRing.ActiveSelf);
        Assert.True(w.M.videoRenderer.GameObject.ActiveSelf);
        // The surface object is already active while its renderer is off: the clip runs unseen
        // behind the fire until the reveal.
        Assert.False(w.M.videoRenderer.Enabled);
        Assert.Equal(1, w.FireSounds);
        w.Host.RunFor(Reveal + 0.05);
        Assert.True(w.M.videoRenderer.Enabled);

        w.Host.RunUntil(() => w.Player.Url == BodegraMarker.DevilIdleUrl, 600);
        // The intro's start gave the first fire sound and the menu's reveal gives the second. The
        // buttons are still hidden here because they follow half a second after the fire.
        Assert.Equal(2, w.FireSounds);
        Assert.True(w.M.particleOverButtons.IsPlaying);
        Assert.False(w.M.buttonsMainMenu.ActiveSelf);
        w.Host.RunFor(Reveal + 0.05);
        Assert.True(w.M.buttonsMainMenu.ActiveSelf);
        Assert.True(w.Player.IsPlaying);
        Assert.True(w.Player.IsLooping);
        Assert.True(w.M.particleOverSommalier.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_reaction_added_twice_runs_twice(int starts)
    {
        var w = new WineScene("true");
        // The scene has already started the intro once, so the loop adds only the starts beyond
        // the first: none for 1 and one for 2.
        for (int i = 1; i < starts; i++) w.M.StartBodegraVideo();
        w.UntilPlaying(BodegraMarker.IntroUrl);
        Assert.Equal(starts, w.FireSounds);
        // Each intro reaction subscribed its end reaction, and each of those starts a menu reveal.
        w.UntilPlaying(BodegraMarker.DevilIdleUrl);
        // With two starts the intro's beginning sounds twice and the two menu reveals at its end
        // add two more, which makes four. A repeated subscription is therefore not merged into
        // one.
        Assert.Equal(2 * starts, w.FireSounds);
    }

    [Fact]
    public void Skip_before_the_sommelier_clip_is_ready_never_plays_it_and_goes_to_the_devil_loop_with_the_bar()
    {
        var w = new WineScene("true").ToMainMenu();
        // The intro and the menu have already made fire sounds, so later checks compare with this
        // count and not with zero.
        var fires = w.FireSounds;
        w.M.ChooseSommelier();
        Assert.True(w.C.canvasBtnSkipVideo.Enabled);
        Assert.True(w.C.canvasButtonBackToStart.Enabled);
        // No frame passes between choosing and skipping, so the clip cannot have become ready and
        // its reaction must be dropped.
        w.M.ClickOnSkip();
        Assert.True(w.C.canvasBottomBarVine.Enabled);
        Assert.False(w.C.canvasBtnSkipVideo.Enabled);
        w.UntilPlaying(BodegraMarker.DevilLoopUrl);
        // This word is logged on the way from the sommelier to the devil loop, while the way from
        // a wine clip logs DEVIL2, so the log tells the two routes apart.
        Assert.Contains("DEVIL1", w.Host.Log.Infos);
        Assert.Equal(fires, w.FireSounds);
        Assert.True(w.Player.IsLooping);
        // The sommelier's ready reaction, which hides the main menu, never ran.
        Assert.True(w.M.buttonsMainMenu.ActiveSelf);
    }

    [Fact]
    public void Skip_during_the_legend_reveals_the_film_button_half_a_second_later_and_goes_to_the_looping_outro()
    {
        var w = new WineScene("true").ToMainMenu();
        w.M.ChooseLegend();
        Assert.Equal(w.M.sommelierOnChairPostion, w.M.videoRenderer.Transform.LocalPosition);
        // The legend hides the main menu at once, whereas the sommelier hides it only when its
        // clip is ready.
        Assert.False(w.M.buttonsMainMenu.ActiveSelf);
        Assert.False(w.C.canvasButtonBackToStart.Enabled);
        w.UntilPlaying(BodegraMarker.LegendUrl);
        w.Host.RunFor(2);
        w.M.ClickOnSkip();
        Assert.False(w.C.canvasBtnSkipVideo.Enabled);
        // Checks both sides of the reveal: 0.1 seconds before it the button is hidden, and 0.15
        // seconds later, 0.05 past it, the button is there.
        w.Host.RunFor(Reveal - 0.1);
        Assert.False(w.M.buttonLegend.ActiveSelf);
        w.Host.RunFor(0.15);
        Assert.True(w.M.buttonLegend.ActiveSelf);
        w.UntilPlaying(BodegraMarker.LegendOutroUrl);
        Assert.True(w.Player.IsLooping);
        Assert.True(w.C.canvasButtonBackToStart.Enabled);
        // The outro keeps the presenter on the chair where the legend had put him.
        Assert.Equal(w.M.sommelierOnChairPostion, w.M.videoRenderer.Transform.LocalPosition);
    }

    [Fact]
    public void Skip_during_a_wine_clip_reveals_the_vine_menu_half_a_second_later_whatever_the_delay()
    {
        var w = new WineScene("true").ToDevilLoop();
        w.C.ClickChangeVineRight();
        w.UntilPlaying(w.WineUrl(0));
        // One second is far short of this wine's own delay of 32.8 seconds, so the menu that
        // follows can only come from the skip.
        w.Host.RunFor(1);
        w.M.ClickOnSkip();
        w.Host.RunFor(Reveal + 0.05);
        Assert.True(w.M.buttonsVineMenu.ActiveSelf);
        w.UntilPlaying(BodegraMarker.DevilLoopUrl);
        Assert.Contains("DEVIL2", w.Host.Log.Infos);
        Assert.True(w.Player.IsLooping);
        Assert.True(w.C.canvasButtonBackToStart.Enabled);
        Assert.False(w.C.canvasBtnSkipVideo.Enabled);
        // The cancelled delay never reveals the menu again, nor logs its value.
        Assert.DoesNotContain("32.8", w.Host.Log.Infos);
    }

    [Theory]
    [InlineData("wine change")]
    [InlineData("back")]
    public void Cancelling_within_the_half_second_of_a_reveal_keeps_its_buttons_hidden(string how)
    {
        var w = new WineScene("true").ToDevilLoop();
        // With no wine chosen a step to the left changes nothing, so the step to the right that
        // follows still lands on wine 0.
        w.C.ClickChangeVineLeft();
        w.C.ClickChangeVineRight();
        w.UntilPlaying(w.WineUrl(0));
        var fires = w.FireSounds;
        // Stops 0.2 seconds into the half second of the reveal. The one extra fire sound proves
        // that the reveal has begun while its buttons are still to come.
        w.Host.RunFor(w.M.timeDelayToShowVineMenu[0] + 0.2);
        Assert.Equal(fires + 1, w.FireSounds);
        if (how == "back") w.M.ClickBackToStart();
        else w.C.ClickChangeVineRight();
        // Long enough for the rest of the old reveal to pass, yet far shorter than the 27 seconds
        // after which the next wine would show the menu itself.
        w.Host.RunFor(1);
        Assert.False(w.M.buttonsVineMenu.ActiveSelf);
    }

    [Fact]
    public void Back_while_the_sommelier_plays_leaves_its_end_reaction_so_the_devil_loop_replaces_the_idle_clip_under_the_main_menu()
    {
        var w = new WineScene("true").ToMainMenu();
        w.M.ChooseSommelier();
        w.UntilPlaying(BodegraMarker.SommelierUrl);
        Assert.True(w.C.canvasBottomBarVine.Enabled);
        Assert.False(w.M.buttonsMainMenu.ActiveSelf);
        w.M.ClickBackToStart();
        // Going back shows the menu at once and without fire, unlike its first reveal after the
        // intro.
        Assert.True(w.M.buttonsMainMenu.ActiveSelf);
        Assert.False(w.M.particleOverSommalier.GameObject.ActiveSelf);
        Assert.False(w.C.canvasBottomBarVine.Enabled);
        Assert.False(w.C.canvasButtonBackToStart.Enabled);
        w.UntilPlaying(BodegraMarker.DevilIdleUrl);
        // The sommelier's end reaction is still subscribed but has not run yet. It runs later,
        // during the idle clip, and brings in the devil loop while the main menu stays up.
        Assert.DoesNotContain("DEVIL1", w.Host.Log.Infos);
        w.UntilPlaying(BodegraMarker.DevilLoopUrl);
        Assert.Contains("DEVIL1", w.Host.Log.Infos);
        Assert.True(w.M.buttonsMainMenu.ActiveSelf);
    }

    [Fact]
    public void The_legend_film_from_its_button_at_29_8_s_stops_the_legend_and_at_its_end_the_legend_starts_again_and_still_leads_to_the_outro()
    {
        var w = new WineScene("true").ToMainMenu();
        w.Tap(w.M.buttonsMainMenu.Find("Legend")!);
        w.UntilPlaying(BodegraMarker.LegendUrl);
        // Stops 0.1 seconds before the film button is due. The next wait covers that tenth, the
        // half second of the reveal and a small margin.
        w.Host.RunFor(BodegraMarker.LegendButtonSeconds - 0.1);
        Assert.False(w.M.buttonLegend.ActiveSelf);
        Assert.True(w.C.canvasBtnSkipVideo.Enabled);
        w.Host.RunFor(0.1 + Reveal + 0.05);
        Assert.True(w.M.buttonLegend.ActiveSelf);
        Assert.False(w.C.canvasBtnSkipVideo.Enabled);

        w.Tap(w.M.buttonLegend);
        Assert.True(w.C.canvasVideoFulscreen.Enabled);
        // The film has its own player, so the legend's player must be silent while the film fills
        // the screen.
        Assert.False(w.Player.IsPlaying);
        w.Host.RunUntil(() => w.M.vpLegend.IsPlaying, 60);
        Assert.Equal(WineScene.FilmUrl, w.M.vpLegend.Url);
        // The limit grows with the film's length and leaves 60 to spare, so a film that never
        // closes fails the test instead of running on.
        w.Host.RunUntil(() => !w.C.canvasVideoFulscreen.Enabled, (int)(WineScene.FilmSeconds * 60) + 60);
        Assert.Equal(BodegraMarker.LegendUrl, w.Player.Url);
        Assert.True(w.Player.IsPlaying);
        // A time near zero shows that the legend begins again and does not go on from where the
        // film interrupted it.
        Assert.InRange(w.Player.Time, 0, 0.1);
        // Runs to one second before the legend's end to show that the second round is played in
        // full. The outro after it proves that the end reaction survived the film.
        w.Host.RunFor(WineScene.LegendSeconds - 1);
        Assert.Equal(BodegraMarker.LegendUrl, w.Player.Url);
        w.UntilPlaying(BodegraMarker.LegendOutroUrl);
    }

    /// <summary>
    /// No wine is chosen at first, which reads as -1. Right moves from -1 to 0 and wraps from 5 to
    /// 0, left wraps from 0 to 5, and left from -1 stays at -1.
    /// </summary>
    [Theory]
    [InlineData("RRRRRRR", new[] { 0, 1, 2, 3, 4, 5, 0 })]
    [InlineData("RLLL", new[] { 0, 5, 4, 3 })]
    [InlineData("LR", new[] { -1, 0 })]
    public void The_two_buttons_walk_the_six_wines_in_a_ring(string steps, int[] expected)
    {
        var w = new WineScene("true").ToDevilLoop();
        // The left button is hidden while no wine is chosen and appears with the first one.
        Assert.False(w.C.buttonChooseVineLeft.GameObject.ActiveSelf);
        var seen = new List<int>();
        foreach (var step in steps)
        {
            if (step == 'R') w.C.ClickChangeVineRight();
            else w.C.ClickChangeVineLeft();
            seen.Add(w.C.activeVine);
        }
        Assert.Equal(expected, seen);
        Assert.True(w.C.buttonChooseVineLeft.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_wine_step_fills_both_screens_at_once_and_steps_within_one_frame_load_one_clip_a_frame_later()
    {
        var w = new WineScene("true").ToDevilLoop();
        Assert.True(w.C.textChooseVine.GameObject.ActiveSelf);
        Assert.False(w.C.imageBottomCanvasVine.GameObject.ActiveSelf);
        // Counts the clips made so far, so the check below can tell whether three quick steps
        // loaded one clip or three.
        var made = w.Host.Video.Created.Count;
        w.C.ClickChangeVineRight();
        w.C.ClickChangeVineRight();
        w.C.ClickChangeVineRight();
        // Three steps from -1 give index 2, and the texts and pictures carry their wine's index.
        // They change before any frame has passed.
        Assert.Equal("Wino 2", w.C.vineName.Content);
        Assert.Equal("Wino 2", w.C.vineNameFoodPairing.Content);
        Assert.Equal("czerwone 2", w.C.color.Content);
        Assert.Equal("wytrawne 2", w.C.kind.Content);
        Assert.Equal("Danie 2", w.C.dishName.Content);
        Assert.Equal("bottle2", w.C.imageBottomCanvasVine.Sprite!.Name);
        Assert.Equal("bottle2", w.C.vineImageInBG2.Sprite!.Name);
        Assert.Equal("dish2", w.C.dishTex.Sprite!.Name);
        Assert.False(w.C.textChooseVine.GameObject.ActiveSelf);
        Assert.True(w.C.imageTextBottomCanvasVineName.Enabled);
        // The old clip is still set because loading waits for the next frame. That wait lets the
        // later steps replace the earlier ones, and only wine 2 is loaded.
        Assert.Equal(BodegraMarker.DevilLoopUrl, w.Player.Url);
        w.Host.Step();
        Assert.Equal(w.WineUrl(2), w.Player.Url);
        Assert.Equal(made + 1, w.Host.Video.Created.Count);
        Assert.False(w.M.particleOverSommalier.GameObject.ActiveSelf);
        Assert.True(w.C.canvasBtnSkipVideo.Enabled);
    }

    [Theory]
    [InlineData(0, 32.8)]
    [InlineData(1, 27.0)]
    [InlineData(2, 26.0)]
    [InlineData(3, 17.0)]
    [InlineData(4, 20.0)]
    [InlineData(5, 24.0)]
    public void Each_wine_reveals_its_vine_menu_at_the_delay_of_its_index(int index, double delay)
    {
        var w = new WineScene("true").ToDevilLoop();
        // Starting from -1, index + 1 steps are needed to reach the wine. They fall within one
        // frame, so the wines passed on the way are not loaded.
        for (int i = 0; i <= index; i++) w.C.ClickChangeVineRight();
        w.UntilPlaying(w.WineUrl(index));
        // For 32.8 seconds the checks fall at 32.7, 33.2 and 33.35. At the first the skip button
        // is still there, at the second the delay has passed and skip is gone but the menu is
        // hidden, and at the third the menu is out.
        w.Host.RunFor(delay - 0.1);
        Assert.True(w.C.canvasBtnSkipVideo.Enabled);
        w.Host.RunFor(Reveal);
        Assert.False(w.M.buttonsVineMenu.ActiveSelf);
        Assert.False(w.C.canvasBtnSkipVideo.Enabled);
        w.Host.RunFor(0.15);
        Assert.True(w.M.buttonsVineMenu.ActiveSelf);
        Assert.False(w.C.canvasBtnSkipVideo.Enabled);
        // The delay that has run out is logged as a number. The invariant culture keeps the
        // decimal point on a machine that writes a comma, and 27.0 becomes "27".
        Assert.Contains(delay.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Host.Log.Infos);
    }

    [Fact]
    public void A_wine_change_while_the_delay_runs_cancels_it_and_the_new_wine_counts_its_own()
    {
        var w = new WineScene("true").ToDevilLoop();
        w.C.ClickChangeVineRight();
        w.UntilPlaying(w.WineUrl(0));
        w.Host.RunFor(20);
        w.C.ClickChangeVineRight();
        w.UntilPlaying(w.WineUrl(1));
        // Had the first wine's delay survived, it would have ended 12.8 seconds after the change,
        // well inside these 26 seconds, and shown the menu.
        w.Host.RunFor(27 - 1);
        Assert.False(w.M.buttonsVineMenu.ActiveSelf);
        w.Host.RunFor(1 + Reveal + 0.05);
        Assert.True(w.M.buttonsVineMenu.ActiveSelf);
        Assert.DoesNotContain("32.8", w.Host.Log.Infos);
    }

    [Theory]
    [InlineData("Vinification")]
    [InlineData("FoodPairing")]
    public void An_info_screen_mutes_the_presenter_and_its_closing_control_unmutes_him(string button)
    {
        var w = new WineScene("true").ToDevilLoop();
        w.C.ClickChangeVineRight();
        w.UntilPlaying(w.WineUrl(0));
        // Skipping brings the vine menu within half a second, which saves running through the
        // wine's whole delay.
        w.M.ClickOnSkip();
        w.Host.RunFor(Reveal + 0.05);
        w.Tap(w.M.buttonsVineMenu.Find(button)!);
        var canvas = button == "Vinification" ? w.C.canvasVinification : w.C.canvasFoodPairing;
        Assert.True(canvas.Enabled);
        Assert.False(w.M.buttonsVineMenu.ActiveSelf);
        Assert.True(w.Player.Mute);
        Assert.Equal(button == "FoodPairing", w.Host.Log.Infos.Contains("FOODPAIRING"));
        // The presenter goes on playing while an info screen covers him; only his sound is
        // switched, and this call gives it back.
        w.M.SetVideoPlayerAudioUnmute();
        Assert.False(w.Player.Mute);
    }

    [Fact]
    public void A_menu_button_whose_marker_is_not_three_levels_up_only_logs()
    {
        var w = new WineScene("true").ToMainMenu();
        // The button has a valid name but sits directly under the marker, so the marker is one
        // level up and not three. The tap leaves one error and the idle clip stays loaded.
        var stray = new GameObject("Legend", w.M.GameObject);
        stray.AddComponent<BodegraOnButtonClicked>();
        w.Tap(stray);
        Assert.Single(w.Host.Log.Errors, e => e.Contains("three levels up"));
        Assert.Equal(BodegraMarker.DevilIdleUrl, w.Player.Url);
    }

    [Fact]
    public void The_reset_while_a_wine_plays_keeps_the_player_running_with_its_surface_hidden_and_no_current_wine()
    {
        var w = new WineScene("true").ToDevilLoop();
        w.C.ClickChangeVineRight();
        w.UntilPlaying(w.WineUrl(0));
        w.C.OnCylinderClose();
        // The reset hides the surface and clears the choice, but it does not stop the clip that is
        // playing.
        Assert.True(w.Player.IsPlaying);
        Assert.False(w.M.videoRenderer.GameObject.ActiveSelf);
        Assert.Equal(-1, w.C.activeVine);
        Assert.All(new[] { w.C.canvasBottomBarVine, w.C.canvasBtnSkipVideo, w.C.canvasButtonBackToStart, w.C.canvasVinification,
            w.C.canvasFoodPairing, w.C.canvasVideoFulscreen }, c => Assert.False(c.Enabled));
        Assert.True(w.C.textChooseVine.GameObject.ActiveSelf);
        Assert.False(w.C.buttonChooseVineLeft.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_wine_clip_that_cannot_be_prepared_leaves_the_ring_and_the_controls_usable()
    {
        var w = new WineScene("true").ToDevilLoop();
        // Taking the clip away from the host's videos makes its preparation fail, while the
        // address itself is still set on the player.
        w.Host.Video.Videos.Remove(w.WineUrl(0));
        w.C.ClickChangeVineRight();
        w.Host.RunFor(2);
        Assert.Equal(w.WineUrl(0), w.Player.Url);
        // The loading ring stays because the reaction to a ready clip never comes. The buttons do
        // not depend on that reaction, so another wine can be chosen and its clip removes the
        // ring.
        Assert.True(w.M.loadingRing.ActiveSelf);
        Assert.True(w.C.canvasBtnSkipVideo.Enabled);
        Assert.True(w.C.canvasBottomBarVine.Enabled);
        w.C.ClickChangeVineRight();
        w.UntilPlaying(w.WineUrl(1));
        Assert.False(w.M.loadingRing.ActiveSelf);
    }

    [Fact]
    public void A_clip_paused_by_a_lost_poster_goes_on_when_the_poster_is_seen_again()
    {
        var w = new WineScene("true").ToDevilLoop();
        w.C.ClickChangeVineRight();
        w.UntilPlaying(w.WineUrl(0));
        w.Host.RunFor(1);
        // Losing the poster is played by switching the marker's object off, which pauses its
        // player.
        w.M.GameObject.SetActive(false);
        Assert.False(w.Player.IsPlaying);
        w.M.GameObject.SetActive(true);
        w.Host.Step();
        Assert.True(w.Player.IsPlaying);
        // The clip had run for one second before the loss, so a time just above 1 means it went on
        // and did not start again.
        Assert.InRange(w.Player.Time, 1, 1.2);
    }

    [Fact]
    public void The_recipes_link_opens_its_page()
    {
        var w = new WineScene("true");
        // Called directly because the check concerns only the address that is opened, not the
        // control that leads to it.
        w.C.OpenWWWVinotrax();
        Assert.Equal(["https://recipes.test/"], w.Host.Device.OpenedUrls);
    }
}
