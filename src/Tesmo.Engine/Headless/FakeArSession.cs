using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>An AR session whose availability check settles on a chosen state after some frames.</summary>
public sealed class FakeArSession : IArSession
{
    public ArSessionState State { get; set; } = ArSessionState.None;
    /// <summary>The state the availability check ends in.</summary>
    public ArSessionState CheckResult { get; set; } = ArSessionState.Ready;
    public List<FaceTrackingProvider> Providers { get; } = new();
    public IReadOnlyList<FaceTrackingProvider> FaceTrackingProviders => Providers;

    public IYieldInstruction CheckAvailability()
    {
        State = ArSessionState.CheckingAvailability;
        return new Check(this);
    }

    private sealed class Check(FakeArSession s) : IYieldInstruction
    {
        public bool KeepWaiting
        {
            get
            {
                s.State = s.CheckResult;
                return false;
            }
        }
    }
}
