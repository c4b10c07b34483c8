using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Tesmo.Desktop.Capture;

namespace Tesmo.Bench;

/// <summary>
/// What reading the drawn frame straight from the window into a pooled buffer costs, the read a
/// recording falls back to where it cannot draw the camera's picture into targets of its own
/// (handing the buffer to the queue is a non-blocking add). Needs a display (run under
/// xvfb-run); the window is hidden.
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmarks
{
    private const int Width = 540, Height = 960;
    private readonly byte[] _buffer = new byte[Width * Height * 4];

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "bench");
        Raylib.SetTargetFPS(0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Raylib.CloseWindow();
    }

    private static void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        for (int i = 0; i < 40; i++) Raylib.DrawRectangle(i * 13 % Width, i * 23 % Height, 120, 60, Color.Orange);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The frame's pixels into a pooled buffer with one glReadPixels, in the middle of the frame as a fallback recording reads them.</summary>
    [Benchmark]
    public void Readback()
    {
        Draw();
        ScreenReadback.Read(Width, Height, _buffer);
        Raylib.EndDrawing();
    }

    /// <summary>The same frame with no readback, for the difference.</summary>
    [Benchmark(Baseline = true)]
    public void NoReadback()
    {
        Draw();
        Raylib.EndDrawing();
    }
}
