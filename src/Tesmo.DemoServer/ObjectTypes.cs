namespace Tesmo.DemoServer;

/// <summary>Campaign object types the feed knows, and which of them carry a downloadable media file.</summary>
internal static class ObjectTypes
{
    public const string GroundModel = "groundmodel";
    public const string VirtualMask = "virtualmask";

    public static readonly IReadOnlyList<string> All =
        [GroundModel, VirtualMask, "3dmodel", "gallery", "video", "link"];

    public static readonly IReadOnlyList<string> WithMedia = [GroundModel, VirtualMask];
}
