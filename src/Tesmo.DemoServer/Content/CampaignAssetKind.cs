namespace Tesmo.DemoServer.Content;

/// <summary>How a generated campaign asset is made.</summary>
internal enum CampaignAssetKind
{
    /// <summary>An H.264/AAC clip of drawn frames with a tone, encoded by ffmpeg.</summary>
    Clip,

    /// <summary>A picture drawn with SkiaSharp, PNG or JPEG by its extension.</summary>
    Picture,

    /// <summary>An A4 PDF document in the site documents' layout.</summary>
    Document,
}
