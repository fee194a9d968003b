namespace Hideout.Content.Progress;

/// <summary>What the game scene is playing.</summary>
public enum PlayMode
{
    /// <summary>The shipped houses, in order, from the record's level counter.</summary>
    Campaign,

    /// <summary>A level file from the command line, played over and over; the campaign is not touched.</summary>
    LevelFile,

    /// <summary>One of the player's own houses chosen in the level select: played once, then back to the menu.</summary>
    OwnHouse,

    /// <summary>The house editor's test play: straight into the house, and back to the editor afterwards.</summary>
    EditorTest,
}
