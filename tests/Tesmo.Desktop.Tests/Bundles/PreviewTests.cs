/*
 * Drives a one-part cup bundle from disk to the demo server and into an in-process app, then
 * changes the source and waits for the change to arrive. Folder or Packed makes the source,
 * Previewer watches it, Start ties it to the demo server, and only then does Open bring up an app.
 * The name of the cup's part (Body, Lid or Handle) marks which version is on screen, and Published
 * counts the versions that went out.
 */
using System.Collections.Concurrent;
using Tesmo.App.Ar;
using Tesmo.DemoServer.Preview;
using Tesmo.Desktop.Bundles;
using Tesmo.Desktop.Pictures;
using Tesmo.Desktop.Tests.EndToEnd;
using Tesmo.Desktop.Tests.Robustness;
using Tesmo.Engine;
using Tesmo.Engine.Bundles;

namespace Tesmo.Desktop.Tests.Bundles;

/// <summary>
/// The preview's whole road without a window: the folder watched and packed, the demo server
/// serving the pack over loopback, and the app's model loader showing each good pack.
/// </summary>
[Collection(InProcessAppCollection.Name)]
public sealed class PreviewTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Takes both of the previewer's message callbacks. A concurrent queue lets a test search the
    /// lines while more may still be arriving.
    /// </summary>
    private readonly ConcurrentQueue<string> _said = new();

    /// <summary>
    /// xUnit calls this after the test method has ended, so the previewers and apps in using locals
    /// are disposed before the folder they work in.
    /// </summary>
    public void Dispose() => _temp.Dispose();

    /// <summary>A cup whose one part is named <paramref name="part"/>, its root carrying <paramref name="component"/>.</summary>
    private static string Manifest(string part, string component = "ABSettings") => $$"""
        { "format": 1, "meshes": [{ "name": "Box", "primitive": "box", "size": [0.1, 0.1, 0.1] }],
          "objects": [{ "name": "cup", "components": [{ "type": "{{component}}" }], "children": [{ "name": "{{part}}", "mesh": "Box" }] }] }
        """;

    /// <summary>
    /// The folder's name matters: a source called cup is packed as cup.zip, the name the refusal
    /// message carries.
    /// </summary>
    private string Folder(string manifest)
    {
        var folder = _temp["cup"];
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "manifest.json"), manifest);
        return folder;
    }

    private BundlePreviewer Previewer(string path) =>
        new(path, BundleCheck.ForApp(new RaylibPictureCodec(), BundleLimits.Default), _said.Enqueue, _said.Enqueue);

    /// <summary>
    /// Null until a model is up. Children already on their way to destruction are passed over, so a
    /// swap does not count the outgoing model; two live ones would make SingleOrDefault throw.
    /// </summary>
    private static GameObject? Shown(ABManager models) => models.GameObject.Children.SingleOrDefault(c => !c.DestroyQueued && !c.IsDestroyed);

    /// <summary>An app on <paramref name="folder"/>'s data, following the preview, with the preview's model loaded as its poster would load it.</summary>
    private static RealNetworkApp Open(string adminUrl, string folder, BundlePreviewer previewer)
    {
        var app = new RealNetworkApp(adminUrl, folder);
        app.Runtime.StartRoutine(PreviewReload.Follow(app.Runtime, previewer));
        // The previewer must have been started, or the feed has no preview record to wait for.
        app.RunUntil(() => app.Feed.newsFeedData.Any(nf => nf.object_name == BundlePreview.ObjectName), "the preview in the feed");
        app.Step();
        var record = app.Feed.newsFeedData.Single(nf => nf.object_name == BundlePreview.ObjectName);
        app.Gui.aBManager!.DownloadAndShowModel(MarkerMedia.Content(record).Single());
        return app;
    }

    [Fact]
    public void Each_good_edit_reloads_the_model_and_a_refused_one_leaves_the_last_good_one_shown()
    {
        var folder = Folder(Manifest("Body"));
        using var previewer = Previewer(folder);
        previewer.Start(demo.Server.Preview);
        using var app = Open(demo.Url, _temp["app"], previewer);
        var models = app.Gui.aBManager!;
        // The first pack must be up before the edit, so that the count of 2 below means Body and
        // then Lid.
        app.RunUntil(() => Shown(models)?.Find("Body") is not null, "the first pack on its poster");

        File.WriteAllText(Path.Combine(folder, "manifest.json"), Manifest("Lid"));
        app.RunUntil(() => Shown(models)?.Find("Lid") is not null, "the edited pack on its poster");
        Assert.Equal(2, previewer.Published);

        // The manifest is still well-formed JSON; only its component type is unknown, so the
        // refusal comes from the bundle check.
        File.WriteAllText(Path.Combine(folder, "manifest.json"), Manifest("Handle", component: "System.IO.File"));
        app.RunUntil(() => _said.Any(l => l.Contains("refused")), "the refusal");
        Assert.Contains("Preview of cup.zip refused, the poster keeps what it shows: component type \"System.IO.File\" is not registered", _said);
        // Gives a wrong reload time to show itself before the test looks for Lid.
        for (int i = 0; i < 30; i++) app.Step();
        Assert.NotNull(Shown(models)?.Find("Lid"));
        Assert.Equal(2, previewer.Published);
        Assert.Empty(app.Crashes);
    }

    [Fact]
    public async Task A_pack_made_while_the_app_was_closed_is_shown_when_it_opens_not_the_copy_its_cache_kept()
    {
        var folder = Folder(Manifest("Body"));
        using var previewer = Previewer(folder);
        previewer.Start(demo.Server.Preview);
        // The block closes the first app but leaves its data folder, which the second app opens
        // again.
        using (var first = Open(demo.Url, _temp["app"], previewer))
            first.RunUntil(() => Shown(first.Gui.aBManager!)?.Find("Body") is not null, "the first pack");

        File.WriteAllText(Path.Combine(folder, "manifest.json"), Manifest("Lid"));
        await Eventually.True(() => previewer.Published == 2, "the second pack");

        using var again = Open(demo.Url, _temp["app"], previewer);
        // Two waits tell a failure apart: no model at all, or only the old one.
        again.RunUntil(() => Shown(again.Gui.aBManager!) is not null, "the model");
        again.RunUntil(() => Shown(again.Gui.aBManager!)?.Find("Lid") is not null, "the second pack, not the cached first");
    }

    [Fact]
    public async Task A_zip_replaced_whole_is_served_anew_and_the_same_bytes_again_are_not()
    {
        var zip = _temp["cup.zip"];
        File.WriteAllBytes(zip, Packed(Manifest("Body")));
        using var previewer = Previewer(zip);
        previewer.Start(demo.Server.Preview);
        // No wait is needed: the first pack is already counted when Start returns.
        Assert.Equal(1, previewer.Published);

        var next = Packed(Manifest("Lid"));
        // Written under another name and moved into place, so the watched path does not hold a
        // half-written zip.
        File.WriteAllBytes(zip + ".new", next);
        File.Move(zip + ".new", zip, overwrite: true);
        await Eventually.True(() => previewer.Published == 2, "the replaced zip");
        using var http = new HttpClient();
        Assert.Equal(next, await http.GetByteArrayAsync(demo.Url + "/storage_3dmodel/media/cup.zip"));

        // A newer time with the same bytes: Repack returns false and the count stays at 2, so the
        // time alone does not publish.
        File.SetLastWriteTimeUtc(zip, DateTime.UtcNow.AddMinutes(1));
        Assert.False(previewer.Repack());
        Assert.Equal(2, previewer.Published);
    }

    /// <summary>
    /// The manifest alone makes a whole pack, as its mesh is a built-in box.
    /// </summary>
    private static byte[] Packed(string manifest) =>
        new BundleWriter { ManifestJson = System.Text.Encoding.UTF8.GetBytes(manifest) }.ToArray();
}
