using System.Numerics;
using Tesmo.Desktop.Window;
using Tesmo.Engine;
using Tesmo.Simulation;

namespace Tesmo.Desktop.World;

/// <summary>
/// Records the phone's path to a file, a line a frame, and replays one frame for frame: the
/// recorded time steps, poses, pointer and back key stand in for the live ones until the file
/// ends, so a demo or a bug report repeats as it was.
/// </summary>
public sealed class PhonePath : IDisposable
{
    private readonly Runtime _runtime;
    private readonly SimulatedWorld _world;
    private readonly Action<string> _log;
    private readonly Queue<PhonePathFrame> _replay = new();
    private readonly StreamWriter? _record;
    private bool _down;
    private Vector2 _last;

    /// <summary>Opens the recording and reads the replay; a replay file that is not a path fails with its line number.</summary>
    public PhonePath(Runtime runtime, SimulatedWorld world, string? recordPath, string? replayPath, Action<string> log)
    {
        _runtime = runtime;
        _world = world;
        _log = log;
        try
        {
            _record = Open(recordPath, replayPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException("phone path: " + e.Message, e);
        }
    }

    private StreamWriter? Open(string? recordPath, string? replayPath)
    {
        if (replayPath is not null)
        {
            int n = 0;
            foreach (var line in File.ReadLines(replayPath))
            {
                n++;
                if (line.Length == 0 || line.StartsWith('#')) continue;
                if (!PhonePathFrame.TryParse(line, out var f))
                    throw new InvalidOperationException($"{replayPath} line {n} is not a phone path frame");
                _replay.Enqueue(f);
            }
            _log($"Replaying {_replay.Count} frames of {replayPath}");
        }
        if (recordPath is null) return null;
        if (Path.GetDirectoryName(recordPath) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        var record = new StreamWriter(recordPath, append: false);
        record.WriteLine(PhonePathFrame.Header);
        _log($"Recording the phone path to {recordPath}");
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
        _record?.WriteLine(frame.Format());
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

    public void Dispose() => _record?.Dispose();
}
