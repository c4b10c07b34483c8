/*
 * Rectangle arithmetic for layout; the right and bottom edges count as outside, so two rectangles
 * that share an edge never both contain a point.
 */
using System.Numerics;

namespace Tesmo.Engine.UI;

/// <summary>An axis-aligned rectangle, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public Rect Intersect(Rect o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        // Rectangles that lie apart give size 0, not a negative one: X spans 0..10 and 20..30
        // yield x 20, width 0.
        return new Rect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}
