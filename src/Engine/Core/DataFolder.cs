namespace Hideout.Engine.Core;

/// <summary>Where the game keeps its saves, logs and reports.</summary>
public static class DataFolder
{
    /// <summary>Longest path shown whole in a message; longer ones are cut in the middle.</summary>
    private const int ShownPathLength = 120;

    /// <summary>
    /// Makes <paramref name="folder"/> when it is missing. The problem to tell the player, or null
    /// when the folder exists (or was made) and is a folder. Writing into it is checked by the
    /// folder's lock at boot: a folder that exists but cannot be written is played without saving.
    /// </summary>
    public static string? Prepare(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (folder.Length == 0)
        {
            return "the data folder is an empty name; give a folder";
        }
        string shown = Shorten(folder);
        if (File.Exists(folder))
        {
            return $"the data folder {shown} is a file, not a folder; give a folder (it is made if missing)";
        }
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (PathTooLongException)
        {
            return $"the data folder's path is too long ({folder.Length} characters): {shown}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string? file = FileAbove(folder);
            return file != null
                ? $"the data folder {shown} cannot be made: {Shorten(file)} is a file"
                : $"the data folder {shown} cannot be made ({Shorten(e.Message)})";
        }
    }

    /// <summary><paramref name="text"/> itself when short, else its start and end around an ellipsis.</summary>
    public static string Shorten(string text, int max = ShownPathLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= max)
        {
            return text;
        }
        int half = (max - 1) / 2;
        return string.Concat(text.AsSpan(0, half), "…", text.AsSpan(text.Length - half));
    }

    private static string? FileAbove(string folder)
    {
        for (string? up = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                return up;
            }
            if (Directory.Exists(up))
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// The command-line choice, else the folder in the environment variable <paramref name="environmentVariable"/>,
    /// else the platform's per-user data folder of <paramref name="productName"/>.
    /// </summary>
    public static string Resolve(string? commandLine, string environmentVariable, string productName)
    {
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            return Path.GetFullPath(commandLine);
        }
        string? env = Environment.GetEnvironmentVariable(environmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), productName);
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", productName);
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, productName);
    }
}
