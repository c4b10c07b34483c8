using System.IO.Compression;

namespace Tesmo.Engine.Bundles;

/// <summary>
/// The zip archive of a bundle, read defensively: every entry name is checked before anything
/// is read, and entries are unpacked with a running count against the caps, never trusting the
/// sizes the headers claim. Nothing is ever written out.
/// </summary>
internal sealed class BundleArchive : IDisposable
{
    private readonly ZipArchive _zip;
    private readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.Ordinal);
    private readonly BundleLimits _limits;
    private long _total;

    private BundleArchive(ZipArchive zip, BundleLimits limits)
    {
        _zip = zip;
        _limits = limits;
    }

    public static BundleArchive Open(Stream stream, BundleLimits limits)
    {
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or NotSupportedException)
        {
            throw new BundleException($"not a readable zip archive ({e.Message})", e);
        }
        var archive = new BundleArchive(zip, limits);
        try
        {
            archive.Index();
        }
        catch
        {
            zip.Dispose();
            throw;
        }
        return archive;
    }

    private void Index()
    {
        if (_zip.Entries.Count > _limits.MaxEntries)
            throw new BundleException($"the archive has {_zip.Entries.Count} entries, more than {_limits.MaxEntries}");
        foreach (var e in _zip.Entries)
        {
            CheckName(e.FullName);
            if (e.FullName.EndsWith('/')) continue;
            if (!_entries.TryAdd(e.FullName, e)) throw new BundleException($"entry \"{e.FullName}\" appears twice");
        }
    }

    /// <summary>Refuses names that could point outside the archive wherever it were unpacked.</summary>
    internal static void CheckName(string name)
    {
        if (name.Length == 0
            || name.Contains('\\') || name.Contains(':') || name.Contains('\0')
            || name.StartsWith('/')
            || name.TrimEnd('/').Split('/').Any(part => part is "" or "." or ".."))
            throw new BundleException($"entry \"{name}\" leaves the archive");
    }

    public bool Contains(string name) => _entries.ContainsKey(name);

    /// <summary>The unpacked bytes of an entry, counted against the caps (and <paramref name="maxBytes"/>, for a kind of entry) as they come.</summary>
    public byte[] Read(string name, long maxBytes = long.MaxValue)
    {
        if (!_entries.TryGetValue(name, out var entry)) throw new BundleException($"entry \"{name}\" is missing");
        var entryCap = Math.Min(_limits.MaxEntryBytes, maxBytes);
        var perEntry = Math.Min(entryCap, _limits.MaxTotalBytes - _total);
        try
        {
            using var s = entry.Open();
            // The header's size only sizes the first buffer; what counts is what arrives.
            using var ms = new MemoryStream((int)Math.Clamp(entry.Length, 0, Math.Min(perEntry, 16 << 20)));
            var buffer = new byte[81920];
            int n;
            while ((n = s.Read(buffer)) > 0)
            {
                if (ms.Length + n > perEntry)
                    throw new BundleException(ms.Length + n > entryCap
                        ? $"entry \"{name}\" unpacks to more than {entryCap} bytes"
                        : $"the archive unpacks to more than {_limits.MaxTotalBytes} bytes");
                ms.Write(buffer, 0, n);
            }
            _total += ms.Length;
            return ms.Length == ms.Capacity ? ms.GetBuffer() : ms.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            throw new BundleException($"entry \"{name}\" is damaged ({e.Message})", e);
        }
    }

    public void Dispose() => _zip.Dispose();
}
