/*
 * Pins down the feed's format and the variety of its demo campaigns. The first test reads the raw
 * response for its headers and bytes; the others take the parsed feed from the shared server and
 * read translated fields through ServerFixture.Text. A campaign that is added, changed or removed
 * has to keep these rules, since some checks need at least one example of a case. The tests set no
 * faults and count on the rest of the collection to leave them off.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tesmo.DemoServer.Tests;

[Collection(ServerCollection.Name)]
public sealed class FeedTests(ServerFixture server)
{
    /// <summary>
    /// Flags are numbers here, not JSON booleans, and each value must fit an Int32.
    /// </summary>
    private static readonly string[] IntMembers = ["id", "is_active", "is_private", "show", "adult_only", "scans"];
    /// <summary>
    /// Dates travel as strings too; a null or a number in any of these fails.
    /// </summary>
    private static readonly string[] TextMembers =
        ["created_at", "object_type", "object_name", "category", "time_campaign", "start_date", "end_date"];
    /// <summary>
    /// Both campain_name and campaign_name are required. The first spelling is part of the format,
    /// so correcting it would break the match.
    /// </summary>
    private static readonly string[] TranslationMembers =
    [
        "language", "campain_name", "campaign_name", "main_photo", "main_photo_thumb", "main_video",
        "short_desc", "long_desc", "media_1", "media_2",
    ];
    private static readonly string[] Categories = ["entertainment", "education", "shopping", "contests", "games"];

    [Fact]
    public async Task Feed_is_a_bare_utf8_json_array_of_records_with_exactly_the_known_members()
    {
        using var response = await server.Client.GetAsync(ServerFixture.FeedPath);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("utf-8", response.Content.Headers.ContentType?.CharSet);
        var body = await response.Content.ReadAsByteArrayAsync();
        // Polish letters travel as UTF-8, not as \u escapes.
        Assert.Contains("Młynek", Encoding.UTF8.GetString(body));

        var feed = JsonDocument.Parse(body).RootElement;
        Assert.Equal(JsonValueKind.Array, feed.ValueKind);
        Assert.True(feed.GetArrayLength() >= 16);

        foreach (var record in feed.EnumerateArray())
        {
            // Both sides are sorted, so the order of members is free, but a missing, extra or
            // repeated one fails.
            Assert.Equal(
                IntMembers.Concat(TextMembers).Append("translations").Order(),
                record.EnumerateObject().Select(p => p.Name).Order());
            foreach (var name in IntMembers)
                Assert.True(record.GetProperty(name).TryGetInt32(out _), $"{name} is not an int");
            foreach (var name in TextMembers)
                Assert.Equal(JsonValueKind.String, record.GetProperty(name).ValueKind);
            Assert.Equal(1, record.GetProperty("is_active").GetInt32());
            // The pattern is exact and has no offset or fraction: "2001-02-03 04:05:06" passes, a
            // T between date and time does not.
            Assert.True(DateTime.TryParseExact(record.GetProperty("created_at").GetString(), "yyyy-MM-dd HH:mm:ss",
                CultureInfo.InvariantCulture, DateTimeStyles.None, out _));

            var translations = record.GetProperty("translations");
            // Exactly one translation is expected, and it must be the Polish one.
            Assert.Equal(1, translations.GetArrayLength());
            var translation = translations[0];
            Assert.Equal(TranslationMembers.Order(), translation.EnumerateObject().Select(p => p.Name).Order());
            Assert.All(translation.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
            Assert.Equal("pl", translation.GetProperty("language").GetString());
            Assert.NotEmpty(translation.GetProperty("campaign_name").GetString()!);
            Assert.NotEmpty(translation.GetProperty("main_photo").GetString()!);
            Assert.NotEmpty(translation.GetProperty("main_photo_thumb").GetString()!);
        }

        // Neither names nor ids may repeat; a scan report, for one, identifies its campaign by
        // object_name alone.
        var names = feed.EnumerateArray().Select(r => r.GetProperty("object_name").GetString()).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(names.Count, feed.EnumerateArray().Select(r => r.GetProperty("id").GetInt32()).Distinct().Count());
    }

    [Fact]
    public async Task Feed_covers_every_type_category_and_flag_the_app_handles()
    {
        var feed = await server.GetFeedAsync();
        var records = feed.EnumerateArray().ToList();
        string Type(JsonElement r) => r.GetProperty("object_type").GetString()!;
        int Int(JsonElement r, string name) => r.GetProperty(name).GetInt32();
        // The remaining types, such as gallery or video, are reached through markers and do not
        // count as listed.
        bool Listed(JsonElement r) => Type(r) is "groundmodel" or "virtualmask";

        Assert.True(records.Count(r => Type(r) == "groundmodel") >= 3);
        Assert.True(records.Count(r => Type(r) == "virtualmask") >= 3);
        foreach (var marker in new[] { "3dmodel", "gallery", "video", "link" })
            Assert.Contains(records, r => Type(r) == marker);

        var categories = records.Select(r => r.GetProperty("category").GetString()).ToHashSet();
        // Superset takes the required set first: all five categories must occur, and others may
        // occur as well.
        Assert.Superset(Categories.ToHashSet(), categories!);
        // At least one listed campaign must carry a category outside the five.
        Assert.Contains(records, r => Listed(r) && !Categories.Contains(r.GetProperty("category").GetString()));

        // The flag has three values in use, and each needs at least one campaign.
        Assert.Contains(records, r => Int(r, "is_private") == 1);
        Assert.Contains(records, r => Int(r, "is_private") == 2);
        Assert.Contains(records, r => Int(r, "is_private") == 0);
        Assert.Contains(records, r => Listed(r) && Int(r, "show") == 0);
        Assert.Contains(records, r => Type(r) == "groundmodel" && Int(r, "adult_only") == 1);
        Assert.Contains(records, r => Type(r) == "virtualmask" && Int(r, "adult_only") == 1);

        var korvelians = ServerFixture.Find(feed, "THE_KORVELIANS");
        Assert.Equal("groundmodel", Type(korvelians));
        Assert.StartsWith("The Korvelians", ServerFixture.Text(korvelians, "long_desc"));

        Assert.True(records.Count(r => ServerFixture.Text(r, "main_video").Length > 0) >= 3);
        Assert.Contains(records, r => ServerFixture.Text(r, "main_video").Length == 0);

        // Needs campaigns with exactly 0 and exactly 1 scan and one above 10,000; 10,000 itself
        // would not do.
        var scans = records.Select(r => Int(r, "scans")).ToList();
        Assert.Contains(0, scans);
        Assert.Contains(1, scans);
        Assert.Contains(scans, s => s > 10_000);
        // Twenty minutes before midnight, so moving the time one hour ahead would change the date.
        Assert.Contains(records, r => r.GetProperty("created_at").GetString()!.EndsWith("23:40:00"));

        Assert.Contains(records, r => ServerFixture.Text(r, "long_desc").Length > 400);
        var allText = string.Concat(records.Select(r => string.Concat(
            ServerFixture.Text(r, "campaign_name"), ServerFixture.Text(r, "short_desc"), ServerFixture.Text(r, "long_desc"))));
        // Each of the twelve letters must occur somewhere in the joined texts. Case counts, so a
        // lower-case ł does not stand in for Ł.
        Assert.All("ąćęłńóśźżŁŚŻ", c => Assert.Contains(c, allText));
    }

    [Fact]
    public async Task Every_campaign_is_described_in_polish_as_the_interface_is()
    {
        // The \b limits match whole words only, so the "is" inside "lista" is no hit.
        var english = new System.Text.RegularExpressions.Regex(@"\b(the|your|and|has|have|with|you|is)\b",
            System.Text.RegularExpressions.RegexOptions.IgnoreCase);
        foreach (var record in (await server.GetFeedAsync()).EnumerateArray())
            foreach (var member in new[] { "short_desc", "long_desc" })
            {
                // A brand's own name may be English.
                var text = ServerFixture.Text(record, member).Replace(ServerFixture.Text(record, "campaign_name"), "");
                Assert.False(english.IsMatch(text), $"{record.GetProperty("object_name")} {member}: {text}");
            }
    }

    [Fact]
    public async Task Media_names_follow_the_object_type()
    {
        foreach (var record in (await server.GetFeedAsync()).EnumerateArray())
        {
            var media1 = ServerFixture.Text(record, "media_1");
            var media2 = ServerFixture.Text(record, "media_2");
            switch (record.GetProperty("object_type").GetString())
            {
                // A ground model names its bundle in media_2, whereas a 3dmodel uses media_1; the
                // field not used must be empty, not missing.
                case "groundmodel":
                    Assert.EndsWith(".zip", media2);
                    Assert.Equal("", media1);
                    break;
                case "virtualmask":
                    Assert.EndsWith(".png", media1);
                    Assert.Equal("", media2);
                    break;
                case "3dmodel":
                    Assert.EndsWith(".zip", media1);
                    Assert.Equal("", media2);
                    break;
                case "video":
                    Assert.EndsWith("_clip.mp4", media1);
                    Assert.Equal("", media2);
                    break;
                case "gallery":
                    // Flat pictures, or a 360 poster's panoramas, never both.
                    var names = (media1 + media2).Split(',');
                    // The != between two conditions acts as an exclusive or: exactly one of the
                    // fields must be empty. That is also why joining them above gives one clean
                    // list.
                    Assert.True(media1.Length == 0 != (media2.Length == 0));
                    // "a.jpg,b.jpg" splits into two names, the least a gallery may have.
                    Assert.True(names.Length >= 2 && names.All(n => n.EndsWith(".jpg")), media1 + media2);
                    break;
                // Any other type, such as link, must name no files at all.
                default:
                    Assert.Equal(("", ""), (media1, media2));
                    break;
            }
        }
    }

    [Fact]
    public async Task Requests_are_logged_with_method_path_and_status()
    {
        await server.GetFeedAsync();
        // An unknown campaign name brings the 404 that the log is searched for.
        using var _ = await server.PostScanAsync("object_name=NO_SUCH_CAMPAIGN");

        // Both requests go to the same path, so method and status tell the two log lines apart.
        Assert.Contains("GET /api/target.php 200", server.Log);
        Assert.Contains("POST /api/target.php 404", server.Log);
    }
}
