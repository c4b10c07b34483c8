/*
 * Fills a data folder with the demo files and the campaign rows that point at them, or leaves it
 * alone when the store's marker equals ContentVersion. EnsureAsync empties the store and the
 * folder, then starts the two documents and one MakeAsync per catalog seed, which all run side by
 * side. Each MakeAsync writes its campaign's files and returns the row naming them. The rows and
 * the version reach the store only after all of that has succeeded, so the order of these steps
 * must be kept.
 */
using System.Diagnostics;
using System.Globalization;
using Tesmo.DemoServer.Data;

namespace Tesmo.DemoServer.Content;

/// <summary>Creates the demo files and rows once per data folder; a generation that did not finish is redone.</summary>
internal sealed class ContentGenerator(DataFolder folder, CampaignStore store, string ffmpegProgram, Action<string> log)
{
    // Raise when the catalog or the files change, so existing data folders are generated anew.
    public const string ContentVersion = "7";

    /// <summary>
    /// An exception or a cancellation on the way leaves before ReplaceContent, so the current
    /// version is not recorded and the next call starts over.
    /// </summary>
    public async Task EnsureAsync(CancellationToken ct)
    {
        // The marker is compared for equality, so an older, a newer or a missing one leads to a
        // new generation.
        if (store.ReadMarker() == ContentVersion)
        {
            log($"Demo content already in place in {folder.Root}");
            return;
        }

        log($"Generating demo content in {folder.Root}");
        var clock = Stopwatch.StartNew();
        store.ClearContent();
        folder.ResetStorage();

        var ffmpeg = await Ffmpeg.TryCreateAsync(ffmpegProgram, folder.WorkPath, log, ct);
        var artwork = new Artwork(ffmpeg);
        // Read once and passed on, so the campaign dates and the documents' issue date are counted
        // from the same moment even if the run passes midnight.
        var now = DateTime.Now;
        var documents = Task.Run(() => Documents.Write(folder.Site, now), ct);
        // WhenAll returns the records in catalog order, whichever campaign finishes first.
        var records = await Task.WhenAll(CampaignCatalog.All.Select(seed => MakeAsync(seed, artwork, now, ct)));
        await documents;

        // The marker goes in with the rows, after the last file is written. Recording it earlier
        // would make a broken run look finished.
        store.ReplaceContent(records, ContentVersion);
        Directory.Delete(folder.WorkPath, recursive: true);
        log(ReadyLine(records.Length, clock.Elapsed));
    }

    /// <summary>The log is in English, so its numbers are too, whatever the machine's locale.</summary>
    internal static string ReadyLine(int campaigns, TimeSpan took) =>
        string.Create(CultureInfo.InvariantCulture, $"Demo content ready: {campaigns} campaigns in {took.TotalSeconds:0.0} s");

    /// <summary>
    /// Starts the campaign's pictures, clips and bundles as tasks, waits for them together, then
    /// builds the row from the names they were written under.
    /// </summary>
    private async Task<CampaignRecord> MakeAsync(CampaignSeed seed, Artwork artwork, DateTime now, CancellationToken ct)
    {
        // File names come from the lower-case object name, so GROVA_DINO gives
        // grova_dino_thumb.png and grova_dino_preview.mp4. Two seeds of one type whose names
        // differ only in case would write to the same files.
        var slug = seed.ObjectName.ToLowerInvariant();
        var newsfeed = folder.Newsfeed(seed.ObjectType);
        var thumb = $"{slug}_thumb.png";
        var video = $"{slug}_preview.mp4";

        var photoTask = artwork.MainPhotoAsync(seed, newsfeed, slug, ct);
        var thumbTask = artwork.ThumbnailAsync(seed, Path.Combine(newsfeed, thumb), slug, ct);
        var videoTask = seed.HasPreview
            ? artwork.PreviewAsync(seed, Path.Combine(newsfeed, video), slug, ct)
            : Task.FromResult(false);

        // These stay empty for a type that has no such file. Some tasks below assign them from
        // inside their lambdas, so they may be read only after the WhenAll.
        string media1 = "", media2 = "", media2Next = "";
        var mediaTasks = new List<Task>();
        if (seed.ObjectType == ObjectTypes.VirtualMask)
        {
            media1 = $"{slug}_face.png";
            var path = Path.Combine(folder.Media(seed.ObjectType), media1);
            mediaTasks.Add(Task.Run(() => File.WriteAllBytes(path, FaceMasks.For(seed)), ct));
        }
        else if (seed.ObjectType == ObjectTypes.GroundModel)
        {
            media2 = $"{slug}.zip";
            mediaTasks.Add(Task.Run(() => DemoBundles.Write(seed, Path.Combine(folder.Media(seed.ObjectType), media2), 1), ct));
            if (seed.HasNextMedia)
            {
                // The second version gets its own file name, so both bundles lie side by side and
                // the row can name each.
                media2Next = $"{slug}_v2.zip";
                mediaTasks.Add(Task.Run(() => DemoBundles.Write(seed, Path.Combine(folder.Media(seed.ObjectType), media2Next), 2), ct));
            }
        }

        else if (seed.ObjectType == "3dmodel")
        {
            // The bundle, and beside it what its hotspots and signs name: a clip and leaflets.
            var media = folder.Media(seed.ObjectType);
            media1 = $"{slug}.zip";
            mediaTasks.Add(Task.Run(() => DemoBundles.Write(seed, Path.Combine(media, media1), 1), ct));
            mediaTasks.Add(artwork.PreviewAsync(seed, Path.Combine(media, $"{slug}_clip.mp4"), slug, ct));
            mediaTasks.Add(Task.Run(() => MarkerLeaflets.Write(seed, media, slug), ct));
        }
        else if (seed.ObjectType == ObjectTypes.Video)
        {
            // The poster's clip is drawn as the card's preview is.
            var clip = $"{slug}_clip.mp4";
            // The name is set only when PreviewAsync returns true, so without a clip the row keeps
            // an empty Media1 rather than naming a file that was not made.
            mediaTasks.Add(Task.Run(async () =>
            {
                if (await artwork.PreviewAsync(seed, Path.Combine(folder.Media(seed.ObjectType), clip), slug, ct)) media1 = clip;
            }, ct));
        }
        else if (seed.ObjectType == ObjectTypes.Gallery)
        {
            var media = folder.Media(seed.ObjectType);
            mediaTasks.Add(Task.Run(() =>
            {
                // A gallery fills one column only: panoramas go to Media2, flat pictures to
                // Media1, each as a comma-separated list. A file name must therefore hold no
                // comma.
                if (seed.Panoramic) media2 = string.Join(",", Panoramas.Write(media, slug));
                else media1 = string.Join(",", GalleryPictures.Write(seed, media, slug));
            }, ct));
        }

        // After this line the awaits in the row below return at once, and the names set inside the
        // tasks are final.
        await Task.WhenAll([photoTask, thumbTask, videoTask, .. mediaTasks]);

        // With DaysAgo 0 and Time 09:30, a run at 06:00 on 10 May gives 10 May 09:30, which is
        // still ahead, so the next step moves it to 9 May 09:30.
        var created = now.Date.AddDays(-seed.DaysAgo).Add(seed.Time.ToTimeSpan());
        if (created > now)
            created = created.AddDays(-1); // an early-morning generation must not date campaigns in the future
        // RunDays decides the three campaign time fields together. With 14 days and a creation
        // date of 3 March they are "1", 3 March and 17 March; with 0 they are "0" and two empty
        // strings.
        return new CampaignRecord
        {
            ObjectName = seed.ObjectName,
            ObjectType = seed.ObjectType,
            Category = seed.Category,
            CreatedAt = created.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            IsPrivate = seed.IsPrivate,
            Show = seed.Show,
            AdultOnly = seed.AdultOnly,
            Scans = seed.Scans,
            Name = seed.Name,
            ShortDesc = seed.ShortDesc,
            LongDesc = seed.LongDesc,
            MainPhoto = await photoTask,
            MainPhotoThumb = thumb,
            MainVideo = await videoTask ? video : "",
            Media1 = media1,
            Media2 = media2,
            Media2Next = media2Next,
            TimeCampaign = seed.RunDays > 0 ? "1" : "0",
            StartDate = seed.RunDays > 0 ? Day(created) : "",
            EndDate = seed.RunDays > 0 ? Day(created.AddDays(seed.RunDays)) : "",
        };
    }

    private static string Day(DateTime date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
