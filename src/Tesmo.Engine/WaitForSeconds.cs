namespace Tesmo.Engine;

/// <summary>Resumes a routine after the given time on the runtime's clock.</summary>
public sealed record WaitForSeconds(double Seconds);
