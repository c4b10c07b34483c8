/*
 * Turns three sources of text settings into one immutable TesmoConfig by folding them over its
 * defaults: the JSON file first, then the environment, then the arguments, so that a later source
 * overwrites an earlier one. One table of options drives it all: an entry gives the names a
 * setting goes by, its help text and a function that parses a value and returns a changed copy, or
 * null to refuse it. The sources differ only in how they find an entry and its text; after that
 * they share one Apply step, which turns a null into a ConfigException naming the source. Rules
 * that span several settings, and the default folders, wait until the sources are merged. The help
 * text is built from the same table.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tesmo.DemoServer;
using Tesmo.DemoServer.Preview;
using Tesmo.Desktop.Services;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Configuration;

/// <summary>
/// Reads the settings from tesmo.json beside the program, then TESMO_* environment variables, then the
/// command line, later ones winning. A refused value throws <see cref="ConfigException"/>.
/// </summary>
public static class ConfigLoader
{
    public const string FileName = "tesmo.json";
    /// <summary>
    /// Variables beginning with this are claimed by the program: a non-empty one that matches no
    /// option stops the start, so a misspelt name is reported and not ignored.
    /// </summary>
    private const string EnvPrefix = "TESMO_";
    /// <summary>
    /// This and SizeForm finish the sentences "'x' is not ..." and "needs a value, ...", so they
    /// must read as noun phrases and agree with what Url and Size accept.
    /// </summary>
    private const string UrlForm = "an absolute http or https URL";
    private const string SizeForm = "a whole number of bytes, or of K, M or G (1024-based), from 1 byte to 64G, such as 32M";

    /// <summary>
    /// One setting. Apply gets the trimmed text and returns a changed copy of the config, or null
    /// to refuse the value; Accepted then words the refusal. IsFlag lets the option stand on the
    /// command line without a value. CommandLineOnly hides it from the file and the environment,
    /// where its name counts as unknown.
    /// </summary>
    private sealed record Option(
        string Name, string Placeholder, string Help, string Accepted,
        Func<TesmoConfig, string, TesmoConfig?> Apply, bool IsFlag = false, bool CommandLineOnly = false)
    {
        /// <summary>
        /// Derived from Name, so renaming an option also renames its file key and variable:
        /// "max-feed-size" is read as "maxFeedSize" in the file.
        /// </summary>
        public string JsonKey { get; } = CamelCase(Name);
        /// <summary>
        /// "max-feed-size" becomes "TESMO_MAX_FEED_SIZE".
        /// </summary>
        public string EnvName { get; } = EnvPrefix + Name.Replace('-', '_').ToUpperInvariant();
    }

    /// <summary>
    /// The order here is the order of the help text. Lookups take the first match, so a second
    /// entry with the same name would never be reached. An Apply function must use "with" on the
    /// config it is given, since a fresh one would drop what earlier sources set; the nested limits
    /// (c.Web, c.Bundles) are copied the same way for that reason.
    /// </summary>
    private static readonly Option[] Options =
    [
        new("admin-server-url", "<url>", "Admin server base URL. Default: none, the embedded demo server is started and used.",
            UrlForm, (c, v) => Url(v) is { } u ? c with { AdminServerUrl = u } : null),
        new("site-url", "<url>", $"Web site with the policy documents. Default: none; with the demo server <demo>{TesmoConfig.DemoSitePath}.",
            UrlForm, (c, v) => Url(v) is { } u ? c with { SiteUrl = u } : null),
        new("campaign-server-url", "<url>", $"Campaign server base URL. Default: none; with the demo server <demo>{TesmoConfig.DemoCampaignServerPath}.",
            UrlForm, (c, v) => Url(v) is { } u ? c with { CampaignServerUrl = u } : null),
        new("wine-recipes-url", "<url>", $"Wine recipes page. Default: none; with the demo server <demo>{TesmoConfig.DemoWineRecipesPath}.",
            UrlForm, (c, v) => Url(v) is { } u ? c with { WineRecipesUrl = u } : null),
        new("age-exit-url", "<url>", $"Page shown to the under-age. Default: none; with the demo server <demo>{TesmoConfig.DemoAgeExitPath}.",
            UrlForm, (c, v) => Url(v) is { } u ? c with { AgeExitUrl = u } : null),
        new("tester-device-ids", "<id,id,...>", "Device ids that see test campaigns. Default: three made-up ids.",
            "a comma-separated list of ids, each 32 lower-case hex digits or an upper-case GUID",
            (c, v) => TesterIds(v) is { } ids ? c with { TesterDeviceIds = ids } : null),
        new("device-id", "<id>", "The simulated device's id. Default: one generated once and kept in <data>/device-id.",
            "32 lower-case hex digits or an upper-case GUID",
            (c, v) => TesmoConfig.IsDeviceId(v) ? c with { DeviceId = v } : null),
        new("data-dir", "<folder>", "Data folder. Default: $XDG_DATA_HOME/tesmo or ~/.local/share/tesmo.",
            "a folder path", (c, v) => FullPath(v) is { } p ? c with { DataDir = p } : null),
        new("cache-dir", "<folder>", "Cache folder. Default: $XDG_CACHE_HOME/tesmo or ~/.cache/tesmo.",
            "a folder path", (c, v) => FullPath(v) is { } p ? c with { CacheDir = p } : null),
        new("ar-state", "<state>", "What the simulated AR availability check finds: ready, needs-install or unsupported. Default: ready.",
            "one of ready, needs-install, unsupported", (c, v) => ArState(v) is { } s ? c with { ArState = s } : null),
        new("gyroscope", "<true|false>", "Whether the simulated phone has a gyroscope. Default: true.",
            "true or false", (c, v) => Flag(v) is { } b ? c with { Gyroscope = b } : null),
        new("font", "<file>", "Font file for the UI, bold text too. Default: DejaVu Sans, its usual file, else found through fontconfig.",
            "the path of an existing font file", (c, v) => FullPath(v) is { } p && File.Exists(p) ? c with { FontPath = p } : null),
        new("window", "<w>x<h>", "Window size in pixels. Default: 540x960.",
            "<width>x<height>, each from 100 to 10000", (c, v) => WindowSize(v) is var (w, h) ? c with { WindowWidth = w, WindowHeight = h } : null),
        new("automation", "", "Read commands on standard input and answer JSON lines on standard output. Default: off.",
            "true or false", (c, v) => Flag(v) is { } b ? c with { Automation = b } : null, IsFlag: true),
        new("record-path", "<file>", "Write the virtual phone's path (each frame's pose, pointer and back key) to this file. Default: off.",
            "a file path", (c, v) => FullPath(v) is { } p ? c with { RecordPath = p } : null),
        new("replay-path", "<file>", $"Replay a recorded phone path (up to {World.PhonePath.MaxReplayBytes >> 20} MB) frame for frame, then give the phone back to the keys. Default: off.",
            "the path of an existing file", (c, v) => FullPath(v) is { } p && File.Exists(p) ? c with { ReplayPath = p } : null),
        new("media-rate", "<bytes/s>", $"Demo server media download speed, 0 = unlimited. Default: {DemoFaults.DefaultMediaRate}.",
            "a whole number of bytes per second, 0 or more", (c, v) => Rate(v) is { } r ? c with { MediaRate = r } : null),
        new("demo-extra-campaigns", "<count>", "Copies of the listed campaigns the demo server adds to its feed, to try long lists. Default: 0.",
            "a whole number from 0 to 100000", (c, v) => Rate(v) is { } n and <= 100_000 ? c with { DemoExtraCampaigns = (int)n } : null),
        new("ar-check-seconds", "<seconds>", "How long the simulated AR availability check takes. Default: 0.",
            "a number of seconds from 0 to 60", (c, v) => Seconds(v) is { } s ? c with { ArCheckDuration = s } : null),
        new("max-feed-size", "<size>", $"Largest feed, page or form answer. Default: {WebLimits.Size(new WebLimits().MaxPageBytes)}.",
            SizeForm, (c, v) => Size(v) is { } n ? c with { Web = c.Web with { MaxPageBytes = n } } : null),
        new("max-picture-size", "<size>", $"Largest picture download. Default: {WebLimits.Size(new WebLimits().MaxPictureBytes)}.",
            SizeForm, (c, v) => Size(v) is { } n ? c with { Web = c.Web with { MaxPictureBytes = n } } : null),
        new("max-media-size", "<size>", $"Largest campaign media download. Default: {WebLimits.Size(new WebLimits().MaxMediaBytes)}.",
            SizeForm, (c, v) => Size(v) is { } n ? c with { Web = c.Web with { MaxMediaBytes = n } } : null),
        new("max-redirects", "<n>", $"Redirects followed before a request fails. Default: {new WebLimits().MaxRedirects}.",
            "a whole number from 0 to 50", (c, v) => Whole(v, 0, 50) is { } n ? c with { Web = c.Web with { MaxRedirects = n } } : null),
        new("request-timeout", "<seconds>", $"How long a page, form post or picture may take. Default: {new WebLimits().PageTimeout.TotalSeconds}.",
            "a whole number of seconds from 1 to 3600", (c, v) => Whole(v, 1, 3600) is { } n ? c with { Web = c.Web with { PageTimeout = TimeSpan.FromSeconds(n) } } : null),
        new("stall-time", "<seconds>", $"A download receiving less than the stall size in this time fails. Default: {new WebLimits().StallWindow.TotalSeconds}.",
            "a whole number of seconds from 1 to 3600", (c, v) => Whole(v, 1, 3600) is { } n ? c with { Web = c.Web with { StallWindow = TimeSpan.FromSeconds(n) } } : null),
        new("stall-size", "<size>", $"The least a download must receive within the stall time. Default: {WebLimits.Size(new WebLimits().StallBytes)}.",
            SizeForm, (c, v) => Size(v) is { } n ? c with { Web = c.Web with { StallBytes = n } } : null),
        new("max-picture-side", "<pixels>", "Pictures wider or taller than this are shown as the empty photo and not cached. Default: 4096.",
            "a whole number of pixels from 16 to 16384", (c, v) => Whole(v, 16, 16384) is { } n ? c with { MaxPictureSide = n } : null),
        new("bundle-max-triangles", "<n>", $"Triangles a model bundle may draw (a mesh counted for each object showing it); more and it is refused. Default: {BundleLimits.Default.MaxTriangles}.",
            "a whole number from 1 to 100000000", (c, v) => Whole(v, 1, 100_000_000) is { } n ? c with { Bundles = c.Bundles with { MaxTriangles = n } } : null),
        new("bundle-max-objects", "<n>", $"Objects a model bundle may hold; more and it is refused. Default: {BundleLimits.Default.MaxObjects}.",
            "a whole number from 1 to 1000000", (c, v) => Whole(v, 1, 1_000_000) is { } n ? c with { Bundles = c.Bundles with { MaxObjects = n } } : null),
        new("bundle-max-depth", "<levels>", $"Levels a model bundle's object tree may nest (a root object is the first); deeper and it is refused. Default: {BundleLimits.Default.MaxDepth}.",
            $"a whole number from 1 to {BundleLimits.DeepestAllowed}", (c, v) => Whole(v, 1, BundleLimits.DeepestAllowed) is { } n ? c with { Bundles = c.Bundles with { MaxDepth = n } } : null),
        new("pack-bundle", "<folder|zip>", "Pack a bundle folder into a zip, check it as the app reads it and print its objects, then exit: 0 when the app would show it, 1 when it would refuse it (a zip is checked as it is).",
            "an existing folder or file", (c, v) => Existing(v) is { } p ? c with { PackBundle = p } : null, CommandLineOnly: true),
        new("out", "<zip>", "Where --pack-bundle writes the bundle. Default: beside the folder, named after it with \".zip\"; a zip given is only checked.",
            "a file path", (c, v) => FullPath(v) is { } p ? c with { PackOut = p } : null, CommandLineOnly: true),
        new("preview-bundle", "<folder|zip>", $"Hang a bundle folder (or zip) on a poster of its own in the showroom, named {BundlePreview.ObjectName}, packed, checked and shown again whenever it changes. Needs the embedded demo server.",
            "an existing folder or zip file named with letters, digits, '_', '-' and '.' only",
            (c, v) => Existing(v) is { } p && BundlePreview.CanServe(Bundles.BundleFolder.NameOf(p)) ? c with { PreviewBundle = p } : null, CommandLineOnly: true),
        new("register-scheme", "", "Register the tesmo:// link scheme with the desktop.",
            "true or false", (c, v) => Flag(v) is { } b ? c with { RegisterScheme = b } : null, IsFlag: true, CommandLineOnly: true),
        new("help", "", "Show this text.",
            "true or false", (c, v) => Flag(v) is { } b ? c with { ShowHelp = b } : null, IsFlag: true, CommandLineOnly: true),
    ];

    /// <summary>The settings of this process: tesmo.json beside the program, its environment, <paramref name="args"/>.</summary>
    public static TesmoConfig Load(IReadOnlyList<string> args)
    {
        // Ordinal, so names differing only in case stay separate variables, as they are on Linux.
        var env = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
            env[(string)e.Key] = (string?)e.Value ?? "";
        return Load(args, env, Path.Combine(AppContext.BaseDirectory, FileName));
    }

    /// <summary>
    /// Does the work for a given environment and file path, so a caller can supply both instead of
    /// using those of the process. The order of the steps sets the precedence: each takes the
    /// config the last one returned.
    /// </summary>
    public static TesmoConfig Load(IReadOnlyList<string> args, IReadOnlyDictionary<string, string> environment, string jsonPath)
    {
        // Help is asked for when something else is wrong too, so it wins over every check.
        if (args.Any(a => a is "-h" or "--help")) return new TesmoConfig { ShowHelp = true };

        // Starts from the defaults in TesmoConfig's initializers; a setting no source names keeps
        // them.
        var config = new TesmoConfig();
        config = ApplyJson(config, jsonPath);
        // Each option has its own variable, so the order cannot change the result. Sorting makes
        // the same variable get reported first on each run when several are wrong.
        foreach (var (key, value) in environment.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            // An empty variable counts as unset: TESMO_FONT="" leaves the font from the file in
            // place. One holding only spaces is not empty here; it is trimmed later and judged as
            // empty text by the option.
            if (!key.StartsWith(EnvPrefix, StringComparison.Ordinal) || value.Length == 0) continue;
            // Command-line-only options are left out of the search, so TESMO_HELP=1 is refused as
            // unknown.
            var option = Options.FirstOrDefault(o => !o.CommandLineOnly && o.EnvName == key)
                ?? throw new ConfigException($"{key}: unknown environment variable (see --help)");
            config = Apply(config, option, value, key);
        }
        config = ApplyArgs(config, args);

        // Checked after the arguments are read, so --out may come before --pack-bundle.
        if (config.PackOut is not null && config.PackBundle is null) throw new ConfigException("--out: goes with --pack-bundle");
        // The admin URL can come from any of the three sources, so this needs the merged config:
        // an adminServerUrl in the file is enough to refuse the preview.
        if (config.PreviewBundle is not null && !config.UsesDemoServer)
            throw new ConfigException("--preview-bundle: the preview is served by the embedded demo server, so it cannot go with an admin server URL");

        // Gives null for a variable that is absent and the empty text for one that is set but
        // empty.
        string? Env(string name) => environment.TryGetValue(name, out var v) ? v : null;
        // Done last because DataDir and CacheDir are final only now; they are still empty when no
        // source set them. The lookup goes along because the defaults depend on variables outside
        // the TESMO_ prefix, such as XDG_DATA_HOME.
        return config with
        {
            DataDir = XdgFolders.Data(config.DataDir, Env),
            CacheDir = XdgFolders.Cache(config.CacheDir, Env),
        };
    }

    /// <summary>
    /// Built once when the type is initialized. Static initializers run in the order they are
    /// written, so this must stay below Options: above it, BuildUsage would loop over a null table.
    /// </summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>
    /// Lays the file's settings over the config. A missing file changes nothing. A key given twice
    /// is applied twice, so the later one wins.
    /// </summary>
    private static TesmoConfig ApplyJson(TesmoConfig config, string path)
    {
        if (!File.Exists(path)) return config;
        // Messages carry the bare file name, as in "tesmo.json: fontt: unknown setting".
        var name = Path.GetFileName(path);
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are let through, which the parser refuses by default. A
            // file that vanishes after the check above raises an IOException and is reported as
            // unreadable.
            doc = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigException($"{name}: cannot be read ({e.Message})");
        }
        catch (JsonException e)
        {
            throw new ConfigException($"{name}: not valid JSON ({e.Message})");
        }
        // The elements read below are views into the document, so it may be disposed only after
        // the last value has been turned into text.
        using (doc)
        {
            // EnumerateObject throws InvalidOperationException on anything but an object, so a
            // file holding an array or a bare value is refused here with a readable message.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ConfigException($"{name}: expected a JSON object of settings");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var source = $"{name}: {p.Name}";
                // Keys must match exactly, case included: "AdminServerUrl" is unknown where
                // "adminServerUrl" is found.
                var option = Options.FirstOrDefault(o => !o.CommandLineOnly && o.JsonKey == p.Name)
                    ?? throw new ConfigException($"{source}: unknown setting (see --help)");
                // A null leaves the setting as it was. The key has been looked up by then, so an
                // unknown key is refused even when its value is null.
                if (p.Value.ValueKind == JsonValueKind.Null) continue;
                config = Apply(config, option, JsonText(p.Value, source, option), source);
            }
        }
        return config;
    }

    /// <summary>
    /// Brings a JSON value to the text one would type on the command line, so the same parsers
    /// serve all sources. Numbers keep their raw spelling: 1e3 stays "1e3", which the whole-number
    /// options refuse. ["a","b"] becomes "a,b", and an empty array the empty text, which for
    /// testerDeviceIds means no testers. Objects and mixed arrays are refused.
    /// </summary>
    private static string JsonText(JsonElement value, string source, Option option) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString()!,
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.Array when value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String) =>
            string.Join(",", value.EnumerateArray().Select(e => e.GetString())),
        _ => throw new ConfigException($"{source}: expected {option.Accepted}"),
    };

    /// <summary>
    /// Walks the arguments from left to right, an option sometimes taking the following one as its
    /// value. A repeated option is applied again, so the last one wins; a second launch link is
    /// refused.
    /// </summary>
    private static TesmoConfig ApplyArgs(TesmoConfig config, IReadOnlyList<string> args)
    {
        var linkGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Whatever lacks a leading dash must be the launch link; the empty argument ends up
            // here too and is refused.
            if (!arg.StartsWith('-'))
            {
                // Only the scheme, in any letter case, and the absence of control characters are
                // checked; the rest of the link is passed on unread.
                if (!arg.StartsWith("tesmo:", StringComparison.OrdinalIgnoreCase) || arg.Any(char.IsControl))
                    throw new ConfigException($"'{arg}': unexpected argument (only a tesmo:// launch link may be given without an option)");
                if (linkGiven) throw new ConfigException($"'{arg}': only one launch link may be given");
                linkGiven = true;
                config = config with { LaunchLink = arg };
                continue;
            }
            var eq = arg.IndexOf('=');
            var name = eq < 0 ? arg : arg[..eq];
            // Null means no '=' was given, and empty text means nothing followed it. "--font=" is
            // therefore refused as an empty path and does not swallow the next argument.
            string? inline = eq < 0 ? null : arg[(eq + 1)..];
            // Names need two dashes, so "-font" is unknown. Plain -h and --help were handled in
            // Load; only forms such as "--help=false" reach the table.
            var option = name.StartsWith("--", StringComparison.Ordinal) ? Options.FirstOrDefault(o => o.Name == name[2..]) : null;
            if (option is null) throw new ConfigException($"{name}: unknown option (see --help)");
            string value;
            // A flag never takes the next argument: "--automation false" turns it on and then
            // fails on the stray "false", so switching off needs "=". Other options take the next
            // argument even if it starts with a dash: "--window --automation" is refused as a bad
            // window size.
            if (inline is not null) value = inline;
            else if (option.IsFlag) value = "true";
            else if (i + 1 < args.Count) value = args[++i];
            else throw new ConfigException($"{name}: needs a value, {option.Accepted}");
            config = Apply(config, option, value, name);
        }
        return config;
    }

    /// <summary>
    /// The one way from text to setting for all sources. Trimming here spares the parsers outer
    /// spaces, while the message quotes the value as it was given.
    /// </summary>
    private static TesmoConfig Apply(TesmoConfig config, Option option, string value, string source) =>
        option.Apply(config, value.Trim())
        ?? throw new ConfigException($"{source}: '{value}' is not {option.Accepted}");

    /// <summary>
    /// Accepts an http or https URL with a host and returns the typed text, not the form Uri
    /// normalizes it to.
    /// </summary>
    private static string? Url(string v)
    {
        var trimmed = v.TrimEnd('/');
        return Uri.TryCreate(trimmed, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" && u.Host.Length > 0
            && !trimmed.Any(char.IsWhiteSpace)
            ? trimmed : null;
    }

    /// <summary>
    /// One bad id refuses the whole list.
    /// </summary>
    private static IReadOnlyList<string>? TesterIds(string v)
    {
        // Empty entries are dropped, so "a,,b" has two ids. Empty text gives an empty list, which
        // passes the check and replaces the default testers with none.
        var ids = v.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return ids.All(TesmoConfig.IsDeviceId) ? ids : null;
    }

    /// <summary>
    /// Relative paths are resolved against the working directory, even those from tesmo.json, not
    /// against that file's folder. The path need not exist; callers that require it check for
    /// themselves.
    /// </summary>
    private static string? FullPath(string v)
    {
        // GetFullPath throws on empty text; other texts it cannot take, such as one with a null
        // character, are caught below and refused the same way.
        if (v.Length == 0) return null;
        try { return Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
    }

    /// <summary>
    /// Cuts an ending separator, so "shop/" and "shop" give the same path and its last part is a
    /// usable name. "is var p" matches whatever it gets and only names the result for the checks
    /// after it.
    /// </summary>
    private static string? Existing(string v) =>
        FullPath(v) is { } full && Path.TrimEndingDirectorySeparator(full) is var p && (File.Exists(p) || Directory.Exists(p)) ? p : null;

    /// <summary>
    /// Case matters, and anything else is refused. These words are repeated in the option's help
    /// and accepted form.
    /// </summary>
    private static ArSessionState? ArState(string v) => v switch
    {
        "ready" => ArSessionState.Ready,
        "needs-install" => ArSessionState.NeedsInstall,
        "unsupported" => ArSessionState.Unsupported,
        _ => null,
    };

    /// <summary>
    /// "540x960" gives (540, 960). Only a lower-case x splits, so "540X960" is one part and
    /// refused, as is "1x2x3" with three. The option's "is var (w, h)" does not match a null, which
    /// is how a refusal gets through.
    /// </summary>
    private static (int, int)? WindowSize(string v)
    {
        var parts = v.Split('x');
        if (parts.Length != 2) return null;
        return Dimension(parts[0]) is { } w && Dimension(parts[1]) is { } h ? (w, h) : null;

        // NumberStyles.None takes digits only, so signs and inner spaces fail: "540 x 960" is
        // refused.
        static int? Dimension(string s) =>
            int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 100 and <= 10000 ? n : null;
    }

    /// <summary>
    /// Lower case only: "True" is refused. A JSON 1 or 0 arrives as its raw text and works too.
    /// </summary>
    private static bool? Flag(string v) => v switch
    {
        "true" or "1" => true,
        "false" or "0" => false,
        _ => null,
    };

    /// <summary>
    /// Takes a decimal point whatever the system's language, and exponents: "1.5" and "2e1" (20
    /// seconds) pass, "1,5" does not. NaN parses but fails both comparisons, so it never reaches
    /// TimeSpan.
    /// </summary>
    private static TimeSpan? Seconds(string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= 0 and <= 60 ? TimeSpan.FromSeconds(s) : null;

    /// <summary>
    /// A minus sign does not parse, so the least value is 0; one too large for a long is refused.
    /// The extra campaigns option uses this too and caps the result at 100000 before casting it to
    /// int.
    /// </summary>
    private static long? Rate(string v) =>
        long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var r) ? r : null;

    /// <summary>
    /// Both bounds are included. A number too large for an int fails to parse and is refused like
    /// one out of range.
    /// </summary>
    private static int? Whole(string v, int min, int max) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max ? n : null;

    /// <summary>Bytes from "1024", "16K", "32M" or "2G".</summary>
    private static long? Size(string v)
    {
        // Without this, reading the last character below would throw on empty text.
        if (v.Length == 0) return null;
        // The suffix may be in either case. "32M" gives the unit 1048576 and the digits "32", so
        // 33554432 bytes. Any other last character means unit 1 and stays in the digits, so "12X"
        // fails to parse.
        var unit = char.ToUpperInvariant(v[^1]) switch { 'K' => 1L << 10, 'M' => 1L << 20, 'G' => 1L << 30, _ => 1L };
        var digits = unit == 1 ? v : v[..^1];
        // Divides the 64G cap by the unit before comparing, so the product below cannot overflow.
        // For G the cap is 64: "64G" passes and "65G" is refused.
        if (!long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > (64L << 30) / unit) return null;
        return n * unit;
    }

    /// <summary>
    /// "admin-server-url" gives "adminServerUrl"; a single word stays as it is. Each part after the
    /// first needs at least one letter: a doubled or ending dash in an option name would throw
    /// while the type is being initialized.
    /// </summary>
    private static string CamelCase(string kebab)
    {
        var words = kebab.Split('-');
        return words[0] + string.Concat(words.Skip(1).Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
    }

    /// <summary>
    /// Runs during type initialization and reads Options, so a new option appears in the help
    /// without a change here.
    /// </summary>
    private static string BuildUsage()
    {
        var text = new StringBuilder();
        text.AppendLine("usage: Tesmo.Desktop [options] [tesmo://link]");
        text.AppendLine();
        text.AppendLine($"Settings come from {FileName} beside the program (keys in camelCase, e.g. \"adminServerUrl\"),");
        text.AppendLine("then TESMO_* environment variables, then these options; later ones win.");
        text.AppendLine("\"--option value\" and \"--option=value\" both work; a flag alone means true, \"--flag=false\" turns it");
        text.AppendLine("off, and in the file or the environment a flag is true, false, 1 or 0. A refused value exits with code 2,");
        text.AppendLine("as do data and cache folders that cannot be made or written, and phone path files that cannot be used.");
        text.AppendLine();
        foreach (var o in Options)
        {
            var left = $"  --{o.Name}{(o.Placeholder.Length > 0 ? " " + o.Placeholder : "")}";
            // PadRight never cuts, so an option whose name and placeholder fill 44 characters
            // would run straight into the text after it.
            text.Append(left.PadRight(44));
            // Shows the variable name only where Load accepts it.
            text.AppendLine(o.CommandLineOnly ? "(command line only)" : o.EnvName);
            text.AppendLine($"        {o.Help}");
        }
        text.AppendLine();
        text.AppendLine("A tesmo:// link given without an option opens its campaign at start.");
        // Append, not AppendLine: the text ends without a line break, which is left to whoever
        // prints it.
        text.Append("One Tesmo runs per data folder: a later start hands its link to it, and exits with code 3 when it does not answer.");
        return text.ToString();
    }
}
