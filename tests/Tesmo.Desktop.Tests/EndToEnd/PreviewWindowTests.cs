/*
 * Starts the app on a bundle folder and rewrites that folder's manifest while the app runs. The
 * name of the single child object tells which version is on the poster: Body, then Lid, then a
 * Spout that must be refused.
 */
namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>--preview-bundle in the real window: the folder's bundle on its own poster, shown again as the folder changes.</summary>
[Collection("window")]
public sealed class PreviewWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The doubled dollar sign makes single braces literal JSON, so only the double-braced part and
    /// component are filled in.
    /// </summary>
    private static string Manifest(string part, string component = "ABSettings") => $$"""
        { "format": 1, "meshes": [{ "name": "Box", "primitive": "box", "size": [0.3, 0.3, 0.3] }],
          "objects": [{ "name": "cup", "components": [{ "type": "{{component}}" }], "children": [{ "name": "{{part}}", "mesh": "Box" }] }] }
        """;

    [WindowFact]
    public void An_edit_of_the_folder_shows_on_the_poster_and_a_refused_one_leaves_the_last_good_pack()
    {
        var folder = _temp["cup"];
        Directory.CreateDirectory(folder);
        var manifest = Path.Combine(folder, "manifest.json");
        File.WriteAllText(manifest, Manifest("Body"));
        using var app = new AppProcess("--preview-bundle", folder, "--data-dir", _temp["data"], "--cache-dir", _temp["cache"]);
        app.Ok("wait-until canvasIntro enabled 60");
        app.Ok("tap buttonIntroEnd");
        if (app.Dump().Enabled("canvasInfo")) app.Ok("tap buttonInfoClose");

        app.Ok("pose PODGLAD");
        app.Ok("wait-until Body shown 15");
        File.WriteAllText(manifest, Manifest("Lid"));
        app.Ok("wait-until Lid shown 5");
        app.Ok("screenshot " + Path.Combine(DemoServerFixture.Screenshots, "preview-bundle.png"));

        File.WriteAllText(manifest, Manifest("Spout", component: "Spinner"));
        // Lid is already on show, so waiting for it at once would pass before the edit was
        // noticed. The pause gives the app time to read and refuse the manifest first.
        app.Ok("wait 1.5");
        app.Ok("wait-until Lid shown 1");
        Assert.Contains("Preview of cup.zip refused, the poster keeps what it shows: component type \"Spinner\" is not registered", app.StandardError);
    }
}
