/*
 * Checks the pure conversions between raylib's input values and the engine's: keys, pointer
 * positions and triggers. They are static calls, so no window or world is needed.
 */
using System.Numerics;
using Hideout.Engine.Input;
using Raylib_cs;

namespace Hideout.Engine.Tests.Input;

public class RaylibInputSourceTests
{
    [Fact]
    public void EveryKeyCodeMapsToItsOwnRaylibKey()
    {
        var seen = new HashSet<KeyboardKey>();
        // Walks the enum by value, so a key added between A and Count is covered too. The set
        // catches two codes sharing a key, and the last check demands that the way back agrees.
        for (KeyCode k = KeyCode.A; k < KeyCode.Count; k++)
        {
            KeyboardKey key = RaylibInputSource.MapKey(k);
            Assert.True(key != KeyboardKey.Null, $"{k} has no raylib key");
            Assert.True(seen.Add(key), $"{k} shares raylib key {key}");
            Assert.Equal(k, RaylibInputSource.FromRaylib((int)key));
        }
        Assert.Equal(KeyboardKey.Z, RaylibInputSource.MapKey(KeyCode.Z));
        Assert.Equal(KeyboardKey.Nine, RaylibInputSource.MapKey(KeyCode.Alpha9));
        Assert.Equal(KeyboardKey.F12, RaylibInputSource.MapKey(KeyCode.F12));
        Assert.Equal(KeyboardKey.Null, RaylibInputSource.MapKey(KeyCode.None));
    }

    [Fact]
    public void TopLeftWindowPositionsBecomeBottomLeftPositions()
    {
        // Y is flipped against the window height: 720 - 20 = 700.
        Assert.Equal(new Vector2(10f, 700f), RaylibInputSource.ToBottomLeft(new Vector2(10f, 20f), 720f));
        Assert.Equal(new Vector2(0f, 0f), RaylibInputSource.ToBottomLeft(new Vector2(0f, 720f), 720f));
    }

    /// <summary>
    /// The raw range -1 to 1 becomes 0 to 1 before the dead zone is cut off and the rest rescaled.
    /// Raw 0 gives 0.5, then (0.5 - 0.05) / 0.95 = 0.47368.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0.47368f)]
    public void TriggersReadFromZeroReleasedToOnePulled(float raw, float expected)
    {
        Assert.Equal(expected, RaylibInputSource.TriggerValue(raw, 0.05f), 4);
    }
}
