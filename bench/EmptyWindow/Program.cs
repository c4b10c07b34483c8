using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The baseline of the start and idle measurements: a bare Raylib-cs window of the app's size,
// at 60 fps. Prints "ready" once its first frame is shown, then runs for the given seconds and
// prints the intervals between its frames' starts (p50, p99, in ms) and its frame rate over them.
var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 0;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Empty");
Raylib.SetTargetFPS(60);
var clock = Stopwatch.StartNew();
bool first = true;
var intervals = new List<double>();
double last = -1;
while (!Raylib.WindowShouldClose())
{
    double now = clock.Elapsed.TotalMilliseconds;
    if (last >= 0) intervals.Add(now - last);
    last = now;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    if (first)
    {
        Console.WriteLine("ready");
        first = false;
    }
    if (clock.Elapsed.TotalSeconds >= seconds) break;
}
Raylib.CloseWindow();
if (intervals.Count > 0)
{
    intervals.Sort();
    double P(double p) => intervals[Math.Clamp((int)Math.Ceiling(p * intervals.Count) - 1, 0, intervals.Count - 1)];
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"intervals {P(0.5):F3} {P(0.99):F3} fps {intervals.Count * 1000 / intervals.Sum():F2}"));
}
