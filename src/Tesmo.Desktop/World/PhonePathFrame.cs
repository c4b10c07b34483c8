using System.Globalization;
using System.Numerics;

namespace Tesmo.Desktop.World;

/// <summary>
/// One frame of a recorded phone path, one text line: the frame's time step, the phone's
/// position, yaw and pitch, the pointer in canvas units ("-" when off the canvas) and flags
/// ("d" finger down, "b" back key; "-" for none).
/// </summary>
public readonly record struct PhonePathFrame(double DeltaTime, Vector3 Position, float Yaw, float Pitch, Vector2? Pointer, bool Down, bool Back)
{
    public const string Header = "# tesmo phone path 1: dt x y z yaw pitch pointer-x pointer-y flags";

    private static CultureInfo Inv => CultureInfo.InvariantCulture;

    public string Format()
    {
        string px = Pointer is { } p ? p.X.ToString("R", Inv) : "-", py = Pointer is { } q ? q.Y.ToString("R", Inv) : "-";
        string flags = (Down ? "d" : "") + (Back ? "b" : "");
        return string.Join(' ', DeltaTime.ToString("R", Inv), Position.X.ToString("R", Inv), Position.Y.ToString("R", Inv),
            Position.Z.ToString("R", Inv), Yaw.ToString("R", Inv), Pitch.ToString("R", Inv), px, py, flags.Length > 0 ? flags : "-");
    }

    /// <summary>Reads a line written by <see cref="Format"/>; false for anything else.</summary>
    public static bool TryParse(string line, out PhonePathFrame frame)
    {
        frame = default;
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (f.Length != 9 || !double.TryParse(f[0], NumberStyles.Float, Inv, out var dt) || !double.IsFinite(dt) || dt < 0) return false;
        var v = new float[5];
        for (int i = 0; i < 5; i++)
            if (!float.TryParse(f[i + 1], NumberStyles.Float, Inv, out v[i]) || !float.IsFinite(v[i])) return false;
        Vector2? pointer = null;
        if (f[6] != "-" || f[7] != "-")
        {
            if (!float.TryParse(f[6], NumberStyles.Float, Inv, out var x) || !float.TryParse(f[7], NumberStyles.Float, Inv, out var y)
                || !float.IsFinite(x) || !float.IsFinite(y)) return false;
            pointer = new Vector2(x, y);
        }
        if (f[8] != "-" && f[8].Any(c => c is not ('d' or 'b'))) return false;
        frame = new PhonePathFrame(dt, new Vector3(v[0], v[1], v[2]), v[3], v[4], pointer, f[8].Contains('d'), f[8].Contains('b'));
        return true;
    }
}
