using System.Numerics;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation;

/// <summary>
/// The room's layout: a floor centred on the origin, four walls, a table, and posters hung along
/// the walls at eye height. Geometry for drawing is made from it by <see cref="ShowroomGeometry"/>.
/// </summary>
public sealed class Showroom
{
    public const float Width = 6, Depth = 7, Height = 2.8f;
    public const float PosterHeight = 1.55f;
    /// <summary>Space kept between posters and from the room's corners.</summary>
    public const float PosterGap = 0.6f;

    public static readonly Vector3 TableCenter = new(1.3f, 0, -1.4f);
    public static readonly Vector2 TableTopSize = new(1.4f, 0.8f);
    public const float TableHeight = 0.75f;

    /// <summary>The walls in hanging order: the one ahead of the start first. Each is a point on its centre line and its inward normal.</summary>
    public static readonly (Vector3 Center, Vector3 Normal, float Length)[] Walls =
    [
        (new(0, 0, -Depth / 2), Vector3.UnitZ, Width),
        (new(-Width / 2, 0, 0), Vector3.UnitX, Depth),
        (new(Width / 2, 0, 0), -Vector3.UnitX, Depth),
        (new(0, 0, Depth / 2), -Vector3.UnitZ, Width),
    ];

    public ArPlane FloorPlane { get; } = new("floor", ArPose.Identity, new Vector2(Width, Depth));

    public ArPlane TablePlane { get; } = new("table",
        new ArPose(TableCenter + new Vector3(0, TableHeight, 0), Quaternion.Identity), TableTopSize);

    public IReadOnlyList<HungPoster> Posters => _posters;

    private readonly List<HungPoster> _posters = new();

    /// <summary>
    /// Hangs posters side by side along the walls, in order, replacing any hung before. A poster
    /// that no free place fits is left out; the result lists those hung.
    /// </summary>
    public IReadOnlyList<HungPoster> Hang(IEnumerable<ArReferenceImage> posters)
    {
        _posters.Clear();
        int wall = 0;
        float cursor = PosterGap;
        foreach (var p in posters)
        {
            float width = p.Size.X;
            while (wall < Walls.Length && cursor + width + PosterGap > Walls[wall].Length)
            {
                wall++;
                cursor = PosterGap;
            }
            if (wall == Walls.Length || p.Size.Y + 0.2f > Height) continue;
            var (center, normal, length) = Walls[wall];
            var rotation = WallRotation(normal);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var along = cursor + width / 2 - length / 2;
            var position = center + right * along + new Vector3(0, PosterHeight, 0) + normal * 0.02f;
            _posters.Add(new HungPoster(p.Name, p.Picture, p.Size, new ArPose(position, rotation)));
            cursor += width + PosterGap;
        }
        return _posters;
    }

    /// <summary>Local Y to the wall's normal, local X to the right of one who faces the wall, local Z down.</summary>
    internal static Quaternion WallRotation(Vector3 normal) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(normal.X, normal.Z))
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>Inside the walls, with a margin.</summary>
    public static (Vector3 Min, Vector3 Max) WalkBounds(float margin) =>
        (new Vector3(-Width / 2 + margin, 0.1f, -Depth / 2 + margin), new Vector3(Width / 2 - margin, Height - 0.1f, Depth / 2 - margin));
}
