namespace Tesmo.Engine.Services;

/// <summary>How a share sheet closed.</summary>
public enum ShareResult
{
    /// <summary>The user picked a target.</summary>
    Shared,
    /// <summary>The sheet was closed without a target.</summary>
    Dismissed,
}
