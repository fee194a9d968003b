using System.Numerics;
using Hideout.Content.Prefabs;
using Hideout.Engine.Core;
using MyGame;
using MyGame.Managers;

namespace Hideout.Content.Sandbox;

/// <summary>The sandbox with the enemy: it patrols a loop round the north room, behind the locked door.</summary>
public static class SandboxEnemy
{
    public static readonly Vector3[] Patrol =
    {
        new(-3f, 0f, 4.3f),
        new(3f, 0f, 4.3f),
        new(3f, 0f, 2.7f),
        new(-3f, 0f, 2.7f),
    };

    public static void Register(int buildIndex, SandboxView? view = null) =>
        SceneManager.Register(buildIndex, SandboxScene.Name + "Enemy" + view, scene =>
        {
            SandboxScene.Build(scene);
            Add();
            if (view is SandboxView v)
            {
                new GameObject("Showcase").AddComponent<SandboxShowcase>().view = v;
            }
        });

    /// <summary>Adds the enemy and its waypoints to a sandbox being built, and hands it to the coordinator.</summary>
    public static EnemyController Add()
    {
        Transform[] points = EnemyPrefab.Waypoints(Patrol);
        EnemyController enemy = EnemyPrefab.Create(Patrol[0], 90f, points);
        EngineObject.FindFirstObjectByType<GameLogicManager>()!.Enemy = enemy;
        return enemy;
    }
}
