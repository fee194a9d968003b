namespace Hideout.Content.Tests.Levels;

/// <summary>A small valid level, one line an entry, that the tests break one line at a time.</summary>
internal static class LevelFixture
{
    public const string FileName = "broken.txt";

    // Line numbers in the comments are the file's own (from 1).
    public static readonly string[] Lines =
    [
        "name: Test House",           // 1
        "player.movementSpeed: 2.5",  // 2
        "player.rotationSpeed: 90",   // 3
        "enemy.speed: 2.0",           // 4
        "cellSize: 2.0",              // 5
        "wallHeight: 3.0",            // 6
        "",                           // 7
        "##########",                 // 8
        "#=.@.#.0.#",                 // 9
        "#.*a.+.*.#",                 // 10
        "#....#.1.#",                 // 11
        "###A######",                 // 12
        "~~#.*#~~~~",                 // 13
        "~~##>#~~~~",                 // 14
    ];

    public static string Text(Func<List<string>, List<string>>? edit = null)
    {
        var lines = new List<string>(Lines);
        return string.Join("\n", edit is null ? lines : edit(lines)) + "\n";
    }

    /// <summary>An edit that replaces line <paramref name="line"/> (from 1).</summary>
    public static Func<List<string>, List<string>> Replace(int line, string text) => lines =>
    {
        lines[line - 1] = text;
        return lines;
    };
}
