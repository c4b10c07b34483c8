/*
 * Runs the pack command on folders and zips made in a temporary directory, and checks its exit
 * code, its printed lines and the bundle it writes. Folder and HostileSource make the sources, and
 * Pack runs the command with settings of its own and collects the output. The central rule is that
 * the packer and the app agree: what the command accepts the app can load, and what it refuses the
 * app refuses for the same reason. The hostile cases therefore go through both PackCommand and
 * BundleCache. The printed text is compared literally, so rewording a message breaks these tests.
 */
using System.IO.Compression;
using System.Text;
using Tesmo.App;
using Tesmo.DemoServer.Content;
using Tesmo.Desktop.Bundles;
using Tesmo.Desktop.Configuration;
using Tesmo.Desktop.Pictures;
using Tesmo.Engine;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.Bundles;

public sealed class PackCommandTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>A cup: its root named as the folder is, a 128-triangle body, and a picture.</summary>
    private const string Cup = """
        { "format": 1,
          "meshes": [{ "name": "Body", "primitive": "cylinder", "radius": 0.1, "height": 0.2, "segments": 32 }],
          "materials": [{ "name": "Glaze", "texture": "textures/glaze.png" }],
          "objects": [{ "name": "cup", "components": [{ "type": "ABSettings" }],
                        "children": [{ "name": "Body", "mesh": "Body", "material": "Glaze" }, { "name": "Handle" }] }] }
        """;

    /// <summary>
    /// Makes a source folder with a manifest and a valid glaze.png. The extra files are written
    /// last, so an entry with one of those names would replace it. The folder's name matters,
    /// because the bundle is named after it unless --out says otherwise.
    /// </summary>
    private string Folder(string name, string manifest, params (string Entry, byte[] Bytes)[] files)
    {
        var folder = _temp[name];
        Directory.CreateDirectory(Path.Combine(folder, "textures"));
        File.WriteAllText(Path.Combine(folder, "manifest.json"), manifest);
        File.WriteAllBytes(Path.Combine(folder, "textures", "glaze.png"), TinyPng.Solid(4, 4));
        foreach (var (entry, bytes) in files)
        {
            // An entry may lie in a subfolder that does not exist yet.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, entry))!);
            File.WriteAllBytes(Path.Combine(folder, entry), bytes);
        }
        return folder;
    }

    private (int Code, List<string> Lines) Pack(params string[] args)
    {
        // HOME and the configuration path both point into the temporary folder, where no none.json
        // is created, so the arguments and the built-in defaults alone decide the outcome.
        var config = ConfigLoader.Load(["--pack-bundle", .. args], new Dictionary<string, string> { ["HOME"] = _temp.Path }, _temp["none.json"]);
        var output = new StringWriter();
        var code = PackCommand.Run(config, output);
        // Blank lines are dropped, so the indexes used by the tests count only lines with content.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList());
    }

    /// <summary>
    /// Throws if the archive has no such entry, which fails the calling test.
    /// </summary>
    private static byte[] Entry(byte[] zip, string name)
    {
        using var archive = new ZipArchive(new MemoryStream(zip));
        using var s = archive.GetEntry(name)!.Open();
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    [Fact]
    public void A_demo_bundle_unpacked_to_a_folder_packs_back_and_reads_as_the_app_reads_it()
    {
        // The folder must bear this name, as the bundle takes it over and its root object has to
        // match.
        var folder = _temp["zebatka_parowoz"];
        ZipFile.ExtractToDirectory(new MemoryStream(DemoBundles.For(CampaignCatalog.All.Single(s => s.ObjectName == "ZEBATKA_PAROWOZ"), "zebatka_parowoz", 1)), folder);
        // Listed before the junk is added, so the set holds exactly what the bundle should
        // contain.
        var entries = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).ToHashSet();
        // Leftovers of a file manager, editors and git, which the packer must skip without
        // refusing the folder.
        foreach (var junk in new[] { ".DS_Store", "manifest.json~", "#notes.txt#", ".git/HEAD" })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, junk))!);
            File.WriteAllText(Path.Combine(folder, junk), "not part of the bundle");
        }

        var (code, lines) = Pack(folder);

        Assert.True(code == 0, string.Join("\n", lines));
        // The report has a fixed order: a summary line first, then the object tree from the root
        // down, and the path of the written file last.
        Assert.StartsWith("zebatka_parowoz.zip, ", lines[0]);
        Assert.Contains("triangles to draw (of 500000)", lines[0]);
        Assert.StartsWith("zebatka_parowoz  ABSettings", lines[1]);
        Assert.Contains(lines, l => l.StartsWith("  ") && l.Contains("ABHotspot"));
        Assert.Contains(lines, l => l.Contains("mesh ") && l.Contains(" triangles, material "));
        Assert.Equal("written: " + _temp["zebatka_parowoz.zip"], lines[^1]);
        var zip = File.ReadAllBytes(_temp["zebatka_parowoz.zip"]);
        using (var archive = new ZipArchive(new MemoryStream(zip)))
            Assert.Equal(entries, archive.Entries.Select(e => e.FullName).ToHashSet());
        // The manifest must come through byte for byte, not parsed and written out again.
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "manifest.json")), Entry(zip, "manifest.json"));
        // No partial file may remain beside the finished bundle.
        Assert.False(File.Exists(_temp["zebatka_parowoz.zip.part"]));
    }

    [Fact]
    public void Pictures_are_decoded_as_the_app_decodes_them_and_the_counts_are_the_readers()
    {
        var (code, lines) = Pack(Folder("cup", Cup));
        Assert.Equal(0, code);
        // The three objects are cup, Body and Handle, and the two levels are the root and its
        // children. The 128 triangles are four for each of the cylinder's 32 segments. The figures
        // in brackets are the default limits, since no option changes them here.
        Assert.Matches(@"^cup\.zip, [\d.]+ KB: 3 objects \(of 20000\), 2 levels \(of 64\), 128 triangles to draw \(of 500000\), meshes: 1, textures: 1, sounds: 0$", lines[0]);
        // Two spaces of indent stand for one level below the root.
        Assert.Equal(["cup  ABSettings", "  Body  mesh Body (128 triangles, material Glaze)", "  Handle"], lines[1..4]);
    }

    [Fact]
    public void Out_names_the_bundle_so_its_root_must_be_named_after_it_and_nothing_refused_is_written()
    {
        var folder = Folder("cup", Cup);
        // The name comes from --out here, so the reader looks for an asset called mug while the
        // root is still cup.
        var (code, lines) = Pack(folder, "--out", _temp["mug.zip"]);
        Assert.Equal(1, code);
        Assert.Equal(["mug.zip would be refused: The bundle mug.zip holds no asset mug"], lines);
        Assert.False(File.Exists(_temp["mug.zip"]));

        Directory.CreateDirectory(_temp["cups"]);
        // The same folder passes once the bundle's name matches its root again, which shows that
        // the name alone was at fault.
        Assert.Equal(0, Pack(folder, "--out", _temp["cups/cup.zip"]).Code);
        Assert.True(File.Exists(_temp["cups/cup.zip"]));

        // A bundle written into its own source would become part of the next pack, so this target
        // is refused even though its name is right.
        var (inside, said) = Pack(folder, "--out", Path.Combine(folder, "cup.zip"));
        Assert.Equal(1, inside);
        Assert.Contains("inside the folder it packs", Assert.Single(said));
    }

    /// <summary>How each hostile folder is made: its manifest and files, options, and the bundle's reason.</summary>
    public static TheoryData<string, string[], string> Hostile() => new()
    {
        { "unknown component type", [], "component type \"System.IO.File\" is not registered" },
        { "file name leaving the archive", [], "entry \"textures\\evil.png\" leaves the archive" },
        { "zip entry leaving the archive", [], "entry \"../evil.png\" leaves the archive" },
        { "picture that is none", [], "texture textures/glaze.png is not a PNG or JPEG picture" },
        { "over the triangle budget", ["--bundle-max-triangles", "100"], "the bundle has more than 100 triangles to draw (128 with mesh \"Body\")" },
        { "over the object budget", ["--bundle-max-objects", "2"], "the bundle has more than 2 objects" },
        { "65 levels deep", [], "the object tree is nested deeper than 64 levels" },
        { "a canvas 10000 levels deep", [], "the object tree is nested deeper than 64 levels" },
        { "deeper than a lowered limit", ["--bundle-max-depth", "1"], "the object tree is nested deeper than 1 levels" },
        { "an action naming an unknown method", [], "Button.OnClick[0]: Turntable has no public operation \"Explode\" taking no argument" },
        { "an action naming an unknown type", [], "Button.OnClick[0]: component type \"System.Diagnostics.Process\" is not registered" },
        { "a reference leaving the object tree", [], "Button.OnClick[0]: no object at \"../Managers\" under cup" },
    };

    /// <summary>The cup with a screen whose button calls the given action.</summary>
    private static string WithButton(string action) => Cup.Replace("""{ "name": "Handle" }""", $$"""
        { "name": "Handle" }, { "name": "Screen", "rect": {}, "components": [{ "type": "Canvas" }],
          "children": [{ "name": "Go", "rect": { "size": [-500, -1500] },
                         "components": [{ "type": "Image" }, { "type": "Button", "fields": { "OnClick": [{{action}}] } }] }] }
        """).Replace("""{ "type": "ABSettings" }""", """{ "type": "ABSettings" }, { "type": "Turntable" }""");

    /// <summary>
    /// Turns the kind named in Hostile into a source on disk. The strings must match in both
    /// places. The kinds that are not listed here, those over a budget or a lowered limit, fall to
    /// the default: a valid cup, refused only because of the options passed with it.
    /// </summary>
    private string HostileSource(string kind)
    {
        switch (kind)
        {
            case "unknown component type": return Folder("cup", Cup.Replace("\"ABSettings\"", "\"System.IO.File\""));
            // Where the backslash is an ordinary character, as on Linux, this makes one file in
            // the folder itself whose name only looks like a path.
            case "file name leaving the archive": return Folder("cup", Cup, ("textures\\evil.png", TinyPng.Solid(1, 1)));
            // Built as a zip because a file inside a folder cannot have a name that begins with
            // "../". The command takes an archive as its source as well.
            case "zip entry leaving the archive":
                var zip = _temp["cup.zip"];
                using (var archive = ZipFile.Open(zip, ZipArchiveMode.Create))
                {
                    using (var s = archive.CreateEntry("manifest.json").Open()) s.Write(Encoding.UTF8.GetBytes(Cup));
                    using (var s = archive.CreateEntry("../evil.png").Open()) s.Write(TinyPng.Solid(1, 1));
                }
                return zip;
            case "picture that is none":
                var folder = Folder("cup", Cup);
                // Overwrites the valid picture that Folder has just written, so the manifest's
                // reference still resolves and only the content is wrong.
                File.WriteAllText(Path.Combine(folder, "textures", "glaze.png"), "a picture, honestly");
                return folder;
            // One level past the limit of 64, to pin the exact boundary.
            case "65 levels deep": return Folder("cup", Chain(65, canvas: false));
            // Far past the limit and below a canvas, so that a reader walking the tree by
            // recursion would have to stop by its limit and not by running out of stack.
            case "a canvas 10000 levels deep": return Folder("cup", Chain(10_000, canvas: true));
            case "an action naming an unknown method": return Folder("cup", WithButton("""{ "type": "Turntable", "method": "Explode" }"""));
            case "an action naming an unknown type": return Folder("cup", WithButton("""{ "type": "System.Diagnostics.Process", "method": "Start", "arg": "sh" }"""));
            case "a reference leaving the object tree": return Folder("cup", WithButton("""{ "target": "../Managers", "type": "GuiManager", "method": "ClickOnHome" }"""));
            default: return Folder("cup", Cup);
        }
    }

    /// <summary>
    /// Writes a manifest in which each object holds just one child. The root counts as a level:
    /// three levels give cup, o1 and o2. The text is built by loops, so the depth costs no stack
    /// here.
    /// </summary>
    private static string Chain(int levels, bool canvas)
    {
        var json = new StringBuilder("""{"format":1,"objects":[{"name":"cup",""");
        if (canvas) json.Append("\"rect\":{},\"components\":[{\"type\":\"Canvas\"}],");
        json.Append("\"children\":[");
        // Starts at 1 because the root is already open. Each pass leaves an object and its
        // children array open, and the next loop closes the same number.
        for (int i = 1; i < levels; i++) json.Append($$"""{"name":"o{{i}}","children":[""");
        for (int i = 1; i < levels; i++) json.Append("]}");
        // Closes the root's children, the root, the objects array and the document, in that order.
        return json.Append("]}]}").ToString();
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_bundle_is_refused_with_the_reason_the_apps_log_gives(string kind, string[] options, string reason)
    {
        var source = HostileSource(kind);
        var (code, lines) = Pack([source, .. options]);

        Assert.Equal(1, code);
        // The whole output is compared, so the refusal must be the only line printed.
        Assert.Equal(["cup.zip would be refused: " + reason], lines);
        // Only for folder sources: when the source is a zip, it is itself called cup.zip in that
        // place and must exist.
        if (Directory.Exists(source)) Assert.False(File.Exists(_temp["cup.zip"]));

        // The app, given the same archive with the same limits, logs that very reason.
        var limits = ConfigLoader.Load(["--pack-bundle", source, .. options], new Dictionary<string, string> { ["HOME"] = _temp.Path }, _temp["none.json"]).Bundles;
        // A host without a window is enough, because loading a bundle from memory and reading the
        // log need no drawing.
        var host = new HeadlessHost();
        var cache = new BundleCache(host.Web, host.Files, new RaylibPictureCodec(), host.Log, limits);
        // The app's component types must be known before the load, or a manifest could be refused
        // for an unregistered type and not for the reason under test.
        AppBootstrap.RegisterContentTypes(cache.Registry);
        // The folder zipped by any other tool: the app refuses it for the same reason.
        var archive = File.Exists(source) ? File.ReadAllBytes(source) : Zipped(source);
        // A refused bundle comes back as null with its reason in the log, and no exception reaches
        // the caller.
        Assert.Null(cache.LoadFromMemory("cup.zip", archive));
        Assert.Contains("Bundle cup.zip could not be loaded: " + reason, host.Log.Errors);
    }

    /// <summary>
    /// Zips the folder's contents without the folder itself, so manifest.json lies at the top of
    /// the archive. Nothing is filtered or checked here, which leaves the refusal to the app.
    /// </summary>
    private static byte[] Zipped(string folder)
    {
        using var ms = new MemoryStream();
        ZipFile.CreateFromDirectory(folder, ms);
        return ms.ToArray();
    }

    [Fact]
    public void A_link_or_a_missing_manifest_is_refused_before_anything_is_packed()
    {
        var linked = Folder("cup", Cup);
        // The picture is not named in the manifest, and the folder is otherwise valid, so the link
        // itself is the one reason to refuse it.
        File.CreateSymbolicLink(Path.Combine(linked, "textures", "secret.png"), "/etc/hostname");
        var (code, lines) = Pack(linked);
        Assert.Equal(1, code);
        Assert.Equal(["cup.zip would be refused: entry \"textures/secret.png\" is a link; a bundle is packed from plain files only"], lines);

        // Made by hand, because Folder would write a manifest.
        var bare = _temp["bare"];
        Directory.CreateDirectory(bare);
        File.WriteAllBytes(Path.Combine(bare, "picture.png"), TinyPng.Solid(1, 1));
        (code, lines) = Pack(bare);
        Assert.Equal(1, code);
        Assert.Equal(["bare.zip would be refused: the archive has no manifest.json"], lines);
    }

    [Fact]
    public void A_file_past_the_entry_cap_is_refused_by_the_readers_own_check()
    {
        var folder = Folder("cup", Cup);
        // 64 << 20 is 67108864, the cap in the message, and ten bytes more go past it. The array
        // starts with a valid PNG and is otherwise zeros, which compress to very little, so it is
        // the unpacked size that counts.
        var big = new byte[(64 << 20) + 10];
        TinyPng.Solid(1, 1).CopyTo(big, 0);
        File.WriteAllBytes(Path.Combine(folder, "textures", "glaze.png"), big);
        var (code, lines) = Pack(folder);
        Assert.Equal(1, code);
        Assert.Equal(["cup.zip would be refused: entry \"textures/glaze.png\" unpacks to more than 67108864 bytes"], lines);
    }

    [Fact]
    public void The_template_a_check_finds_is_the_one_the_marker_loader_shows()
    {
        // Uses the check directly, without the command, to get at the loaded bundle and not only
        // at printed lines.
        var check = BundleCheck.ForApp(new RaylibPictureCodec(), BundleLimits.Default);
        var verdict = check.Check(Folder("cup", Cup));
        Assert.Null(verdict.Refusal);
        // Asks the app's own marker code which object it would show, so the check and the app
        // cannot drift apart on the choice of root.
        Assert.Equal("cup", App.Ar.ABManager.Template(verdict.Bundle!).Name);
        // Finding a child shows that the tree below the root was built as well.
        Assert.NotNull(verdict.Bundle!.LoadAsset<GameObject>("cup")!.Find("Handle"));
    }
}
