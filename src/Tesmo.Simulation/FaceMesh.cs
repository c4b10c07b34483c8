using System.Numerics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Simulation;

/// <summary>
/// A head: an egg-shaped mesh centred on the origin, the face looking along +Z. Its texture
/// coordinates are the face layout: the front seen straight on fills 0..1, u from the face's
/// left as one looks at it to its right, v from the forehead down, so a mask picture drawn in
/// that layout lies on the face (the back of the head takes the same picture, unseen).
/// </summary>
public static class FaceMesh
{
    public const float HalfWidth = 0.075f, HalfHeight = 0.11f, HalfDepth = 0.09f;

    public static Mesh Create(int around = 36, int rings = 24)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int a = 0; a <= around; a++)
            {
                // theta 0 is the middle of the face.
                float theta = 2 * MathF.PI * a / around - MathF.PI;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                var p = new Vector3(unit.X * HalfWidth, unit.Y * HalfHeight, unit.Z * HalfDepth);
                // The chin narrows; the nose stands out of the middle.
                if (p.Y < 0) p.X *= 1 + 0.25f * p.Y / HalfHeight;
                var uv = new Vector2(0.5f + 0.5f * unit.X, 0.5f - 0.5f * unit.Y);
                float nose = MathF.Exp(-(MathF.Pow((uv.X - 0.5f) / 0.05f, 2) + MathF.Pow((uv.Y - 0.54f) / 0.09f, 2)));
                if (unit.Z > 0) p.Z += 0.022f * nose;
                positions.Add(p);
                uvs.Add(uv);
            }
        }
        var indices = new List<int>(around * rings * 6);
        for (int r = 0; r < rings; r++)
            for (int a = 0; a < around; a++)
            {
                int top = r * (around + 1) + a, bottom = top + around + 1;
                indices.AddRange([top, bottom, bottom + 1, top, bottom + 1, top + 1]);
            }
        var mesh = new Mesh("face", positions.ToArray(), new Vector3[positions.Count], uvs.ToArray(), indices.ToArray());
        mesh.RecalculateNormals();
        return mesh;
    }
}
