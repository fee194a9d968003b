namespace Hideout.Engine.Core;

/// <summary>Where the game keeps its saves, logs and reports.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "HIDEOUT_DATA_DIR";

    /// <summary>The command-line choice, else <c>HIDEOUT_DATA_DIR</c>, else the platform's per-user data folder.</summary>
    public static string Resolve(string? commandLine, string productName)
    {
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            return Path.GetFullPath(commandLine);
        }
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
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
