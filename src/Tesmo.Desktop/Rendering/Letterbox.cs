using System.Numerics;
using Tesmo.Engine.UI;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// Where the reference canvas sits in the window: scaled uniformly to fit and centred, the
/// rest of the window left as bars.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static Letterbox Fit(Rect canvas, int windowWidth, int windowHeight)
    {
        if (canvas.Width <= 0 || canvas.Height <= 0 || windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(0, 0, 0, Math.Max(0, windowWidth), Math.Max(0, windowHeight));
        var scale = MathF.Min(windowWidth / canvas.Width, windowHeight / canvas.Height);
        var ox = (windowWidth - canvas.Width * scale) / 2 - canvas.X * scale;
        var oy = (windowHeight - canvas.Height * scale) / 2 - canvas.Y * scale;
        return new Letterbox(scale, ox, oy, windowWidth, windowHeight);
    }

    /// <summary>A window point (pixels) in canvas units.</summary>
    public Vector2 ToCanvas(Vector2 window) =>
        Scale <= 0 ? Vector2.Zero : new Vector2((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A canvas rectangle in window pixels.</summary>
    public Rect ToWindow(Rect canvas) =>
        new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY, canvas.Width * Scale, canvas.Height * Scale);
}
