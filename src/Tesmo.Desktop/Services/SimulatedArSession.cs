using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Services;

/// <summary>
/// An AR framework whose availability is a setting: the check takes the configured time (none by
/// default, like a framework that knows at once), then settles on the configured state.
/// </summary>
public sealed class SimulatedArSession : IArSession
{
    private readonly TimeSpan _checkDuration;
    private readonly ArSessionState _result;
    private readonly TimeProvider _time;
    private long _checkStarted;
    private ArSessionState _state = ArSessionState.None;

    /// <param name="result">Ready, NeedsInstall or Unsupported.</param>
    public SimulatedArSession(ArSessionState result, TimeProvider? time = null, TimeSpan checkDuration = default)
    {
        _result = result;
        _checkDuration = checkDuration;
        _time = time ?? TimeProvider.System;
        FaceTrackingProviders = result == ArSessionState.Ready
            ? [new FaceTrackingProvider(true, true, true, true, true)]
            : [];
    }

    public ArSessionState State
    {
        get
        {
            if (_state == ArSessionState.CheckingAvailability && _time.GetElapsedTime(_checkStarted) >= _checkDuration)
                _state = _result;
            return _state;
        }
    }

    public IReadOnlyList<FaceTrackingProvider> FaceTrackingProviders { get; }

    public IYieldInstruction CheckAvailability()
    {
        _state = ArSessionState.CheckingAvailability;
        _checkStarted = _time.GetTimestamp();
        return new Check(this);
    }

    private sealed class Check(SimulatedArSession session) : IYieldInstruction
    {
        public bool KeepWaiting => session.State == ArSessionState.CheckingAvailability;
    }
}
