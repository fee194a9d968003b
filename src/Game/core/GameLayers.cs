using Hideout.Engine.Physics;

namespace MyGame;

/// <summary>
/// The game's physics layers. Touching any member names them in the engine's layer table (once per
/// process), so code that builds the game's objects never meets an unnamed layer. Level trigger
/// volumes lie on <see cref="PlayerTrigger"/> or <see cref="DoorTrigger"/> so that the enemy's sight
/// passes through them.
/// </summary>
public static class GameLayers
{
    public static readonly int Player;
    public static readonly int Enemy;
    public static readonly int PlayerTrigger;
    public static readonly int DoorTrigger;

    // An explicit constructor, so the names are defined on the first touch of any member.
    static GameLayers()
    {
        Player = LayerMask.Define(3, "Player");
        Enemy = LayerMask.Define(6, "Enemy");
        PlayerTrigger = LayerMask.Define(7, "PlayerTrigger");
        DoorTrigger = LayerMask.Define(8, "DoorTrigger");
    }

    /// <summary>The engine's interface layer (in-world buttons lie on it too).</summary>
    public static int UI => LayerMask.UI;

    /// <summary>What the sight of a character passes through: the characters' own bodies, trigger volumes and buttons.</summary>
    public static int SeeThrough(bool includingPlayer) =>
        LayerMask.MaskOf(Enemy, PlayerTrigger, DoorTrigger, UI) | (includingPlayer ? LayerMask.MaskOf(Player) : 0);
}
