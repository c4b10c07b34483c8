/*
 * Builds the JSON feed bodies that the tests serve: Record makes one anonymous object whose member
 * names become the JSON keys, and Of serializes the records as one array.
 */
using System.Text.Json;

namespace Tesmo.App.Tests;

/// <summary>Builds feed bodies for tests.</summary>
public static class FeedJson
{
    /// <summary>
    /// The id seeds the defaults: 7 gives campaign7, k7, p7.jpg and t7.jpg. With translations false
    /// the key stays, holding an empty array.
    /// </summary>
    public static object Record(int id, string type = "virtualmask", string name = "", string category = "entertainment",
        int isPrivate = 0, int show = 1, int adult = 0, int scans = 5, string createdAt = "2026-11-30 21:45:00",
        string mainVideo = "", string media1 = "mask.png", string media2 = "model.zip", bool translations = true,
        string? photo = null, string? thumb = null) => new
        {
            id, created_at = createdAt, is_active = 1, is_private = isPrivate, show, adult_only = adult, scans,
            translations = translations
            ? new object[] { new { language = "pl", campain_name = "k" + id, campaign_name = "Kampania " + id, main_photo = photo ?? $"p{id}.jpg",
                main_photo_thumb = thumb ?? $"t{id}.jpg", main_video = mainVideo, short_desc = "Krótki opis", long_desc = "Długi opis", media_1 = media1, media_2 = media2 } }
            : Array.Empty<object>(),
            object_type = type, object_name = name.Length > 0 ? name : "campaign" + id, category,
            time_campaign = "", start_date = "", end_date = "",
        };

    /// <summary>
    /// No arguments give "[]". Tests also slice the brackets off to splice records into
    /// hand-written arrays.
    /// </summary>
    public static string Of(params object[] records) => JsonSerializer.Serialize(records);
}
