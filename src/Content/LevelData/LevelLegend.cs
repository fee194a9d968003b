namespace Hideout.Content.LevelData;

/// <summary>The characters of a floor plan. Digits are waypoints, uppercase letters locked doors, lowercase letters their keys.</summary>
public static class LevelLegend
{
    public const char Wall = '#';
    public const char Floor = '.';
    public const char Outside = '~';
    public const char PlayerStart = '@';
    public const char Door = '+';
    public const char Cabinet = '=';
    public const char LockedCabinet = '%';
    public const char InteractiveObject = '!';
    public const char Lamp = '*';
    public const char Exit = '>';
    public const char Mirror = '?';

    /// <summary>Every character, for error messages.</summary>
    public const string Summary = "# . ~ @ + = % ! * ? > 0-9 A-Z a-z";

    public static bool IsWaypoint(char c) => c is >= '0' and <= '9';

    public static bool IsLockedDoor(char c) => c is >= 'A' and <= 'Z';

    public static bool IsKey(char c) => c is >= 'a' and <= 'z';
}
