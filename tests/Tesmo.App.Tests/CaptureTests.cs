/*
 * Drives the photo and video modes of the scanning view through a complete app on a headless host
 * and checks what reaches the fake camera, recorder, share sheet, file store and log.
 * InScanningView brings the app to the mode under test, and Shot and Recorder then fetch the
 * component that does the work. Captures and recordings finish during later frames, so tests step
 * the host between an action and its result. Failures are armed through FailNext or Unwritable
 * before the action that should meet them. Pointer tests press the centre of the record button and
 * depend on simulated time, whereas others call the components directly.
 */
using Tesmo.App.Capture;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Services;
using Tesmo.Engine.UI;
using Record = Tesmo.App.Capture.Record;

namespace Tesmo.App.Tests;

/// <summary>The scanning view's photo and video modes: screenshot, preview and share; hold to record, replay and share.</summary>
public sealed class CaptureTests
{
    /// <summary>
    /// The exact text both kinds of share must carry. A recording also passes it as the title,
    /// while a picture leaves the title empty.
    /// </summary>
    private const string Invitation = "Poznaj świat rozszerzonej rzeczywistości z aplikacją Tesmo!";

    private static AppFixture InScanningView(bool video)
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1))).Returning().Start();
        app.Gui.ClickOnHome();
        if (video) app.Gui.ClickOnRecordVideo();
        else app.Gui.ClickOnTakePhoto();
        // Waits for the navigation bar's animation to end, so that tests do not act, or read
        // button positions, in the middle of the transition.
        app.Host.RunUntil(() => !app.Gui.navBarAnim.IsPlaying);
        return app;
    }

    /// <summary>
    /// Looks the component up in the running scene at each call. The null-forgiving mark means a
    /// missing component shows up as a null reference at the caller.
    /// </summary>
    private static TakeScreenshotAndShare Shot(AppFixture app) => app.Host.Runtime.FindObjectOfType<TakeScreenshotAndShare>()!;
    private static Record Recorder(AppFixture app) => app.Host.Runtime.FindObjectOfType<Record>()!;

    [Theory]
    [InlineData(1080, 2340, 1560)]
    [InlineData(1080, 1920, 1280)]
    [InlineData(540, 960, 1280)]
    [InlineData(1080, 1921, 1282)] // 1280.67 rounds to 1281, which is odd
    [InlineData(720, 720, 720)]
    public void Video_is_720_wide_and_as_high_as_the_screen_shape_asks_in_an_even_number(int w, int h, int height)
    {
        // The height is 720 * h / w, rounded and then made even. A 1080 x 2340 screen gives 1560,
        // and a 540 x 960 screen is scaled up to 1280, since the width stays at 720 even on
        // narrower screens.
        Assert.Equal(height, Record.VideoHeightFor(w, h));

        var app = InScanningView(video: true);
        // The screen size changes after the app has started, so the expected height comes out only
        // if the size is read when recording begins.
        app.Host.Device.ScreenWidth = w;
        app.Host.Device.ScreenHeight = h;
        Recorder(app).StartRecording();
        Assert.Equal(new RecordingFormat(720, height, 30, 0, 0, 5_909_760, 3), app.Host.Recorder.Starts.Single());
        // The log must hold an entry that is just the height, with no other words.
        Assert.Contains(height.ToString(), app.Log.Infos);
    }

    [Fact]
    public void Screenshot_shows_the_watermark_and_no_buttons_in_the_captured_frame_only()
    {
        var app = InScanningView(video: false);
        var gui = app.Gui;
        // Clicks the real button instead of calling TakeScreen, so the wiring from button to
        // component is covered too. The capture is complete one frame later.
        app.Host.Runtime.Find("takePhotoButton")!.GetComponent<Button>()!.Click();
        app.Host.Step();

        // A capture is the list of interface paths visible in that frame, which lets the test tell
        // what was in the picture from what is on screen afterwards.
        var captured = Assert.Single(app.Host.ScreenCapture.Captures);
        Assert.Contains(gui.imageWatermark.Path, captured);
        Assert.DoesNotContain(gui.takePhotoButton.Path, captured);
        Assert.DoesNotContain(gui.backFromVideoPhotoButton.Path, captured);
        // After it: the preview, the watermark gone, the back button kept hidden while the preview is open.
        Assert.False(gui.imageWatermark.ActiveSelf);
        Assert.True(gui.imagePreview.ActiveSelf);
        Assert.True(gui.takePhotoButton.ActiveSelf);
        Assert.False(gui.backFromVideoPhotoButton.ActiveSelf);
        // Compares by reference: the preview must show the very texture the component holds, not
        // an equal copy.
        Assert.Same(Shot(app).screenshot, gui.imagePreview.GetComponentInChildren<RawImage>()!.Texture);
        Assert.Equal("/cache/sharedimg.png", Shot(app).filePath);
        Assert.True(app.Files.FileExists("/cache/sharedimg.png"));
    }

    [Fact]
    public void Two_screenshots_leave_one_file_holding_the_second()
    {
        var app = InScanningView(video: false);
        Shot(app).TakeScreen();
        app.Host.Step();
        // The screen is resized between the two shots so that the picture's size tells which of
        // them the file holds. Decoding 720 x 1280 at the end proves that the second replaced the
        // first.
        app.Host.Device.ScreenWidth = 720;
        app.Host.Device.ScreenHeight = 1280;
        Shot(app).TakeScreen();
        app.Host.Step();

        Assert.Equal(["/cache/sharedimg.png"], app.Files.ListFiles("/cache"));
        var picture = app.Host.Pictures.Decode(app.Files.ReadAllBytes("/cache/sharedimg.png"))!;
        Assert.Equal((720, 1280), (picture.Width, picture.Height));
    }

    [Fact]
    public void A_failed_capture_brings_the_buttons_back_without_a_preview()
    {
        var app = InScanningView(video: false);
        // Makes the next capture report this text as its error. The component logs it behind
        // "Error : ", and the buttons it had hidden for the shot must return.
        app.Host.ScreenCapture.FailNext = "no frame";
        Shot(app).TakeScreen();
        app.Host.Step();

        Assert.True(app.Gui.takePhotoButton.ActiveSelf);
        Assert.True(app.Gui.backFromVideoPhotoButton.ActiveSelf);
        Assert.False(app.Gui.imageWatermark.ActiveSelf);
        Assert.False(app.Gui.imagePreview.ActiveSelf);
        Assert.Contains("Error : no frame", app.Log.Errors);
        Assert.False(app.Files.FileExists("/cache/sharedimg.png"));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_ends_as_a_failed_capture_and_says_so()
    {
        var app = InScanningView(video: false);
        // The capture itself succeeds here and only the write is refused, so this covers the step
        // after the one in the previous test.
        app.Files.Unwritable.Add("/cache/sharedimg.png");
        Shot(app).TakeScreen();
        app.Host.Step();

        // No preview, so no share of a file that is not there.
        Assert.False(app.Gui.imagePreview.ActiveSelf);
        Assert.True(app.Gui.takePhotoButton.ActiveSelf);
        Assert.True(app.Gui.backFromVideoPhotoButton.ActiveSelf);
        Assert.False(app.Gui.imageWatermark.ActiveSelf);
        Assert.Contains(app.Log.Errors, e => e.StartsWith("Error : No space left on device"));
        Assert.True(app.Gui.canvasMessagePopup.Enabled);
        Assert.Equal(Messages.PhotoFailed, app.Gui.textMessagePopup.Content);
        // An empty path shows that no picture is on offer, so a later share cannot pick up the
        // refused file.
        Assert.Equal("", Shot(app).filePath);

        // Once there is room again, the next picture is previewed as usual.
        app.Files.Unwritable.Clear();
        // The popup is closed by hand before the retry, as a user would do, so that the second
        // shot starts from a plain scanning view.
        app.Gui.canvasMessagePopup.Enabled = false;
        Shot(app).TakeScreen();
        app.Host.Step();
        Assert.True(app.Gui.imagePreview.ActiveSelf);
        Assert.True(app.Files.FileExists("/cache/sharedimg.png"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("disk full")]
    public void Another_components_album_save_leaves_the_capture_buttons_alone(string? failure)
    {
        var app = InScanningView(video: false);
        // Both flags are recorded before the save and compared as a pair afterwards, so the test
        // holds whatever state the view starts in.
        var before = (app.Gui.takePhotoButton.ActiveSelf, app.Gui.backFromVideoPhotoButton.ActiveSelf);
        app.Host.ScreenCapture.FailNext = failure;
        // The album save is requested straight from the capture service and not through the
        // screenshot component. A null failure lets it succeed and "disk full" makes it fail; in
        // neither case may the component log a result or touch its buttons.
        app.Host.ScreenCapture.CaptureScreenToAlbum();
        app.Host.Step();

        Assert.Equal(before, (app.Gui.takePhotoButton.ActiveSelf, app.Gui.backFromVideoPhotoButton.ActiveSelf));
        Assert.DoesNotContain(app.Log.Lines, l => l.Contains("Success :") || l.Contains("Error :"));
    }

    [Theory]
    [InlineData(ShareResult.Shared, "pictures")]
    [InlineData(ShareResult.Dismissed, "")]
    public void Sharing_the_picture_sends_the_file_and_invitation_and_any_close_ends_the_preview(ShareResult result, string target)
    {
        var app = InScanningView(video: false);
        Shot(app).TakeScreen();
        app.Host.Step();
        app.Gui.imagePreview.Find("buttonSharePhoto")!.GetComponent<Button>()!.Click();

        var request = Assert.Single(app.Host.Share.Requests);
        // The title is expected to be empty for a picture, unlike for a recording.
        Assert.Equal(("/cache/sharedimg.png", "Tesmo", Invitation, ""), (request.FilePath, request.Subject, request.Text, request.Title));
        // The sheet takes the back key while it is open: the app does not navigate under it.
        app.Host.Runtime.Ui.Back();
        app.Host.Step();
        Assert.True(app.Gui.canvasNavBar.Enabled);
        Assert.True(app.Gui.imagePreview.ActiveSelf);

        // The preview closes whether the sheet reports a share or a dismissal, which is why both
        // theory rows expect the same end state.
        app.Host.Share.Close(result, target);
        Assert.False(app.Gui.imagePreview.ActiveSelf);
        Assert.True(app.Gui.backFromVideoPhotoButton.ActiveSelf);
    }

    [Theory]
    [InlineData(0.1, 0)] // released before 0.2 s: nothing
    [InlineData(0.5, 0.3)]
    [InlineData(12, 10)] // held past the limit: stops at 10 s
    public void Holding_the_record_button_records_from_0_2_s_until_release_or_10_s(double hold, double recorded)
    {
        var app = InScanningView(video: true);
        var recorder = app.Host.Recorder;
        var ui = app.Host.Runtime.Ui;
        // The press goes through real hit testing at the button's centre, so something lying over
        // the button would make the test fail.
        var at = app.Gui.recordVideoButton.Rect.WorldRect.Center;
        ui.PointerDown(at);
        // Recording starts 0.2 s into the press: holding for 0.5 s leaves 0.3 s recorded. With a
        // 12 s hold the limit is reached at about 10.2 s, while the finger is still down.
        app.Host.RunFor(hold);
        ui.PointerUp(at);
        app.Host.Step(3);

        Assert.Equal(recorded > 0 ? 1 : 0, recorder.Starts.Count);
        // For the 12 s hold this also shows that the release does not stop the recorder a second
        // time after the limit has done so.
        Assert.Equal(recorded > 0 ? 1 : 0, recorder.Stops);
        Assert.False(recorder.IsRecording);
        // The margin of 0.05 s allows for starts and stops falling on whole frames.
        if (recorded > 0) Assert.InRange(recorder.Seconds, recorded - 0.05, recorded + 0.05);
    }

    [Fact]
    public void While_recording_the_ring_fills_and_the_button_empties_then_replay_and_share_are_offered()
    {
        var app = InScanningView(video: true);
        var gui = app.Gui;
        var hold = gui.recordVideoButton.GetComponent<RecordButton>()!;
        // Switched on beforehand so that finding it hidden during the recording shows that the
        // recording hid it.
        gui.shareVideoButton.SetActive(true);
        var at = gui.recordVideoButton.Rect.WorldRect.Center;
        app.Host.Runtime.Ui.PointerDown(at);
        // The first 0.2 s is the hold before recording starts, so 5 s are recorded. That is half
        // of the 10 s limit, and both the ring and the button image should stand near 0.5, one
        // rising from 0 and the other falling from 1.
        app.Host.RunFor(0.2 + 5);

        Assert.True(app.Host.Recorder.IsRecording);
        Assert.InRange(hold.countdownRing.FillAmount, 0.48f, 0.52f);
        Assert.InRange(hold.buttonImage.FillAmount, 0.48f, 0.52f);
        Assert.True(gui.imageWatermark.ActiveSelf);
        Assert.False(gui.shareVideoButton.ActiveSelf);

        app.Host.Runtime.Ui.PointerUp(at);
        app.Host.Step(3);
        // After the release both fills return to their resting values, ready for another press.
        Assert.Equal(0, hold.countdownRing.FillAmount);
        Assert.Equal(1, hold.buttonImage.FillAmount);
        Assert.True(gui.shareVideoButton.ActiveSelf);
        Assert.True(gui.replayButton.ActiveSelf);
        Assert.False(gui.imageWatermark.ActiveSelf);
        Assert.Equal("/cache/recording-1.mp4", Recorder(app).path);
        Assert.Equal("", Recorder(app).prefix);
        Assert.Contains("Saved recording to: /cache/recording-1.mp4", app.Log.Infos);

        gui.shareVideoButton.GetComponent<Button>()!.Click();
        var request = Assert.Single(app.Host.Share.Requests);
        Assert.Equal(("/cache/recording-1.mp4", "Tesmo", Invitation, Invitation), (request.FilePath, request.Subject, request.Text, request.Title));

        // The fake video service plays only what it has been told about, so the recorded file gets
        // a length of 3 s before the replay is opened.
        app.Host.Video.Videos["/cache/recording-1.mp4"] = 3;
        // The share sheet has to go first, because while open it would take the back key used
        // further down.
        app.Host.Share.Close(ShareResult.Dismissed);
        gui.replayButton.GetComponent<Button>()!.Click();
        app.Host.Step(3);
        var movie = app.Host.Runtime.FindObjectOfType<FullScreenMovie>()!;
        Assert.True(movie.IsOpen);
        Assert.True(movie.vp.IsPlaying);
        // The back key closes the replay and leaves the scanning view as it was.
        app.Host.Runtime.Ui.Back();
        app.Host.Step();
        Assert.False(movie.IsOpen);
        Assert.True(gui.canvasNavBar.Enabled);
        app.AssertNoCrash();
    }

    [Fact]
    public void With_app_sound_the_recording_takes_the_output_format_and_a_failed_finish_offers_nothing()
    {
        var app = InScanningView(video: true);
        var record = Recorder(app);
        record.recordMicrophone = true;
        // The failure surfaces when the recording finishes, not when it starts, so the start is
        // still listed and its format can be checked.
        app.Host.Recorder.FailNext = "disk full";
        record.StartRecording();
        app.Host.Step(5);
        record.StopRecording();
        app.Host.Step(3);

        var format = app.Host.Recorder.Starts.Single();
        // With recordMicrophone set, the format carries the output's 48000 Hz and two channels.
        Assert.Equal((48000, 2), (format.SampleRate, format.Channels));
        // No earlier recording exists in this test, so after the failure there is nothing to
        // replay or share.
        Assert.False(app.Gui.replayButton.ActiveSelf);
        Assert.False(app.Gui.shareVideoButton.ActiveSelf);
        Assert.False(app.Gui.imageWatermark.ActiveSelf);
        Assert.Contains("Recording failed: disk full", app.Log.Errors);
    }

    [Fact]
    public void A_recording_that_fails_says_so_and_offers_the_earlier_recording_again()
    {
        var app = InScanningView(video: true);
        var record = Recorder(app);
        record.StartRecording();
        app.Host.Step(5);
        record.StopRecording();
        app.Host.Step(3);
        Assert.Equal("/cache/recording-1.mp4", record.path);

        // Armed only after the first recording has finished, so the second one fails and the first
        // stays available.
        app.Host.Recorder.FailNext = "No space left on device";
        record.StartRecording();
        // Checked without running a frame: starting to record hides the share button at once.
        Assert.False(app.Gui.shareVideoButton.ActiveSelf);
        app.Host.Step(5);
        record.StopRecording();
        app.Host.Step(3);

        Assert.Contains("Recording failed: No space left on device", app.Log.Errors);
        Assert.True(app.Gui.canvasMessagePopup.Enabled);
        Assert.Equal(Messages.RecordingFailed, app.Gui.textMessagePopup.Content);
        Assert.False(app.Gui.imageWatermark.ActiveSelf);
        // The path goes back to the earlier file, and the share and replay buttons offered below
        // refer to that one.
        Assert.Equal("/cache/recording-1.mp4", record.path);
        Assert.True(app.Gui.shareVideoButton.ActiveSelf);
        Assert.True(app.Gui.replayButton.ActiveSelf);
    }

    [Fact]
    public void The_recording_shows_the_camera_picture_with_the_mark_and_none_of_the_controls()
    {
        var app = InScanningView(video: true);
        var gui = app.Gui;
        var at = gui.recordVideoButton.Rect.WorldRect.Center;
        app.Host.Runtime.Ui.PointerDown(at);
        app.Host.RunFor(0.2 + 1);
        app.Host.Runtime.Ui.PointerUp(at);
        app.Host.Step(3);

        var recorded = app.Host.Recorder.RecordedUi;
        // This also proves that the list is not empty. Assert.All passes on an empty list, so the
        // check after it would mean nothing on its own.
        Assert.Contains(gui.imageWatermark.Path + "/Word", recorded);
        // The mark alone: the ring with its seconds, the arrow, the scanning hint and the rest stay on the screen.
        Assert.All(recorded, path => Assert.StartsWith(gui.imageWatermark.Path, path));
    }

    [Fact]
    public void The_back_key_while_recording_ends_the_recording_keeps_it_and_then_goes_back()
    {
        var app = InScanningView(video: true);
        var gui = app.Gui;
        var at = gui.recordVideoButton.Rect.WorldRect.Center;
        app.Host.Runtime.Ui.PointerDown(at);
        // The hold delay plus 2 s, hence the recorded length expected near 2 s below.
        app.Host.RunFor(0.2 + 2);
        Assert.True(app.Host.Recorder.IsRecording);

        // The key is pressed with the finger still on the button. One press must both finish the
        // recording and leave the scanning view for the news list.
        app.Host.Runtime.Ui.Back();
        app.Host.Step(3);

        Assert.False(app.Host.Recorder.IsRecording);
        Assert.Equal(1, app.Host.Recorder.Stops);
        Assert.InRange(app.Host.Recorder.Seconds, 1.95, 2.1);
        Assert.Equal("/cache/recording-1.mp4", Recorder(app).path);
        Assert.False(gui.canvasNavBar.Enabled);
        Assert.True(gui.canvasNewsfeedNews.Enabled);
        // The finger still down starts nothing more.
        app.Host.RunFor(1);
        app.Host.Runtime.Ui.PointerUp(at);
        app.Host.Step(3);
        Assert.Single(app.Host.Recorder.Starts);
        app.AssertNoCrash();
    }

    [Fact]
    public void The_replay_is_black_until_its_first_frame_and_a_video_that_cannot_be_played_says_so()
    {
        var app = InScanningView(video: true);
        var movie = app.Host.Runtime.FindObjectOfType<FullScreenMovie>()!;
        // Only good.mp4 is made known to the video service. The other address used below is left
        // out on purpose and so cannot be played.
        app.Host.Video.Videos["/cache/good.mp4"] = 2;

        movie.Play("/cache/good.mp4");
        // No frame has run since Play, so the picture must still be off; it comes on once the
        // video delivers a frame.
        Assert.False(movie.picture.Enabled);
        app.Host.Step(3);
        Assert.True(movie.picture.Enabled);
        Assert.False(movie.message.GameObject.ActiveSelf);
        movie.Close();

        movie.Play("/cache/gone.mp4");
        app.Host.Step(3);
        // A failed replay stays open with its message showing, so the user has to close it.
        Assert.True(movie.IsOpen);
        Assert.False(movie.picture.Enabled);
        Assert.True(movie.message.GameObject.ActiveSelf);
        // The predicate form of Single requires exactly one matching entry, so the error may not
        // be logged again on later frames.
        Assert.Single(app.Log.Errors, e => e.StartsWith("The video /cache/gone.mp4 cannot be played"));
        // The close button takes it away, and a playable video afterwards shows no message.
        app.Host.Runtime.Find("buttonCloseReplay")!.GetComponent<Button>()!.Click();
        Assert.False(movie.IsOpen);
        movie.Play("/cache/good.mp4");
        app.Host.Step(3);
        Assert.False(movie.message.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_recording_that_finishes_after_a_new_one_started_leaves_the_new_one_alone()
    {
        var app = InScanningView(video: true);
        var record = Recorder(app);
        record.StartRecording();
        app.Host.Step(5);
        record.StopRecording();
        // No frame runs between the stop and the new start, so the first recording's completion
        // arrives during the following steps, while the second is already under way.
        record.StartRecording();
        app.Host.Step(3);

        Assert.True(app.Host.Recorder.IsRecording);
        Assert.True(app.Gui.imageWatermark.ActiveSelf);
        Assert.False(app.Gui.replayButton.ActiveSelf);
        // The first file's path must not appear here, since the path belongs to the recording now
        // in progress.
        Assert.Equal("", record.path);

        record.StopRecording();
        app.Host.Step(3);
        // The number has moved on to 2 although the first result was never offered.
        Assert.Equal("/cache/recording-2.mp4", record.path);
        Assert.True(app.Gui.replayButton.ActiveSelf);
    }
}
