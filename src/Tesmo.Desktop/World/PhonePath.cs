using System.Numerics;
using Tesmo.Desktop.Configuration;
using Tesmo.Desktop.Window;
using Tesmo.Engine;
using Tesmo.Simulation;

namespace Tesmo.Desktop.World;

/// <summary>
/// Records the phone's path to a file, a line a frame, and replays one frame for frame: the
/// recorded time steps, poses, pointer and back key stand in for the live ones until the file
/// ends, so a demo or a bug report repeats as it was. A replay is read within a cap; a recording
/// that can no longer be written stops with a log line, and the app goes on.
/// </summary>
public sealed class PhonePath : IDisposable
{
    /// <summary>The largest replay read: hours of frames, and far less than would strain memory.</summary>
    public const int MaxReplayBytes = 64 << 20;

    private readonly Runtime _runtime;
    private readonly SimulatedWorld _world;
    private readonly Action<string> _log;
    private readonly Queue<PhonePathFrame> _replay = new();
    private readonly string? _recordPath;
    private StreamWriter? _record;
    private bool _down;
    private Vector2 _last;

    /// <summary>Reads the replay and opens the recording; either failing is refused as a bad value of its option.</summary>
    /// <exception cref="ConfigException">The replay is not a phone path, or the recording cannot be written.</exception>
    public PhonePath(Runtime runtime, SimulatedWorld world, string? recordPath, string? replayPath, Action<string> log)
    {
        _runtime = runtime;
        _world = world;
        _log = log;
        _recordPath = recordPath;
        if (replayPath is not null) Read(replayPath);
        if (recordPath is not null) _record = Open(recordPath);
    }

    private void Read(string path)
    {
        string text;
        try
        {
            text = ReadCapped(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigException($"--replay-path: '{path}' cannot be read ({e.Message})");
        }
        int n = 0;
        foreach (var line in text.Split('\n'))
        {
            n++;
            var frame = line.TrimEnd('\r');
            if (frame.Length == 0 || frame.StartsWith('#')) continue;
            if (!PhonePathFrame.TryParse(frame, out var f))
                throw new ConfigException($"--replay-path: '{path}' line {n} is not a phone path frame");
            _replay.Enqueue(f);
        }
        _log($"Replaying {_replay.Count} frames of {path}");
    }

    // Devices and pipes have no length to check first: the cap counts what is read.
    private static string ReadCapped(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        using var bytes = new MemoryStream();
        var chunk = new byte[1 << 16];
        int n;
        while ((n = file.Read(chunk)) > 0)
        {
            if (bytes.Length + n > MaxReplayBytes) throw new IOException($"it is larger than {MaxReplayBytes >> 20} MB");
            bytes.Write(chunk, 0, n);
        }
        return System.Text.Encoding.UTF8.GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
    }

    private StreamWriter Open(string path)
    {
        StreamWriter? record = null;
        try
        {
            if (Directory.Exists(path)) throw new IOException("it is a folder");
            if (Path.GetDirectoryName(path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            record = new StreamWriter(path, append: false);
            // Written through at once, so a device or disk that takes nothing is found now.
            record.WriteLine(PhonePathFrame.Header);
            record.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close(record);
            throw new ConfigException($"--record-path: '{path}' cannot be written ({e.Message})");
        }
        _log($"Recording the phone path to {path}");
        return record;
    }

    /// <summary>Whether this frame's input comes from the file.</summary>
    public bool Replaying => _replay.Count > 0;

    /// <summary>
    /// After the live input was read: while replaying, puts this frame of the file in its place
    /// (time step, pose, pointer, back key); then records the frame if recording.
    /// </summary>
    public void Frame(ref double deltaTime, InputFeeder input)
    {
        var phone = _world.Phone;
        PhonePathFrame frame;
        if (_replay.TryDequeue(out frame))
        {
            deltaTime = frame.DeltaTime;
            Apply(frame);
            if (_replay.Count == 0) _log("Phone path replayed: the keys move the phone again");
        }
        else frame = new PhonePathFrame(deltaTime, phone.Position, phone.Yaw, phone.Pitch, input.Pointer, input.Down, input.BackPressed);
        if (_record is null) return;
        try
        {
            _record.WriteLine(frame.Format());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopRecording(e);
        }
    }

    /// <summary>Whether frames are still being recorded.</summary>
    public bool Recording => _record is not null;

    private void StopRecording(Exception e)
    {
        _log($"The phone path could not be written to {_recordPath} ({e.Message}): its recording stopped");
        Close(_record);
        _record = null;
    }

    // What was buffered may not be written either; that was said already.
    private static void Close(StreamWriter? writer)
    {
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void Apply(PhonePathFrame f)
    {
        _world.Phone.Set(f.Position, f.Yaw, f.Pitch);
        var canvas = _runtime.CanvasRect;
        _world.Pointer = f.Pointer is { } at ? at - new Vector2(canvas.X, canvas.Y) : null;
        var ui = _runtime.Ui;
        var p = f.Pointer ?? _last;
        if (f.Down && !_down) ui.PointerDown(p);
        else if (f.Down && p != _last) ui.PointerMove(p);
        else if (!f.Down && _down) ui.PointerUp(p);
        _down = f.Down;
        _last = p;
        if (f.Back) ui.Back();
    }

    public void Dispose()
    {
        if (_record is null) return;
        try
        {
            _record.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopRecording(e);
            return;
        }
        Close(_record);
        _record = null;
    }
}
