using Hideout.Engine.Core;

namespace MyGame;

/// <summary>The level's enemy (surface only; patrol, sight, chase and attack come next).</summary>
public class EnemyController : Behaviour
{
    public Transform head = null!;
    public bool Active = true;
    public Transform[] points = Array.Empty<Transform>();

    public void OnLevelStarted() { }

    public void TeleportFromPlayer() { }
}
