/*
 * Checks the simulated AR availability check against a clock moved by hand, so no test really
 * waits. The session starts at None, reports CheckingAvailability while the yield instruction
 * keeps waiting, then settles on the configured state.
 */
using Tesmo.Desktop.Services;
using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Tests.Services;

public sealed class SimulatedArSessionTests
{
    /// <summary>
    /// With TicksPerSecond as the frequency, a TimeSpan's ticks can be assigned directly as the
    /// timestamp.
    /// </summary>
    private sealed class StepTime : TimeProvider
    {
        public long Ticks;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Ticks;
    }

    [Theory]
    [InlineData(ArSessionState.Ready, 1)]
    [InlineData(ArSessionState.NeedsInstall, 0)]
    [InlineData(ArSessionState.Unsupported, 0)]
    public void The_check_settles_on_the_configured_state_after_its_duration(ArSessionState configured, int providers)
    {
        var time = new StepTime();
        var session = new SimulatedArSession(configured, time, TimeSpan.FromSeconds(0.5));
        Assert.Equal(ArSessionState.None, session.State);

        IYieldInstruction check = session.CheckAvailability();
        time.Ticks = TimeSpan.FromSeconds(0.4).Ticks;
        Assert.True(check.KeepWaiting);
        Assert.Equal(ArSessionState.CheckingAvailability, session.State);

        // Exactly 0.5 s already counts as finished; 0.4 s above did not.
        time.Ticks = TimeSpan.FromSeconds(0.5).Ticks;
        Assert.False(check.KeepWaiting);
        Assert.Equal(configured, session.State);
        // A provider is listed for Ready alone; for the other states the Assert.All below passes
        // on an empty list.
        Assert.Equal(providers, session.FaceTrackingProviders.Count);
        Assert.All(session.FaceTrackingProviders, p => Assert.Equal(new FaceTrackingProvider(true, true, true, true, true), p));
    }

    [Fact]
    public void By_default_the_check_answers_at_once()
    {
        // No duration is passed and the clock stays at zero, so the first poll must already
        // settle.
        var session = new SimulatedArSession(ArSessionState.NeedsInstall, new StepTime());
        Assert.False(session.CheckAvailability().KeepWaiting);
        Assert.Equal(ArSessionState.NeedsInstall, session.State);
    }
}
