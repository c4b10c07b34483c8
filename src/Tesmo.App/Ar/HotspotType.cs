namespace Tesmo.App.Ar;

/// <summary>What a tap on a hotspot does; stored as a 32-bit integer in the content.</summary>
public enum HotspotType
{
    VideoFullscreen = 0,
    VideoAR = 1,
    HTTP_Outside = 2,
    Animation = 3,
    Gallery_Inside = 4,
}
