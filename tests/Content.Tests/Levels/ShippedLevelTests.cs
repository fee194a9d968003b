/*
 * Holds the shipped levels to the rules of a playable campaign. Two theories run once per file
 * name from LevelLibrary, parse that file and ask LevelSolver about its solution or rooms. The two
 * facts read LevelLibrary.Layouts instead, whose order is taken as the order of difficulty.
 */
using Hideout.Content.LevelData;

namespace Hideout.Content.Tests.Levels;

public class ShippedLevelTests
{
    public static TheoryData<string> ShippedFiles() => new(LevelLibrary.FileNames());

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void EveryShippedLevelParsesAndCanBePlayedThrough(string fileName)
    {
        LevelLayout layout = LevelParser.Parse(fileName, LevelLibrary.ReadText(fileName));
        LevelSolution solution = LevelSolver.Solve(layout);

        Assert.True(solution.IsSolvable, string.Join(Environment.NewLine, solution.Problems));
        // The counts differ if a key is missing from the collecting order, even when the exit can
        // be reached.
        Assert.Equal(layout.Keys.Count, solution.KeyOrder.Count);
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void EveryShippedHouseIsModestLitAndLetsThePlayerOutwalkTheEnemy(string fileName)
    {
        LevelLayout layout = LevelParser.Parse(fileName, LevelLibrary.ReadText(fileName));

        Assert.InRange(layout.Width, 1, 40);
        Assert.InRange(layout.Height, 1, 30);
        Assert.True(layout.Settings.PlayerMovementSpeed > layout.Settings.EnemySpeed, "the player cannot walk away from the enemy");
        Assert.Contains(layout.Cabinets, c => !c.Locked);
        foreach (IReadOnlyList<GridPoint> room in LevelSolver.FindRooms(layout))
        {
            int lamps = layout.Lamps.Count(room.Contains);
            // A room with no lamp or with three fails; its first cell serves to locate it in the
            // message.
            Assert.True(lamps is 1 or 2, $"{fileName}: the room at {layout.SourceOf(room[0])} has {lamps} lamps");
        }
    }

    [Fact]
    public void TheFirstLevelIsASmallLessonInWalkingHidingAndOneKey()
    {
        LevelLayout first = LevelLibrary.Layouts[0];

        Assert.InRange(LevelSolver.FindRooms(first).Count, 2, 3);
        Assert.Single(first.Keys);
        Assert.Single(first.Doors, d => d.Locked);
        Assert.InRange(first.Waypoints.Count, 2, 3);
        // Distance is columns plus rows, ignoring walls: 3 across and 1 down passes, 3 and 2 does
        // not.
        Assert.Contains(first.Cabinets, c => Math.Abs(c.Position.Column - first.Start.Column) + Math.Abs(c.Position.Row - first.Start.Row) <= 4);
    }

    [Fact]
    public void LevelsGrowHarderAndEachIsADifferentHouse()
    {
        IReadOnlyList<LevelLayout> levels = LevelLibrary.Layouts;
        for (int i = 1; i < levels.Count; i++)
        {
            LevelLayout before = levels[i - 1];
            LevelLayout level = levels[i];
            // Speed must rise strictly from level to level, while key and waypoint counts may stay
            // equal.
            Assert.True(level.Settings.EnemySpeed > before.Settings.EnemySpeed, $"{level.FileName}: the enemy is not faster than in {before.FileName}");
            Assert.True(level.Keys.Count >= before.Keys.Count, $"{level.FileName} has fewer keys than {before.FileName}");
            Assert.True(level.Waypoints.Count >= before.Waypoints.Count, $"{level.FileName} has a shorter patrol than {before.FileName}");
        }

        Assert.Equal(levels.Count, levels.Select(l => l.Name).Distinct().Count());
        // Two houses may share a size, start or exit, but not all of them at once.
        Assert.Equal(levels.Count, levels.Select(l => (l.Width, l.Height, l.Start, l.Exit)).Distinct().Count());
        // With the unlocked cabinet required of each shipped file, this needs at least two keys in
        // the last house.
        Assert.True(levels[^1].Cabinets.Count(c => !c.Locked) < levels[^1].Keys.Count, "the last house still has plenty of hiding places");
    }
}
