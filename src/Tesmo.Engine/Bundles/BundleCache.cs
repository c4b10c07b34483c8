using System.Security.Cryptography;
using System.Text;
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Bundles;

/// <summary>
/// The bundle cache over the host's web requests and file system, the same on every host. A
/// fetched bundle is kept in the cache folder under a name made from a hash of its URL and its
/// version (never from the URL's text), written under a temporary name and moved into place
/// only once complete and readable.
/// </summary>
public sealed class BundleCache : IBundleCache
{
    private readonly IWebRequests _web;
    private readonly IFileSystem _files;
    private readonly IDeveloperLog _log;
    private readonly BundleReader _reader;
    private int _parts;
    private bool _swept;

    public BundleCache(IWebRequests web, IFileSystem files, IPictureCodec pictures, IDeveloperLog log, BundleLimits? limits = null)
    {
        _web = web;
        _files = files;
        _log = log;
        _reader = new BundleReader(Registry, pictures, limits);
    }

    public ComponentRegistry Registry { get; } = ComponentRegistry.WithEngineTypes();

    /// <summary>
    /// Reads (unpacks, checks, decodes) fetched bundles on a worker, so the main loop does not
    /// wait for them; off, they are read when the download is polled, as tests on a hand-driven
    /// clock want.
    /// </summary>
    public bool ReadsOffTheLoop { get; init; }

    /// <summary>Where cached bundles lie.</summary>
    public string Folder => _files.CachePath + "/bundles";

    public bool Ready => EnsureFolder();

    public BundleDownload Fetch(string url, int version)
    {
        var name = NameOf(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return Fail(url, name, $"Unsupported URL: {url}");
        if (!EnsureFolder()) return Fail(url, name, "the cache folder cannot be created");
        var final = PathFor(url, version);
        if (_files.FileExists(final))
            // A copy that no longer reads as a bundle is dropped and fetched again at once.
            return BundleDownload.Reading(url, Work(() => (LoadCached(final, name, out var error), error)), () =>
            {
                _log.Info($"Bundle {name}: the cached copy was damaged, fetching it again");
                return Download(url, name, final);
            });
        var (request, finish) = Download(url, name, final);
        return BundleDownload.Following(url, request, finish);
    }

    private (WebRequest, BundleDownload.Finish) Download(string url, string name, string final)
    {
        var part = $"{final}{PartMark}{++_parts}";
        var request = _web.Download(url, part, removeFileOnAbort: true);
        return (request, r => Work(() => Finish(r, url, name, part, final)));
    }

    private Task<(AssetBundle?, string?)> Work(Func<(AssetBundle?, string?)> read)
    {
        if (ReadsOffTheLoop) return Task.Run(read);
        // As on a worker: a failure the reader did not expect ends the download with its error.
        try { return Task.FromResult(read()); }
        catch (Exception e) when (e is not OutOfMemoryException) { return Task.FromException<(AssetBundle?, string?)>(e); }
    }

    /// <summary>Reads a bundle file, on a worker when the cache reads off the loop.</summary>
    public BundleDownload ReadFile(string path) =>
        BundleDownload.Reading(path, Work(() => (Load(path, path[(path.LastIndexOf('/') + 1)..], out var error), error)));

    private (AssetBundle?, string?) Finish(WebRequest r, string url, string name, string part, string final)
    {
        if (r.IsNetworkError || r.IsHttpError || r.IsAborted)
        {
            DeleteQuietly(part);
            var error = r.Error.Length > 0 ? r.Error : "download failed";
            _log.Error($"Bundle {name} could not be fetched from {url}: {error}");
            return (null, error);
        }
        // Read before it takes its place, so a refused bundle never sits in the cache, nor pushes out the copy before it.
        var bundle = Load(part, name, out var loadError);
        if (bundle is null)
        {
            DeleteQuietly(part);
            return (null, loadError);
        }
        try
        {
            if (_files.FileExists(final)) _files.DeleteFile(final);
            _files.Move(part, final);
            foreach (var older in _files.ListFiles(Folder))
                if (older != final && older.StartsWith(KeyOf(url) + ".v", StringComparison.Ordinal) && !IsPart(older))
                    DeleteQuietly(older);
        }
        catch (IOException e)
        {
            DeleteQuietly(part);
            bundle.Unload(true);
            _log.Error($"Bundle {name} could not be kept in the cache: {e.Message}");
            return (null, e.Message);
        }
        return (bundle, null);
    }

    /// <summary>A cached file that does not read as a bundle is dropped, so the next fetch downloads it again.</summary>
    private AssetBundle? LoadCached(string path, string name, out string? error)
    {
        var bundle = Load(path, name, out error);
        if (bundle is null) DeleteQuietly(path);
        return bundle;
    }

    public AssetBundle? LoadFromFile(string path) => Load(path, path[(path.LastIndexOf('/') + 1)..], out _);

    public AssetBundle? LoadFromMemory(string name, byte[] bytes) => Read(name, bytes, out _);

    /// <summary>A refused bundle's reason goes to the log line and to the download's error alike.</summary>
    private AssetBundle? Read(string name, byte[] bytes, out string? error)
    {
        error = null;
        try
        {
            return _reader.Read(name, bytes);
        }
        catch (BundleException e)
        {
            error = e.Message;
            _log.Error($"Bundle {name} could not be loaded: {e.Message}");
            return null;
        }
    }

    private AssetBundle? Load(string path, string name, out string? error)
    {
        error = null;
        byte[] bytes;
        try
        {
            if (!_files.FileExists(path)) error = "the file does not exist";
            else if (_files.FileSize(path) > _reader.Limits.MaxArchiveBytes) error = $"the file is larger than {_reader.Limits.MaxArchiveBytes} bytes";
            if (error is not null)
            {
                _log.Error($"Bundle {name} could not be loaded: {error}");
                return null;
            }
            bytes = _files.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            _log.Error($"Bundle {name} could not be loaded: {error}");
            return null;
        }
        return Read(name, bytes, out error);
    }

    public void Forget(string url)
    {
        if (!_files.DirectoryExists(Folder)) return;
        var versions = KeyOf(url) + ".v";
        try
        {
            foreach (var f in _files.ListFiles(Folder))
                if (f.StartsWith(versions, StringComparison.Ordinal) && !IsPart(f)) DeleteQuietly(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The bundle cache could not forget {NameOf(url)}: {e.Message}");
        }
    }

    public bool ClearCache()
    {
        try
        {
            if (_files.DirectoryExists(Folder)) _files.DeleteDirectory(Folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The bundle cache could not be cleared: {e.Message}");
            return false;
        }
    }

    private BundleDownload Fail(string url, string name, string error)
    {
        _log.Error($"Bundle {name} could not be fetched from {url}: {error}");
        return BundleDownload.Done(url, null, error);
    }

    private bool EnsureFolder()
    {
        try
        {
            if (!_files.DirectoryExists(Folder)) _files.CreateDirectory(Folder);
            else if (!_swept)
            {
                // Fetches a closed run left unfinished are of no use to this one.
                foreach (var f in _files.ListFiles(Folder))
                    if (IsPart(f)) DeleteQuietly(f);
            }
            _swept = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private const string PartMark = ".part";

    /// <summary>
    /// Whether a file of the cache folder is a fetch not yet complete ("&lt;key&gt;.v1.part2"). Only
    /// the file's name is looked at: the folder's own path may hold the same letters.
    /// </summary>
    public static bool IsPart(string path) => path.AsSpan(path.LastIndexOf('/') + 1).Contains(PartMark, StringComparison.Ordinal);

    private string KeyOf(string url) => Folder + "/" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..32];

    private string PathFor(string url, int version) => $"{KeyOf(url)}.v{version}";

    /// <summary>The bundle's name: the URL's last path segment ("chair.model").</summary>
    public static string NameOf(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath : url.Split('?', '#')[0];
        return Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
    }

    private void DeleteQuietly(string path)
    {
        try
        {
            if (_files.FileExists(path)) _files.DeleteFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
