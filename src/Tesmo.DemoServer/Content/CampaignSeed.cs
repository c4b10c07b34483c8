namespace Tesmo.DemoServer.Content;

/// <summary>Hand-written description of one demo campaign, before its files exist.</summary>
internal sealed record CampaignSeed
{
    public required string ObjectName { get; init; }
    public required string ObjectType { get; init; }
    public required string Category { get; init; }
    public required string Name { get; init; }
    public required string ShortDesc { get; init; }
    public required string LongDesc { get; init; }
    public int IsPrivate { get; init; }
    public int Show { get; init; } = 1;
    public int AdultOnly { get; init; }
    public int Scans { get; init; }

    /// <summary>Days before the generation date, at <see cref="Time"/> local time.</summary>
    public int DaysAgo { get; init; }
    public TimeOnly Time { get; init; }

    /// <summary>Length of a time-limited campaign in days; 0 for an open-ended one.</summary>
    public int RunDays { get; init; }

    public bool HasPreview { get; init; }

    /// <summary>A gallery campaign whose poster opens 360-degree photos rather than flat pictures.</summary>
    public bool Panoramic { get; init; }

    /// <summary>The campaign that names a newer media file in the second feed version.</summary>
    public bool HasNextMedia { get; init; }

    /// <summary>Brand colours as RRGGBB, used for the gradients.</summary>
    public required string FromColour { get; init; }
    public required string ToColour { get; init; }
}
