using Tesmo.App.Store;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Services;

/// <summary>
/// The data and cache folders on disk. Paths are full paths joined with "/"; anything outside the
/// two folders is refused, so a name from a server can never reach the rest of the disk.
/// </summary>
public sealed class DiskFileSystem : IFileSystem
{
    /// <summary>Ends the names of files being written; they are never listed.</summary>
    public const string WritingSuffix = ".tesmo-writing";

    public DiskFileSystem(string dataPath, string cachePath)
    {
        DataPath = Normal(Path.GetFullPath(dataPath));
        CachePath = Normal(Path.GetFullPath(cachePath));
        Directory.CreateDirectory(DataPath);
        Directory.CreateDirectory(CachePath);
    }

    public string DataPath { get; }
    public string CachePath { get; }

    public bool DirectoryExists(string path) => Directory.Exists(Inside(path));

    public void CreateDirectory(string path) => Directory.CreateDirectory(Inside(path));

    public IReadOnlyList<string> ListFiles(string path) =>
        Directory.GetFiles(Inside(path))
            .Where(f => !f.EndsWith(WritingSuffix, StringComparison.Ordinal))
            .Select(Normal)
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();

    public void DeleteDirectory(string path)
    {
        var p = Inside(path);
        if (Directory.Exists(p)) Directory.Delete(p, recursive: true);
    }

    public bool FileExists(string path) => File.Exists(Inside(path));

    public long FileSize(string path)
    {
        var info = new FileInfo(Inside(path));
        return info.Exists ? info.Length : throw new FileNotFoundException($"Could not find file '{path}'.", path);
    }

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(Inside(path));

    public void WriteAllBytes(string path, byte[] bytes)
    {
        var target = Inside(path);
        // Same folder, so the rename cannot cross file systems and replaces the old file in one step.
        var temp = Path.Combine(Path.GetDirectoryName(target)!, WritingName(Path.GetFileName(target)));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    /// <summary>A unique name to write under; cut short so that a name near the limit still gets one.</summary>
    internal static string WritingName(string fileName)
    {
        var tail = $".{Guid.NewGuid():N}{WritingSuffix}";
        return FileNames.Utf8Prefix(fileName, FileNames.MaxNameBytes - tail.Length) + tail;
    }

    public void Move(string from, string to) => File.Move(Inside(from), Inside(to), overwrite: true);

    public void DeleteFile(string path) => File.Delete(Inside(path));

    private string Inside(string path)
    {
        var full = Normal(Path.GetFullPath(path));
        if (IsUnder(full, DataPath) || IsUnder(full, CachePath)) return full;
        throw new IOException($"Path '{path}' is outside the app's folders.");
    }

    private static bool IsUnder(string path, string root) =>
        path == root || path.StartsWith(root + "/", StringComparison.Ordinal);

    private static string Normal(string path) => path.Replace('\\', '/').TrimEnd('/');
}
