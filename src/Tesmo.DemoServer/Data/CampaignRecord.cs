namespace Tesmo.DemoServer.Data;

/// <summary>One campaign row as stored in the database and sent in the feed.</summary>
internal sealed record CampaignRecord
{
    public int Id { get; init; }
    public required string ObjectName { get; init; }
    public required string ObjectType { get; init; }
    public required string Category { get; init; }
    public required string CreatedAt { get; init; }
    public int IsActive { get; init; } = 1;
    public int IsPrivate { get; init; }
    public int Show { get; init; } = 1;
    public int AdultOnly { get; init; }
    public int Scans { get; init; }
    public required string Name { get; init; }
    public required string ShortDesc { get; init; }
    public required string LongDesc { get; init; }
    public required string MainPhoto { get; init; }
    public required string MainPhotoThumb { get; init; }
    public string MainVideo { get; init; } = "";
    public string Media1 { get; init; } = "";
    public string Media2 { get; init; } = "";

    /// <summary>Ground-model file named by the second feed version instead of <see cref="Media2"/>; empty when unchanged.</summary>
    public string Media2Next { get; init; } = "";

    public string TimeCampaign { get; init; } = "0";
    public string StartDate { get; init; } = "";
    public string EndDate { get; init; } = "";
}
