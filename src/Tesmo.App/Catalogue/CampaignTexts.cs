using System.Globalization;

namespace Tesmo.App.Catalogue;

/// <summary>How the lists and the card write a campaign's date and view count.</summary>
public static class CampaignTexts
{
    /// <summary>The most of a long description the card lays out; a server can send megabytes.</summary>
    public const int MaxLongText = 20_000;
    /// <summary>The most of a name or short description an entry lays out.</summary>
    public const int MaxShortText = 500;

    /// <summary>
    /// <paramref name="text"/> cut at <paramref name="max"/> characters with an ellipsis, at a word
    /// break when one is near and never inside a character pair.
    /// </summary>
    public static string Capped(string text, int max)
    {
        if (text.Length <= max) return text;
        var end = max - 1;
        if (char.IsLowSurrogate(text[end])) end--;
        var space = text.LastIndexOf(' ', end - 1, Math.Min(end, 80));
        if (space > 0) end = space;
        return text[..end].TrimEnd() + "…";
    }

    public static string Views(int scans) => scans.ToString(CultureInfo.InvariantCulture) + " wyświetleń";

    /// <summary>The calendar date of <paramref name="createdAt"/> in the current culture's short form, or empty when unreadable.</summary>
    public static string ShortDate(string createdAt)
    {
        // Read as written, with no time zone shift (even when an offset is given), so a late evening stays on its own day.
        return DateTimeOffset.TryParse(createdAt, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            || DateTimeOffset.TryParse(createdAt, CultureInfo.CurrentCulture, DateTimeStyles.None, out d)
            ? d.DateTime.ToString("d", CultureInfo.CurrentCulture)
            : "";
    }
}
