namespace Tesmo.Engine.Services;

public enum ScreenOrientation { Portrait, LandscapeLeft, AutoRotation }
