namespace Tesmo.Engine.Rendering;

/// <summary>What a camera draws under its 3D content.</summary>
public enum CameraClearFlags
{
    /// <summary>The world's camera picture (the simulated AR world).</summary>
    WorldPicture,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
    /// <summary>Nothing: the content is drawn over what is already there.</summary>
    DepthOnly,
}
