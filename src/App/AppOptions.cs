namespace Hideout.App;

/// <summary>What the command line asked for. Flags later work wires (scene, level, autoplay, seed) are carried as given.</summary>
public sealed record AppOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>The window's size or mode came from the command line; it then wins over the stored display settings.</summary>
    public bool SizeGiven { get; init; }

    public string? DataDir { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool Headless { get; init; }

    public bool Help { get; init; }

    /// <summary>Only print the version, then exit.</summary>
    public bool Version { get; init; }

    /// <summary>Throw on purpose after the first frame, to try the crash report.</summary>
    public bool CrashTest { get; init; }

    /// <summary>Only check that this PNG is not blank, then exit.</summary>
    public string? CheckImage { get; init; }

    public string? Scene { get; init; }

    public int? Level { get; init; }

    public string? LevelFile { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Start in the house editor.</summary>
    public bool Editor { get; init; }

    /// <summary>The level file the editor opens, or null for a new house.</summary>
    public string? EditorFile { get; init; }

    /// <summary>Press Play on the main menu as soon as it is up.</summary>
    public bool PressPlay { get; init; }

    public int? Seed { get; init; }
}
