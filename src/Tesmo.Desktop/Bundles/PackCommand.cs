using Tesmo.Desktop.Configuration;
using Tesmo.Desktop.Pictures;

namespace Tesmo.Desktop.Bundles;

/// <summary>
/// <c>--pack-bundle</c>: packs a maker's folder into a bundle, checks it as the app reads it and
/// prints what it holds, or why the app would refuse it. Exit code 0 when the app would show it,
/// 1 when it would refuse it or it cannot be read. Only a good bundle is written.
/// </summary>
public static class PackCommand
{
    public static int Run(TesmoConfig config, TextWriter output)
    {
        var source = config.PackBundle!;
        bool folder = Directory.Exists(source);
        var target = config.PackOut ?? (folder ? Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(source))!, BundleFolder.NameOf(source)) : null);
        if (folder && target is not null && Inside(source, target))
        {
            // The next pack would take the bundle in as one of its own entries.
            output.WriteLine($"tesmo: the bundle {target} would be written inside the folder it packs; give --out a place outside it");
            return 1;
        }
        var check = BundleCheck.ForApp(new RaylibPictureCodec(config.MaxPictureSide, line => output.WriteLine("note: " + line)), config.Bundles);
        BundleVerdict verdict;
        try
        {
            verdict = check.Check(source, target is null ? null : Path.GetFileName(target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"tesmo: {source} cannot be read: {e.Message}");
            return 1;
        }
        if (verdict.Bundle is not { } bundle)
        {
            output.WriteLine($"{verdict.Name} would be refused: {verdict.Refusal}");
            return 1;
        }
        foreach (var line in BundleOutline.Lines(bundle, verdict.Archive!.Length, config.Bundles)) output.WriteLine(line);
        bundle.Unload(true);
        if (target is null) return 0;
        try
        {
            // Written whole under another name first, so a reader of the target never sees half a bundle.
            var part = target + ".part";
            File.WriteAllBytes(part, verdict.Archive);
            File.Move(part, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"tesmo: {target} cannot be written: {e.Message}");
            return 1;
        }
        output.WriteLine("written: " + target);
        return 0;
    }

    private static bool Inside(string folder, string path)
    {
        var relative = Path.GetRelativePath(folder, path);
        return relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !Path.IsPathRooted(relative);
    }
}
