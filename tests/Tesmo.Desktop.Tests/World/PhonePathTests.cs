/*
 * Checks PhonePath where its files let it down: targets that cannot be written, a reader that goes
 * away, and replays that are malformed or too large. Trouble found on opening is thrown as a
 * ConfigException naming the option, while a write that fails later only stops the recording and
 * is logged. Tests that need a Unix device or pipe return early where there is none.
 */
using Tesmo.Desktop.Configuration;
using Tesmo.Desktop.Window;
using Tesmo.Desktop.World;
using Tesmo.Engine.Headless;
using Tesmo.Simulation;

namespace Tesmo.Desktop.Tests.World;

/// <summary>Recording and replaying the phone's path against files and devices that misbehave.</summary>
public sealed class PhonePathTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly HeadlessHost _host = new();
    private readonly SimulatedWorld _world = new();
    private readonly List<string> _log = new();

    private PhonePath Open(string? record, string? replay) => new(_host.Runtime, _world, record, replay, _log.Add);

    [Theory]
    [InlineData("folder")]
    [InlineData("/dev/full")]
    public void A_recording_that_cannot_be_written_is_refused_at_start_naming_its_option(string target)
    {
        // /dev/full can be opened but fails on writing, so the refusal must come from an actual
        // write at start and not from opening alone.
        if (!File.Exists("/dev/full")) return;
        var path = target == "folder" ? _temp.Path : target;
        var e = Assert.Throws<ConfigException>(() => Open(path, null));
        Assert.StartsWith($"--record-path: '{path}' cannot be written", e.Message);
    }

    [Fact]
    public async Task A_recording_that_fails_while_running_stops_with_a_log_line_and_the_app_goes_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A pipe whose reader takes the header and goes: it takes the start, then every write fails.
        var path = _temp["path.fifo"];
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
        // Opening a pipe blocks until its other end is opened too, so the reader has to wait on
        // another thread before the recording opens it.
        var reader = Task.Run(() =>
        {
            using var pipe = new StreamReader(path);
            return pipe.ReadLine();
        });
        var phone = Open(path, null);
        // The task ends after its reader is closed, so from here on the pipe has no one reading
        // it.
        Assert.Equal(PhonePathFrame.Header, await reader);
        var input = new InputFeeder(_host.Runtime.Ui);
        double dt = 1 / 60.0;

        for (int i = 0; i < 2000 && phone.Recording; i++) phone.Frame(ref dt, input);

        Assert.False(phone.Recording);
        Assert.Single(_log, l => l.StartsWith($"The phone path could not be written to {path}") && l.EndsWith("its recording stopped"));
        // Once stopped, further frames and Dispose must not throw.
        phone.Frame(ref dt, input);
        phone.Dispose();
    }

    [Fact]
    public void A_replay_is_read_within_its_cap_and_a_bad_line_is_refused_with_its_number()
    {
        var good = _temp["good.path"];
        var line = new PhonePathFrame(1 / 60.0, new(0, 1.4f, 2), 10, -5, null, false, false).Format();
        // Four lines but two frames: neither the header nor the blank line counts.
        File.WriteAllLines(good, [PhonePathFrame.Header, line, "", line]);
        using (var phone = Open(null, good)) Assert.True(phone.Replaying);
        Assert.Contains($"Replaying 2 frames of {good}", _log);

        var bad = _temp["bad.path"];
        // This file has no header and its first line is still accepted; line numbers start at 1.
        File.WriteAllLines(bad, [line, "0.1 nonsense"]);
        Assert.Equal($"--replay-path: '{bad}' line 2 is not a phone path frame", Assert.Throws<ConfigException>(() => Open(null, bad)).Message);

        var huge = _temp["huge.path"];
        // SetLength gives the file its size, one byte over the cap, without writing the content.
        using (var f = File.Create(huge)) f.SetLength(PhonePath.MaxReplayBytes + 1);
        Assert.Contains("larger than 64 MB", Assert.Throws<ConfigException>(() => Open(null, huge)).Message);
    }

    [Fact]
    public void An_endless_device_as_replay_is_refused_once_the_cap_is_read()
    {
        if (!File.Exists("/dev/zero")) return;
        // The device never ends and holds no line break, so the cap has to apply to the bytes as
        // they are read.
        var e = Assert.Throws<ConfigException>(() => Open(null, "/dev/zero"));
        Assert.Equal("--replay-path: '/dev/zero' cannot be read (it is larger than 64 MB)", e.Message);
    }

    public void Dispose() => _temp.Dispose();
}
