using System.Text;
using Hideout.Engine.Storage;

namespace Hideout.Content.LevelData;

/// <summary>
/// Reads level files: a header of <c>key: value</c> lines, a blank line, then the floor plan, one
/// character a cell (see Levels/README.md). Every mistake throws a <see cref="LevelFormatException"/>
/// naming the file, line and column.
/// </summary>
public static class LevelParser
{
    /// <summary>Largest plan accepted, in cells; bigger houses make baking and lighting slow.</summary>
    public const int MaxWidth = 64;

    public const int MaxHeight = 64;

    /// <summary>Largest level file read, in bytes (and characters, for text given directly); the shipped ones are below 2 KB.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Longest house name; it is drawn on the level banner.</summary>
    public const int MaxNameLength = 80;

    /// <summary>
    /// Reads and parses a level file from disk; the error messages name the file without its folder.
    /// Only regular files of at most <see cref="MaxFileBytes"/> are read: anything else (a folder, a
    /// pipe, a device) throws an <see cref="IOException"/> saying what it is.
    /// </summary>
    public static LevelLayout Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Parse(Path.GetFileName(path), reader.ReadToEnd());
    }

    /// <summary>Parses level text; <paramref name="fileName"/> is only used in error messages and the layout.</summary>
    public static LevelLayout Parse(string fileName, string text)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxFileBytes)
        {
            throw new LevelFormatException(fileName, 1, 1, $"the level is {text.Length} characters long; level files hold at most {MaxFileBytes / 1024} KB.");
        }
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        if (lines.Length > 1 && lines[^1].Length == 0)
        {
            // A final newline ends the last line; it does not start another.
            lines = lines[..^1];
        }

        int index = 0;
        LevelSettings settings = HeaderReader.Read(fileName, lines, ref index);

        while (index < lines.Length && lines[index].Trim().Length == 0)
        {
            index++;
        }

        if (index == lines.Length)
        {
            throw new LevelFormatException(fileName, lines.Length, 1,
                "the file has no floor plan; after the header and a blank line, draw the house with the characters of the legend.");
        }

        int first = index;
        while (index < lines.Length && lines[index].Trim().Length > 0)
        {
            index++;
        }

        for (int i = index; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length > 0)
            {
                int column = lines[i].Length - lines[i].TrimStart().Length + 1;
                throw new LevelFormatException(fileName, i + 1, column,
                    "text after the floor plan; the plan must be one block without blank lines, and nothing may follow it.");
            }
        }

        var rows = new string[index - first];
        Array.Copy(lines, first, rows, 0, rows.Length);
        return new PlanReader(fileName, settings, rows, first + 1).Read();
    }
}
