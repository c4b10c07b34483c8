namespace Tesmo.Engine.Services;

/// <summary>Local date and time, as the host's clock gives it; tests set it by hand.</summary>
public interface IClock
{
    DateTime Now { get; }
}
