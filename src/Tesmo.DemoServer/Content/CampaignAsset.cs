namespace Tesmo.DemoServer.Content;

/// <summary>One row of the generated campaign assets: where it is served and how it is made.</summary>
internal sealed record CampaignAsset
{
    /// <summary>Under the campaign server's "/assets/", e.g. "demo/hello.mp4".</summary>
    public required string Path { get; init; }
    public required CampaignAssetKind Kind { get; init; }

    /// <summary>The text across a clip or a picture.</summary>
    public string Caption { get; init; } = "";
    public FigureShape Figure { get; init; }

    /// <summary>Backdrop gradient as RRGGBB.</summary>
    public string FromColour { get; init; } = "5B3DF5";
    public string ToColour { get; init; } = "1C1830";

    /// <summary>A clip's sound track: a tone of this frequency in hertz.</summary>
    public int Tone { get; init; } = 440;

    /// <summary>A clip's least length.</summary>
    public double Seconds { get; init; }

    /// <summary>Size in pixels; small when not given, so clips stay quick to make.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }

    /// <summary>A document's title and text.</summary>
    public string Title { get; init; } = "";
    public IReadOnlyList<DocumentSection> Sections { get; init; } = [];
}
