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

    /// <summary>Where posters moved by hand hang; the others keep the showroom's order.</summary>
    public PosterLayout Layout { get; set; } = new();

    private readonly List<HungPoster> _posters = new();

    /// <summary>
    /// A second row above the first, for more posters than the walls hold side by side: far
    /// enough above that a phone before one poster does not see the centre of the one below.
    /// </summary>
    public const float UpperRowHeight = 2.35f;

    /// <summary>
    /// Hangs posters side by side along the walls, in order, replacing any hung before: round the
    /// walls at eye height, then round them again in the upper row. Posters moved by hand keep
    /// their place, and the others leave room for them. A poster that no free place fits is left
    /// out; the result lists those hung.
    /// </summary>
    public IReadOnlyList<HungPoster> Hang(IEnumerable<ArReferenceImage> posters)
    {
        _posters.Clear();
        var list = posters.ToList();
        // What hand-placed posters take of each wall's eye-height row, in the cursor's terms.
        var taken = new List<(int Wall, float From, float To)>();
        foreach (var p in list)
            if (Layout.TryGet(p.Name, out var placed) && MathF.Abs(placed.Height - PosterHeight) < 0.4f)
            {
                var c = Clamp(placed, p.Size);
                var from = c.Along + Walls[c.Wall].Length / 2 - p.Size.X / 2;
                taken.Add((c.Wall, from, from + p.Size.X));
            }
        float[] rows = [PosterHeight, UpperRowHeight];
        int row = 0, wall = 0;
        float cursor = PosterGap;
        foreach (var p in list)
        {
            if (Layout.TryGet(p.Name, out var placed))
            {
                _posters.Add(new HungPoster(p.Name, p.Picture, p.Size, PoseAt(placed, p.Size)));
                continue;
            }
            float width = p.Size.X;
            while (row < rows.Length)
            {
                if (row == 0)
                    foreach (var (w, from, to) in taken)
                        if (w == wall && cursor < to + PosterGap && cursor + width + PosterGap > from) cursor = to + PosterGap;
                if (wall < Walls.Length && cursor + width + PosterGap <= Walls[wall].Length) break;
                if (++wall == Walls.Length)
                {
                    wall = 0;
                    row++;
                }
                cursor = PosterGap;
            }
            if (row == rows.Length || rows[row] + p.Size.Y / 2 + 0.05f > Height) continue;
            var (center, normal, length) = Walls[wall];
            var rotation = WallRotation(normal);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var along = cursor + width / 2 - length / 2;
            var position = center + right * along + new Vector3(0, rows[row], 0) + normal * 0.02f;
            _posters.Add(new HungPoster(p.Name, p.Picture, p.Size, new ArPose(position, rotation)));
            cursor += width + PosterGap;
        }
        return _posters;
    }

    /// <summary>Moves a hung poster to a place on a wall, kept within it, and keeps the place in the layout.</summary>
    public bool Move(string name, PosterLayout.Place place)
    {
        int i = _posters.FindIndex(p => p.Name == name);
        if (i < 0 || place.Wall < 0 || place.Wall >= Walls.Length) return false;
        var poster = _posters[i];
        place = Clamp(place, poster.Size);
        Layout.Set(name, place);
        _posters[i] = poster with { Pose = PoseAt(place, poster.Size) };
        return true;
    }

    /// <summary>The nearest wall point a ray from inside the room meets, as a place on that wall.</summary>
    public static bool WallHit(Vector3 origin, Vector3 direction, out PosterLayout.Place place)
    {
        place = default;
        float nearest = float.PositiveInfinity;
        for (int w = 0; w < Walls.Length; w++)
        {
            var (center, normal, length) = Walls[w];
            float facing = Vector3.Dot(direction, normal);
            if (facing >= -1e-6f) continue;
            float t = Vector3.Dot(center - origin, normal) / facing;
            if (t <= 0 || t >= nearest) continue;
            var point = origin + direction * t;
            var right = Vector3.Transform(Vector3.UnitX, WallRotation(normal));
            float along = Vector3.Dot(point - center, right);
            if (MathF.Abs(along) > length / 2 || point.Y < 0 || point.Y > Height) continue;
            nearest = t;
            place = new PosterLayout.Place(w, along, point.Y);
        }
        return nearest < float.PositiveInfinity;
    }

    /// <summary>The hung poster a ray meets first, if any.</summary>
    public HungPoster? PosterHit(Vector3 origin, Vector3 direction)
    {
        HungPoster? hit = null;
        float nearest = float.PositiveInfinity;
        foreach (var p in _posters)
        {
            float facing = Vector3.Dot(direction, p.Normal);
            if (MathF.Abs(facing) < 1e-6f) continue;
            float t = Vector3.Dot(p.Pose.Position - origin, p.Normal) / facing;
            if (t <= 0 || t >= nearest) continue;
            var local = p.Pose.InverseTransformPoint(origin + direction * t);
            if (MathF.Abs(local.X) > p.Size.X / 2 || MathF.Abs(local.Z) > p.Size.Y / 2) continue;
            nearest = t;
            hit = p;
        }
        return hit;
    }

    private static PosterLayout.Place Clamp(PosterLayout.Place place, Vector2 size)
    {
        float half = Walls[place.Wall].Length / 2 - size.X / 2 - 0.05f;
        float low = size.Y / 2 + 0.1f, high = Height - size.Y / 2 - 0.1f;
        return place with { Along = Math.Clamp(place.Along, -half, half), Height = Math.Clamp(place.Height, low, Math.Max(low, high)) };
    }

    private static ArPose PoseAt(PosterLayout.Place place, Vector2 size)
    {
        place = Clamp(place, size);
        var (center, normal, _) = Walls[place.Wall];
        var rotation = WallRotation(normal);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var position = center + right * place.Along + new Vector3(0, place.Height, 0) + normal * 0.02f;
        return new ArPose(position, rotation);
    }

    /// <summary>Local Y to the wall's normal, local X to the right of one who faces the wall, local Z down.</summary>
    internal static Quaternion WallRotation(Vector3 normal) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(normal.X, normal.Z))
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>Inside the walls, with a margin.</summary>
    public static (Vector3 Min, Vector3 Max) WalkBounds(float margin) =>
        (new Vector3(-Width / 2 + margin, 0.1f, -Depth / 2 + margin), new Vector3(Width / 2 - margin, Height - 0.1f, Depth / 2 - margin));
}
