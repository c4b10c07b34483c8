namespace Tesmo.Engine.Services;

/// <summary>The orientations automatic rotation may turn the screen to.</summary>
[Flags]
public enum ScreenAutoRotation
{
    None = 0,
    LandscapeLeft = 1,
    LandscapeRight = 2,
    Portrait = 4,
    PortraitUpsideDown = 8,
    All = LandscapeLeft | LandscapeRight | Portrait | PortraitUpsideDown,
}
