namespace Hideout.Engine.Core;

/// <summary>The update orders a frame is built on (see <see cref="UpdateOrderAttribute"/>); lower runs first.</summary>
public static class StepOrder
{
    /// <summary>The interface's event system reads the frame's pointers before anything asks about them.</summary>
    public const int EventSystem = -1000;

    /// <summary>On-screen and desktop controls: what the player is told to do this frame.</summary>
    public const int Controls = -900;

    /// <summary>Everything else: the player, the enemy, the level's objects.</summary>
    public const int Default = 0;

    /// <summary>What shows the frame's outcome (the heads-up display's read-outs).</summary>
    public const int Display = 500;
}
