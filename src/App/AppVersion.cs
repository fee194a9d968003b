using System.Reflection;

namespace Hideout.App;

/// <summary>
/// The game's version as the build stamped it into this executable (from the App project's
/// <c>Version</c>, with the commit the build was made from when it had one).
/// </summary>
public static class AppVersion
{
    private static readonly (string Number, string? Commit) Stamp =
        Parse(typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The version players see, like "1.0.0".</summary>
    public static string Number => Stamp.Number;

    /// <summary>The first characters of the commit the build was made from; null for a build outside a repository.</summary>
    public static string? Commit => Stamp.Commit;

    /// <summary>The number and, when known, the commit: "1.0.0 (468fc66)".</summary>
    public static string Full => Commit == null ? Number : $"{Number} ({Commit})";

    /// <summary>Splits an informational version ("1.0.0+468fc66f…") into its number and a short commit.</summary>
    public static (string Number, string? Commit) Parse(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
        {
            return ("0.0.0", null);
        }
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informational.Trim(), null);
        }
        string number = informational[..plus].Trim();
        string build = informational[(plus + 1)..].Trim();
        return (number.Length > 0 ? number : "0.0.0", build.Length == 0 ? null : build[..Math.Min(7, build.Length)]);
    }
}
