using Tesmo.Simulation;

namespace Tesmo.Desktop.World;

/// <summary>The showroom's poster layout kept in the data folder, so posters moved by hand stay where they were put.</summary>
public sealed class PosterLayoutFile(string path, Action<string> log)
{
    public const string FileName = "showroom-layout.json";

    public string Path { get; } = path;

    /// <summary>The kept layout; none kept, or one that cannot be read, gives an empty one.</summary>
    public PosterLayout Load()
    {
        try
        {
            return File.Exists(Path) ? PosterLayout.Parse(File.ReadAllText(Path)) : new PosterLayout();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The poster layout {Path} cannot be read: {e.Message}");
            return new PosterLayout();
        }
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
