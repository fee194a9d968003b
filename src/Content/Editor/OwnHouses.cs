using System.Globalization;
using System.Text;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Content.Editor;

/// <summary>
/// The player's own houses: level files in the "Houses" folder of the data folder, written by the
/// house editor and listed under "Your houses" in the level select. Main thread only.
/// </summary>
public static class OwnHouses
{
    public const string FolderName = "Houses";

    // a name longer than this is cut; the file system and the level select have room for it
    private const int LongestFileStem = 48;

    private const string Accented = "àáâãäåçèéêëìíîïñòóôõöøùúûüýÿÀÁÂÃÄÅÇÈÉÊËÌÍÎÏÑÒÓÔÕÖØÙÚÛÜÝ";
    private const string Plain = "aaaaaaceeeeiiiinoooooouuuuyyAAAAAACEEEEIIIINOOOOOOUUUUY";

    /// <summary>The Houses folder, or null when the game runs without a data folder.</summary>
    public static string? Folder => Application.persistentDataPath is string data ? Path.Combine(data, FolderName) : null;

    /// <summary>The houses in the folder, by file name; none when there is no folder yet (or it cannot be read).</summary>
    public static IReadOnlyList<OwnHouse> List()
    {
        var houses = new List<OwnHouse>();
        string? folder = Folder;
        if (folder == null || !Directory.Exists(folder))
        {
            return houses;
        }
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.txt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The houses in {folder} could not be listed: {e.Message}");
            return houses;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            houses.Add(new OwnHouse(file, NameIn(file) ?? Path.GetFileNameWithoutExtension(file)));
        }
        return houses;
    }

    /// <summary>Reads and checks a house for play; the layout, or null and what is wrong with it.</summary>
    public static LevelLayout? Open(string path, out string? problem)
    {
        try
        {
            LevelLayout layout = LevelParser.Load(path);
            LevelSolution solution = LevelSolver.Solve(layout);
            problem = solution.IsSolvable ? null : solution.Problems[0];
            return solution.IsSolvable ? layout : null;
        }
        catch (LevelFormatException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read {Path.GetFileName(path)}: {e.Message}";
        }
        return null;
    }

    /// <summary>
    /// Writes <paramref name="text"/> as <paramref name="fileName"/> in the Houses folder (made if
    /// missing): a temporary file first, then renamed over the old one, so a crash never leaves half
    /// a house. Returns the file's path; throws an <see cref="IOException"/> that says why it failed.
    /// </summary>
    public static string Save(string fileName, string text)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(text);
        string folder = Folder ?? throw new IOException("the game runs without a data folder (start it with --data-dir DIR to save houses)");
        if (fileName != Path.GetFileName(fileName) || !fileName.EndsWith(".txt", StringComparison.Ordinal))
        {
            throw new IOException($"'{fileName}' is not a house file name (a name ending in .txt, without folders)");
        }
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, fileName);
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            byte[] bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        return path;
    }

    /// <summary>A file name for a house called <paramref name="houseName"/>: lower-case letters and digits joined by dashes.</summary>
    public static string FileNameFor(string houseName)
    {
        var stem = new StringBuilder();
        foreach (char raw in houseName ?? "")
        {
            // the game runs without culture data, so accented letters are taken to their base letter by hand
            int accented = Accented.IndexOf(raw, StringComparison.Ordinal);
            char c = accented >= 0 ? Plain[accented] : raw;
            if (char.IsAsciiLetterOrDigit(c))
            {
                stem.Append(char.ToLower(c, CultureInfo.InvariantCulture));
            }
            else if (stem.Length > 0 && stem[^1] != '-')
            {
                stem.Append('-');
            }
            if (stem.Length >= LongestFileStem)
            {
                break;
            }
        }
        string name = stem.ToString().Trim('-');
        return (name.Length == 0 ? "my-house" : name) + ".txt";
    }

    // The house's name from its header; read through the bounded reader, as anything in the folder may not be a plain file.
    private static string? NameIn(string file)
    {
        string text;
        try
        {
            text = Encoding.UTF8.GetString(BoundedFile.ReadAllBytes(file, LevelParser.MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // listed by its file name; opening it will say what is wrong
            return null;
        }
        foreach (string raw in text.Split('\n', 40))
        {
            string line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0)
            {
                break;
            }
            int colon = line.IndexOf(':');
            if (colon > 0 && line[..colon].Trim().Equals("name", StringComparison.OrdinalIgnoreCase))
            {
                string name = line[(colon + 1)..].Trim();
                return name.Length == 0 ? null : name.Length > LevelParser.MaxNameLength ? name[..LevelParser.MaxNameLength] : name;
            }
        }
        return null;
    }
}
