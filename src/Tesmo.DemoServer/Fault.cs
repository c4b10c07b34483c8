namespace Tesmo.DemoServer;

/// <summary>How one kind of request misbehaves on purpose, so the app's error paths can be tried.</summary>
public enum Fault
{
    /// <summary>Answered normally.</summary>
    None,
    /// <summary>The connection is closed before any answer.</summary>
    Refused,
    /// <summary>HTTP 500.</summary>
    Error,
    /// <summary>Never answered.</summary>
    Timeout,
    /// <summary>Headers promise a body, half of it is sent, then the connection is dropped.</summary>
    Cut,
    /// <summary>200 with random bytes.</summary>
    Garbage,
    /// <summary>200 and a long body sent one byte a second.</summary>
    Trickle,
    /// <summary>A redirect to the same address, for ever.</summary>
    RedirectLoop,
    /// <summary>200 and a body without a length that never ends.</summary>
    Oversized,
    /// <summary>A small PNG that declares 16000 x 16000 pixels (pictures only).</summary>
    HugePicture,
}
