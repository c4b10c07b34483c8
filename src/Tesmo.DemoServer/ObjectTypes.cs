namespace Tesmo.DemoServer;

/// <summary>Campaign object types the feed knows, and which of them keep files in a media folder (downloaded by the card, or shown on a marker).</summary>
internal static class ObjectTypes
{
    public const string GroundModel = "groundmodel";
    public const string VirtualMask = "virtualmask";
    public const string Gallery = "gallery";
    public const string Video = "video";

    public static readonly IReadOnlyList<string> All =
        [GroundModel, VirtualMask, "3dmodel", Gallery, Video, "link"];

    public static readonly IReadOnlyList<string> WithMedia = [GroundModel, VirtualMask, "3dmodel", Gallery, Video];
}
