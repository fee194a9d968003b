/*
 * Lets the demo play each shipped level in a DemoWorld of its own and checks the result, the
 * printed line and the move to the next level. ShippedLevels takes its rows from the library's
 * count, so a new house is covered by itself.
 */
using Hideout.Content.Demo;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;

namespace Hideout.Content.Tests.Demo;

public class DemoLevelTests
{
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelLibrary.Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void TheDemoCompletesEveryShippedLevelAndTheGameMovesOnByItself(int level)
    {
        using var world = new DemoWorld(level);
        LevelLayout layout = LevelLibrary.ForLevelIndex(level);
        // The same object, not an equal one: the library has to hand out one layout per level, and
        // the wait below relies on that too.
        Assert.Same(layout, world.Level.Layout);

        bool completed = HeadlessHost.StepUntil(() => world.LevelManager.Completed, 20000);

        Assert.True(completed, world.Describe());
        DemoResult result = Assert.Single(DemoAutoplay.Results, r => r.Completed);
        Assert.InRange(result.Stars, 1, 3);
        // Levels are indexed from 0 but reported from 1, so index 0 is announced as level 1.
        Assert.Equal(level + 1, result.LevelNumber);
        Assert.Contains($"autoplay: level {level + 1} \"{layout.Name}\" completed, ", world.Lines[^1]);

        // the 2.5 s pause, the interstitial and the reload, with no one touching anything
        Assert.True(HeadlessHost.StepUntil(() => GameScene.Current!.Layout == LevelLibrary.ForLevelIndex(level + 1), 60 * 4),
            "the game did not move on to the next level");
        // The record keeps the index, so level + 1 is the next level here. After the last house it
        // equals the library's count, and ForLevelIndex must still return a layout for it.
        Assert.Equal(level + 1, world.Record.CurrentLevel);
    }
}
