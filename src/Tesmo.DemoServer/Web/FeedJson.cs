/*
 * Turns campaign records into the UTF-8 bytes of the feed, in the order given, with WriteRecord
 * adding one object per record. Keys are written by hand rather than taken from property names, so
 * renaming a CampaignRecord property leaves the feed unchanged. No records gives an empty array.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Tesmo.DemoServer.Data;

namespace Tesmo.DemoServer.Web;

/// <summary>Writes the feed in the exact shape the app reads: a bare array, numbers as numbers, texts as texts.</summary>
internal static class FeedJson
{
    // Polish letters stay readable instead of \u escapes.
    private static readonly JsonWriterOptions Options = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static byte[] Write(IReadOnlyList<CampaignRecord> records, int feedVersion)
    {
        using var buffer = new MemoryStream();
        // The inner block matters: disposing the writer flushes it, and ToArray below would
        // otherwise miss what it still holds.
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartArray();
            foreach (var r in records)
                WriteRecord(json, r, feedVersion);
            json.WriteEndArray();
        }
        return buffer.ToArray();
    }

    private static void WriteRecord(Utf8JsonWriter json, CampaignRecord r, int feedVersion)
    {
        json.WriteStartObject();
        json.WriteNumber("id", r.Id);
        json.WriteString("created_at", r.CreatedAt);
        json.WriteNumber("is_active", r.IsActive);
        json.WriteNumber("is_private", r.IsPrivate);
        json.WriteNumber("show", r.Show);
        json.WriteNumber("adult_only", r.AdultOnly);
        json.WriteNumber("scans", r.Scans);

        // An array holding a single "pl" object; the texts and media names sit inside it, the rest
        // of the record outside.
        json.WriteStartArray("translations");
        json.WriteStartObject();
        json.WriteString("language", "pl");
        // The name goes out under both spellings of the key.
        json.WriteString("campain_name", r.Name);
        json.WriteString("campaign_name", r.Name);
        json.WriteString("main_photo", r.MainPhoto);
        json.WriteString("main_photo_thumb", r.MainPhotoThumb);
        json.WriteString("main_video", r.MainVideo);
        json.WriteString("short_desc", r.ShortDesc);
        json.WriteString("long_desc", r.LongDesc);
        json.WriteString("media_1", r.Media1);
        // Version 2 swaps in Media2Next where a record has one; a record with an empty Media2Next
        // keeps Media2, so only some entries differ between the versions.
        json.WriteString("media_2", feedVersion == 2 && r.Media2Next.Length > 0 ? r.Media2Next : r.Media2);
        json.WriteEndObject();
        json.WriteEndArray();

        json.WriteString("object_type", r.ObjectType);
        json.WriteString("object_name", r.ObjectName);
        json.WriteString("category", r.Category);
        json.WriteString("time_campaign", r.TimeCampaign);
        json.WriteString("start_date", r.StartDate);
        json.WriteString("end_date", r.EndDate);
        json.WriteEndObject();
    }
}
