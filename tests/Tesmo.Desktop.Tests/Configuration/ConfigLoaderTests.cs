/*
 * Feeds the configuration loader a settings file, environment variables and command-line
 * arguments, and checks the settings, defaults and refusals that result. A test first writes the
 * file and fills _env as it needs, then calls Load, which reads both along with the arguments.
 * Values that must be turned down go through AssertRefused, which wants a one-line message naming
 * the culprit. The last test follows a loaded configuration on into the app's settings, with the
 * demo server's addresses filled in.
 */
using Tesmo.Desktop.Configuration;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Tests.Configuration;

public sealed class ConfigLoaderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Passed to the loader in place of the process's own variables, so the machine's settings do
    /// not leak in. HOME is there because the default data folder is built from it. xUnit makes a
    /// new instance for each case, so what one test adds is gone in the next.
    /// </summary>
    private readonly Dictionary<string, string> _env = new() { ["HOME"] = "/home/tester" };

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// There is no file here until a test writes one, and loading without it gives the defaults.
    /// </summary>
    private string JsonPath => _folder[ConfigLoader.FileName];

    private TesmoConfig Load(params string[] args) => ConfigLoader.Load(args, _env, JsonPath);

    /// <summary>
    /// A null source is left out altogether. In the last row the address also loses its trailing
    /// slash.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData("http://json.test", null, null, "http://json.test")]
    [InlineData("http://json.test", "http://env.test", null, "http://env.test")]
    [InlineData("http://json.test", "http://env.test", "http://args.test", "http://args.test")]
    [InlineData("http://json.test", null, "http://args.test", "http://args.test")]
    [InlineData(null, "http://env.test/", null, "http://env.test")]
    public void Later_sources_win_json_then_environment_then_command_line(string? json, string? env, string? arg, string? expected)
    {
        // The window size comes from the file alone, so 600x1000 must hold even in rows where the
        // address is taken from another source.
        if (json is not null) File.WriteAllText(JsonPath, $$"""{ "adminServerUrl": "{{json}}", "window": "600x1000" }""");
        if (env is not null) _env["TESMO_ADMIN_SERVER_URL"] = env;
        var config = arg is null ? Load() : Load("--admin-server-url", arg);

        Assert.Equal(expected, config.AdminServerUrl);
        // Without an admin address from any source the demo server is used; one address is enough
        // to turn that off.
        Assert.Equal(expected is null, config.UsesDemoServer);
        // A setting only one source gives survives the others.
        Assert.Equal(json is null ? (540, 960) : (600, 1000), (config.WindowWidth, config.WindowHeight));
    }

    [Fact]
    public void Every_option_is_read_from_the_command_line_in_both_forms()
    {
        // The font path has to exist, as a missing one is refused, but a single byte will do:
        // loading does not look for a real font in it.
        var font = _folder["ui.ttf"];
        File.WriteAllBytes(font, [0]);

        var c = Load(
            "--admin-server-url=https://admin.test/panel/", "--site-url", "https://site.test",
            "--campaign-server-url", "http://campaigns.test", "--wine-recipes-url=https://wine.test/recipes",
            "--age-exit-url", "https://exit.test", "--tester-device-ids", "0123456789abcdef0123456789abcdef, 01234567-89AB-CDEF-0123-456789ABCDEF",
            "--device-id", "fedcba9876543210fedcba9876543210", "--data-dir", _folder["data"], "--cache-dir=" + _folder["cache"],
            "--ar-state", "needs-install", "--gyroscope", "false", "--font", font, "--window", "720x1280", "--automation", "--media-rate", "50000",
            "--register-scheme", "tesmo://open?Kampania");

        Assert.Equal("https://admin.test/panel", c.AdminServerUrl);
        Assert.Equal("https://site.test", c.SiteUrl);
        Assert.Equal("http://campaigns.test", c.CampaignServerUrl);
        Assert.Equal("https://wine.test/recipes", c.WineRecipesUrl);
        Assert.Equal("https://exit.test", c.AgeExitUrl);
        // The list is split at the comma and the space after it is dropped. Both forms of id are
        // kept as written: 32 lower-case hex digits, or upper-case ones with hyphens.
        Assert.Equal(["0123456789abcdef0123456789abcdef", "01234567-89AB-CDEF-0123-456789ABCDEF"], c.TesterDeviceIds);
        Assert.Equal("fedcba9876543210fedcba9876543210", c.DeviceId);
        Assert.Equal((_folder["data"], _folder["cache"]), (c.DataDir, c.CacheDir));
        Assert.Equal(ArSessionState.NeedsInstall, c.ArState);
        Assert.False(c.Gyroscope);
        Assert.Equal(font, c.FontPath);
        Assert.Equal((720, 1280), (c.WindowWidth, c.WindowHeight));
        Assert.True(c.Automation);
        Assert.Equal(50000, c.MediaRate);
        Assert.True(c.RegisterScheme);
        Assert.Equal("tesmo://open?Kampania", c.LaunchLink);
        Assert.False(c.ShowHelp);
    }

    [Fact]
    public void Settings_file_takes_lists_numbers_and_booleans_and_the_environment_overrides_them()
    {
        // The comment and the comma after the last entry must both be accepted. A null counts as
        // not set.
        File.WriteAllText(JsonPath, """
            {
              // hand-edited files keep their comments
              "testerDeviceIds": ["0123456789abcdef0123456789abcdef"],
              "mediaRate": 0,
              "automation": true,
              "arState": "unsupported",
              "siteUrl": null,
            }
            """);
        // An explicit false has to beat the file's true, so a loader that treated false as absent
        // would fail here.
        _env["TESMO_AUTOMATION"] = "false";
        _env["TESMO_DATA_DIR"] = _folder["env-data"];

        var c = Load();

        Assert.Equal(["0123456789abcdef0123456789abcdef"], c.TesterDeviceIds);
        // Zero is a value of its own for the rate, while -5 is refused on the command line.
        Assert.Equal(0, c.MediaRate);
        Assert.False(c.Automation);
        Assert.Equal(ArSessionState.Unsupported, c.ArState);
        Assert.Null(c.SiteUrl);
        Assert.Equal(_folder["env-data"], c.DataDir);
    }

    [Fact]
    public void Defaults_hold_made_up_testers_and_xdg_folders()
    {
        // Only the cache variable is set, so the cache follows it while the data folder falls back
        // to .local/share under HOME. Each gets tesmo at its end.
        _env["XDG_CACHE_HOME"] = "/var/tmp/cache";

        var c = Load();

        Assert.Equal(3, c.TesterDeviceIds.Count);
        // The built-in ids must pass the same form check that TesmoConfig offers for device ids.
        Assert.All(c.TesterDeviceIds, id => Assert.True(TesmoConfig.IsDeviceId(id), id));
        // GetFullPath puts the expected paths in the running platform's form.
        Assert.Equal(Path.GetFullPath("/home/tester/.local/share/tesmo"), c.DataDir);
        Assert.Equal(Path.GetFullPath("/var/tmp/cache/tesmo"), c.CacheDir);
        Assert.Equal((ArSessionState.Ready, false, null, ""), (c.ArState, c.Automation, c.DeviceId, c.LaunchLink));
    }

    [Fact]
    public void Limits_have_sane_defaults_and_take_sizes_with_units()
    {
        var defaults = Load().Web;
        // Units are powers of 1024: 1M is 1,048,576 bytes, 512K is 524,288, and a bare 2048 is
        // bytes. 3G is 3,221,225,472, more than an int holds, so these limits must stay long. Zero
        // redirects is allowed.
        var set = Load("--max-feed-size", "1M", "--max-media-size", "3G", "--max-picture-size=512K", "--stall-size", "2048",
            "--stall-time", "5", "--max-redirects", "0", "--max-picture-side", "1024").Web;

        Assert.Equal((32L << 20, 16L << 20, 2L << 30, 10, 1024L), (defaults.MaxPageBytes, defaults.MaxPictureBytes, defaults.MaxMediaBytes, defaults.MaxRedirects, defaults.StallBytes));
        Assert.Equal((1L << 20, 3L << 30, 512L << 10, 2048L, 5.0, 0), (set.MaxPageBytes, set.MaxMediaBytes, set.MaxPictureBytes, set.StallBytes, set.StallWindow.TotalSeconds, set.MaxRedirects));
        // The picture side is read from the configuration itself, not from its Web limits.
        Assert.Equal(1024, Load("--max-picture-side", "1024").MaxPictureSide);
    }

    /// <summary>
    /// Some rows differ from accepted values by little. A hyphenated tester id is refused in lower
    /// case though it passes in upper case, and a plain 32-digit device id is refused in upper case
    /// though it passes in lower case. A window needs both sides, and 50 is too narrow. An option
    /// left without its value is refused too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "-x" }, "-x")]
    [InlineData(new[] { "--site-url", "ftp://site.test" }, "--site-url")]
    [InlineData(new[] { "--site-url", "site.test/page" }, "--site-url")]
    [InlineData(new[] { "--age-exit-url=http://exit .test" }, "--age-exit-url")]
    [InlineData(new[] { "--campaign-server-url" }, "--campaign-server-url")]
    [InlineData(new[] { "--ar-state", "broken" }, "--ar-state")]
    [InlineData(new[] { "--window", "540" }, "--window")]
    [InlineData(new[] { "--window", "50x960" }, "--window")]
    [InlineData(new[] { "--window", "-540x960" }, "--window")]
    [InlineData(new[] { "--media-rate", "-5" }, "--media-rate")]
    [InlineData(new[] { "--media-rate", "1.5" }, "--media-rate")]
    [InlineData(new[] { "--tester-device-ids", "0123" }, "--tester-device-ids")]
    [InlineData(new[] { "--tester-device-ids", "01234567-89ab-cdef-0123-456789abcdef" }, "--tester-device-ids")]
    [InlineData(new[] { "--device-id", "0123456789ABCDEF0123456789ABCDEF" }, "--device-id")]
    [InlineData(new[] { "--font", "/no/such/font.ttf" }, "--font")]
    [InlineData(new[] { "--automation=maybe" }, "--automation")]
    [InlineData(new[] { "http://not-a-launch-link" }, "unexpected argument")]
    [InlineData(new[] { "tesmo://a?One", "tesmo://b?Two" }, "one launch link")]
    [InlineData(new[] { "--max-feed-size", "0" }, "--max-feed-size")]
    [InlineData(new[] { "--max-media-size", "2T" }, "--max-media-size")]
    [InlineData(new[] { "--max-picture-size", "65G" }, "--max-picture-size")]
    [InlineData(new[] { "--max-redirects", "51" }, "--max-redirects")]
    [InlineData(new[] { "--stall-time", "0" }, "--stall-time")]
    [InlineData(new[] { "--bundle-max-depth", "257" }, "--bundle-max-depth")]
    [InlineData(new[] { "--bundle-max-depth", "0" }, "--bundle-max-depth")]
    [InlineData(new[] { "--bundle-max-triangles", "0" }, "--bundle-max-triangles")]
    [InlineData(new[] { "--bundle-max-objects", "many" }, "--bundle-max-objects")]
    [InlineData(new[] { "--pack-bundle", "/no/such/folder" }, "--pack-bundle")]
    [InlineData(new[] { "--preview-bundle", "/no/such/folder" }, "--preview-bundle")]
    [InlineData(new[] { "--out", "cup.zip" }, "--out: goes with --pack-bundle")]
    public void Bad_command_line_values_are_refused_naming_the_option(string[] args, string named) =>
        AssertRefused(() => Load(args), named);

    /// <summary>
    /// A misspelt TESMO_ name is refused, not passed over, so a typing slip does not quietly leave
    /// a default in place. TESMO_HELP is refused although true is a good boolean.
    /// </summary>
    [Theory]
    [InlineData("TESMO_AR_STATE", "ready-ish")]
    [InlineData("TESMO_ADMIN_SERVER_URL", "localhost:5080")]
    [InlineData("TESMO_ADMIN_SERVR_URL", "http://admin.test")]
    [InlineData("TESMO_HELP", "true")]
    [InlineData("TESMO_PACK_BUNDLE", "/tmp")]
    [InlineData("TESMO_BUNDLE_MAX_OBJECTS", "-1")]
    public void Bad_environment_variables_are_refused_naming_the_variable(string name, string value)
    {
        _env[name] = value;
        AssertRefused(() => Load(), name);
    }

    /// <summary>
    /// The rows are a file cut short, an array at the root, a number where text belongs, a key
    /// spelt like the command-line option, a window too small, and a list of numbers for ids.
    /// </summary>
    [Theory]
    [InlineData("{ \"adminServerUrl\": ", "not valid JSON")]
    [InlineData("[ \"http://admin.test\" ]", "JSON object")]
    [InlineData("{ \"adminServerUrl\": 5 }", "adminServerUrl")]
    [InlineData("{ \"admin-server-url\": \"http://admin.test\" }", "admin-server-url")]
    [InlineData("{ \"window\": \"1x1\" }", "window")]
    [InlineData("{ \"testerDeviceIds\": [1, 2] }", "testerDeviceIds")]
    public void A_bad_settings_file_is_refused_naming_the_file_and_key(string json, string named)
    {
        File.WriteAllText(JsonPath, json);
        // The message must hold both: the key, checked in AssertRefused, and the file's name at
        // its start.
        var message = AssertRefused(() => Load(), named);
        Assert.StartsWith(ConfigLoader.FileName, message);
    }

    [Fact]
    public void Help_wins_over_bad_values_and_lists_every_option_with_its_variable()
    {
        // The unknown option comes first, yet no exception is thrown, so help can be had from a
        // faulty command line.
        Assert.True(Load("--bogus", "--help").ShowHelp);
        Assert.True(Load("-h").ShowHelp);
        foreach (var name in new[] { "admin-server-url", "site-url", "campaign-server-url", "wine-recipes-url", "age-exit-url",
                     "tester-device-ids", "device-id", "data-dir", "cache-dir", "ar-state", "gyroscope", "font", "window", "automation", "media-rate" })
        {
            Assert.Contains("--" + name, ConfigLoader.Usage);
            // Builds the variable from the option: admin-server-url becomes
            // TESMO_ADMIN_SERVER_URL.
            Assert.Contains("TESMO_" + name.Replace('-', '_').ToUpperInvariant(), ConfigLoader.Usage);
        }
        Assert.Contains("--register-scheme", ConfigLoader.Usage);
    }

    [Fact]
    public void Bundle_budgets_have_their_defaults_and_come_from_every_source()
    {
        var defaults = Load().Bundles;
        Assert.Equal((20_000, 64, 500_000L), (defaults.MaxObjects, defaults.MaxDepth, defaults.MaxTriangles));

        // One budget from each source: 50 objects from the file, a depth of 8 from the
        // environment, 1000 triangles from the arguments. All three must end up in the same
        // limits.
        File.WriteAllText(JsonPath, """{ "bundleMaxObjects": 50 }""");
        _env["TESMO_BUNDLE_MAX_DEPTH"] = "8";
        var set = Load("--bundle-max-triangles", "1000").Bundles;
        Assert.Equal((50, 8, 1000L), (set.MaxObjects, set.MaxDepth, set.MaxTriangles));
        // The caps on sizes stay as they are.
        Assert.Equal(defaults.MaxEntryBytes, set.MaxEntryBytes);
        // The space added to each name keeps a longer option that starts the same way from passing
        // for it.
        foreach (var name in new[] { "bundle-max-triangles", "bundle-max-objects", "bundle-max-depth", "pack-bundle", "out", "preview-bundle" })
            Assert.Contains("--" + name + " ", ConfigLoader.Usage);
    }

    [Fact]
    public void A_preview_needs_the_demo_server_and_a_name_it_can_serve()
    {
        var folder = _folder["cup"];
        Directory.CreateDirectory(folder);
        // The trailing slash is dropped from the folder's path.
        Assert.Equal(folder, Load("--preview-bundle", folder + "/").PreviewBundle);
        // With an admin server configured there is no demo server to hand out the preview.
        AssertRefused(() => Load("--preview-bundle", folder, "--admin-server-url", "https://admin.test"), "--preview-bundle");

        // The folder exists, so the space in its name is what gets it refused.
        var spaced = _folder["my cup"];
        Directory.CreateDirectory(spaced);
        AssertRefused(() => Load("--preview-bundle", spaced), "--preview-bundle");
    }

    [Fact]
    public void Help_gives_the_font_the_renderer_takes_when_none_is_set()
    {
        // Takes the line right below the one that lists --font; the default must be stated there,
        // and First throws if the option is not listed.
        var help = ConfigLoader.Usage.Split('\n').SkipWhile(l => !l.Contains("--font ")).Skip(1).First();
        Assert.Contains("Default: DejaVu Sans", help);
        Assert.Contains("fontconfig", help);
    }

    [Fact]
    public void The_demo_server_fills_in_only_the_urls_not_configured()
    {
        var config = Load("--site-url", "https://site.test/");

        // The address ends in a slash, which must go, or the paths joined to it below would start
        // with two.
        var demo = config.WithDemoServer("http://127.0.0.1:41234/");

        // WithDemoServer returns a new configuration and leaves this one as it was, still waiting
        // for a demo server.
        Assert.True(config.UsesDemoServer);
        Assert.False(demo.UsesDemoServer);
        var settings = demo.ToAppSettings();
        Assert.Equal("http://127.0.0.1:41234", settings.AdminServerUrl);
        // The one address given by the user stays, while the other four point at the demo server.
        Assert.Equal("https://site.test", settings.SiteUrl);
        Assert.Equal("http://127.0.0.1:41234" + TesmoConfig.DemoCampaignServerPath, settings.CampaignServerUrl);
        Assert.Equal("http://127.0.0.1:41234" + TesmoConfig.DemoWineRecipesPath, settings.WineRecipesUrl);
        Assert.Equal("http://127.0.0.1:41234" + TesmoConfig.DemoAgeExitPath, settings.AgeExitUrl);
    }

    /// <summary>
    /// Throws wants exactly ConfigException, so another exception from a bad value fails the test.
    /// The message must name the culprit and stay on one line, and it is returned for callers that
    /// check more of it.
    /// </summary>
    private static string AssertRefused(Func<TesmoConfig> load, string named)
    {
        var e = Assert.Throws<ConfigException>(load);
        Assert.Contains(named, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        return e.Message;
    }
}
