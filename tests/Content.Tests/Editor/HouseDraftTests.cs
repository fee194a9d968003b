/*
 * Checks the editable form of a house without any user interface: strokes, undo and redo, the
 * changed flag, the check for mistakes and saving to disk. A typical test takes the house from
 * HouseDraft.New(), changes it with Paint, SetHeader or Resize, and reads the result back through
 * ToText, Check or the cells themselves. Tests that call OwnHouses.Save first boot HeadlessHost on
 * a temporary folder, because the houses folder lies beneath it.
 */
using Hideout.Content.Editor;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;

namespace Hideout.Content.Tests.Editor;

public class HouseDraftTests
{
    /// <summary>
    /// Column 5, row 3 is floor in the new house, so painting a wall here is a real change.
    /// </summary>
    private static readonly GridPoint Middle = new(5, 3);

    [Fact]
    public void AStrokeIsOneUndoStepAndRedoPutsItBackUntilSomethingElseIsPainted()
    {
        HouseDraft draft = HouseDraft.New();
        string before = draft.ToText();
        // The four paints up to EndStroke, columns 3 to 6, gather into one undo step, so a single
        // Undo must restore the whole text and leave nothing to undo.
        draft.BeginStroke();
        for (int c = 3; c <= 6; c++)
        {
            draft.Paint(new GridPoint(c, 3), LevelLegend.Wall);
        }
        draft.EndStroke();
        string painted = draft.ToText();

        Assert.True(draft.Undo());
        Assert.Equal(before, draft.ToText());
        Assert.False(draft.CanUndo);
        Assert.True(draft.Redo());
        Assert.Equal(painted, draft.ToText());

        // This undo puts a step back on the redo side first; without it CanRedo would already be
        // false and the last assertion would prove nothing about painting.
        draft.Undo();
        draft.Paint(Middle, LevelLegend.Lamp);
        Assert.False(draft.CanRedo);
    }

    [Fact]
    public void ADraftIsChangedExactlyWhileItDiffersFromWhatWasLastSaved()
    {
        HouseDraft draft = HouseDraft.New();
        Assert.False(draft.Dirty);
        draft.Paint(Middle, LevelLegend.Wall);
        Assert.True(draft.Dirty);
        draft.Undo();
        Assert.False(draft.Dirty);

        draft.SetHeader("name", "The Annex");
        draft.MarkSaved();
        // The resize is the only step after the save, so undoing it lands on the saved state. The
        // name change can still be undone there, which shows that the flag compares with the save
        // and not with an empty history.
        draft.Resize(draft.Width + 1, draft.Height);
        draft.Undo();
        Assert.False(draft.Dirty);
        // back past the save: changed again, and redo returns to the saved house
        draft.Undo();
        Assert.True(draft.Dirty);
        draft.Redo();
        Assert.False(draft.Dirty);
        // a cell painted and painted back as it was is no change either
        Assert.Equal(LevelLegend.Floor, draft[Middle]);
        draft.Paint(Middle, LevelLegend.Wall);
        draft.Paint(Middle, LevelLegend.Floor);
        Assert.False(draft.Dirty);
    }

    [Fact]
    public void HeaderEditsAndResizesUndoToo()
    {
        HouseDraft draft = HouseDraft.New();
        draft.SetHeader("name", "The Annex");
        draft.Resize(draft.Width + 2, draft.Height - 1);

        // The width goes from 12 to 14, so column 13 is new and must read as Outside.
        Assert.Equal(14, draft.Width);
        Assert.Equal(LevelLegend.Outside, draft[13, 0]);
        // Steps come back newest first: this one takes away the resize and keeps the name, the
        // next takes the name back.
        draft.Undo();
        Assert.Equal(12, draft.Width);
        Assert.Equal("The Annex", draft.Name);
        draft.Undo();
        Assert.Equal("My House", draft.Name);
    }

    [Fact]
    public void PaintingTheStartOrTheExitMovesIt()
    {
        HouseDraft draft = HouseDraft.New();
        draft.Paint(Middle, LevelLegend.PlayerStart);
        draft.Paint(new GridPoint(3, 5), LevelLegend.Exit);

        // The points are read from the parsed layout and not from the cells, so the test sees what
        // a loaded level would use.
        LevelLayout layout = draft.Check().Layout!;
        Assert.Equal(Middle, layout.Start);
        Assert.Equal(new GridPoint(3, 5), layout.Exit);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the character to paint at Middle and words
    /// the error must contain. The key 'q' fails because the new house has no door 'Q'.
    /// </summary>
    public static TheoryData<string, char, string> Mistakes() => new()
    {
        { "a door in the open", LevelLegend.Door, "is not between two walls" },
        { "a key without its door", 'q', "key 'q' has no locked door 'Q'" },
        { "a character of no legend", '$', "unknown character '$'" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void AMistakeGetsTheLoadersOwnMessageAndItsCell(string what, char paint, string words)
    {
        HouseDraft draft = HouseDraft.New();
        draft.Paint(Middle, paint);

        DraftCheck check = draft.Check();

        Assert.Null(check.Layout);
        // The messages are compared whole, so the parser gets the draft's file name too, or the
        // one made from the house's name while the draft has none.
        var loader = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(draft.FileName ?? OwnHouses.FileNameFor(draft.Name), draft.ToText()));
        Assert.Equal(loader.Message, check.Error);
        Assert.Contains(words, check.Error, StringComparison.Ordinal);
        // Assert.True lets a failure name the mistake and the marked cell; a null ErrorCell
        // compares as unequal and fails as well.
        Assert.True(Middle == check.ErrorCell, $"{what}: marked {check.ErrorCell}");
    }

    [Theory]
    [InlineData("enemy.speed", "fast", "is not a number")]
    [InlineData("player.facing", "up", "is not a direction")]
    [InlineData("wallHeight", "", "has no 'wallHeight'")]
    public void AHeaderMistakeNamesItsField(string key, string value, string words)
    {
        HouseDraft draft = HouseDraft.New();
        draft.SetHeader(key, value);

        DraftCheck check = draft.Check();

        Assert.Contains(words, check.Error, StringComparison.Ordinal);
        // A header mistake has no place on the plan, so it is reported by its key and no cell is
        // marked.
        Assert.Equal(key, check.ErrorKey);
        Assert.Null(check.ErrorCell);
    }

    [Fact]
    public void TheSolversVerdictSaysWhereTheHouseFailsAndALamplessHouseIsWarnedAbout()
    {
        HouseDraft draft = HouseDraft.New();
        // a wall across the room, between the start and the exit
        draft.BeginStroke();
        // Rows 1 to 4 close the room at column 4 from top to bottom; one gap would let the player
        // through to the exit.
        for (int r = 1; r <= 4; r++)
        {
            draft.Paint(new GridPoint(4, r), LevelLegend.Wall);
        }
        draft.EndStroke();
        // The new house has its lamp at (5, 2), so painting floor there brings the warning checked
        // below.
        draft.Paint(new GridPoint(5, 2), LevelLegend.Floor);

        DraftCheck check = draft.Check();

        // A house can be well formed and still unplayable: Layout is set and the solver's findings
        // come as Faults, while a format mistake leaves Layout null.
        Assert.NotNull(check.Layout);
        Assert.False(check.Playable);
        Assert.Contains(check.Faults, f => f.Cell == check.Layout!.Exit && f.Problem.Contains("cannot reach the exit", StringComparison.Ordinal));
        Assert.Contains(DraftCheck.NoLampWarning, check.Warnings);
        Assert.StartsWith("The house cannot be played through", check.Verdict, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryShippedHouseOpensAsATemplateAndReadsBackAsTheSameHouse()
    {
        foreach (LevelLayout shipped in LevelLibrary.Layouts)
        {
            HouseDraft draft = HouseDraft.FromText(null, LevelLibrary.ReadText(shipped.FileName));
            // Check parses the draft's text, so the comparison covers the way from file to draft
            // and back to a layout.
            LevelLayout again = draft.Check().Layout!;
            Assert.Equal((shipped.Width, shipped.Height, shipped.Start, shipped.Exit), (again.Width, again.Height, again.Start, again.Exit));
            Assert.Equal(shipped.Settings, again.Settings);
            Assert.Equal(shipped.Waypoints, again.Waypoints);
        }
    }

    [Fact]
    public void ASavedHouseIsAPlainLevelFileInTheHousesFolderAndOpensAgain()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hideout-draft-" + Guid.NewGuid().ToString("N"));
        HeadlessHost.Boot(folder);
        try
        {
            HouseDraft draft = HouseDraft.New();
            draft.SetHeader("name", "Aunt May's Attic");
            draft.Paint(Middle, LevelLegend.Cabinet);
            string path = OwnHouses.Save(OwnHouses.FileNameFor(draft.Name), draft.ToText());

            // Capitals become small letters, and each space and the apostrophe become a dash.
            Assert.Equal(Path.Combine(folder, OwnHouses.FolderName, "aunt-may-s-attic.txt"), path);
            Assert.Equal(draft.ToText(), File.ReadAllText(path));
            Assert.Equal("Aunt May's Attic", Assert.Single(OwnHouses.List()).Name);
            Assert.NotNull(OwnHouses.Open(path, out string? problem));
            Assert.Null(problem);

            // Opening through the session replaces its shared Draft, which must know its file name
            // and start unchanged.
            Assert.True(EditorSession.Open(path, out _));
            Assert.Equal("aunt-may-s-attic.txt", EditorSession.Draft.FileName);
            Assert.Equal(draft.ToText(), EditorSession.Draft.ToText());
            Assert.False(EditorSession.Draft.Dirty);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Signs between words shrink to one dash and those at the ends drop away, so
    /// "../../etc/passwd" gives etc-passwd. The accent in "Château" is taken off, and "???" leaves
    /// nothing, which falls back to my-house.
    /// </summary>
    [Theory]
    [InlineData("My House", "my-house.txt")]
    [InlineData("  Grandma's Cellar!! ", "grandma-s-cellar.txt")]
    [InlineData("Château Noir", "chateau-noir.txt")]
    [InlineData("../../etc/passwd", "etc-passwd.txt")]
    [InlineData("???", "my-house.txt")]
    public void AHousesFileNameComesFromItsNameAndNeverLeavesTheFolder(string name, string file)
    {
        Assert.Equal(file, OwnHouses.FileNameFor(name));
    }

    [Fact]
    public void SavingRefusesAFileNameThatPointsOutOfTheFolder()
    {
        HeadlessHost.Boot(Path.Combine(Path.GetTempPath(), "hideout-draft-" + Guid.NewGuid().ToString("N")));
        Assert.Throws<IOException>(() => OwnHouses.Save("../outside.txt", "x"));
        // This name has no path in it, so here it is the extension that is refused.
        Assert.Throws<IOException>(() => OwnHouses.Save("house.exe", "x"));
    }
}
