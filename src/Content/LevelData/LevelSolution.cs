namespace Hideout.Content.LevelData;

/// <summary>What <see cref="LevelSolver.Solve"/> found out about a level.</summary>
public sealed class LevelSolution
{
    internal LevelSolution(LevelLayout layout, IReadOnlyList<LevelFault> faults, IReadOnlyList<char> keyOrder)
    {
        Faults = faults;
        KeyOrder = keyOrder;
        var problems = new string[faults.Count];
        for (int i = 0; i < faults.Count; i++)
        {
            (int line, int column) = layout.SourceOf(faults[i].Cell);
            problems[i] = $"{layout.FileName}, line {line}, column {column}: {faults[i].Problem}";
        }
        Problems = problems;
    }

    /// <summary>The exit, every key, every cabinet and the whole patrol can be reached.</summary>
    public bool IsSolvable => Faults.Count == 0;

    /// <summary>One message per fault, each naming the file, line and column of the cell concerned.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>The same faults with the cell each one is about (for an editor that marks them).</summary>
    public IReadOnlyList<LevelFault> Faults { get; }

    /// <summary>Key letters in an order the player can collect them (each one reachable with the keys before it).</summary>
    public IReadOnlyList<char> KeyOrder { get; }
}
