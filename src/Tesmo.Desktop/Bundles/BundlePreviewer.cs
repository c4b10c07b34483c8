using Tesmo.DemoServer.Preview;

namespace Tesmo.Desktop.Bundles;

/// <summary>
/// <c>--preview-bundle</c>: keeps a maker's folder (or zip) packed and checked while they work on
/// it. A change, seen by a file watcher or by a poll where watching fails, is packed again once
/// the files have been quiet a moment; a good pack goes to the demo server's preview and bumps
/// <see cref="Published"/>, a refused one is logged with its reason and the previous pack stays.
/// </summary>
public sealed class BundlePreviewer : IDisposable
{
    /// <summary>How long the files must stay quiet before a change is packed: an editor saves in several steps.</summary>
    public static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(150);
    /// <summary>How often the files are looked at without waiting for the watcher.</summary>
    public static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(400);

    private readonly string _path;
    private readonly BundleCheck _check;
    private BundlePreview? _preview;
    private readonly Action<string> _info, _error;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _changed = new(0);
    private FileSystemWatcher? _watcher;
    private Task? _loop;
    private byte[]? _published;
    private int _count;

    public BundlePreviewer(string path, BundleCheck check, Action<string> info, Action<string> error)
    {
        _path = Path.TrimEndingDirectorySeparator(path);
        _check = check;
        _info = info;
        _error = error;
        Name = BundleFolder.NameOf(_path);
    }

    /// <summary>The bundle's name, which the preview serves it under.</summary>
    public string Name { get; }

    /// <summary>How many good packs have gone to the preview; read from any thread.</summary>
    public int Published => Volatile.Read(ref _count);

    /// <summary>Packs and checks now; a good pack that differs from the last goes to the preview. Whether one did.</summary>
    public bool Repack()
    {
        if (_preview is null) throw new InvalidOperationException("the preview has not started");
        BundleVerdict verdict;
        try
        {
            verdict = _check.Check(_path, Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Most often a file caught halfway through its saving; the watcher or the poll brings the rest.
            _error($"Preview of {Name} not packed, {e.Message}");
            return false;
        }
        if (verdict.Bundle is not { } bundle)
        {
            _error($"Preview of {Name} refused, the poster keeps what it shows: {verdict.Refusal}");
            return false;
        }
        bundle.Unload(true);
        var archive = verdict.Archive!;
        if (_published is { } last && last.AsSpan().SequenceEqual(archive)) return false;
        _published = archive;
        _preview.Publish(archive);
        var count = Interlocked.Increment(ref _count);
        _info($"Preview of {Name} packed ({archive.Length} bytes, pack {count})");
        return true;
    }

    /// <summary>Shows the preview on the server, packs it once and watches for changes from then on.</summary>
    public void Start(BundlePreview preview)
    {
        _preview = preview;
        preview.Show(Name);
        var fingerprint = Fingerprint();
        Repack();
        var folder = Directory.Exists(_path);
        try
        {
            _watcher = folder
                ? new FileSystemWatcher(_path) { IncludeSubdirectories = true }
                : new FileSystemWatcher(Path.GetDirectoryName(Path.GetFullPath(_path))!, Path.GetFileName(_path));
            _watcher.NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size;
            _watcher.Changed += Touched;
            _watcher.Created += Touched;
            _watcher.Deleted += Touched;
            _watcher.Renamed += Touched;
            _watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            // Out of inotify watches, or a file system that tells nothing: the poll alone sees the changes.
            _watcher?.Dispose();
            _watcher = null;
            _info($"Preview of {Name} is polled, not watched: {e.Message}");
        }
        _loop = Task.Run(() => Follow(fingerprint, _stop.Token));
    }

    // An editor's swap and backup files come and go as it works; they are not part of the bundle.
    private void Touched(object? sender, FileSystemEventArgs e)
    {
        if (!BundleFolder.IsSkipped(Path.GetFileName(e.FullPath))) _changed.Release();
    }

    private async Task Follow(string fingerprint, CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                // A watcher's event, or a poll that finds the files changed, starts the wait for quiet.
                if (!await _changed.WaitAsync(Poll, stop) && Fingerprint() == fingerprint) continue;
                while (await _changed.WaitAsync(Quiet, stop)) { }
                fingerprint = Fingerprint();
                Repack();
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { }
    }

    /// <summary>Every file's path, size and time of writing, which changes whenever a file does.</summary>
    private string Fingerprint()
    {
        try
        {
            var files = Directory.Exists(_path)
                ? BundleFolder.Files(_path).Select(f => f.Path)
                : File.Exists(_path) ? [_path] : [];
            return string.Join("\n", files.Select(f => new FileInfo(f)).Select(f => $"{f.FullName} {f.Length} {f.LastWriteTimeUtc.Ticks}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Engine.Bundles.BundleException)
        {
            return "";
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _watcher?.Dispose();
        try
        {
            _loop?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException) { }
        _stop.Dispose();
        _changed.Dispose();
    }
}
