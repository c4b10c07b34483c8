namespace Tesmo.Engine.Services;

/// <summary>The AR framework: session state, availability check, face tracking capabilities.</summary>
public interface IArSession
{
    ArSessionState State { get; }
    /// <summary>Starts the availability check; the yield instruction ends when the state is settled.</summary>
    IYieldInstruction CheckAvailability();
    IReadOnlyList<FaceTrackingProvider> FaceTrackingProviders { get; }
}
