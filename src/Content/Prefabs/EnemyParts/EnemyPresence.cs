using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Rendering;
using MyGame;

namespace Hideout.Content.Prefabs;

/// <summary>
/// How the enemy shows what it does, without touching what it does: the stalk instead of the walk
/// while it chases (the animator's "Chasing"), its stride kept in step with its speed, its eyes'
/// glow wavering, and its breath heavier and faster on the hunt. On the enemy's root, beside its
/// controller.
/// </summary>
public sealed class EnemyPresence : Behaviour
{
    public const string ChasingParameter = "Chasing";

    /// <summary>Strength of the light of the eyes.</summary>
    public const float EyeIntensity = 0.9f;

    /// <summary>Speeds, units per second, at which the walk and the stalk play at their own pace.</summary>
    public const float WalkPace = 1.9f;
    public const float StalkPace = 2.1f;

    private EnemyController? enemy;
    private NavMeshAgent? agent;
    private Animator? anim;

    public Light? eyeLight;
    public AudioSource? breath;

    /// <summary>Whether the enemy is showing the hunt (stalking, panting).</summary>
    public bool chasing { get; private set; }

    protected override void Awake()
    {
        enemy = GetComponent<EnemyController>();
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (enemy == null || anim == null)
        {
            return;
        }
        chasing = enemy.Active && enemy.PlayerDetected && enemy.State != EnemyController.AnimationState.Hit;
        anim.SetBool(ChasingParameter, chasing);
        float speed = agent != null && agent.enabled ? agent.velocity.Length() : 0f;
        anim.speed = anim.IsInState("Walk") ? Math.Clamp(speed / WalkPace, 0.6f, 1.5f)
            : anim.IsInState("Stalk") ? Math.Clamp(speed / StalkPace, 0.7f, 1.6f)
            : 1f;
        float t = Time.time;
        if (eyeLight != null)
        {
            eyeLight.intensity = EyeIntensity * (0.82f + 0.1f * MathF.Sin(t * 7.3f) + 0.08f * MathF.Sin(t * 17.9f));
        }
        if (breath != null)
        {
            breath.volume = Mathf.MoveTowards(breath.volume, chasing ? 0.95f : 0.5f, Time.deltaTime);
            breath.pitch = Mathf.MoveTowards(breath.pitch, chasing ? 1.3f : 1f, Time.deltaTime * 0.5f);
        }
    }
}
