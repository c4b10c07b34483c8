using System.Numerics;

namespace Tesmo.Desktop.Rendering;

/// <summary>Where a 3D pass looks from and how it is lit.</summary>
public readonly record struct View3D(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far)
{
    public Vector3 LightDirection { get; init; } = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
    public Vector3 LightColor { get; init; } = new(0.5f, 0.48f, 0.45f);
    public Vector3 SkyColor { get; init; } = new(0.66f, 0.66f, 0.68f);
    public Vector3 GroundColor { get; init; } = new(0.5f, 0.48f, 0.46f);

    /// <summary>Whether textures repeat past their edges (the showroom's tiled surfaces) rather than stop at them.</summary>
    public bool TileTextures { get; init; }

    /// <summary>World to view, looking along the rotation's -Z with its +Y up.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateLookAt(Position, Position + Vector3.Transform(-Vector3.UnitZ, Rotation), Vector3.Transform(Vector3.UnitY, Rotation));

    /// <summary>OpenGL's projection (depth -1..1), which differs from System.Numerics' 0..1.</summary>
    public Matrix4x4 Projection(float aspect)
    {
        float f = 1 / MathF.Tan(FieldOfView * MathF.PI / 360);
        float n = Near, fa = Far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (n - fa), -1,
            0, 0, 2 * fa * n / (n - fa), 0);
    }
}
