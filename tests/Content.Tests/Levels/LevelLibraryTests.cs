/*
 * Checks the set of levels that ships with the game: its order, the wrapping of level numbers, the
 * copies on disk and the error for an unknown name.
 */
using Hideout.Content.LevelData;

namespace Hideout.Content.Tests.Levels;

public class LevelLibraryTests
{
    [Fact]
    public void TheLibraryHoldsTheShippedFilesInFileNameOrder()
    {
        IReadOnlyList<string> names = LevelLibrary.FileNames();

        Assert.True(LevelLibrary.Count >= 8, $"only {LevelLibrary.Count} levels ship");
        // Ordinal order keeps the sequence of levels independent of the machine's culture.
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        Assert.Equal(names, LevelLibrary.Layouts.Select(l => l.FileName));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(-1, -1)]
    public void LevelNumbersPastTheLastLayoutCycleBackToTheFirst(int offsetFromCount, int expectedFromStart)
    {
        int count = LevelLibrary.Count;
        // The remainder takes the sign of the dividend in C#, so count is added before the second
        // remainder. With 8 levels, -1 becomes 7.
        int expected = ((expectedFromStart % count) + count) % count;

        Assert.Same(LevelLibrary.Layouts[expected], LevelLibrary.ForLevelIndex(count + offsetFromCount));
        // With 8 levels and offset -1, the three lookups ask for 7, 23 and -1, and all must give
        // the very same layout object as entry 7.
        Assert.Same(LevelLibrary.Layouts[expected], LevelLibrary.ForLevelIndex(3 * count + offsetFromCount));
        Assert.Same(LevelLibrary.Layouts[expected], LevelLibrary.ForLevelIndex(expectedFromStart));
    }

    [Fact]
    public void TheLevelFilesAreCopiedBesideTheBinariesAndMatchTheEmbeddedOnes()
    {
        foreach (LevelLayout shipped in LevelLibrary.Layouts)
        {
            string path = Path.Combine(AppContext.BaseDirectory, "Levels", shipped.FileName);

            Assert.True(File.Exists(path), $"{path} is missing");
            Assert.Equal(LevelLibrary.ReadText(shipped.FileName), File.ReadAllText(path));
        }
    }

    [Fact]
    public void AskingForAnUnknownShippedFileNamesIt()
    {
        var error = Assert.Throws<FileNotFoundException>(() => LevelLibrary.ReadText("99-nowhere.txt"));

        Assert.Contains("99-nowhere.txt", error.Message);
    }
}
