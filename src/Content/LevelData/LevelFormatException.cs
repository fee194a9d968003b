namespace Hideout.Content.LevelData;

/// <summary>
/// A level file that cannot be played. The message starts with the file, line and column (both from 1)
/// and says what to change.
/// </summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string fileName, int line, int column, string problem)
        : base($"{fileName}, line {line}, column {column}: {problem}")
    {
        FileName = fileName;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public string FileName { get; }

    /// <summary>Line in the file, from 1.</summary>
    public int Line { get; }

    /// <summary>Column in the line, from 1.</summary>
    public int Column { get; }

    /// <summary>The message without its location.</summary>
    public string Problem { get; }
}
