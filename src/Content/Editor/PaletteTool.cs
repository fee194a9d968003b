using Hideout.Content.LevelData;

namespace Hideout.Content.Editor;

/// <summary>One brush of the editor's palette: a cell of the legend, or a family of them (waypoints, locked doors, keys) whose number or letter is picked beside the palette.</summary>
public sealed record PaletteTool(string Name, char Symbol, PaletteFamily Family = PaletteFamily.Single)
{
    /// <summary>Every brush, in palette order.</summary>
    public static readonly IReadOnlyList<PaletteTool> All =
    [
        new("Wall", LevelLegend.Wall),
        new("Floor", LevelLegend.Floor),
        new("Outside", LevelLegend.Outside),
        new("Start", LevelLegend.PlayerStart),
        new("Exit", LevelLegend.Exit),
        new("Door", LevelLegend.Door),
        new("Lamp", LevelLegend.Lamp),
        new("Cabinet", LevelLegend.Cabinet),
        new("Locked cabinet", LevelLegend.LockedCabinet),
        new("Radio", LevelLegend.InteractiveObject),
        new("Mirror", LevelLegend.Mirror),
        new("Waypoint", '0', PaletteFamily.Waypoint),
        new("Locked door", 'A', PaletteFamily.LockedDoor),
        new("Key", 'a', PaletteFamily.Key),
    ];

    /// <summary>The character painted with this brush: its own, or the family's with <paramref name="pick"/> (0 for '0' or 'A').</summary>
    public char Paints(int pick) => Family switch
    {
        PaletteFamily.Waypoint => (char)('0' + Math.Clamp(pick, 0, 9)),
        PaletteFamily.LockedDoor => (char)('A' + Math.Clamp(pick, 0, 25)),
        PaletteFamily.Key => (char)('a' + Math.Clamp(pick, 0, 25)),
        _ => Symbol,
    };

    /// <summary>How many characters the family has (1 for a single cell).</summary>
    public int Choices => Family switch
    {
        PaletteFamily.Waypoint => 10,
        PaletteFamily.LockedDoor or PaletteFamily.Key => 26,
        _ => 1,
    };
}
