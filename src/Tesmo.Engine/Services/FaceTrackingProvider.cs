namespace Tesmo.Engine.Services;

/// <summary>Capability flags of one face tracking provider.</summary>
public sealed record FaceTrackingProvider(
    bool SupportsEyeTracking, bool SupportsFacePose, bool SupportsFaceMeshNormals,
    bool SupportsFaceMeshUVs, bool SupportsFaceMeshVerticesAndIndices);
