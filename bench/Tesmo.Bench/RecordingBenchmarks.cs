using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Tesmo.Desktop.Capture;

namespace Tesmo.Bench;

/// <summary>
/// What recording adds to a recorded frame on the main loop: reading the drawn frame back into a
/// pooled buffer (handing it to the queue is a non-blocking add). Needs a display (run under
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

    /// <summary>The frame's pixels into a pooled buffer with one glReadPixels: what each recorded frame costs.</summary>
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
