using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>A clock that moves only when the test advances it.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; private set; } = start;

    public void Advance(TimeSpan by) => Now += by;
}
