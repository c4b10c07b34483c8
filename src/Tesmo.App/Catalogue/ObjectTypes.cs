/*
 * Holds the type texts that a record's object_type is matched against to choose its filter rule,
 * folder, media file and scene.
 */
namespace Tesmo.App.Catalogue;

/// <summary>The campaign kinds, compared exactly.</summary>
public static class ObjectTypes
{
    public const string GroundModel = "groundmodel";
    public const string VirtualMask = "virtualmask";
    public const string Model3d = "3dmodel";
    public const string Gallery = "gallery";
    public const string Video = "video";
    public const string Link = "link";
    public const string FaceMask = "facemask";
}
