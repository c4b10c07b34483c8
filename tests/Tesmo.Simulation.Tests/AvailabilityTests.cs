/*
 * Checks how a SimulatedWorld answers the question whether AR is available, and what follows from
 * the answer. The state goes from None through CheckingAvailability to the configured one as
 * Update adds up time, and it decides whether face tracking is offered and whether posters, planes
 * or a face are found.
 */
using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation.Tests;

public sealed class AvailabilityTests
{
    [Theory]
    [InlineData(ArSessionState.Ready, 1)]
    [InlineData(ArSessionState.NeedsInstall, 0)]
    [InlineData(ArSessionState.Unsupported, 0)]
    public void The_check_settles_on_the_configured_state_after_its_duration(ArSessionState configured, int providers)
    {
        var world = new SimulatedWorld(configured, checkDuration: TimeSpan.FromSeconds(0.5));
        Assert.Equal(ArSessionState.None, world.State);

        IYieldInstruction check = world.CheckAvailability();
        // 0.4 of 0.5 seconds: the check must still be waiting. The next 0.1 reaches the duration
        // exactly, and that is enough to end it.
        world.Update(0.4);
        Assert.True(check.KeepWaiting);
        Assert.Equal(ArSessionState.CheckingAvailability, world.State);

        world.Update(0.1);
        Assert.False(check.KeepWaiting);
        Assert.Equal(configured, world.State);
        Assert.Equal(providers, world.FaceTrackingProviders.Count);
        // With no providers this passes trivially; the count above covers those cases.
        Assert.All(world.FaceTrackingProviders, p => Assert.Equal(new FaceTrackingProvider(true, true, true, true, true), p));
    }

    [Fact]
    public void By_default_the_check_answers_at_once()
    {
        var world = new SimulatedWorld(ArSessionState.NeedsInstall);
        // No Update is called, so the result must be there as soon as the check is made.
        Assert.False(world.CheckAvailability().KeepWaiting);
        Assert.Equal(ArSessionState.NeedsInstall, world.State);
    }

    [Fact]
    public void Without_ar_nothing_is_tracked()
    {
        var world = new SimulatedWorld(ArSessionState.Unsupported);
        world.HangPosters([new ArReferenceImage("p", null, new(0.6f, 0.8f))]);
        world.TrySetPose("p");
        world.Update(0.1);
        world.TrySetPose("floor");
        // Two simulated seconds facing the floor, so that an empty result is not merely a matter
        // of too little time.
        for (int i = 0; i < 120; i++) world.Update(1 / 60.0);
        Assert.Empty(world.TrackedPosters);
        Assert.Empty(world.Planes);
        world.UseFrontCamera = true;
        Assert.False(world.FacePresent);
    }
}
