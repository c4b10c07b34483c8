/*
 * Drives the ffmpeg video backend against real clips: preparing, playing, looping, seeking,
 * turning down unusable sources and ending its processes. xunit makes a new instance of the class
 * for each test, so the service, the log and the list of backends start fresh, while the TestClips
 * fixture is shared. A test gets its backend from Create or Prepared and then plays the part of
 * the main loop by calling Advance, often through AdvanceUntil, because pictures and errors arrive
 * from other threads some steps later. Dispose ends the backends a test collected, whether it
 * passed or failed.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tesmo.Desktop.Tests.Services;
using Tesmo.Desktop.Video;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Tests.Video;

public sealed class FfmpegVideoBackendTests : IClassFixture<TestClips>, IDisposable
{
    /// <summary>
    /// Seconds of video time per step. A picture of the 25 fps clip lasts 0.04 s, so two steps; as
    /// a step sleeps only about 2 ms, the simulated clock can run up to ten times faster than the
    /// real one.
    /// </summary>
    private const double Step = 0.02;
    private readonly TestClips _clips;
    private readonly List<string> _log = [];
    private readonly FfmpegVideoService _service;
    private readonly List<IVideoBackend> _backends = [];

    public FfmpegVideoBackendTests(TestClips clips)
    {
        _clips = clips;
        _service = new FfmpegVideoService(_log.Add);
    }

    [FfmpegFact]
    public void PreparesWithTheClipsSizeAndLength()
    {
        var video = Prepared(_clips.Clip);

        Assert.Null(video.Error);
        Assert.False(video.IsPlaying);
        Assert.InRange(video.Length, 1.9, 2.1);
        var frame = Assert.IsType<Tesmo.Engine.Texture>(video.Frame);
        Assert.Equal((320, 240), (frame.Width, frame.Height));
        Assert.Equal(320 * 240 * 4, frame.Pixels!.Length);
        Assert.Contains(frame.Pixels, b => b != 0);
    }

    [FfmpegFact]
    public void ScalesDownFramesWiderThanItKeeps()
    {
        var video = Prepared(_clips.Wide);

        // The clip is 2400x480; keeping 1920 of its width is a factor of 0.8, which gives a height
        // of 384.
        Assert.Equal((1920, 384), (video.Frame!.Width, video.Frame.Height));
        Assert.Equal(1920 * 384 * 4, video.Frame.Pixels!.Length);
        video.Play();
        Assert.True(AdvanceUntil(video, () => !video.IsPlaying));
        Assert.Null(video.Error);
        Assert.InRange(video.Time, 0.1, 0.3); // five frames at 29.97 a second
    }

    [FfmpegFact]
    public void PlaysChangingPicturesAndReachesTheEndOnce()
    {
        var video = Prepared(_clips.Clip);
        var pictures = new HashSet<int> { Hash(video) };
        int version = video.Frame!.Version, ends = 0, stepsAfterEnd = 0;
        video.Play();

        // The 2 s clip needs about 100 steps, and the 2000 leave room for a slow decoder. After
        // the first end it goes on for 30 steps, so that an end reported twice would be counted.
        for (int i = 0; i < 2000 && stepsAfterEnd < 30; i++)
        {
            if (video.Advance(Step)) ends++;
            if (ends > 0) stepsAfterEnd++;
            // The version tells when the pixels were replaced, so a picture is hashed once and not
            // at each step. The set then counts pictures that really differ, not mere version
            // changes.
            if (video.Frame!.Version != version)
            {
                version = video.Frame.Version;
                pictures.Add(Hash(video));
            }
            Thread.Sleep(2);
        }

        Assert.Equal(1, ends);
        Assert.False(video.IsPlaying);
        Assert.InRange(video.Time, 1.9, 2.1);
        // 50 frames at 25 a second; some are dropped when the decoder falls behind the simulated clock.
        Assert.InRange(pictures.Count, 10, 50);
    }

    [FfmpegFact]
    public void LoopingStartsAgainFromTheBeginning()
    {
        var video = Prepared(_clips.Clip);
        video.IsLooping = true;
        video.Play();
        int ends = 0, rewinds = 0;
        double last = 0;

        // The loop stops at the step that reports the second end, so the clock must have gone back
        // by the time that Advance returns; a rewind one step later would leave the count at 1.
        for (int i = 0; i < 3000 && ends < 2; i++)
        {
            if (video.Advance(Step)) ends++;
            if (video.Time < last) rewinds++;
            last = video.Time;
            Thread.Sleep(2);
        }

        Assert.Equal(2, ends);
        Assert.Equal(2, rewinds);
        Assert.True(video.IsPlaying);
        // A rewound clock alone is not enough: after the second end the decoder must deliver a new
        // picture as well.
        int version = video.Frame!.Version;
        Assert.True(AdvanceUntil(video, () => video.Frame.Version != version && video.Time > 0));
    }

    [FfmpegFact]
    public void SeekingShowsALaterPictureAndStopShowsTheFirstAgain()
    {
        var video = Prepared(_clips.Clip);
        int first = Hash(video), version = video.Frame!.Version;

        // The video has not been played yet. The new time reads back at once, but the picture for
        // it comes only after some steps, and seeking must not start playback.
        video.Time = 1.5;
        Assert.Equal(1.5, video.Time);
        Assert.True(AdvanceUntil(video, () => video.Frame.Version != version));
        Assert.NotEqual(first, Hash(video));
        Assert.False(video.IsPlaying);

        video.Play();
        int pictures = 0, ends = 0;
        version = video.Frame.Version;
        for (int i = 0; i < 1000 && ends == 0; i++)
        {
            if (video.Advance(Step)) ends++;
            if (video.Frame.Version != version) { pictures++; version = video.Frame.Version; }
            Thread.Sleep(2);
        }
        Assert.Equal(1, ends);
        // From 1.5 s to the end at 2 s there are about 12 pictures at 25 a second; decoding from
        // the start instead could show up to 50.
        Assert.InRange(pictures, 2, 14); // half a second of the clip, not all of it

        video.Stop();
        Assert.Equal(0, video.Time);
        // No Advance runs between Stop and this check, so the first picture must be back as soon
        // as Stop returns. HashCode is seeded per process, which is fine here as both hashes come
        // from the same run.
        Assert.Equal(first, Hash(video));
        video.Play();
        Assert.True(AdvanceUntil(video, () => video.Time > 0.2 && Hash(video) != first));
    }

    [FfmpegFact]
    public async Task PlaysVideosServedOverHttp()
    {
        byte[] clip = await File.ReadAllBytesAsync(_clips.Clip);
        await using var server = await LoopbackServer.StartAsync(app =>
            app.MapGet("/clip.mp4", () => Results.Bytes(clip, "video/mp4", enableRangeProcessing: true)));

        var video = Prepared(server.BaseUrl + "/clip.mp4");
        Assert.Equal((320, 240), (video.Frame!.Width, video.Frame.Height));
        Assert.InRange(video.Length, 1.9, 2.1);

        var gone = Create();
        // Only /clip.mp4 is mapped, so the server answers this path with 404, and that status has
        // to reach the error text.
        gone.Prepare(server.BaseUrl + "/gone.mp4");
        Assert.True(AdvanceUntil(gone, () => gone.Error is not null));
        Assert.Contains("404", gone.Error);
        Assert.False(gone.IsPrepared);
    }

    [FfmpegFact]
    public async Task A_web_playlist_cannot_make_ffmpeg_read_local_files()
    {
        // Names the local clip twice, as a file URL and as a bare path. The clip itself is
        // playable, so a failure here cannot be put down to broken media.
        var playlist = $"#EXTM3U\n#EXT-X-TARGETDURATION:2\n#EXTINF:2.0,\nfile://{_clips.Clip}\n#EXTINF:2.0,\n{_clips.Clip}\n#EXT-X-ENDLIST\n";
        await using var server = await LoopbackServer.StartAsync(app =>
            app.MapGet("/list.m3u8", () => Results.Text(playlist, "application/vnd.apple.mpegurl")));

        var video = Create();
        video.Prepare(server.BaseUrl + "/list.m3u8");
        AdvanceUntil(video, () => video.Error is not null || video.IsPrepared);
        Assert.False(video.IsPrepared);
        Assert.NotNull(video.Error);
    }

    [FfmpegTheory]
    [InlineData("missing", false, "No such file")]
    [InlineData("text", false, "Invalid data")]
    [InlineData("sound only", false, "no video stream")]
    [InlineData("sound with cover", false, "no video stream")]
    [InlineData("subfile,,start,0,end,0,,:/etc/hostname", false, "")]
    [InlineData("", true, "no video URL")]
    [InlineData("concat:{clip}|{clip}", true, "refused")]
    [InlineData("ftp://127.0.0.1/clip.mp4", true, "refused")]
    [InlineData("pipe:0", true, "refused")]
    public void NeverPreparesWhatIsNoPlayableVideo(string url, bool refusedUpFront, string reason)
    {
        // Attribute arguments must be constants, but the fixture's folder is known only at run
        // time. Short names therefore stand for its files, and {clip} is filled in within longer
        // URLs.
        url = url switch
        {
            "missing" => Path.Combine(_clips.Folder, "missing.mp4"),
            "text" => _clips.Text,
            "sound only" => _clips.SoundOnly,
            "sound with cover" => _clips.SoundWithCover,
            _ => url.Replace("{clip}", _clips.Clip),
        };
        var video = Create();

        video.Prepare(url);
        // These sources must fail inside Prepare itself, before any Advance; the others may report
        // their error some steps later.
        if (refusedUpFront) Assert.NotNull(video.Error);
        AdvanceUntil(video, () => video.Error is not null);
        video.Play();
        // The condition is never true, so this simply runs 20 steps after Play, enough to show
        // that a failed backend neither starts playing nor gets a frame.
        AdvanceUntil(video, () => false, steps: 20);

        Assert.False(string.IsNullOrWhiteSpace(video.Error));
        Assert.DoesNotContain('\n', video.Error);
        // ffmpeg's own reason, without its level tags or stream description around it.
        Assert.Contains(reason, video.Error);
        Assert.DoesNotContain("[error]", video.Error);
        Assert.DoesNotContain("Stream #", video.Error);
        Assert.False(video.IsPrepared);
        Assert.False(video.IsPlaying);
        Assert.Null(video.Frame);
    }

    [FfmpegFact(NeedsProc = true)]
    public void DisposeLeavesNoFfmpegRunning()
    {
        var video = Prepared(_clips.Clip);
        video.Play();
        AdvanceUntil(video, () => video.Time > 0.3);
        // Proves that the search finds a running decoder; without it the check after Dispose could
        // pass by finding nothing at all.
        Assert.NotEmpty(FfmpegProcessesOf(_clips.Clip));
        video.Dispose();
        AssertNoFfmpegLeft(_clips.Clip);

        var probing = Create();
        probing.Prepare(_clips.Clip);
        // Disposed straight after Prepare, when its work may still be under way, so a process just
        // being started has to be ended too.
        probing.Dispose();
        AssertNoFfmpegLeft(_clips.Clip);
        Assert.False(probing.IsPrepared);
    }

    private IVideoBackend Create()
    {
        var video = _service.Create();
        // Registered for the teardown, even if the test disposes it itself; a backend must
        // therefore accept a second Dispose.
        _backends.Add(video);
        return video;
    }

    private IVideoBackend Prepared(string url)
    {
        var video = Create();
        video.Prepare(url);
        // Waits for an error as well, so that a failed preparation ends the wait early and its
        // reason becomes the message of the next assertion.
        Assert.True(AdvanceUntil(video, () => video.IsPrepared || video.Error is not null));
        Assert.True(video.IsPrepared, video.Error);
        return video;
    }

    /// <summary>
    /// Runs the main loop, giving the decoder threads a moment each step, until done, or out of
    /// steps and past a time limit: on a loaded machine ffmpeg may take seconds just to start.
    /// </summary>
    private static bool AdvanceUntil(IVideoBackend video, Func<bool> done, int steps = 1000)
    {
        // Only the default of 1000 steps or more brings the 30 s limit, and the loop runs until
        // both steps and time are used up. A smaller count, such as 20, ends after exactly that
        // many steps unless done comes first.
        var giveUp = DateTime.UtcNow.AddSeconds(steps >= 1000 ? 30 : 0);
        for (int i = 0; i < steps || DateTime.UtcNow < giveUp; i++)
        {
            // Checked before advancing, so a condition that already holds moves nothing; the check
            // after the loop covers the last step.
            if (done()) return true;
            video.Advance(Step);
            Thread.Sleep(2);
        }
        return done();
    }

    /// <summary>Running processes reading <paramref name="path"/>, and ffmpeg children of ours left as zombies.</summary>
    /// <summary>
    /// None runs on the clip at once. An exited ffmpeg not yet reaped may be another test's, whose
    /// reaping is the runtime's to do a moment later: only one that stays counts.
    /// </summary>
    private static void AssertNoFfmpegLeft(string path)
    {
        // A zombie's command line reads as empty, so this first check fails only for a process
        // still running on the clip. The wait below then gives zombies up to 2 s to be reaped.
        Assert.DoesNotContain(FfmpegProcessesOf(path), p => p.Contains(path));
        var giveUp = DateTime.UtcNow.AddSeconds(2);
        while (FfmpegProcessesOf(path).Count > 0 && DateTime.UtcNow < giveUp) Thread.Sleep(20);
        Assert.Empty(FfmpegProcessesOf(path));
    }

    private static List<string> FfmpegProcessesOf(string path)
    {
        var found = new List<string>();
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            // The numeric folders in /proc are the processes; the rest is skipped.
            if (!int.TryParse(Path.GetFileName(folder), out _)) continue;
            try
            {
                string command = File.ReadAllText(Path.Combine(folder, "cmdline")).Replace('\0', ' ');
                string[] stat = File.ReadAllText(Path.Combine(folder, "stat")).Split(' ');
                // The fields of stat are pid, name in brackets, state and parent pid. The "or"
                // belongs to the pattern, so the state and parent conditions apply to both names,
                // and zombies of other parents are left out.
                bool zombie = stat[1] is "(ffmpeg)" or "(ffprobe)" && stat[2] == "Z" && stat[3] == Environment.ProcessId.ToString();
                if (command.Contains(path) || zombie) found.Add(folder + " " + command);
            }
            catch (IOException) { } // gone meanwhile
            catch (UnauthorizedAccessException) { }
        }
        return found;
    }

    private static int Hash(IVideoBackend video)
    {
        var hash = new HashCode();
        hash.AddBytes(video.Frame!.Pixels);
        return hash.ToHashCode();
    }

    public void Dispose()
    {
        foreach (var video in _backends) video.Dispose();
    }
}
