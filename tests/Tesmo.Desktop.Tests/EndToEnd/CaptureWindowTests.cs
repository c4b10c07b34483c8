/*
 * Drives the app through one long visit to the scanning view: a photo is taken, previewed and
 * saved, then a video is recorded, replayed and saved. The steps depend on each other, since
 * window screenshots taken on the way serve later as references for the captured photo and for a
 * frame of the video. Pictures are judged by the mean colour difference over fixed rectangles,
 * with a low limit where they must agree and a high one where a mark or button must set them
 * apart. ffprobe and ffmpeg must be on the path to examine the video.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tesmo.Desktop.Pictures;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>Photo and video from the scanning view in the real window: capture, preview, share to the user's folders, replay.</summary>
[Collection("window")]
public sealed class CaptureWindowTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the cache, data and user folders
    /// start out fresh.
    /// </summary>
    private readonly TempFolder _temp = new();

    private static string Shot(string name) => Path.Combine(DemoServerFixture.Screenshots, name + ".png");

    [WindowFact]
    public void A_screenshot_and_a_recording_are_previewed_shared_to_the_user_folders_and_replayed()
    {
        // Pointing the user's picture and video folders into the temporary one keeps the shares
        // out of the real home, and lets the test expect exactly one file in each.
        var env = new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = _temp["Pictures"], ["XDG_VIDEOS_DIR"] = _temp["Videos"] };
        using var app = new AppProcess(env, "--admin-server-url", demo.Url, "--data-dir", _temp["data"], "--cache-dir", _temp["cache"]);
        app.Ok("wait-until canvasIntro enabled 30");
        app.Ok("tap buttonIntroEnd");
        if (app.Dump().Enabled("canvasInfo")) app.Ok("tap buttonInfoClose");
        app.Ok("tap buttonNavBarPhoto");
        app.Ok("wait-until takePhotoButton shown 5");
        app.Ok("wait 0.5");
        // Taken before the button is tapped, this window picture has the take-photo button and no
        // watermark, which makes it the reference for both the photo and the video.
        app.Ok("screenshot " + Shot("capture-photo-mode"));

        app.Ok("tap takePhotoButton");
        app.Ok("wait-until imagePreview shown 5");
        app.Ok("wait 0.3");
        app.Ok("screenshot " + Shot("capture-preview"));
        var captured = Path.Combine(_temp["cache"], "sharedimg.png");
        AssertCapturedWithWatermarkAndWithoutButtons(captured, Shot("capture-photo-mode"));

        app.Ok("tap buttonSharePhoto");
        app.Ok("wait-until ShareSheet enabled 5");
        app.Ok("tap buttonShareSave");
        app.Ok("wait 0.3");
        app.Ok("screenshot " + Shot("capture-share-sheet"));
        var saved = Assert.Single(Directory.GetFiles(_temp["Pictures"]));
        // Saving must copy the capture byte for byte; a picture encoded again would fail here even
        // if it looked the same.
        Assert.Equal(File.ReadAllBytes(captured), File.ReadAllBytes(saved));
        // One back key has to close the share sheet and the photo preview behind it, or the way
        // back to the video button stays covered.
        app.Ok("key back");
        app.Ok("wait-until ShareSheet disabled 5");
        app.Ok("wait-until imagePreview hidden 5");

        app.Ok("tap backFromVideoPhotoButton");
        app.Ok("wait-until buttonNavBarVideo shown 5");
        app.Ok("wait 0.5");
        app.Ok("tap buttonNavBarVideo");
        app.Ok("wait-until recordVideoButton shown 5");
        app.Ok("wait 0.5");
        // The button is held, not tapped: recording runs from press to release. The two waits add
        // up to 1.7 + 1.5 = 3.2 seconds, which the range of 2.8 to 3.3 for the file's length
        // allows for.
        app.Ok("press recordVideoButton");
        app.Ok("wait 1.7");
        app.Ok("screenshot " + Shot("capture-recording"));
        app.Ok("wait 1.5");
        app.Ok("release");
        // The replay button is awaited before the file is looked for, with up to 30 seconds for
        // the recording to be finished.
        app.Ok("wait-until replayButton shown 30");
        var video = Assert.Single(Directory.GetFiles(Path.Combine(_temp["cache"], "recordings"), "*.mp4"));
        var (codec, width, height, rate, seconds) = Probe(video);
        Assert.Equal(("h264", 720, 1280, "30/1"), (codec, width, height, rate));
        Assert.InRange(seconds, 2.8, 3.3);
        AssertRecordedWithWatermarkAndWithoutControls(video, Shot("capture-recording"), Shot("capture-photo-mode"));

        app.Ok("tap replayButton");
        app.Ok("wait-until canvasReplay enabled 5");
        // Playing shows the pause glyph.
        for (int i = 0; i < 50 && !app.Dump().Shows("❚❚"); i++) app.Ok("wait 0.2");
        // The loop above gives up after 50 waits of 0.2, about 10 seconds, without failing by
        // itself, so the glyph is checked once more here.
        Assert.True(app.Dump().Shows("❚❚"), "the replay does not play");
        app.Ok("screenshot " + Shot("capture-replay"));
        app.Ok("tap buttonCloseReplay");
        app.Ok("tap shareVideoButton");
        app.Ok("wait-until ShareSheet enabled 5");
        Assert.Contains("Zapisz kopię w folderze Wideo", app.Dump().Texts);
        app.Ok("tap buttonShareSave");
        app.Ok("tap buttonShareClose");
        Assert.Equal(File.ReadAllBytes(video), File.ReadAllBytes(Assert.Single(Directory.GetFiles(_temp["Videos"]))));
        Assert.DoesNotContain("Exception", app.StandardError);
    }

    /// <summary>
    /// The capture differs from the photo-mode window where the watermark and the take-photo
    /// button are, and matches it elsewhere: so it has the one and not the other, whatever the camera shows.
    /// </summary>
    private static void AssertCapturedWithWatermarkAndWithoutButtons(string capture, string photoMode)
    {
        var codec = new RaylibPictureCodec();
        var a = codec.Decode(File.ReadAllBytes(capture))!;
        var b = codec.Decode(File.ReadAllBytes(photoMode))!;
        // The rectangles below are pixel positions in a 540 by 960 picture, so the size is settled
        // before anything is compared.
        Assert.Equal((540, 960), (a.Width, a.Height));
        Assert.True(Diff(a, b, 351, 45, 516, 95) > 15, "no watermark in the capture");
        // A large difference is the good result here: the reference has the button at this spot,
        // and a capture that also had it would come out close to 0.
        Assert.True(Diff(a, b, 250, 850, 290, 890) > 40, "the take-photo button is in the capture");
        Assert.True(Diff(a, b, 100, 600, 440, 760) < 6, "the capture is not the window's picture");
    }

    /// <summary>
    /// A frame from the middle of the video, beside the window while it recorded: the camera's
    /// picture is the same, the mark is there (it differs from photo mode, which has none), and
    /// the record button with its ring and the back arrow are not.
    /// </summary>
    private static void AssertRecordedWithWatermarkAndWithoutControls(string video, string recording, string photoMode)
    {
        // ffmpeg scales the 720 by 1280 video to 540 by 960, the same shape at three quarters of
        // the size, so one set of rectangles fits the frame and the window pictures. The frame is
        // taken 1.5 seconds in, and -y replaces one left by an earlier run.
        var frame = Shot("capture-video-frame");
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-v", "error", "-y", "-ss", "1.5", "-i", video, "-frames:v", "1", "-vf", "scale=540:960", frame }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            // The error stream is read to its end before waiting for the exit; a full pipe could
            // otherwise block ffmpeg while the test waits for it.
            var error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, error);
        }
        var codec = new RaylibPictureCodec();
        var v = codec.Decode(File.ReadAllBytes(frame))!;
        var window = codec.Decode(File.ReadAllBytes(recording))!;
        var noMark = codec.Decode(File.ReadAllBytes(photoMode))!;
        Assert.True(Diff(v, window, 120, 680, 420, 790) < 12, "the video is not the camera's picture");
        // The mark is measured against photo mode, while the other three checks use the window as
        // it was during the recording.
        Assert.True(Diff(v, noMark, 351, 45, 516, 95) > 15, "no watermark in the video");
        Assert.True(Diff(v, window, 240, 840, 300, 900) > 20, "the record button is in the video");
        Assert.True(Diff(v, window, 40, 850, 80, 890) > 40, "the back arrow is in the video");
    }

    /// <summary>The mean difference of two pictures' colours over a rectangle, from 0 to 255.</summary>
    private static double Diff(Tesmo.Engine.Texture a, Tesmo.Engine.Texture b, int x0, int y0, int x1, int y1)
    {
        // Pixels take four bytes, of which the first three are compared and the fourth is skipped.
        // Each picture uses its own width to find a row, and x1 and y1 are exclusive. If one
        // colour is off by 30 throughout and the other two match, the result is 10. An empty
        // rectangle would divide zero by zero and give NaN, which fails any comparison.
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                for (int c = 0; c < 3; c++)
                    sum += Math.Abs(a.Pixels![(y * a.Width + x) * 4 + c] - b.Pixels![(y * b.Width + x) * 4 + c]);
        return sum / ((x1 - x0) * (y1 - y0) * 3);
    }

    private static (string Codec, int Width, int Height, string Rate, double Seconds) Probe(string file)
    {
        // Asks for video streams alone, so the first entry is the picture even if the file has
        // sound. ffprobe writes the frame rate as a fraction, such as 30/1, and the duration as a
        // string with a decimal point, hence the invariant culture when it is parsed.
        var psi = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-select_streams", "v", "-show_streams", "-show_format", "-of", "json", file }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        using var json = JsonDocument.Parse(p.StandardOutput.ReadToEnd());
        p.WaitForExit();
        var v = json.RootElement.GetProperty("streams")[0];
        return (v.GetProperty("codec_name").GetString()!, v.GetProperty("width").GetInt32(), v.GetProperty("height").GetInt32(),
            v.GetProperty("avg_frame_rate").GetString()!,
            double.Parse(json.RootElement.GetProperty("format").GetProperty("duration").GetString()!, CultureInfo.InvariantCulture));
    }

    public void Dispose() => _temp.Dispose();
}
