namespace Tesmo.Desktop.Launch;

/// <summary>What became of a launch link handed to the running app.</summary>
public enum HandOverResult
{
    /// <summary>The running app took the link and said so.</summary>
    Taken,
    /// <summary>Nothing took it: no app listens, or it refused the link.</summary>
    NotTaken,
    /// <summary>
    /// The link was sent, but the app did not confirm it in time (a stopped or very busy app): it
    /// waits on the socket and opens if the app answers again.
    /// </summary>
    Unconfirmed,
}
