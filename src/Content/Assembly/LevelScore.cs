using Hideout.Engine.Core;
using MyGame;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// Keeps the level's star count as it is played: 3 while the enemy has never detected the player,
/// 2 once it has, 1 once the player has been caught (and continued). Watches every frame, so a
/// detection or a death is never missed between two checks of the exit. Dies with its scene.
/// </summary>
public sealed class LevelScore : Behaviour
{
    /// <summary>The level's player. Required.</summary>
    public PlayerController? player;

    /// <summary>The level's enemy. Required.</summary>
    public EnemyController? enemy;

    public bool EverDetected { get; private set; }

    public bool EverCaught { get; private set; }

    /// <summary>Stars earned so far.</summary>
    public int Stars => EverCaught ? 1 : EverDetected ? 2 : 3;

    protected override void FixedUpdate() => Watch();

    protected override void Update() => Watch();

    private void Watch()
    {
        if (player != null && !player.Alive)
        {
            EverCaught = true;
        }
        if (enemy != null && IsDetecting(enemy))
        {
            EverDetected = true;
        }
    }

    /// <summary>Whether the enemy holds the player as detected right now.</summary>
    private static bool IsDetecting(EnemyController e) => e.PlayerDetected;
}
