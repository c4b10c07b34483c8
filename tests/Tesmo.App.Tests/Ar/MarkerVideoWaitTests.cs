/*
 * Covers a clip that never becomes ready, either because its preparation fails or because it
 * stalls. Waiting brings a scene to the point where play has been asked for, and the tests then
 * let time run out or leave by hand.
 */
using Tesmo.App.Core;

namespace Tesmo.App.Tests.Ar;

/// <summary>A marker video whose clip does not prepare: the wait can be left, and it ends with a notice.</summary>
public sealed class MarkerVideoWaitTests
{
    private static MarkerScene Waiting(bool stalled)
    {
        var s = new MarkerScene(MarkerScene.VideoRecord());
        // Taking the address out of the video list makes preparation fail; marking it as stalled
        // makes it hang instead. Both must happen before Look, which has the clip prepared.
        s.Host.Video.Videos.Remove(MarkerScene.VideoUrl);
        if (stalled) s.Host.Video.Stalled.Add(MarkerScene.VideoUrl);
        s.Look("Film");
        s.Movie.PlayVideo();
        s.Host.Step();
        return s;
    }

    [Theory]
    [InlineData(false, 0.1)]
    [InlineData(true, 30.5)]
    public void A_clip_that_fails_or_never_prepares_ends_the_wait_with_a_notice_and_a_log_line(bool stalled, double seconds)
    {
        var s = Waiting(stalled);
        if (stalled)
        {
            // The stalled wait must still be on after 29 seconds and over after a further 30.5, so
            // its limit lies between 29 and 59.5 seconds.
            s.Host.RunFor(29);
            Assert.True(s.Gui.canvasWaiting.Enabled);
        }
        s.Host.RunFor(seconds);
        Assert.False(s.Gui.canvasWaiting.Enabled);
        Assert.True(s.Gui.canvasMessagePopup.Enabled);
        Assert.Equal(Messages.VideoFailed, s.Gui.textMessagePopup.Content);
        Assert.Contains(s.Host.Log.Lines, l => l.Contains("could not be played"));
        // The content stays open for its ✕.
        Assert.True(s.Gui.closeMarkerButton!.ActiveSelf);
    }

    [Theory]
    [InlineData("close")]
    [InlineData("back")]
    public void The_close_button_and_the_back_key_leave_a_wait_that_does_not_end(string how)
    {
        var s = Waiting(stalled: true);
        Assert.True(s.Gui.canvasWaiting.Enabled);
        // The tap goes to a point on the screen and does not call the handler, so the button has
        // to be reachable while the waiting canvas is on.
        if (how == "close") s.Host.Runtime.Ui.Tap(s.Gui.closeMarkerButton!.Rect.WorldRect.Center);
        else s.Host.Runtime.Ui.Back();
        s.Host.Step(2);
        Assert.False(s.Gui.canvasWaiting.Enabled);
        Assert.False(s.Gui.isAnyMarkerDetected);
        Assert.Single(s.Reports);
    }
}
