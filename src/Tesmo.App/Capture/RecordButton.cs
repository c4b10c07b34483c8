using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Capture;

/// <summary>
/// Hold to record: recording starts once the button has been held for <see cref="HoldSeconds"/>
/// and stops on release or <see cref="MaxSeconds"/> after the start. While it records, the ring
/// fills and the button's own image empties.
/// </summary>
public sealed class RecordButton : Component
{
    public const double HoldSeconds = 0.2;
    public const double MaxSeconds = 10;

    public Record recorder = null!;
    public Button button = null!;
    public Image countdownRing = null!;
    public Image buttonImage = null!;
    /// <summary>Says what to do, and the seconds left while recording.</summary>
    public Text? label;
    public string idleLabel = "";

    private double _pressedAt = -1, _startedAt = -1;
    // A press that already recorded (and hit the time limit) starts nothing more until released.
    private bool _used;

    protected override void Update()
    {
        bool held = button.IsPressed && button.CanTake;
        if (!held)
        {
            if (_startedAt >= 0) Stop();
            _pressedAt = -1;
            _used = false;
            return;
        }
        if (_pressedAt < 0) _pressedAt = Runtime.Time;
        if (_startedAt < 0 && !_used && Runtime.Time - _pressedAt >= HoldSeconds - 1e-9)
        {
            _startedAt = Runtime.Time;
            _used = true;
            recorder.StartRecording();
        }
        if (_startedAt < 0) return;
        var progress = (float)Math.Clamp((Runtime.Time - _startedAt) / MaxSeconds, 0, 1);
        ShowProgress(progress);
        if (progress >= 1) Stop();
    }

    protected override void OnDisable()
    {
        if (_startedAt >= 0) Stop();
        _pressedAt = -1;
    }

    /// <summary>A recording this button started is running.</summary>
    public bool IsRecording => _startedAt >= 0;

    /// <summary>Ends the running recording as a release would; the finger, if still down, starts nothing more.</summary>
    public void Stop()
    {
        if (_startedAt < 0) return;
        _startedAt = -1;
        ShowProgress(0);
        recorder.StopRecording();
    }

    private void ShowProgress(float progress)
    {
        countdownRing.FillAmount = progress;
        buttonImage.FillAmount = 1 - progress;
        if (label is not null)
            label.Content = _startedAt < 0 ? idleLabel : $"{Math.Ceiling(MaxSeconds * (1 - progress)):0} s";
    }
}
