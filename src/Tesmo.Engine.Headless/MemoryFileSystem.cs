using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>Files and folders in memory under "/data" and "/cache".</summary>
public sealed class MemoryFileSystem : IFileSystem
{
    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _dirs = new(StringComparer.Ordinal) { "/data", "/cache" };

    public string DataPath => "/data";
    public string CachePath => "/cache";

    /// <summary>Paths that fail when deleted, to test error paths.</summary>
    public HashSet<string> Undeletable { get; } = new();

    /// <summary>Paths whose delete or move is refused as a permission error (not an I/O error), to test error paths.</summary>
    public HashSet<string> Forbidden { get; } = new();

    /// <summary>Paths whose write fails as it does on a full disk, to test error paths.</summary>
    public HashSet<string> Unwritable { get; } = new();

    /// <summary>Every file path held, so a test can see all that was written.</summary>
    public IReadOnlyCollection<string> AllFiles => _files.Keys;

    public bool DirectoryExists(string path) => _dirs.Contains(Norm(path));

    public void CreateDirectory(string path)
    {
        var p = Norm(path);
        while (p.Length > 1 && _dirs.Add(p)) p = Parent(p);
    }

    public IReadOnlyList<string> ListFiles(string path)
    {
        var p = Norm(path);
        if (!_dirs.Contains(p)) throw new DirectoryNotFoundException(p);
        return _files.Keys.Where(f => Parent(f) == p).ToList();
    }

    public void DeleteDirectory(string path)
    {
        var p = Norm(path);
        foreach (var f in _files.Keys.Where(f => f.StartsWith(p + "/")).ToList()) _files.Remove(f);
        _dirs.RemoveWhere(d => d == p || d.StartsWith(p + "/"));
    }

    public bool FileExists(string path) => _files.ContainsKey(Norm(path));
    public long FileSize(string path) => _files.TryGetValue(Norm(path), out var b) ? b.Length : throw new FileNotFoundException(path);
    public byte[] ReadAllBytes(string path) => _files.TryGetValue(Norm(path), out var b) ? b : throw new FileNotFoundException(path);

    public void WriteAllBytes(string path, byte[] bytes)
    {
        var p = Norm(path);
        if (!_dirs.Contains(Parent(p))) throw new DirectoryNotFoundException(Parent(p));
        if (Unwritable.Contains(p)) throw new IOException($"No space left on device : '{p}'");
        _files[p] = bytes;
    }

    public void Move(string from, string to)
    {
        var f = Norm(from);
        Refuse(f);
        Refuse(Norm(to));
        if (!_files.Remove(f, out var b)) throw new FileNotFoundException(from);
        _files[Norm(to)] = b;
    }

    public void DeleteFile(string path)
    {
        var p = Norm(path);
        if (Undeletable.Contains(p)) throw new IOException($"Access to the path '{p}' is denied.");
        Refuse(p);
        _files.Remove(p);
    }

    private void Refuse(string p)
    {
        if (Forbidden.Contains(p)) throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.");
    }

    private static string Norm(string p) => p.Replace('\\', '/').TrimEnd('/');
    private static string Parent(string p) => p[..Math.Max(1, p.LastIndexOf('/'))];
}
