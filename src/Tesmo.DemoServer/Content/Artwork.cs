using System.IO.Compression;
using System.Text.Json;

namespace Tesmo.DemoServer.Content;

/// <summary>Draws a campaign's pictures, preview and media files; plain PNGs when ffmpeg is missing or fails.</summary>
internal sealed class Artwork(Ffmpeg? ffmpeg, string workDir)
{
    private static readonly string? Font = new[]
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    }.FirstOrDefault(File.Exists);

    /// <summary>Returns the file name written: a JPEG normally, a PNG in the fallback.</summary>
    public async Task<string> MainPhotoAsync(CampaignSeed seed, string folder, string slug, CancellationToken ct)
    {
        if (ffmpeg is not null)
        {
            var title = WriteText($"{slug}_title.txt", seed.Name);
            var label = WriteText($"{slug}_label.txt", Label(seed));
            var size = Math.Clamp(1600 / Math.Max(seed.Name.Length, 1), 48, 96);
            var name = $"{slug}.jpg";
            string[] arguments =
            [
                "-f", "lavfi",
                "-i", $"gradients=s=1080x720:c0=0x{seed.FromColour}:c1=0x{seed.ToColour}:x0=0:y0=0:x1=1080:y1=720",
                "-vf", string.Join(',',
                    "drawgrid=w=72:h=72:t=1:c=white@0.07",
                    "vignette=PI/5",
                    "drawbox=x=0:y=250:w=iw:h=220:c=black@0.22:t=fill",
                    "drawbox=x=0:y=250:w=iw:h=4:c=white@0.5:t=fill",
                    DrawText(title, size, "(w-text_w)/2", "345-text_h/2", "white"),
                    DrawText(label, 30, "(w-text_w)/2", "412", "white@0.85")),
                "-frames:v", "1", "-q:v", "3",
                Path.Combine(folder, name),
            ];
            if (await ffmpeg.RunAsync(arguments, ct))
                return name;
        }

        var fallback = $"{slug}.png";
        SolidPng.Write(Path.Combine(folder, fallback), 1080, 720, seed.FromColour);
        return fallback;
    }

    public async Task ThumbnailAsync(CampaignSeed seed, string path, string slug, CancellationToken ct)
    {
        if (ffmpeg is not null)
        {
            var initials = WriteText($"{slug}_initials.txt", Initials(seed.Name));
            var title = WriteText($"{slug}_short.txt", seed.Name);
            var size = Math.Clamp(480 / Math.Max(seed.Name.Length, 1), 18, 34);
            string[] arguments =
            [
                "-f", "lavfi",
                "-i", $"gradients=s=360x360:c0=0x{seed.ToColour}:c1=0x{seed.FromColour}:x0=0:y0=360:x1=360:y1=0",
                "-vf", string.Join(',',
                    "drawgrid=w=40:h=40:t=1:c=white@0.07",
                    "vignette=PI/4",
                    DrawText(initials, 140, "(w-text_w)/2", "150-text_h/2", "white"),
                    DrawText(title, size, "(w-text_w)/2", "285", "white@0.9")),
                "-frames:v", "1",
                path,
            ];
            if (await ffmpeg.RunAsync(arguments, ct))
                return;
        }
        SolidPng.Write(path, 360, 360, seed.ToColour);
    }

    /// <summary>A five-second H.264/AAC clip; false when it could not be made.</summary>
    public async Task<bool> PreviewAsync(CampaignSeed seed, string path, string slug, CancellationToken ct)
    {
        if (ffmpeg is null)
            return false;
        var title = WriteText($"{slug}_preview.txt", seed.Name);
        var call = WriteText($"{slug}_call.txt", "ZOBACZ W AR");
        var tone = 330 + StableHash(seed.ObjectName) % 300;
        string[] arguments =
        [
            "-f", "lavfi",
            "-i", $"gradients=s=640x360:c0=0x{seed.FromColour}:c1=0x{seed.ToColour}:speed=0.04:r=25:d=5",
            "-f", "lavfi",
            "-i", $"sine=frequency={tone}:sample_rate=44100:duration=5",
            "-vf", string.Join(',',
                "drawgrid=w=40:h=40:t=1:c=white@0.08",
                DrawText(title, 44, "(w-text_w)/2", "(h-text_h)/2-24", "white"),
                DrawText(call, 26, "w-mod(t*180\\,w+text_w)", "h-70", "white@0.9")),
            "-af", "volume=0.35,afade=t=in:d=0.4,afade=t=out:st=4.3:d=0.7",
            "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
            "-c:a", "aac", "-b:a", "96k",
            "-shortest", "-movflags", "+faststart",
            path,
        ];
        if (await ffmpeg.RunAsync(arguments, ct))
            return true;
        File.Delete(path);
        return false;
    }

    private string WriteText(string fileName, string text)
    {
        // drawtext reads the text from a file next to it, which avoids filter-graph escaping of user text.
        File.WriteAllText(Path.Combine(workDir, fileName), text);
        return fileName;
    }

    private static string DrawText(string textFile, int size, string x, string y, string colour)
    {
        var font = Font is null ? "" : $"fontfile={Font}:";
        return $"drawtext={font}textfile={textFile}:expansion=none:fontsize={size}:fontcolor={colour}"
            + $":x={x}:y={y}:shadowcolor=black@0.45:shadowx=3:shadowy=3";
    }

    private static string Label(CampaignSeed seed)
    {
        var category = seed.Category switch
        {
            "entertainment" => "ROZRYWKA",
            "education" => "EDUKACJA",
            "shopping" => "ZAKUPY",
            "contests" => "KONKURSY",
            "games" => "GRY",
            var other => other.ToUpperInvariant(),
        };
        var type = seed.ObjectType switch
        {
            ObjectTypes.GroundModel => "OBIEKT W PRZESTRZENI",
            ObjectTypes.VirtualMask => "MASKA NA TWARZ",
            "3dmodel" => "MODEL 3D",
            "gallery" => "GALERIA ZDJĘĆ",
            "video" => "WIDEO",
            _ => "ODNOŚNIK",
        };
        return $"{category}  ·  {type}";
    }

    private static string Initials(string name) =>
        string.Concat(name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(2).Select(w => char.ToUpperInvariant(w[0])));

    private static (int R, int G, int B) Rgb(string hex)
    {
        var bytes = Convert.FromHexString(hex);
        return (bytes[0], bytes[1], bytes[2]);
    }

    // string.GetHashCode is randomised per process; the tone should stay the same between runs.
    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text)
            hash = unchecked(hash * 31 + c);
        return hash & int.MaxValue;
    }
}
