/*
 * Feeds the level reader input that is too large or is no file at all, and checks that it is
 * refused with a fitting message. Hostile texts go through LevelParser.Parse, an enormous plan
 * goes straight to PlanReader as an array of rows, and bad paths go to LevelParser.Load. House
 * draws a small closed level that supplies settings for the plan test and a proper beginning for
 * the oversized file.
 */
using System.Text;
using Hideout.Content.LevelData;

namespace Hideout.Content.Tests.Levels;

/// <summary>Level files built to hurt: sizes past every limit, and names that are not files.</summary>
public class LevelLimitsTests
{
    private const string Header = "name: Big\nplayer.movementSpeed: 2.8\nplayer.rotationSpeed: 100\nenemy.speed: 1.6\ncellSize: {0}\nwallHeight: 3.0\n\n";

    /// <summary>A closed house of <paramref name="width"/> × <paramref name="height"/> cells: start, exit, two waypoints.</summary>
    internal static string House(int width, int height, string cellSize = "2.0")
    {
        var text = new StringBuilder(string.Format(System.Globalization.CultureInfo.InvariantCulture, Header, cellSize));
        for (int r = 0; r < height; r++)
        {
            // The width must be at least 5 and the height at least 3: the markers take columns 1
            // to 3 of row 1 and would otherwise overwrite the right or the bottom wall.
            var row = new char[width];
            for (int c = 0; c < width; c++)
            {
                row[c] = r == 0 || c == 0 || c == width - 1 || r == height - 1 ? '#' : '.';
            }
            if (r == 1)
            {
                row[1] = '@';
                row[2] = '0';
                row[3] = '1';
            }
            if (r == height - 1)
            {
                // The exit replaces a piece of the bottom wall, in the same column as the player
                // start.
                row[1] = '>';
            }
            text.Append(row).Append('\n');
        }
        return text.ToString();
    }

    public static TheoryData<string> HostileTexts() => new()
    {
        "a plan 50,000 cells wide",
        "a header line of 900,000 characters",
        "a name of 1,000 characters",
        "a text of more than 1 MB",
    };

    /// <summary>
    /// The expected places count from 1. The long name is refused at column 87: six characters of
    /// "name: ", the 80 allowed, then the first one too many. The last arm catches any name not
    /// listed above it, so a misspelt kind would get the oversized text.
    /// </summary>
    private static (string Text, int Line, int Column, string Says) Hostile(string kind) => kind switch
    {
        "a plan 50,000 cells wide" => (Header.Replace("{0}", "2.0") + new string('#', 50_000) + "\n", 8, 65, "the plan is 50000 cells wide"),
        "a header line of 900,000 characters" => (new string('x', 900_000) + "\n" + Header.Replace("{0}", "2.0"), 1, 1, "… (900000 characters)' is not a header line"),
        "a name of 1,000 characters" => (Header.Replace("{0}", "2.0").Replace("name: Big", "name: " + new string('N', 1000)) + "###\n#@#\n###\n", 1, 87, "'name' is 1000 characters long; keep it within 80"),
        _ => (new string('#', LevelParser.MaxFileBytes + 1), 1, 1, "level files hold at most 1024 KB"),
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void AHostileTextIsRefusedAtItsPlaceWithAShortMessage(string kind)
    {
        (string text, int line, int column, string says) = Hostile(kind);

        var error = Assert.Throws<LevelFormatException>(() => LevelParser.Parse("big.txt", text));

        Assert.Equal((line, column), (error.Line, error.Column));
        Assert.Contains(says, error.Message);
        // Bounds the message so that it cannot quote the whole input; the failure text is itself
        // cut to 200 characters.
        Assert.True(error.Message.Length < 400, $"{error.Message.Length} characters: {error.Message[..Math.Min(200, error.Message.Length)]}");
    }

    [Fact]
    public void APlanOfBillionsOfCellsIsRefusedBeforeAnyCellIsAllocated()
    {
        // 50,000 rows of 50,000 cells (one string shared by every row): 2.5 billion cells, more than an int counts.
        string row = new('#', 50_000);
        // The array repeats one reference, so the test itself needs little memory. No single
        // string could hold this plan, which is why the rows bypass Parse.
        string[] rows = Enumerable.Repeat(row, 50_000).ToArray();
        LevelSettings settings = LevelParser.Parse("small.txt", House(5, 5)).Settings;

        // As an int, 50,000 * 50,000 would wrap to -1,794,967,296, so a check on the product alone
        // could be passed by mistake.
        var error = Assert.Throws<LevelFormatException>(() => new PlanReader("big.txt", settings, rows, 8).Read());

        Assert.Contains("the plan is 50000 cells wide", error.Message);
    }

    public static TheoryData<string> NotLevelFiles() => new()
    {
        "a folder",
        "an empty name",
        "a sparse file of 1 GB",
        "a regular file of 2 MB",
    };

    [Theory]
    [MemberData(nameof(NotLevelFiles))]
    public void WhatIsNotALevelFileIsRefusedBeforeItIsRead(string kind)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hideout-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "level.txt");
            // Holds for the two oversized files; the folder and the empty name replace it.
            string says = "larger than 1024 KB";
            switch (kind)
            {
                case "a folder":
                    Directory.CreateDirectory(path);
                    says = "is a folder";
                    break;
                case "an empty name":
                    path = "";
                    says = "the file name is empty";
                    break;
                case "a sparse file of 1 GB":
                    using (var sparse = new FileStream(path, FileMode.CreateNew))
                    {
                        // Sets the length to 1,073,741,824 bytes without writing any content. The
                        // stream is closed before Load opens the path.
                        sparse.SetLength(1L << 30);
                    }
                    break;
                default:
                    // Begins with a proper level, so the start of the content gives no reason to
                    // refuse it.
                    File.WriteAllText(path, House(40, 30) + new string('~', 2 * 1024 * 1024));
                    break;
            }

            // Throws accepts this exact type, so a derived one such as FileNotFoundException would
            // fail the test.
            var error = Assert.Throws<IOException>(() => LevelParser.Load(path));

            Assert.Contains(says, error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
