namespace Tesmo.DemoServer;

/// <summary>How campaign media downloads misbehave on purpose.</summary>
public enum DownloadFault
{
    /// <summary>Downloads work normally.</summary>
    None,

    /// <summary>Media requests answer 500.</summary>
    Error,

    /// <summary>Headers promise the whole file, about half the body is sent, then the connection is dropped.</summary>
    Cut,
}
