using Hideout.Content.LevelData;

namespace Hideout.Content.Editor;

/// <summary>
/// What the game makes of a draft: the parser's first complaint (the same message a level file
/// gets) and the cell or header key it points at, else the solver's faults with their cells, and
/// warnings that do not stop play (a house without a lamp is pitch black).
/// </summary>
public sealed class DraftCheck
{
    public const string NoLampWarning = "There is no lamp: the house will be pitch black. Put a lamp '*' above a floor cell in every room.";

    private DraftCheck(LevelLayout? layout, string? error, GridPoint? errorCell, string? errorKey, IReadOnlyList<LevelFault> faults, IReadOnlyList<string> warnings)
    {
        Layout = layout;
        Error = error;
        ErrorCell = errorCell;
        ErrorKey = errorKey;
        Faults = faults;
        Warnings = warnings;
    }

    /// <summary>The house as the game would build it; null when the parser refuses it.</summary>
    public LevelLayout? Layout { get; }

    /// <summary>The parser's message ("file, line L, column C: what is wrong; what to do"), or null.</summary>
    public string? Error { get; }

    /// <summary>The plan cell the parser's message points at, if it points into the plan.</summary>
    public GridPoint? ErrorCell { get; }

    /// <summary>The header key the parser's message is about, if it points into the header.</summary>
    public string? ErrorKey { get; }

    /// <summary>Why the house cannot be played through (the solver), each with its cell.</summary>
    public IReadOnlyList<LevelFault> Faults { get; }

    public IReadOnlyList<string> Warnings { get; }

    /// <summary>The house loads and can be played through.</summary>
    public bool Playable => Layout != null && Faults.Count == 0;

    /// <summary>One line for the editor's status: the error, the solver's first fault, or that all is well.</summary>
    public string Verdict => Error != null ? Error
        : Faults.Count > 0 ? $"The house cannot be played through: {Faults[0].Problem}" + (Faults.Count > 1 ? $" (and {Faults.Count - 1} more)" : "")
        : "The house can be played through: every key, cabinet and the exit can be reached, and the patrol is walkable.";

    internal static DraftCheck Of(HouseDraft draft)
    {
        string fileName = draft.FileName ?? OwnHouses.FileNameFor(draft.Name);
        IReadOnlyList<string> keys = draft.WrittenKeys();
        LevelLayout layout;
        try
        {
            layout = LevelParser.Parse(fileName, draft.ToText());
        }
        catch (LevelFormatException e)
        {
            GridPoint? cell = null;
            string? key = null;
            // the header's lines, a blank line, then the plan
            int row = e.Line - (keys.Count + 2);
            if (e.Line <= keys.Count)
            {
                key = keys[e.Line - 1];
            }
            else if (row >= 0 && row < draft.Height)
            {
                cell = new GridPoint(Math.Clamp(e.Column - 1, 0, draft.Width - 1), row);
            }
            return new DraftCheck(null, e.Message, cell, key ?? MissingKey(e.Problem), [], []);
        }
        LevelSolution solution = LevelSolver.Solve(layout);
        var warnings = new List<string>();
        if (layout.Lamps.Count == 0)
        {
            warnings.Add(NoLampWarning);
        }
        else
        {
            int dark = 0;
            foreach (IReadOnlyList<GridPoint> room in LevelSolver.FindRooms(layout))
            {
                if (!room.Any(layout.Lamps.Contains))
                {
                    dark++;
                }
            }
            if (dark > 0)
            {
                warnings.Add(dark == 1 ? "One room has no lamp and will be pitch black." : $"{dark} rooms have no lamp and will be pitch black.");
            }
        }
        return new DraftCheck(layout, null, null, null, solution.Faults, warnings);
    }

    // "the header has no 'enemy.speed'" points past the header; the key is named in the message
    private static string? MissingKey(string problem)
    {
        foreach (string key in HouseDraft.HeaderKeys)
        {
            if (problem.Contains($"has no '{key}'", StringComparison.Ordinal))
            {
                return key;
            }
        }
        return null;
    }
}
