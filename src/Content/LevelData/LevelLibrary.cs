using System.Reflection;

namespace Hideout.Content.LevelData;

/// <summary>
/// The shipped levels, read once from the resources embedded in this assembly and ordered by file
/// name. Level numbers past the last layout wrap around to the first. Main thread.
/// </summary>
public static class LevelLibrary
{
    /// <summary>Resource names of shipped levels start with this; the rest is the file name.</summary>
    public const string ResourcePrefix = "Hideout.Content.Levels.";

    private static readonly Lazy<IReadOnlyList<LevelLayout>> Shipped = new(LoadShipped);

    /// <summary>Every shipped layout, in play order.</summary>
    public static IReadOnlyList<LevelLayout> Layouts => Shipped.Value;

    public static int Count => Layouts.Count;

    /// <summary>The layout for a record's level counter (from 0), cycling through the shipped layouts.</summary>
    public static LevelLayout ForLevelIndex(int currentLevel)
    {
        int count = Count;
        return Layouts[((currentLevel % count) + count) % count];
    }

    /// <summary>File names of the shipped levels, in play order.</summary>
    public static IReadOnlyList<string> FileNames()
    {
        var names = new List<string>();
        foreach (string resource in typeof(LevelLibrary).Assembly.GetManifestResourceNames())
        {
            if (resource.StartsWith(ResourcePrefix, StringComparison.Ordinal) && resource.EndsWith(".txt", StringComparison.Ordinal))
            {
                names.Add(resource[ResourcePrefix.Length..]);
            }
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>The text of a shipped level file.</summary>
    public static string ReadText(string fileName)
    {
        Assembly assembly = typeof(LevelLibrary).Assembly;
        using Stream stream = assembly.GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new FileNotFoundException($"No shipped level named '{fileName}'.", fileName);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static IReadOnlyList<LevelLayout> LoadShipped()
    {
        var layouts = new List<LevelLayout>();
        foreach (string fileName in FileNames())
        {
            layouts.Add(LevelParser.Parse(fileName, ReadText(fileName)));
        }

        if (layouts.Count == 0)
        {
            throw new InvalidOperationException("No level files are embedded in Hideout.Content; check the EmbeddedResource items of Content.csproj.");
        }

        return layouts;
    }
}
