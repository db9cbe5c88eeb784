/*
 * Checks that the KeyMap.ToRaylib table is complete and has no doubles, then spot-checks the ends
 * of the letter, digit and function-key runs, where a shifted run would show.
 */
namespace Brevanto.Platform.Raylib.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_platform_key_has_its_own_raylib_key()
    {
        // None stands for no key, so it needs no entry.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();

        Assert.All(keys, k => Assert.True(KeyMap.ToRaylib.ContainsKey(k), $"{k} has no Raylib key"));
        // Two keys sharing one Raylib key would make the distinct count fall short.
        Assert.Equal(keys.Count, KeyMap.ToRaylib.Values.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.A, Raylib_cs.KeyboardKey.A)]
    [InlineData(Key.Z, Raylib_cs.KeyboardKey.Z)]
    [InlineData(Key.D0, Raylib_cs.KeyboardKey.Zero)]
    [InlineData(Key.D9, Raylib_cs.KeyboardKey.Nine)]
    [InlineData(Key.F1, Raylib_cs.KeyboardKey.F1)]
    [InlineData(Key.F12, Raylib_cs.KeyboardKey.F12)]
    [InlineData(Key.Escape, Raylib_cs.KeyboardKey.Escape)]
    public void Runs_of_letters_digits_and_function_keys_line_up(Key key, Raylib_cs.KeyboardKey expected)
    {
        Assert.Equal(expected, KeyMap.ToRaylib[key]);
    }
}
