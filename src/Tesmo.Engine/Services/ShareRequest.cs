namespace Tesmo.Engine.Services;

/// <summary>What to share: a file with a subject, text and title, and what to call when the sheet closes.</summary>
public sealed class ShareRequest
{
    public string FilePath { get; init; } = "";
    public string Subject { get; init; } = "";
    public string Text { get; init; } = "";
    public string Title { get; init; } = "";

    /// <summary>Runs once when the sheet closes, however it closes, with the result and the chosen target ("" for none).</summary>
    public Action<ShareResult, string>? ResultCallback { get; init; }
}
