using Tesmo.Engine.Bundles;

namespace Tesmo.Desktop.Bundles;

/// <summary>
/// A bundle as its maker keeps it: a folder with manifest.json at its root beside the meshes,
/// pictures and sounds it names (or a zip made already). Hidden files and editors' backups stay out.
/// </summary>
public static class BundleFolder
{
    /// <summary>The bundle's name, which names its asset: a zip's own file name, or the folder's name with ".zip".</summary>
    public static string NameOf(string path) =>
        Directory.Exists(path) ? Path.GetFileName(Path.TrimEndingDirectorySeparator(path)) + ".zip" : Path.GetFileName(path);

    /// <summary>The archive's bytes: the folder packed, or the zip as it is.</summary>
    public static byte[] Archive(string path, BundleLimits limits) =>
        Directory.Exists(path) ? Pack(path, limits) : Head(path, limits.MaxArchiveBytes);

    /// <summary>The files that go into the bundle, by entry name, in a fixed order.</summary>
    public static IReadOnlyList<(string Entry, string Path)> Files(string folder)
    {
        var files = new List<(string, string)>();
        var left = new Stack<string>([folder]);
        while (left.TryPop(out var dir))
            foreach (var item in new DirectoryInfo(dir).EnumerateFileSystemInfos())
            {
                if (IsSkipped(item.Name)) continue;
                var entry = Path.GetRelativePath(folder, item.FullName).Replace(Path.DirectorySeparatorChar, '/');
                // A link could bring in a file from anywhere on this machine.
                if (item.LinkTarget is not null) throw new BundleException($"entry \"{entry}\" is a link; a bundle is packed from plain files only");
                if (item is DirectoryInfo) left.Push(item.FullName);
                else files.Add((entry, item.FullName));
            }
        // The manifest first, so it is packed even when the files after it are cut short.
        return files.OrderBy(f => f.Item1 != BundleManifest.EntryName).ThenBy(f => f.Item1, StringComparer.Ordinal).ToList();
    }

    /// <summary>Hidden files, and editors' backups and autosaves ("name~", "#name#"), which stay out of the bundle.</summary>
    public static bool IsSkipped(string name) => name.StartsWith('.') || name.StartsWith('#') || name.EndsWith('~');

    private static byte[] Pack(string folder, BundleLimits limits)
    {
        var writer = new BundleWriter();
        bool manifest = false;
        long total = 0;
        foreach (var (entry, path) in Files(folder))
        {
            // Past the caps a file is cut short: what is packed is still too large for the reader, which refuses it with its own reason.
            var bytes = Head(path, Math.Min(limits.MaxEntryBytes, limits.MaxTotalBytes - total));
            total += bytes.Length;
            if (entry == BundleManifest.EntryName)
            {
                writer.ManifestJson = bytes;
                manifest = true;
            }
            else writer.AddEntry(entry, bytes);
            if (total > limits.MaxTotalBytes) break;
        }
        if (!manifest) throw new BundleException($"the archive has no {BundleManifest.EntryName}");
        return writer.ToArray();
    }

    /// <summary>The file's bytes, or its first <paramref name="max"/> + 1 when it is longer.</summary>
    private static byte[] Head(string path, long max)
    {
        using var file = File.OpenRead(path);
        var length = (int)Math.Min(file.Length, max + 1);
        var bytes = new byte[length];
        file.ReadExactly(bytes);
        return bytes;
    }
}
