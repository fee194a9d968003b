using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Prefabs;

/// <summary>
/// A ceiling lamp that stutters when the enemy comes near: within <see cref="Range"/> units its
/// light wavers and now and then almost goes out, more the nearer the enemy is. The bulb dims
/// with it. On the lamp, beside its light.
/// </summary>
public sealed class LampFlicker : Behaviour
{
    public const float Range = 6f;

    private GameLogicManager? logic;
    private float steady = -1f;
    private float seed;

    public Light? lamp;
    public MeshRenderer? bulb;
    public Material? bulbOn;
    public Material? bulbDim;

    protected override void Start()
    {
        if (lamp != null)
        {
            steady = lamp.intensity;
        }
        // Lamps stutter out of step with each other.
        seed = (transform.position.X * 12.9898f + transform.position.Z * 78.233f) % 100f;
    }

    protected override void Update()
    {
        if (lamp == null || steady < 0f)
        {
            return;
        }
        if (logic == null || !logic.IsAlive)
        {
            logic = ServiceLocator.GetService<GameLogicManager>(false);
        }
        EnemyController? enemy = logic?.Enemy;
        float near = 0f;
        if (enemy != null && enemy.IsAlive && enemy.Active)
        {
            float d = System.Numerics.Vector3.Distance(enemy.transform.position, transform.position);
            near = Math.Clamp(1f - d / Range, 0f, 1f);
        }
        float k = Level(Time.time + seed, near);
        lamp.intensity = steady * k;
        if (bulb != null && bulbOn != null && bulbDim != null)
        {
            bulb.material = k < 0.5f ? bulbDim : bulbOn;
        }
    }

    /// <summary>How much of its light the lamp gives at time <paramref name="t"/> with the enemy <paramref name="near"/> (0 far, 1 beneath it).</summary>
    public static float Level(float t, float near)
    {
        if (near <= 0f)
        {
            return 1f;
        }
        float waver = 1f - near * 0.25f * (0.5f + 0.5f * MathF.Sin(t * 23f) * MathF.Sin(t * 7.7f));
        // Now and then a drop, more often the closer the enemy is.
        float gate = MathF.Sin(t * 5.3f) * MathF.Sin(t * 2.9f + 1.3f) * MathF.Sin(t * 11.1f + 0.4f);
        bool drop = gate > 0.55f - near * 0.45f;
        return drop ? 0.12f : waver;
    }
}
