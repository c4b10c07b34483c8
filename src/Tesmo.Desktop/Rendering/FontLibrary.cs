using System.Diagnostics;
using Raylib_cs;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// The regular and bold faces, loaded once at a large size and drawn scaled down, with the
/// characters the app shows: Latin with every Polish letter, punctuation, arrows and symbols.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    public const int BaseSize = 64;
    // raylib's own padding around each glyph in the atlas.
    private const int Padding = 4;
    private const string RegularUsual = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string BoldUsual = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private static readonly (int First, int Last)[] Ranges =
    [
        (0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x17F), (0x2000, 0x206F), (0x20AC, 0x20AC),
        (0x2190, 0x21FF), (0x2300, 0x23FF), (0x25A0, 0x25FF), (0x2600, 0x26FF), (0x2700, 0x27BF),
    ];

    // Glyphs are rasterized on a worker while the window opens; only the upload needs the window.
    private static readonly Lock s_lock = new();
    private static (string? Regular, string? Bold, Task<Rasterized>? Work) s_prefetch;

    /// <summary>Starts rasterizing the faces in the background, ahead of the window; see the constructor.</summary>
    public static void Prefetch(string? regularPath, string? boldPath)
    {
        // raylib's messages stay off standard output, which may be the automation channel.
        Window.RaylibLog.Install();
        lock (s_lock) s_prefetch = (regularPath, boldPath, Task.Run(() => Rasterize(regularPath, boldPath)));
    }

    /// <summary>Loads the faces; needs the window. Null paths take the usual font files, else ask fontconfig.</summary>
    public FontLibrary(string? regularPath, string? boldPath, Action<string> log)
    {
        Task<Rasterized>? work = null;
        lock (s_lock)
        {
            if (s_prefetch.Regular == regularPath && s_prefetch.Bold == boldPath) work = s_prefetch.Work;
            s_prefetch = default;
        }
        var faces = work?.GetAwaiter().GetResult() ?? Rasterize(regularPath, boldPath);
        Regular = Load(faces.Regular, faces.RegularPath, log);
        Bold = faces.Bold is null && faces.BoldPath == faces.RegularPath ? Regular : Load(faces.Bold, faces.BoldPath, log);
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    public FontFace Get(bool bold) => bold ? Bold : Regular;

    public static int[] Codepoints() =>
        Ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1)).ToArray();

    /// <summary>The glyphs of one face at the base size and their atlas picture, before upload.</summary>
    private readonly record struct Glyphs(nint Info, nint Recs, int Count, Image Atlas);

    private sealed record Rasterized(string? RegularPath, Glyphs? Regular, string? BoldPath, Glyphs? Bold);

    private static Rasterized Rasterize(string? regularPath, string? boldPath)
    {
        var regular = regularPath ?? Find("DejaVu Sans", RegularUsual);
        var bold = boldPath ?? (regularPath is null ? Find("DejaVu Sans:bold", BoldUsual) : regular);
        var b = bold == regular ? null : Task.Run(() => Rasterize(bold));
        var r = Rasterize(regular);
        return new Rasterized(regular, r, bold, b?.GetAwaiter().GetResult());
    }

    /// <summary>What raylib's font loading does before the upload; plain C, so safe on a worker.</summary>
    private static Glyphs? Rasterize(string? path)
    {
        if (path is null || !File.Exists(path)) return null;

        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        var cps = Codepoints();
        GlyphInfo* info;
        fixed (byte* d = data)
        fixed (int* c = cps)
            info = Raylib.LoadFontData(d, data.Length, BaseSize, c, cps.Length, FontType.Default);
        if (info == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(info, &recs, cps.Length, BaseSize, Padding, 0);
        // Text is drawn much smaller than the atlas; mipmaps keep it smooth instead of grainy.
        // Made here on the CPU: the software renderer would make them on the main loop.
        Raylib.ImageMipmaps(ref atlas);
        return new Glyphs((nint)info, (nint)recs, cps.Length, atlas);
    }

    private static FontFace Load(Glyphs? glyphs, string? path, Action<string> log)
    {
        if (glyphs is { } g)
        {
            var font = new Font
            {
                BaseSize = BaseSize, GlyphCount = g.Count, GlyphPadding = Padding,
                Glyphs = (GlyphInfo*)g.Info, Recs = (Rectangle*)g.Recs, Texture = Raylib.LoadTextureFromImage(g.Atlas),
            };
            Raylib.UnloadImage(g.Atlas);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0) return new FontFace(font, owned: true);
        }
        log($"Font {path ?? "(none)"} could not be loaded; using raylib's built-in font");
        return new FontFace(Raylib.GetFontDefault(), owned: false);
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
