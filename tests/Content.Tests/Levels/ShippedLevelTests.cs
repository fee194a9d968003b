using Hideout.Content.LevelData;

namespace Hideout.Content.Tests.Levels;

public class ShippedLevelTests
{
    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        foreach (string name in LevelLibrary.FileNames())
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void EveryShippedLevelParsesAndCanBePlayedThrough(string fileName)
    {
        LevelLayout layout = LevelParser.Parse(fileName, LevelLibrary.ReadText(fileName));
        LevelSolution solution = LevelSolver.Solve(layout);
        Assert.True(solution.IsSolvable, string.Join(Environment.NewLine, solution.Problems));
        Assert.Equal(layout.Keys.Count, solution.KeyOrder.Count);
    }
}
