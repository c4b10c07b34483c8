namespace Tesmo.Desktop.Window;

/// <summary>How the desktop host opens its window and talks to the outside.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>Window size in portrait; landscape scenes swap the two.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public const string DefaultTitle = "Tesmo";

    public string Title { get; init; } = DefaultTitle;
    /// <summary>Regular font file; none finds DejaVu Sans through fontconfig.</summary>
    public string? FontPath { get; init; }
    /// <summary>Bold font file; none takes fontconfig's bold DejaVu Sans (or <see cref="FontPath"/> when that is set).</summary>
    public string? BoldFontPath { get; init; }
    /// <summary>Read commands from standard input and answer each on one line of standard output.</summary>
    public bool Automation { get; init; }
    /// <summary>Where the host's own messages go (and raylib's warnings); may be called from any thread.</summary>
    public Action<string> Log { get; init; } = _ => { };
    /// <summary>The developer log's latest lines, oldest first, for the automation "log" command.</summary>
    public Func<IReadOnlyList<string>> RecentLog { get; init; } = () => [];
}
