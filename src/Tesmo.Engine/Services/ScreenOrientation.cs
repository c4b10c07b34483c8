namespace Tesmo.Engine.Services;

/// <summary>How the screen is turned; upside-down portrait is drawn as portrait on a desktop window.</summary>
public enum ScreenOrientation { Portrait, LandscapeLeft, AutoRotation, PortraitUpsideDown }
