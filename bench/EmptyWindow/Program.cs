using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The baseline of the start and idle measurements: a bare Raylib-cs window of the app's size,
// at 60 fps. Prints "ready" once its first frame is shown, then runs for the given seconds.
var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 0;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Empty");
Raylib.SetTargetFPS(60);
var clock = Stopwatch.StartNew();
bool first = true;
while (!Raylib.WindowShouldClose())
{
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
