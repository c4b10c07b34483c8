namespace Tesmo.Engine;

/// <summary>Resumes a routine at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
