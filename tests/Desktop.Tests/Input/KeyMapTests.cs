/*
 * Checks the mapping between the game's keys and raylib's in both directions: a sweep over the
 * game's keys, a few known pairs, and the values that must map to nothing.
 */
using ParkHeist.Engine.Desktop.Input;
using ParkHeist.Engine.Input;
using Raylib_cs;

namespace ParkHeist.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_key_has_its_own_raylib_key_and_maps_back()
    {
        var seen = new HashSet<KeyboardKey>();
        // None and Count bound the enum and are left out, so a key added between them is tested
        // without a change here. The last test checks that both ends give Null.
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var raylib = KeyMap.ToRaylib(k);
            Assert.True(raylib != KeyboardKey.Null, $"{k} has no raylib key");
            Assert.True(seen.Add(raylib), $"{k} shares {raylib} with another key");
            Assert.Equal(k, KeyMap.FromRaylib(raylib));
        }
    }

    [Theory]
    [InlineData(Key.W, KeyboardKey.W)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Keypad7, KeyboardKey.Kp7)]
    [InlineData(Key.KeypadPlus, KeyboardKey.KpAdd)]
    [InlineData(Key.Grave, KeyboardKey.Grave)]
    public void Keys_sit_where_their_names_say(Key key, KeyboardKey raylib) => Assert.Equal(raylib, KeyMap.ToRaylib(key));

    [Fact]
    public void Keys_the_game_has_no_name_for_map_to_none()
    {
        Assert.Equal(Key.None, KeyMap.FromRaylib(KeyboardKey.PrintScreen));
        Assert.Equal(KeyboardKey.Null, KeyMap.ToRaylib(Key.None));
        Assert.Equal(KeyboardKey.Null, KeyMap.ToRaylib(Key.Count));
    }
}
