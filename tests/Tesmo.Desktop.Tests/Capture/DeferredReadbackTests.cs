using Tesmo.Desktop.Capture;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Tests.Capture;

/// <summary>
/// Frames read back a frame late still land in the video slots they were drawn in: an encoder
/// that keeps the raw frames shows which draw filled each slot, on a clock the test moves.
/// </summary>
public sealed class DeferredReadbackTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<string> _log = new();
    private static readonly RecordingFormat Format = new(720, 1280, 30, 0, 0, 5_909_760, 3);
    private const int Side = 2, FrameBytes = Side * Side * 4;

    /// <summary>Stands in for the pack buffer: a begun frame keeps the value drawn then until it is taken.</summary>
    private sealed class FakeReadback(Func<byte> drawn, bool supported, int failTake = -1, bool rgba = false, int declineBegin = -1) : IDeferredReadback
    {
        private byte? _begun;
        private int _takes, _begins;

        public bool Begin(int width, int height)
        {
            if (!supported || _begins++ == declineBegin) return false;
            // One buffer: a frame is taken before the next is begun, or the earlier one would be lost.
            Assert.Null(_begun);
            _begun = drawn();
            return true;
        }

        public bool Rgba => rgba;

        public bool Take(byte[] bgra)
        {
            Assert.NotNull(_begun);
            bgra.AsSpan(0, FrameBytes).Fill(_begun.Value);
            _begun = null;
            return _takes++ != failTake;
        }
    }

    /// <summary>
    /// Draws at the given times (in frames of the video from the first draw, which starts the
    /// recording; each at its own size, default 2 x 2) and stops at <paramref name="stop"/>;
    /// returns the value of the draw each video frame shows.
    /// </summary>
    private byte[] Record(bool deferred, double[] draws, double stop, int[]? sides = null, int failTake = -1, bool rgba = false, int declineBegin = -1)
    {
        // An "encoder" that keeps its raw input as the file: a shell script, on Linux.
        if (!OperatingSystem.IsLinux()) return [];
        var keep = _temp["keep-encoder"];
        File.WriteAllText(keep, "#!/bin/sh\nfor last; do :; done\ncat > \"$last\"\n");
        File.SetUnixFileMode(keep, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var now = TimeSpan.Zero;
        byte value = 0;
        var readback = new FakeReadback(() => value, deferred, failTake, rgba, declineBegin);
        var recorder = new DesktopScreenRecorder(_temp["out"], l => { lock (_log) _log.Add(l); }, keep,
            (w, h, buffer) => buffer.AsSpan(0, FrameBytes).Fill(value), deferred: readback, clock: () => now);
        recorder.Start(Format);
        for (int i = 0; i < draws.Length; i++)
        {
            now = TimeSpan.FromSeconds(draws[i] / Format.FrameRate);
            value = (byte)(i + 1);
            int side = sides?[i] ?? Side;
            recorder.AfterDraw(side, side);
            // Real time for the writer, so the short queue never fills.
            Thread.Sleep(15);
        }
        now = TimeSpan.FromSeconds(stop / Format.FrameRate);
        var finish = recorder.Stop();
        Assert.True(SpinWait.SpinUntil(() => finish.IsDone, TimeSpan.FromSeconds(30)), "the recording did not finish");
        Assert.True(finish.Path.Length > 0, finish.Error);
        var raw = File.ReadAllBytes(finish.Path);
        Assert.Equal(0, raw.Length % FrameBytes);
        var frames = raw.Chunk(FrameBytes).ToList();
        Assert.All(frames, f => Assert.All(f, b => Assert.Equal(f[0], b)));
        return frames.Select(f => f[0]).ToArray();
    }

    public static TheoryData<bool, double[], double, byte[]> Timelines()
    {
        var data = new TheoryData<bool, double[], double, byte[]>();
        foreach (var deferred in new[] { true, false })
        {
            // One draw a slot: each slot its own draw, the first and the last among them.
            data.Add(deferred, [0, 1.2, 2.2, 3.2, 4.2], 5.1, [1, 2, 3, 4, 5]);
            // Two draws a slot: the first draw of each slot, not the one after it.
            data.Add(deferred, [0, 0.5, 1.2, 1.7, 2.2, 2.7], 3.1, [1, 3, 5]);
            // A stalled main loop: the slots it missed repeat the frame before, so the length holds.
            data.Add(deferred, [0, 1.2, 4.2, 5.2], 6.1, [1, 2, 2, 2, 3, 4]);
            // A recording of one draw, stopped within its slot.
            data.Add(deferred, [0], 0.6, [1]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Each_slot_shows_the_frame_drawn_in_it(bool deferred, double[] draws, double stop, byte[] expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, Record(deferred, draws, stop));
        int slots = draws.Select(d => (int)d).Distinct().Count();
        Assert.Contains(_log, l => l.StartsWith($"Recorded {expected.Length} frames ({slots} grabbed, 0 dropped)"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frame_of_another_size_is_skipped_and_its_slot_repeats_the_one_before(bool deferred)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal([1, 1, 3], Record(deferred, [0, 1.2, 2.2], 3.1, [Side, 4, Side]));
    }

    [Fact]
    public void A_frame_whose_pixels_were_lost_is_dropped_and_the_video_keeps_its_length()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal([1, 1, 3], Record(true, [0, 1.2, 2.2], 3.1, failTake: 1));
        Assert.Contains(_log, l => l.StartsWith("Recorded 3 frames (2 grabbed, 1 dropped)"));
    }

    [Theory]
    [InlineData(false, new byte[] { 1, 2, 3 })]
    // The window's pixels are in the other order: a frame that missed the target is not read from it.
    [InlineData(true, new byte[] { 1, 1, 3 })]
    public void A_frame_that_cannot_be_begun_is_read_at_once_unless_the_recording_is_rgba(bool rgba, byte[] expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, Record(true, [0, 1.2, 2.2], 3.1, rgba: rgba, declineBegin: 1));
    }

    public void Dispose() => _temp.Dispose();
}
