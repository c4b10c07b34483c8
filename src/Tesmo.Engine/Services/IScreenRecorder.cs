namespace Tesmo.Engine.Services;

/// <summary>Records the drawn frames, and optionally the app's own sound, to an MP4 file.</summary>
public interface IScreenRecorder
{
    /// <summary>The sample rate of the app's audio output, for <see cref="RecordingFormat.SampleRate"/>.</summary>
    int OutputSampleRate { get; }

    /// <summary>The channel count of the app's audio output.</summary>
    int OutputChannels { get; }

    /// <summary>From <see cref="Start"/> until <see cref="Stop"/>.</summary>
    bool IsRecording { get; }

    /// <summary>Starts recording the frames drawn from now on; a recording in progress is stopped and discarded.</summary>
    void Start(RecordingFormat format);

    /// <summary>Stops recording; finishing the file runs in the background and the result reports when it is done.</summary>
    RecordingFinish Stop();
}
