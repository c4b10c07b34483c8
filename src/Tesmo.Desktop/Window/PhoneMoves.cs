using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Window;

/// <summary>
/// Moves the simulated phone a little every frame for a while, for the frame benches: one
/// "pose" command a frame cannot keep up, as each waits a frame for its answer.
/// </summary>
public static class PhoneMoves
{
    /// <summary>"turn": sways the phone's heading about where it stands, then puts it back.</summary>
    public static IEnumerator<object?> Turn(IArSimulator phone, string args, Action<string> answer)
    {
        var v = Numbers(args, 2);
        if (v is null || v[0] <= 0)
        {
            answer(Fail("usage: turn <seconds> <degrees to either side>"));
            yield break;
        }
        var pose = phone.CameraPose;
        var f = pose.Forward;
        float yaw = MathF.Atan2(-f.X, -f.Z) * 180 / MathF.PI, pitch = MathF.Asin(Math.Clamp(f.Y, -1, 1)) * 180 / MathF.PI;
        int frames = 0;
        for (var t = Stopwatch(); t.Elapsed.TotalSeconds < v[0]; frames++)
        {
            phone.SetPose(pose.Position, yaw + v[1] * MathF.Sin((float)(t.Elapsed.TotalSeconds / v[0] * 2 * Math.PI)), pitch);
            yield return null;
        }
        phone.SetPose(pose.Position, yaw, pitch);
        yield return null;
        answer(JsonSerializer.Serialize(new { ok = true, frames }));
    }

    /// <summary>"orbit": walks the phone once round a point on the floor, looking at it.</summary>
    public static IEnumerator<object?> Orbit(IArSimulator phone, string args, Action<string> answer)
    {
        var v = Numbers(args, 6);
        if (v is null || v[0] <= 0 || v[3] <= 0)
        {
            answer(Fail("usage: orbit <seconds> <x> <z> <radius> <height> <pitch>"));
            yield break;
        }
        int frames = 0;
        for (var t = Stopwatch(); t.Elapsed.TotalSeconds < v[0]; frames++)
        {
            float a = (float)(t.Elapsed.TotalSeconds / v[0] * 2 * Math.PI);
            phone.SetPose(new Vector3(v[1] + v[3] * MathF.Sin(a), v[4], v[2] + v[3] * MathF.Cos(a)), a * 180 / MathF.PI, v[5]);
            yield return null;
        }
        answer(JsonSerializer.Serialize(new { ok = true, frames }));
    }

    private static System.Diagnostics.Stopwatch Stopwatch() => System.Diagnostics.Stopwatch.StartNew();

    private static float[]? Numbers(string args, int count)
    {
        var parts = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var v = new float[count];
        if (parts.Length != count) return null;
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return null;
        return v;
    }

    private static string Fail(string error) => JsonSerializer.Serialize(new { ok = false, error });
}
