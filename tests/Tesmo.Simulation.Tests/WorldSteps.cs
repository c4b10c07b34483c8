namespace Tesmo.Simulation.Tests;

internal static class WorldSteps
{
    /// <summary>Runs the world for some seconds in frames of a sixtieth.</summary>
    public static void Run(this SimulatedWorld world, double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++) world.Update(1 / 60.0);
    }
}
