using System.Diagnostics;

namespace Tesmo.DemoServer.Content;

/// <summary>
/// The campaign server's generated assets. Each is made on its first request, written whole into the assets folder
/// and kept there; requests that come while it is being made wait for the same generation, and one that failed is
/// tried again by the next request.
/// </summary>
internal sealed class CampaignAssets
{
    private readonly DataFolder _folder;
    private readonly Dictionary<string, CampaignAsset> _table;
    private readonly string _ffmpegProgram;
    private readonly Action<string> _log;
    private readonly CancellationToken _stopping;
    private readonly Dictionary<string, Task<bool>> _running = new(StringComparer.Ordinal);

    public CampaignAssets(DataFolder folder, IEnumerable<CampaignAsset> table, string ffmpegProgram, Action<string> log,
        CancellationToken stopping)
    {
        _folder = folder;
        _table = table.ToDictionary(a => a.Path, StringComparer.Ordinal);
        _ffmpegProgram = ffmpegProgram;
        _log = log;
        _stopping = stopping;
        // What a stopped generation left behind is never served; it goes at the next start.
        if (Directory.Exists(folder.CampaignWork))
            Directory.Delete(folder.CampaignWork, recursive: true);
        Directory.CreateDirectory(folder.CampaignWork);
        Directory.CreateDirectory(folder.CampaignAssets);
    }

    public bool IsGenerated(string path) => _table.ContainsKey(path);

    /// <summary>True once the asset's file is in place; false when this generation failed.</summary>
    public Task<bool> EnsureAsync(string path)
    {
        var asset = _table[path];
        var target = Path.Combine(_folder.CampaignAssets, path);
        lock (_running)
        {
            if (File.Exists(target))
                return Task.FromResult(true);
            if (!_running.TryGetValue(path, out var running))
            {
                running = Task.Run(() => GenerateAsync(asset, target));
                _running[path] = running;
            }
            return running;
        }
    }

    private async Task<bool> GenerateAsync(CampaignAsset asset, string target)
    {
        _log($"Generating campaign asset {asset.Path}");
        var clock = Stopwatch.StartNew();
        // Written beside the assets folder under a name of its own, then moved in whole.
        var scratch = Path.Combine(_folder.CampaignWork, Guid.NewGuid().ToString("N") + Path.GetExtension(target));
        try
        {
            var ffmpeg = asset.Kind == CampaignAssetKind.Clip
                ? await Ffmpeg.TryCreateAsync(_ffmpegProgram, _folder.CampaignWork, _log, _stopping)
                : null;
            await CampaignAssetWriter.WriteAsync(asset, scratch, ffmpeg, _stopping);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(scratch, target);
            _log($"Campaign asset {asset.Path} ready in {clock.Elapsed.TotalSeconds:0.0} s");
            return true;
        }
        catch (Exception e)
        {
            _log($"Campaign asset {asset.Path} could not be generated ({e.GetType().Name}: {e.Message})");
            return false;
        }
        finally
        {
            File.Delete(scratch);
            lock (_running)
                _running.Remove(asset.Path);
        }
    }
}
