namespace Hideout.Content.Editor;

/// <summary>Brushes that stand for several characters of the legend.</summary>
public enum PaletteFamily
{
    Single,
    Waypoint,
    LockedDoor,
    Key,
}
