using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using MyGame.Managers;
using Utilities;

namespace MyGame;

/// <summary>
/// The level's enemy: walks its loop of waypoints, casts a rationed sight ray at a player inside
/// its vision volume, chases a player it has seen, kills within <see cref="AttackDistance"/>,
/// opens closed doors in its way, and is moved to the farthest waypoint when the player is revived.
/// Needs a <see cref="NavMeshAgent"/>, an <see cref="Animator"/> and an <see cref="AudioSource"/>
/// on its own object. Lives and dies with its scene.
/// </summary>
public class EnemyController : Behaviour
{
    public enum AnimationState
    {
        Idle = 0,
        Walk = 1,
        Hit = 2,
    }

    /// <summary>Straight-line distance to the player below which the enemy attacks.</summary>
    public const float AttackDistance = 6f;

    /// <summary>Length of a sight ray.</summary>
    public const float SightRange = 100f;

    private const float ArrivalDistance = 1f;

    // a leg shorter than this many arrival distances turns a share of its length early instead
    private const float ShortLegShares = 8f;
    private const float StepsMinSpeed = 0.5f;

    /// <summary>Eye point: origin of the sight ray; its object is passed as the killer.</summary>
    public Transform head = null!;

    /// <summary>While false the per-frame step does nothing.</summary>
    public bool Active = true;

    /// <summary>Seconds of presence in the player-vision volume between two sight rays.</summary>
    public float timeBetweenRaycast = 0.2f;

    /// <summary>Patrol waypoints, visited in order, wrapping from the last to the first.</summary>
    public Transform[] points = Array.Empty<Transform>();

    public AudioClip? screamSound;

    /// <summary>Raised as the enemy screams when it strikes (the scene shakes the player's view with it); optional.</summary>
    public SceneEvent? onScream;
    public AudioClip? hitSound;
    public AudioClip? stepsSound;

    private AnimationState state = AnimationState.Idle;
    private int destPoint;
    private float arrivalDistance = ArrivalDistance;
    private Animator anim = null!;
    private NavMeshAgent agent = null!;
    private AudioSource audioSource = null!;
    private GameLogicManager gameLogicManager = null!;
    private PlayerController player = null!;
    private Transform playerTransform = null!;
    private LevelManager levelManager = null!;
    private bool playerDetected;
    private int raycastMask;
    private float t;
    private readonly Action onLevelStarted;

    public EnemyController()
    {
        onLevelStarted = OnLevelStarted;
    }

    public AnimationState State
    {
        get => state;
        set
        {
            state = value;
            if (anim != null)
            {
                anim.SetInteger("State", (int)value);
            }
        }
    }

    /// <summary>The last sight verdict: seen and not lost since.</summary>
    public bool PlayerDetected => playerDetected;

    /// <summary>Index of the next waypoint to head for.</summary>
    internal int DestinationPoint => destPoint;

    protected override void Awake()
    {
        anim = GetComponent<Animator>()!;
        agent = GetComponent<NavMeshAgent>()!;
        audioSource = GetComponent<AudioSource>()!;
        gameLogicManager = ServiceLocator.GetService<GameLogicManager>(true)!;
        player = gameLogicManager.Player;
        playerTransform = player.transform;
        levelManager = ServiceLocator.GetService<LevelManager>(false)!;
        levelManager.LevelStarted += onLevelStarted;
    }

    protected override void OnDisable()
    {
        levelManager.LevelStarted -= onLevelStarted;
    }

    protected override void Start()
    {
        raycastMask = ~GameLayers.SeeThrough(includingPlayer: false);
        agent.autoBraking = false;
        State = AnimationState.Idle;
        if (GameDataManager.Instance.JustStarted)
        {
            Active = false;
            agent.enabled = false;
        }
        else
        {
            OnLevelStarted();
        }
    }

    public void OnLevelStarted()
    {
        agent.enabled = true;
        GotoNextPoint();
        Active = true;
    }

    public void GotoNextPoint()
    {
        if (points.Length == 0)
        {
            return;
        }
        Vector3 next = points[destPoint].position;
        arrivalDistance = ArrivalDistanceFor(points[(destPoint + points.Length - 1) % points.Length].position, next);
        agent.SetDestination(next);
        destPoint = (destPoint + 1) % points.Length;
    }

    /// <summary>
    /// How near the waypoint <paramref name="to"/>, reached from <paramref name="from"/>, counts as
    /// arrived: 1 unit, or an eighth of a leg shorter than 8 units. With two waypoints closer than
    /// 2 units both would count as reached from between them, and the enemy would turn back there
    /// every frame.
    /// </summary>
    public static float ArrivalDistanceFor(Vector3 from, Vector3 to)
    {
        float dx = to.X - from.X, dz = to.Z - from.Z;
        float leg = MathF.Sqrt(dx * dx + dz * dz);
        return leg > 0f ? MathF.Min(ArrivalDistance, leg / ShortLegShares) : ArrivalDistance;
    }

    protected override void Update()
    {
        if (!Active)
        {
            return;
        }
        if (!agent.pathPending && player != null && player.IsAlive && player.Alive)
        {
            if (playerDetected)
            {
                Vector3 target = playerTransform.position;
                agent.SetDestination(target);
                if (Vector3.Distance(transform.position, target) < AttackDistance)
                {
                    Attack();
                }
            }
            else if (agent.remainingDistance < arrivalDistance)
            {
                GotoNextPoint();
            }
        }
        float speed = agent.velocity.Length();
        if (State != AnimationState.Hit && speed > StepsMinSpeed && stepsSound != null && !audioSource.isPlaying)
        {
            audioSource.clip = stepsSound;
            audioSource.loop = true;
            audioSource.Play();
        }
        anim.SetFloat("Speed", speed);
    }

    private void Attack()
    {
        State = AnimationState.Hit;
        audioSource.Stop();
        if (screamSound != null)
        {
            audioSource.pitch = 1f;
            audioSource.PlayOneShot(screamSound);
            onScream?.Invoke();
        }
        if (hitSound != null)
        {
            audioSource.pitch = 1f;
            audioSource.PlayOneShot(hitSound);
        }
        gameLogicManager.KillPlayer(head.gameObject);
    }

    /// <summary>The sight check, on every physics step while the player stays in the player-vision volume.</summary>
    public void OnPlayerVisionTriggerStay(Collider other)
    {
        t += Time.deltaTime;
        if (t < timeBetweenRaycast)
        {
            return;
        }
        t = 0f;
        if (player.Hidden)
        {
            return;
        }
        Vector3 origin = head.position;
        Vector3 direction = VectorMath.Normalized(playerTransform.position - origin);
        if (Physics.Raycast(origin, direction, out RaycastHit hit, SightRange, raycastMask))
        {
            playerDetected = hit.collider.CompareTag("Player");
        }
    }

    public void OnPlayerVisionTriggerExit(Collider other)
    {
        playerDetected = false;
    }

    /// <summary>Opens a closed, unlocked door that comes within reach; the enemy never closes doors.</summary>
    public void OnDoorVisionTriggerEnter(Collider other)
    {
        Door? door = other.GetComponentInParent<Door>();
        if (door != null && !door.locked && !door.opened)
        {
            door.Activate();
        }
    }

    public void OnDoorVisionTriggerExit(Collider other)
    {
    }

    /// <summary>Moves the enemy to the waypoint farthest from the player and heads on from there.</summary>
    public void TeleportFromPlayer()
    {
        destPoint = FindFarPoint(playerTransform.position);
        Vector3 p = points[destPoint].position;
        transform.position = new Vector3(p.X, 0f, p.Z);
        // the sighting that led to the catch is stale once moved away: only a new sight ray may chase again
        playerDetected = false;
        t = 0f;
        State = AnimationState.Idle;
        GotoNextPoint();
    }

    /// <summary>Index of the waypoint nearest to <paramref name="targetPosition"/>; ties go to the lowest index, none gives 0.</summary>
    public int FindClosestPoint(Vector3 targetPosition)
    {
        float best = float.PositiveInfinity;
        int index = 0;
        for (int i = 0; i < points.Length; i++)
        {
            float d = Vector3.Distance(points[i].position, targetPosition);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }
        return index;
    }

    /// <summary>Index of the waypoint farthest from <paramref name="targetPosition"/>; ties go to the lowest index, none gives 0.</summary>
    public int FindFarPoint(Vector3 targetPosition)
    {
        float best = 0f;
        int index = 0;
        for (int i = 0; i < points.Length; i++)
        {
            float d = Vector3.Distance(points[i].position, targetPosition);
            if (d > best)
            {
                best = d;
                index = i;
            }
        }
        return index;
    }
}
