using Tesmo.Engine.Services;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Headless;

/// <summary>
/// A recorder that counts the frames drawn while it records, notes the UI objects its camera
/// picture shows, and, when stopped, writes a small file to the cache folder a frame later.
/// </summary>
public sealed class FakeScreenRecorder(IFileSystem files) : IScreenRecorder
{
    private RecordingFinish? _finishing;

    public int OutputSampleRate { get; set; } = 48000;
    public int OutputChannels { get; set; } = 2;
    public bool IsRecording { get; private set; }
    public List<RecordingFormat> Starts { get; } = new();
    public int Stops { get; private set; }
    /// <summary>Frames drawn during the last recording.</summary>
    public int Frames { get; private set; }
    /// <summary>The time the last recording covered, in host frames of a sixtieth of a second.</summary>
    public double Seconds => Frames * HeadlessHost.FrameStep;
    /// <summary>The paths of the UI objects drawn into the camera's picture in any frame of the last recording.</summary>
    public HashSet<string> RecordedUi { get; } = new();

    /// <summary>When set, finishing the next recording fails with this message.</summary>
    public string? FailNext { get; set; }

    public void Start(RecordingFormat format)
    {
        Starts.Add(format);
        IsRecording = true;
        Frames = 0;
        RecordedUi.Clear();
    }

    public RecordingFinish Stop()
    {
        Stops++;
        IsRecording = false;
        _finishing = new RecordingFinish();
        return _finishing;
    }

    /// <summary>Called by the host after each frame.</summary>
    public void FrameDrawn(Runtime runtime)
    {
        if (IsRecording)
        {
            Frames++;
            foreach (var item in UiTree.DrawList(runtime))
                if (item.CameraSpace) RecordedUi.Add(item.Element.GameObject.Path);
        }
        if (_finishing is not { } f) return;
        _finishing = null;
        if (FailNext is { } error)
        {
            FailNext = null;
            f.Fail(error);
            return;
        }
        var path = files.CachePath + $"/recording-{Stops}.mp4";
        files.WriteAllBytes(path, [0, 0, 0, 24, (byte)'f', (byte)'t', (byte)'y', (byte)'p']);
        f.Complete(path);
    }
}
