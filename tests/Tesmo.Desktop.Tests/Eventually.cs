namespace Tesmo.Desktop.Tests;

/// <summary>Waits for work on other threads; the limit only stops a broken test from hanging.</summary>
public static class Eventually
{
    public static async Task True(Func<bool> condition, string what)
    {
        var giveUp = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > giveUp) throw new TimeoutException("Still waiting for: " + what);
            await Task.Delay(5);
        }
    }
}
