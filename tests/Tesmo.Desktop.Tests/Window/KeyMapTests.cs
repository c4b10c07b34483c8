/*
 * Checks the mapping from engine keys to raylib's, first on sample pairs and then for clashes over
 * all of KeyMap.All.
 */
using Raylib_cs;
using Tesmo.Desktop.Window;
using Tesmo.Engine.Input;

namespace Tesmo.Desktop.Tests.Window;

public class KeyMapTests
{
    [Theory]
    [InlineData(Key.Up, KeyboardKey.Up)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.Tab, KeyboardKey.Tab)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Q, KeyboardKey.Q)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    public void Engine_keys_are_raylibs_keys_of_the_same_name(Key key, KeyboardKey raylib)
    {
        Assert.Equal(raylib, KeyMap.ToRaylib(key));
    }

    [Fact]
    public void Every_engine_key_has_a_raylib_key_of_its_own()
    {
        // Two engine keys sharing a raylib key would collapse in Distinct and make the second
        // count smaller.
        Assert.Equal(KeyMap.All.Count, KeyMap.All.Select(KeyMap.ToRaylib).Distinct().Count());
    }
}
