using Tesmo.Simulation;

namespace Tesmo.Desktop.World;

/// <summary>The showroom's poster layout kept in the data folder, so posters moved by hand stay where they were put.</summary>
public sealed class PosterLayoutFile(string path, Action<string> log)
{
    public const string FileName = "showroom-layout.json";

    /// <summary>A layout of every poster is a few kilobytes; anything much larger is not one.</summary>
    public const long MaxBytes = 256 * 1024;

    public string Path { get; } = path;

    /// <summary>
    /// The kept layout; none kept gives an empty one. A file that is too large or not a layout is
    /// set aside (as <c>.bad</c>, for whoever wants to look at it) and gives an empty one too.
    /// </summary>
    public PosterLayout Load()
    {
        try
        {
            var info = new FileInfo(Path);
            if (!info.Exists) return new PosterLayout();
            int skipped = 0;
            var layout = info.Length <= MaxBytes ? PosterLayout.TryParse(File.ReadAllText(Path), out skipped) : null;
            if (layout is null)
            {
                SetAside(info.Length > MaxBytes ? $"it is larger than {MaxBytes} bytes" : "it is not a poster layout");
                return new PosterLayout();
            }
            if (skipped > 0) log($"The poster layout {Path} has {skipped} entries that make no sense; they are left out");
            return layout;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The poster layout {Path} cannot be read: {e.Message}");
            return new PosterLayout();
        }
    }

    private void SetAside(string why)
    {
        File.Move(Path, Path + ".bad", overwrite: true);
        log($"The poster layout {Path} was set aside as {FileName}.bad: {why}");
    }

    /// <summary>Writes beside the file first, so a crash mid-write leaves the old layout.</summary>
    public void Save(PosterLayout layout)
    {
        var temp = Path + ".tmp";
        try
        {
            File.WriteAllText(temp, layout.ToJson());
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The poster layout {Path} cannot be written: {e.Message}");
        }
    }
}
