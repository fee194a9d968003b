/*
 * Damages the text of the shipped levels in five ways and checks how the parser and the solver
 * answer. The test method draws one kind of damage at a time from Mutants, parses what comes out
 * and passes a layout that parses on to the solver. Whatever is refused must name a line and
 * column that exist in the damaged text, and Lines does the counting for that check as well as the
 * splitting for the damage. One seeded Random runs through the whole file list, so adding or
 * reordering levels changes the mutants of the levels that follow.
 */
using Hideout.Content.LevelData;
using Xunit.Abstractions;

namespace Hideout.Content.Tests.Levels;

/// <summary>
/// Shipped levels damaged by a seeded generator: each mutant either parses or is refused with a
/// <see cref="LevelFormatException"/> that points inside the file; no other exception may escape.
/// </summary>
public class LevelFuzzTests(ITestOutputHelper output)
{
    // The legend, digits, letters of keys and doors, and characters a careless editor could leave.
    private const string Alphabet = "#.=@*+>~0123456789aAbBzZ: -_,;\t\"'?!{}[]\\/é€\u00a0\u200b\0";

    /// <summary>
    /// These names are also the case labels in Mutants, and their length feeds the seed, so a
    /// renamed kind must change in both places and gets other mutants.
    /// </summary>
    public static TheoryData<string> Kinds() => new(
        "characters replaced", "lines deleted", "lines duplicated", "header truncated", "file truncated anywhere");

    /// <summary>
    /// Runs lazily: random numbers are drawn as the caller asks for the next mutant, and an unknown
    /// kind throws at the first request, not at the call.
    /// </summary>
    private static IEnumerable<string> Mutants(string kind, string text, Random random)
    {
        List<string> lines = Lines(text);
        // The first blank line ends the header. The header kind needs it to exist, because -1
        // would make GetRange throw.
        int headerEnd = lines.FindIndex(l => l.Trim().Length == 0);
        switch (kind)
        {
            case "characters replaced":
                for (int i = 0; i < 150; i++)
                {
                    char[] chars = text.ToCharArray();
                    // One to three replacements, as the upper bound is exclusive. A position may
                    // be hit twice or receive the character it already had.
                    for (int n = random.Next(1, 4); n > 0; n--)
                    {
                        chars[random.Next(chars.Length)] = Alphabet[random.Next(Alphabet.Length)];
                    }
                    yield return new string(chars);
                }
                break;
            case "lines deleted":
                for (int i = 0; i < 40; i++)
                {
                    var copy = new List<string>(lines);
                    // Takes out one or two lines. The count check stops RemoveAt from being called
                    // on an empty list.
                    for (int n = random.Next(1, 3); n > 0 && copy.Count > 0; n--)
                    {
                        copy.RemoveAt(random.Next(copy.Count));
                    }
                    yield return Join(copy);
                }
                break;
            case "lines duplicated":
                for (int i = 0; i < 40; i++)
                {
                    var copy = new List<string>(lines);
                    int at = random.Next(copy.Count);
                    // Count + 1 lets the copy land after the last line too, so the duplicate may
                    // end up far from its source, even in the other half of the file.
                    copy.Insert(random.Next(copy.Count + 1), copy[at]);
                    yield return Join(copy);
                }
                break;
            case "header truncated":
                // Measured with bare line feeds. If the text has carriage returns, this comes out
                // shorter than the real header, so the cut still falls inside it.
                int headerLength = string.Join("\n", lines.GetRange(0, headerEnd)).Length;
                for (int i = 0; i < 30; i++)
                {
                    // Cut inside the header, then either stop there or go on with the plan.
                    string cut = text[..random.Next(headerLength)];
                    // Even rounds end at the cut. Odd rounds close the cut line, add a blank one
                    // and append what followed the original blank line, so the plan is whole and
                    // the header is damaged.
                    yield return i % 2 == 0 ? cut : cut + "\n\n" + Join(lines.GetRange(headerEnd + 1, lines.Count - headerEnd - 1));
                }
                break;
            case "file truncated anywhere":
                for (int i = 0; i < 30; i++)
                {
                    yield return text[..random.Next(text.Length)];
                }
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    private static List<string> Lines(string text)
    {
        var lines = new List<string>(text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'));
        // A final line feed leaves an empty entry after the split that is no line of the file. An
        // empty text keeps its single empty line, so the result has at least one entry.
        if (lines.Count > 1 && lines[^1].Length == 0)
        {
            lines.RemoveAt(lines.Count - 1);
        }
        return lines;
    }

    private static string Join(List<string> lines) => string.Join("\n", lines) + "\n";

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AMutatedShippedLevelParsesOrIsRefusedWithAPlaceInsideTheFile(string kind)
    {
        // The seed comes from the length because string hash codes differ between runs; "lines
        // deleted" gives 13 * 6151 = 79963 each time.
        var random = new Random(kind.Length * 6151);
        int tried = 0, refused = 0, parsed = 0, unplayable = 0;
        foreach (string fileName in LevelLibrary.FileNames())
        {
            string original = LevelLibrary.ReadText(fileName);
            foreach (string mutant in Mutants(kind, original, random))
            {
                tried++;
                try
                {
                    LevelLayout layout = LevelParser.Parse(fileName, mutant);
                    // A level that parses goes on to the solver, as a player's own level file does; its
                    // first problem is what the game says, so it must point at a cell of the file too.
                    LevelSolution solution = LevelSolver.Solve(layout);
                    parsed++;
                    if (!solution.IsSolvable)
                    {
                        unplayable++;
                        string first = solution.Problems[0];
                        // The file name is escaped because its dot would otherwise match any
                        // character.
                        var place = System.Text.RegularExpressions.Regex.Match(first, $"^{System.Text.RegularExpressions.Regex.Escape(fileName)}, line (\\d+), column (\\d+): ");
                        List<string> lines = Lines(mutant);
                        Assert.True(place.Success, $"{kind}, {fileName}: {first}");
                        int line = int.Parse(place.Groups[1].Value);
                        Assert.True(line >= 1 && line <= lines.Count && int.Parse(place.Groups[2].Value) <= lines[line - 1].Length, $"{kind}, {fileName}: {first}");
                    }
                }
                catch (LevelFormatException e)
                {
                    refused++;
                    List<string> lines = Lines(mutant);
                    string where = $"{kind}, {fileName}: {e.Message}\n--- mutant ---\n{mutant}";
                    Assert.True(e.FileName == fileName, where);
                    Assert.True(e.Line >= 1 && e.Line <= Math.Max(1, lines.Count), where);
                    int lineLength = e.Line <= lines.Count ? lines[e.Line - 1].Length : 0;
                    // The column may lie one past the last character, where something missing at
                    // the end of a line is reported; an empty line therefore allows column 1.
                    Assert.True(e.Column >= 1 && e.Column <= lineLength + 1, where);
                    Assert.StartsWith($"{fileName}, line {e.Line}, column {e.Column}: ", e.Message);
                    Assert.False(string.IsNullOrWhiteSpace(e.Problem), where);
                }
                catch (Exception e)
                {
                    Assert.Fail($"{kind}, {fileName}: {e.GetType().Name} escaped the parser: {e.Message}\n--- mutant ---\n{mutant}");
                }
            }
        }
        output.WriteLine($"{kind}: {tried} mutants of the shipped levels, {refused} refused with a place in the file, {parsed} parsed, {unplayable} of them refused by the solver");
        // Without a single refusal the checks on line and column would have passed without
        // running.
        Assert.True(refused > 0, "the generator made no broken level");
    }

    [Fact]
    public void AFileThatStopsInsideTheHeaderIsRefusedAtTheEndOfItsLastLine()
    {
        string cut = string.Join("\n", LevelFixture.Lines[..4]);

        var error = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(LevelFixture.FileName, cut));

        Assert.Equal((4, "enemy.speed: 2.0".Length + 1), (error.Line, error.Column));
        Assert.Contains("the header has no 'cellSize'", error.Message);
    }
}
