/*
 * Makes the media the video tests run on, once per fixture, by running ffmpeg on its generated
 * test sources, and deletes the folder on Dispose. The constructor leaves the folder empty when
 * SkipReason is set, so the paths then name files that do not exist.
 */
using System.Diagnostics;

namespace Tesmo.Desktop.Tests.Video;

/// <summary>
/// Small media files made with ffmpeg in a temporary folder: a 2 s clip with sound, a few frames
/// wider than the decoder keeps, a sound-only file, one with only a cover picture, a text file.
/// </summary>
public sealed class TestClips : IDisposable
{
    /// <summary>Why the video tests cannot run here, or none.</summary>
    public static readonly string? SkipReason = OnPath("ffmpeg") && OnPath("ffprobe") ? null : "ffmpeg/ffprobe are not installed";

    public TestClips()
    {
        Folder = Path.Combine(Path.GetTempPath(), "tesmo-video-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (SkipReason is not null) return;
        // The generated sources have no end of their own; "-t 2" cuts both, giving 50 pictures at
        // 25 a second.
        Ffmpeg("-f", "lavfi", "-i", "testsrc2=size=320x240:rate=25", "-f", "lavfi", "-i", "sine=frequency=440",
            "-t", "2", "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", Clip);
        Ffmpeg("-f", "lavfi", "-i", "testsrc2=size=2400x480:rate=30000/1001", "-frames:v", "5", "-c:v", "libx264", "-pix_fmt", "yuv420p", Wide);
        Ffmpeg("-f", "lavfi", "-i", "sine=frequency=440", "-t", "0.5", "-c:a", "aac", SoundOnly);
        // The attached_pic mark makes the PNG a cover: the file does hold a video stream, but not
        // one to play.
        Ffmpeg("-f", "lavfi", "-i", "sine=frequency=440", "-f", "lavfi", "-i", "color=red:size=64x64", "-t", "0.5", "-frames:v", "1",
            "-map", "0", "-map", "1", "-c:a", "aac", "-c:v", "png", "-disposition:v", "attached_pic", SoundWithCover);
        // Saved under an .mp4 name, so only the content gives it away.
        File.WriteAllText(Text, "not a video");
    }

    public string Folder { get; }
    public string Clip => Path.Combine(Folder, "clip.mp4");
    public string Wide => Path.Combine(Folder, "wide.mp4");
    public string SoundOnly => Path.Combine(Folder, "sound.m4a");
    public string SoundWithCover => Path.Combine(Folder, "cover.m4a");
    public string Text => Path.Combine(Folder, "notes.mp4");

    private static void Ffmpeg(params string[] arguments)
    {
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardInput = true };
        // "-v error" keeps stderr to real errors, which end up in the exception below.
        foreach (var a in (string[])["-nostdin", "-v", "error", "-y", .. arguments]) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Read to its end before waiting: with a full pipe ffmpeg would block and never exit.
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make a test file: " + errors);
    }

    /// <summary>
    /// Looks for the file in each PATH folder without starting it.
    /// </summary>
    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, OperatingSystem.IsWindows() ? program + ".exe" : program)));

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
