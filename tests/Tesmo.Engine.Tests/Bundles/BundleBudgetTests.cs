/*
 * Checks the budgets that keep a bundle from using up the reader: tree depth, JSON depth, object
 * count and triangle count. Most limits are tried at the last accepted value and just past it,
 * with the exact refusal message. Chain and Boxes build the inputs, Chain by writing the manifest
 * text directly and Boxes through BundleWriter. The later tests cover reproducible packing,
 * manifests written by hand, and how the download cache treats refused or forgotten bundles, using
 * Fetched to complete the web requests.
 */
using System.Text;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;
using static Tesmo.Engine.Tests.Bundles.BundleFixtures;

namespace Tesmo.Engine.Tests.Bundles;

public class BundleBudgetTests
{
    /// <summary>A chain of objects <paramref name="levels"/> deep under one root, written by hand as the writer refuses such depths.</summary>
    private static byte[] Chain(int levels, bool canvas = false)
    {
        // Chain(2) gives one root "deep" holding "o1", whose children list is empty. Each level
        // opens an object and its children array, and the second loop closes them in pairs.
        var json = new StringBuilder("""{"format":1,"objects":[""");
        for (int i = 0; i < levels; i++)
        {
            // The space before the closing quotes keeps the name's own quote apart from the raw
            // string's delimiter. With two dollar signs a single brace is plain text and only the
            // doubled ones insert i.
            json.Append(i == 0 ? """{"name":"deep" """ : $$"""{"name":"o{{i}}" """);
            if (i == 0 && canvas) json.Append(""","rect":{},"components":[{"type":"Canvas"}]""");
            json.Append(""","children":[""");
        }
        for (int i = 0; i < levels; i++) json.Append("]}");
        json.Append("]}");
        return Zip(("manifest.json", Text(json.ToString())));
    }

    /// <summary>
    /// 64 levels is the last depth accepted by default, and a canvas at the root does not lower it.
    /// </summary>
    [Theory]
    [InlineData(60, false)]
    [InlineData(64, false)]
    [InlineData(64, true)]
    public void A_tree_as_deep_as_the_limit_reads(int levels, bool canvas)
    {
        var deep = Reader().Read("deep.model", Chain(levels, canvas)).LoadAsset<GameObject>("deep")!;
        // The root counts as level 1, and each object in a chain has at most one child, so
        // following the first child measures the whole tree.
        int depth = 1;
        for (var o = deep; o.Children.Count > 0; o = o.Children[0]) depth++;
        Assert.Equal(levels, depth);
    }

    /// <summary>
    /// Starts one level past the limit and goes up to a million. Even the extreme inputs must end
    /// in this message, not in a stack overflow or in the error about JSON nesting.
    /// </summary>
    [Theory]
    [InlineData(65, false)]
    [InlineData(10_000, false)]
    [InlineData(10_000, true)]
    [InlineData(1_000_000, false)]
    public void A_tree_deeper_than_the_limit_is_refused_with_its_own_message(int levels, bool canvas)
    {
        var e = Assert.Throws<BundleException>(() => Reader().Read("deep.model", Chain(levels, canvas)));
        Assert.Equal("the object tree is nested deeper than 64 levels", e.Message);
    }

    [Fact]
    public void The_depth_limit_is_a_setting()
    {
        Assert.Equal("the object tree is nested deeper than 3 levels",
            Assert.Throws<BundleException>(() => Reader(new BundleLimits { MaxDepth = 3 }).Read("deep.model", Chain(4))).Message);
        Assert.NotNull(Reader(new BundleLimits { MaxDepth = 200 }).Read("deep.model", Chain(200)).LoadAsset("deep"));
        // The limit itself is bounded: a value above DeepestAllowed, or zero, is rejected when the
        // limits are created, before a bundle is read.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BundleLimits { MaxDepth = BundleLimits.DeepestAllowed + 1 });
        Assert.Throws<ArgumentOutOfRangeException>(() => new BundleLimits { MaxDepth = 0 });
    }

    [Fact]
    public void The_writer_writes_a_tree_as_deep_as_the_reader_reads()
    {
        var root = new BundleObject { Name = "deep" };
        var o = root;
        // o.Children is evaluated before the assignment inside the call, so the new object is
        // added to the previous one and o then moves down to it. The root and 63 more make 64
        // levels.
        for (int i = 1; i < 64; i++) o.Children.Add(o = new BundleObject { Name = "o" + i });
        var bytes = new BundleWriter().AddObject(root).ToArray();
        Assert.NotNull(Reader().Read("deep.model", bytes).LoadAsset("deep"));
    }

    /// <summary>
    /// Covers nesting that is not a tree of objects, placed in a field, in a member the reader does
    /// not know, and as the entire manifest. Skipping an unknown member must therefore keep to the
    /// depth limit too.
    /// </summary>
    [Theory]
    [InlineData("a field's value", """{"objects":[{"name":"a","components":[{"type":"BundleProbe","fields":{"weights":#}}]}]}""")]
    [InlineData("an unknown member", """{"objects":[{"name":"a","extra":#}]}""")]
    [InlineData("the manifest itself", "#")]
    public void Values_nested_past_the_JSON_depth_are_refused_with_a_clear_message(string where, string shape)
    {
        // The # in each shape is replaced by 10,000 arrays inside one another.
        var json = shape.Replace("#", new string('[', 10_000) + new string(']', 10_000));
        var e = Assert.Throws<BundleException>(() => Reader().Read("a.model", Zip(("manifest.json", Text(json)))));
        // Uses Assert.True so that a failure can say which of the shapes caused it.
        Assert.True(e.Message == "manifest.json nests its values deeper than 144 levels", where + ": " + e.Message);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void Objects_are_counted_over_every_root_and_level(int count, bool reads)
    {
        // Two roots, one with a UI child holding the rest, so roots, nesting and UI objects all count.
        var rest = Enumerable.Range(0, count - 3).Select(i => new BundleObject { Name = "c" + i }).ToList();
        // The roots a and b and the panel make 3, so the rest holds count - 3. For 10 that is 7
        // children, which fits the limit exactly, and for 11 it is one object too many.
        var w = new BundleWriter()
            .AddObject(new BundleObject { Name = "a", Children = [new BundleObject { Name = "panel", Rect = new BundleRect(), Children = rest }] })
            .AddObject(new BundleObject { Name = "b" });
        // A delegate, so that the read happens inside Assert.Throws in the refused case.
        var read = () => Reader(new BundleLimits { MaxObjects = 10 }).Read("a.model", w.ToArray());
        if (reads) Assert.NotNull(read().LoadAsset("a"));
        else Assert.Equal("the bundle has more than 10 objects", Assert.Throws<BundleException>(read).Message);
    }

    /// <summary>
    /// The objects are siblings, so the tree is shallow and the count is what refuses it, not the
    /// depth.
    /// </summary>
    [Fact]
    public void A_million_objects_are_refused_by_the_default_budget()
    {
        var json = new StringBuilder("""{"objects":[{"name":"a","children":[""");
        json.AppendJoin(',', Enumerable.Repeat("""{"name":"x"}""", 1_000_000));
        json.Append("]}]}");
        var e = Assert.Throws<BundleException>(() => Reader().Read("a.model", Zip(("manifest.json", Text(json.ToString())))));
        Assert.Equal("the bundle has more than 20000 objects", e.Message);
    }

    /// <summary>A bundle whose objects show a 12-triangle box <paramref name="boxes"/> times, with a 2-triangle quad that no object shows.</summary>
    private static byte[] Boxes(int boxes) => new BundleWriter()
        .AddPrimitive(new BundleMesh { Name = "Quad", Primitive = "quad", Size = [1, 1] })
        .AddPrimitive(new BundleMesh { Name = "Box", Primitive = "box", Size = [1, 1, 1] })
        .AddObject(new BundleObject { Name = "a", Children = [.. Enumerable.Range(0, boxes).Select(i => new BundleObject { Name = "b" + i, Mesh = "Box" })] })
        .ToArray();

    /// <summary>
    /// The quad adds 2 although no object shows it. Three boxes give 2 + 3 × 12 = 38, which just
    /// fits, and a fourth gives 50. With no boxes shown the box mesh still counts once, giving 14.
    /// The message reports the total reached and the mesh that passed the budget.
    /// </summary>
    [Theory]
    [InlineData(3, 38, null)]
    [InlineData(4, 38, "the bundle has more than 38 triangles to draw (50 with mesh \"Box\")")]
    [InlineData(0, 14, null)]
    [InlineData(0, 13, "the bundle has more than 13 triangles to draw (14 with mesh \"Box\")")]
    public void Triangles_count_once_for_each_object_showing_their_mesh(int boxes, int budget, string? refusal)
    {
        var read = () => Reader(new BundleLimits { MaxTriangles = budget }).Read("a.model", Boxes(boxes));
        // The last term is the box mesh counted once when nothing shows it.
        if (refusal is null) Assert.Equal(2 + 12 * boxes + (boxes == 0 ? 12 : 0), read().Triangles);
        else Assert.Equal(refusal, Assert.Throws<BundleException>(read).Message);
    }

    /// <summary>
    /// A budget equal to the sphere's own triangle count is accepted and one less is refused, so
    /// the limit is inclusive for meshes stored as geometry as well as for primitives.
    /// </summary>
    [Fact]
    public void A_glb_mesh_is_counted_from_its_accessors()
    {
        var sphere = Rendering.Mesh.Sphere(1, 64);
        sphere.Name = "Ball";
        var bytes = new BundleWriter().AddMesh(sphere).AddObject(new BundleObject { Name = "a", Mesh = "Ball" }).ToArray();
        Assert.NotNull(Reader(new BundleLimits { MaxTriangles = sphere.TriangleCount }).Read("a.model", bytes).LoadAsset("a"));
        var e = Assert.Throws<BundleException>(() => Reader(new BundleLimits { MaxTriangles = sphere.TriangleCount - 1 }).Read("a.model", bytes));
        Assert.Equal($"the bundle has more than {sphere.TriangleCount - 1} triangles to draw ({sphere.TriangleCount} with mesh \"Ball\")", e.Message);
    }

    /// <summary>
    /// A sphere of 128 segments has 16,384 triangles. Thirty make 491,520, under the default of
    /// 500,000, and thirty-one make the 507,904 in the message.
    /// </summary>
    [Theory]
    [InlineData(30, null)]
    [InlineData(31, "the bundle has more than 500000 triangles to draw (507904 with mesh \"Ball\")")]
    public void The_default_budget_takes_thirty_of_the_finest_spheres(int spheres, string? refusal)
    {
        var bytes = new BundleWriter()
            .AddPrimitive(new BundleMesh { Name = "Ball", Primitive = "sphere", Segments = 128 })
            .AddObject(new BundleObject { Name = "a", Children = [.. Enumerable.Range(0, spheres).Select(i => new BundleObject { Name = "s" + i, Mesh = "Ball" })] })
            .ToArray();
        var read = () => Reader().Read("a.model", bytes);
        if (refusal is null) Assert.NotNull(read().LoadAsset("a"));
        else Assert.Equal(refusal, Assert.Throws<BundleException>(read).Message);
    }

    /// <summary>
    /// Completes waiting web requests before returning. When the bundle came from the cache there
    /// is no new request, and the call count on host.Web shows the difference.
    /// </summary>
    private static BundleDownload Fetched(HeadlessHost host, string url, int version)
    {
        var d = host.Bundles.Fetch(url, version);
        host.Web.CompleteAll();
        return d;
    }

    [Fact]
    public void The_same_content_packs_to_the_same_bytes_whenever_it_is_packed()
    {
        // No entry carries the time of packing, which is what would tell two packs apart.
        var bytes = Chair().ToArray();
        using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(bytes));
        // Comparing two packs is not enough, because zip times have a step of two seconds and
        // packs made in quick succession could match by chance. The fixed year shows that the
        // clock is not used.
        Assert.All(zip.Entries, e => Assert.Equal(2000, e.LastWriteTime.Year));
        Assert.Equal(bytes, Chair().ToArray());
    }

    [Fact]
    public void A_manifest_written_by_hand_is_packed_as_it_is()
    {
        // The extra spaces matter: parsing and writing the manifest again would drop them and
        // change the bytes compared below.
        var json = Text("""{ "format": 1, "objects": [ { "name": "hand", "children": [ { "name": "made" } ] } ] }""");
        var bytes = new BundleWriter { ManifestJson = json }.AddTexture("t.png", TinyPng.Solid(2, 2)).ToArray();
        using (var zip = new System.IO.Compression.ZipArchive(new MemoryStream(bytes)))
        using (var s = zip.GetEntry("manifest.json")!.Open())
        using (var ms = new MemoryStream())
        {
            s.CopyTo(ms);
            Assert.Equal(json, ms.ToArray());
        }
        Assert.NotNull(Reader().Read("hand.zip", bytes).LoadAsset<GameObject>("hand")!.Find("made"));
    }

    [Fact]
    public void A_refused_newer_version_is_not_cached_and_the_copy_before_it_stays()
    {
        const string url = "https://cdn.test/models/deep.model";
        var host = new HeadlessHost();
        var cache = host.Bundles;
        host.Web.Route(url, FakeResponse.Ok(Chain(5)));
        var first = Fetched(host, url, 1);
        Assert.NotNull(first.Bundle);
        // ToList takes the file names now. A lazy query would be run again after the second fetch
        // and compare the cache with itself.
        var kept = host.Files.AllFiles.Where(f => f.StartsWith(cache.Folder + "/")).ToList();

        // 65 levels is one too deep, so version 2 downloads properly but is refused when read. The
        // older copy may be given up only for a bundle that reads.
        host.Web.Route(url, FakeResponse.Ok(Chain(65)));
        var refused = Fetched(host, url, 2);
        Assert.True(refused.IsDone);
        Assert.Null(refused.Bundle);
        Assert.Equal("the object tree is nested deeper than 64 levels", refused.Error);
        Assert.Contains(host.Log.Lines, l => l.Contains("Bundle deep.model could not be loaded: the object tree is nested deeper than 64 levels"));
        Assert.Equal(kept, host.Files.AllFiles.Where(f => f.StartsWith(cache.Folder + "/")));
        Assert.NotNull(cache.Fetch(url, 1).Bundle);
        // One request for each version, so the fetch of version 1 just above was served from disk.
        Assert.Equal(2, host.Web.Requests.Count);
    }

    [Fact]
    public void A_forgotten_URL_is_downloaded_again_and_other_URLs_stay_cached()
    {
        const string url = "https://cdn.test/models/a.model", other = "https://cdn.test/models/b.model";
        var host = new HeadlessHost();
        host.Web.Route(url, FakeResponse.Ok(Boxes(1)));
        host.Web.Route(other, FakeResponse.Ok(Boxes(2)));
        Assert.NotNull(Fetched(host, url, 1).Bundle);
        Assert.NotNull(Fetched(host, other, 1).Bundle);

        // The new content, with three boxes, can only be seen if the URL is really downloaded
        // again.
        host.Web.Route(url, FakeResponse.Ok(Boxes(3)));
        host.Bundles.Forget(url);
        Assert.Equal(3, Fetched(host, url, 1).Bundle!.LoadAsset<GameObject>("a")!.Children.Count);
        Assert.NotNull(Fetched(host, other, 1).Bundle);
        // Two first downloads and one after Forget. The second fetch of the other URL adds none.
        Assert.Equal(3, host.Web.Requests.Count);
        // Forgetting a URL that was never fetched must not throw.
        host.Bundles.Forget("https://cdn.test/never-fetched.model");
    }
}
