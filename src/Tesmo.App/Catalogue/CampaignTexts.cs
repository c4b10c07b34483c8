using System.Globalization;

namespace Tesmo.App.Catalogue;

/// <summary>How the lists and the card write a campaign's date and view count.</summary>
public static class CampaignTexts
{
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
