/*
 * Feeds damaged JSON to the app and watches for crashes and stray files. For each case a random
 * generator picks byte damage or record damage, the app starts on the result, and every listed
 * record is scrolled to and opened until a campaign leaves the main scene. Faults are collected
 * and asserted once at the end, so one bad case does not hide the rest. Report can also append the
 * figures to a file.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Tesmo.Engine.Headless;

namespace Tesmo.App.Tests;

/// <summary>
/// Mutated feeds, of bytes and of records: whatever the server sends, the app starts, lists what it
/// can, opens every card it lists, and writes only inside its folders. ROBUST_FUZZ_CASES sets how
/// many (bench/feed-fuzz.sh runs ten thousand); ROBUST_REPORT names a file for the figures.
/// </summary>
public class FeedFuzzTests
{
    /// <summary>
    /// Values put in place of a field or a whole record: wrong types, numbers beyond int or double
    /// such as 1L &lt;&lt; 40 and "1e400", paths that climb or are absolute, a name with a zero
    /// character, a very long name, and words that are valid only in some fields. The JSON nodes in
    /// it are shared by all cases, so they must be taken through Odd, which copies them.
    /// </summary>
    private static readonly object?[] OddValues =
    [
        null, "", -1, 0, 1, int.MaxValue, int.MinValue, 1L << 40, 1.5, "12", true, "../../../etc/passwd", "/abs/path.png",
        "a\0b.png", "C:\\x.png", new string('x', 300), "Zażółć 😀", new JsonArray(), new JsonObject(), "NaN", "1e400",
        "groundmodel", "virtualmask", "3dmodel", "facemask", "entertainment", "games", "Contests", " ", "\u202Erev.png",
    ];

    [Fact]
    public void Mutated_feeds_never_crash_the_app_nor_write_outside_its_folders()
    {
        // An unset or unreadable variable falls back to 200 cases, and to seed 1 below.
        var cases = int.TryParse(Environment.GetEnvironmentVariable("ROBUST_FUZZ_CASES"), CultureInfo.InvariantCulture, out var n) ? n : 200;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("ROBUST_FUZZ_SEED"), CultureInfo.InvariantCulture, out var s) ? s : 1;
        // Six sound records to damage: odd ids are virtual masks, even ids ground models, and
        // number 4 is marked for adults so that the question screen comes up too.
        var baseFeed = JsonNode.Parse(FeedJson.Of(Enumerable.Range(1, 6).Select(i =>
            FeedJson.Record(i, type: i % 2 == 0 ? "groundmodel" : "virtualmask", adult: i == 4 ? 1 : 0)).ToArray()))!.AsArray();
        var failures = new List<string>();
        int listed = 0, cards = 0;

        for (var i = 0; i < cases; i++)
        {
            // Each case has its own generator made from seed and index, for example 1,000,008 for
            // seed 1 and case 5. A reported failure can be repeated from those two numbers without
            // running the cases before it.
            var random = new Random(seed * 1_000_003 + i);
            // About one case in three is damaged as raw bytes; the rest stay well-formed JSON with
            // odd content.
            var body = random.Next(3) == 0 ? MutateBytes(baseFeed.ToJsonString(), random) : MutateRecords(baseFeed, random);
            try
            {
                var app = new AppFixture(body).Returning().Start(5);
                // A copy, so the loop keeps its records and order even if opening cards changes
                // the app's own list.
                var records = app.Feed.newsList.ToList();
                listed += records.Count;
                for (var at = 0; at < records.Count; at++)
                {
                    // Each entry is filled as it comes into view, then its card opened.
                    app.ScrollNewsTo(at);
                    app.Gui.OpenNFCard(records[at]);
                    app.Host.Step(2);
                    app.Card.ShowCampaign();
                    app.Host.Step(2);
                    cards++;
                    // Once an AR scene has loaded, the main scene's list and card are gone, so the
                    // remaining records of this case are left out.
                    if (app.Host.Runtime.Scene.Number != 0) break;
                }
                // An error inside the app may end up in the log without reaching the test, so the
                // log is searched as well as catching exceptions. Only the first such line per
                // case is kept.
                var crash = app.Log.Errors.FirstOrDefault(e => e.Contains("Exception") || e.Contains("ended with an error"));
                if (crash is not null) failures.Add($"case {i} (seed {seed}): {crash}");
                var outside = app.Files.AllFiles.FirstOrDefault(f => !f.StartsWith("/data/", StringComparison.Ordinal) && !f.StartsWith("/cache/", StringComparison.Ordinal));
                if (outside is not null) failures.Add($"case {i} (seed {seed}): wrote {outside}");
            }
            catch (Exception e)
            {
                failures.Add($"case {i} (seed {seed}): {e.GetType().Name}: {e.Message}");
            }
        }

        Report($"feed fuzz: {cases} mutated feeds, {failures.Count} crashes or writes outside, {listed} entries listed, {cards} cards opened");
        // Shows at most 20 failures to keep the message readable when many cases fail; the
        // reported line has the full count.
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    /// <summary>
    /// Makes one to seven edits, each at a random place: change, remove or insert a byte, cut off
    /// the rest, or repeat a stretch. It stops early if nothing is left.
    /// </summary>
    private static string MutateBytes(string json, Random random)
    {
        var bytes = Encoding.UTF8.GetBytes(json).ToList();
        var edits = random.Next(1, 8);
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes.RemoveAt(at); break;
                // The literal holds 11 bytes, mostly JSON punctuation, and the bound of 11 has to
                // match its length if it is edited.
                case 2: bytes.Insert(at, "{}[],:\"\\0-e"u8[random.Next(11)]); break;
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;
                // Repeats up to 199 of the bytes from this position, or fewer when the end is
                // nearer, as GetRange throws if asked for more than there are.
                default: bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, random.Next(1, 200)))); break;
            }
        }
        // Bytes that are no longer valid UTF-8 become replacement characters instead of throwing,
        // so the app still receives a string.
        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    private static string MutateRecords(JsonArray feed, Random random)
    {
        // Works on a deep copy, so damage from one case does not carry over into the next.
        var copy = feed.DeepClone().AsArray();
        var edits = random.Next(1, 10);
        for (var e = 0; e < edits && copy.Count > 0; e++)
        {
            var record = copy[random.Next(copy.Count)];
            // An earlier edit may have put an odd value in place of this record. There are no
            // fields to change then, and the edit is simply used up.
            if (record is not JsonObject obj) continue;
            // About one edit in three aims at the fields of the first translation, if there still
            // is one and it is an object; otherwise the record itself is changed.
            var target = random.Next(3) == 0 && obj["translations"] is JsonArray { Count: > 0 } t && t[0] is JsonObject tr ? tr : obj;
            var keys = target.Select(p => p.Key).ToList();
            if (keys.Count == 0) continue;
            switch (random.Next(6))
            {
                case 0: target[keys[random.Next(keys.Count)]] = Odd(random); break;
                case 1: target.Remove(keys[random.Next(keys.Count)]); break;
                case 2: copy.Add(obj.DeepClone()); break; // a duplicate id and name
                case 3: copy[random.Next(copy.Count)] = Odd(random); break;
                case 4: obj["translations"] = random.Next(2) == 0 ? new JsonArray() : Odd(random); break;
                // Up to 99,999 characters of two bytes each in UTF-8, to test long text in any
                // field.
                default: target[keys[random.Next(keys.Count)]] = new string('Ω', random.Next(1, 100_000)); break;
            }
        }
        return copy.ToJsonString();
    }

    /// <summary>
    /// A JSON node can have only one parent, so the shared ones are cloned before they are put into
    /// a feed. Plain values are wrapped, and null stays null, which is written as a JSON null.
    /// </summary>
    private static JsonNode? Odd(Random random) => OddValues[random.Next(OddValues.Length)] switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        var v => JsonValue.Create(v),
    };

    /// <summary>
    /// Does nothing when ROBUST_REPORT is unset or empty. Lines are appended, so several reports
    /// can gather in one file.
    /// </summary>
    internal static void Report(string line)
    {
        if (Environment.GetEnvironmentVariable("ROBUST_REPORT") is { Length: > 0 } path) File.AppendAllText(path, line + Environment.NewLine);
    }
}
