using System.Diagnostics;
using Raylib_cs;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// The regular and bold faces, loaded once at a large size and drawn scaled down, with the
/// characters the app shows: Latin with every Polish letter, punctuation, arrows and symbols.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 64;
    private const string RegularUsual = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string BoldUsual = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private static readonly (int First, int Last)[] Ranges =
    [
        (0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x17F), (0x2000, 0x206F), (0x20AC, 0x20AC),
        (0x2190, 0x21FF), (0x2300, 0x23FF), (0x25A0, 0x25FF), (0x2600, 0x26FF), (0x2700, 0x27BF),
    ];

    /// <summary>Loads the faces; needs the window. Null paths take the usual font files, else ask fontconfig.</summary>
    public FontLibrary(string? regularPath, string? boldPath, Action<string> log)
    {
        var regular = regularPath ?? Find("DejaVu Sans", RegularUsual);
        var bold = boldPath ?? (regularPath is null ? Find("DejaVu Sans:bold", BoldUsual) : regular);
        Regular = Load(regular, log);
        Bold = bold == regular ? Regular : Load(bold, log);
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    public FontFace Get(bool bold) => bold ? Bold : Regular;

    public static int[] Codepoints() =>
        Ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1)).ToArray();

    private static FontFace Load(string? path, Action<string> log)
    {
        if (path is not null && File.Exists(path))
        {
            var font = LoadRaw(path);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0) return new FontFace(font, owned: true);
        }
        log($"Font {path ?? "(none)"} could not be loaded; using raylib's built-in font");
        return new FontFace(Raylib.GetFontDefault(), owned: false);
    }

    private static Font LoadRaw(string path)
    {
        var cps = Codepoints();
        var font = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
        // Text is drawn much smaller than the atlas; mipmaps keep it smooth instead of grainy.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>The usual file when it is there (asking fontconfig costs a process), else fontconfig's pick.</summary>
    private static string? Find(string pattern, string usual)
    {
        if (File.Exists(usual)) return usual;
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is not null)
            {
                var file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(5000);
                if (file.Length > 0 && File.Exists(file)) return file;
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this machine.
        }
        return null;
    }

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
    }
}
