using Hideout.Content.LevelData;
using Hideout.Engine.Core;

namespace Hideout.Content.Editor;

/// <summary>How the editor draws a plan character: a fill and, for markers, the character on it.</summary>
public static class CellLook
{
    private static readonly Color WallFill = new(0.45f, 0.39f, 0.33f);
    private static readonly Color FloorFill = new(0.17f, 0.15f, 0.14f);
    private static readonly Color OutsideFill = new(0.035f, 0.035f, 0.045f);

    public static Color Fill(char c) => c switch
    {
        LevelLegend.Wall => WallFill,
        LevelLegend.Floor or LevelLegend.PlayerStart or LevelLegend.Lamp => FloorFill,
        LevelLegend.Outside => OutsideFill,
        LevelLegend.Exit => new Color(0.18f, 0.62f, 0.32f),
        LevelLegend.Door => new Color(0.55f, 0.34f, 0.17f),
        LevelLegend.Cabinet => new Color(0.33f, 0.40f, 0.55f),
        LevelLegend.LockedCabinet => new Color(0.22f, 0.25f, 0.34f),
        LevelLegend.InteractiveObject => new Color(0.46f, 0.28f, 0.56f),
        LevelLegend.Mirror => new Color(0.50f, 0.70f, 0.80f),
        _ when LevelLegend.IsWaypoint(c) || LevelLegend.IsKey(c) => FloorFill,
        _ when LevelLegend.IsLockedDoor(c) => new Color(0.78f, 0.45f, 0.12f),
        // not a cell of the legend: the parser will say so
        _ => new Color(0.8f, 0.1f, 0.6f),
    };

    /// <summary>The character drawn on the cell, or "" for the plain ones.</summary>
    public static string Mark(char c) => c is LevelLegend.Wall or LevelLegend.Floor or LevelLegend.Outside ? "" : c.ToString();

    public static Color MarkColour(char c) => c switch
    {
        LevelLegend.PlayerStart => new Color(0.45f, 1f, 0.55f),
        LevelLegend.Lamp => new Color(1f, 0.85f, 0.35f),
        _ when LevelLegend.IsWaypoint(c) => new Color(1f, 0.35f, 0.3f),
        _ when LevelLegend.IsKey(c) => new Color(1f, 0.8f, 0.25f),
        _ => new Color(0.98f, 0.96f, 0.92f),
    };
}
