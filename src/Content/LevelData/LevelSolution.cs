namespace Hideout.Content.LevelData;

/// <summary>What <see cref="LevelSolver.Solve"/> found out about a level.</summary>
public sealed class LevelSolution
{
    internal LevelSolution(IReadOnlyList<string> problems, IReadOnlyList<char> keyOrder)
    {
        Problems = problems;
        KeyOrder = keyOrder;
    }

    /// <summary>The exit, every key, every cabinet and the whole patrol can be reached.</summary>
    public bool IsSolvable => Problems.Count == 0;

    /// <summary>One message per fault, each naming the file, line and column of the cell concerned.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Key letters in an order the player can collect them (each one reachable with the keys before it).</summary>
    public IReadOnlyList<char> KeyOrder { get; }
}
