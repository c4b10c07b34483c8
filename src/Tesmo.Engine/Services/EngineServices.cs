/*
 * Gathers the host's service implementations into one object handed to the runtime. Each property
 * is required and init-only, so the creating initializer must set them all, and none can be
 * swapped afterwards.
 */
namespace Tesmo.Engine.Services;

/// <summary>The platform services a runtime is given by its host.</summary>
public sealed class EngineServices
{
    public required IDeveloperLog Log { get; init; }
    public required IPreferenceStore Prefs { get; init; }
    public required IFileSystem Files { get; init; }
    public required IWebRequests Web { get; init; }
    public required IPictureCodec Pictures { get; init; }
    public required IDevice Device { get; init; }
    /// <summary>
    /// Typed as the plain session; placing the phone by hand takes an IArSimulator.
    /// </summary>
    public required IArSession Ar { get; init; }
    public required IClock Clock { get; init; }
    public required IVideoService Video { get; init; }
    public required IAudioService Audio { get; init; }
    public required IScreenshot Screenshot { get; init; }
    public required IScreenRecorder Recorder { get; init; }
    public required IShareSheet Share { get; init; }
    public required IBundleCache Bundles { get; init; }
}
