namespace Tesmo.Desktop.Window;

/// <summary>
/// When each pass of the frame loop may start, at most the frame rate's passes a second, drawn or
/// resting alike. raylib's own cap counts the time since its last drawn frame, so the first frame
/// after a rest was let through at once and the next one came straight after it.
/// </summary>
public sealed class FramePacer
{
    private long _due;

    /// <summary>
    /// Stopwatch ticks to wait before the pass that starts now (0 when it is due), at a positive
    /// frame rate; then books the next pass a period later. A pass a little late (a sleep wakes up
    /// late) keeps the schedule, so the rate holds; one later than that starts it afresh rather
    /// than catching up in a burst.
    /// </summary>
    public long Wait(long now, int fps, long ticksPerSecond)
    {
        long period = ticksPerSecond / fps;
        if (_due == 0 || now - _due > period / 4) _due = now;
        long wait = Math.Max(0, _due - now);
        _due += period;
        return wait;
    }
}
