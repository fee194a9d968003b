using System.Collections;
using System.Reflection;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Core;

/// <summary>
/// The script-component base. The engine calls its moments in this order:
/// <list type="number">
/// <item><c>Awake</c>: once, when the component is created (at once for a component added at
/// run time; after the whole scene is built for a loaded scene, for every component of that
/// scene before any <c>OnEnable</c>). Deferred while the object is inactive.</item>
/// <item><c>OnEnable</c>: each time the component becomes enabled on an active object; for a
/// batch (a scene load, an activated subtree) every <c>Awake</c> runs before the first <c>OnEnable</c>.</item>
/// <item><c>Start</c>: once, before the component's first <c>Update</c> (stage 3 of the frame).</item>
/// <item><c>FixedUpdate</c> (each fixed step), <c>Update</c>, <c>LateUpdate</c>: only while enabled,
/// and only for types that override them.</item>
/// <item><c>OnDisable</c>: when the component or its object is deactivated, and when it is destroyed.</item>
/// <item><c>OnDestroy</c>: at the end of the frame of its destruction, after <c>OnDisable</c>.</item>
/// <item><c>OnApplicationQuit</c>: on every live behaviour when the application quits.</item>
/// </list>
/// A component destroyed during its own <c>Awake</c> gets no enable, start or frame step.
/// Everything runs on the main thread.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool running;
    internal bool started;
    internal bool queuedForStart;
    internal readonly StepFlags steps;

    /// <summary>Where this kind runs within a step (<see cref="UpdateOrderAttribute"/>).</summary>
    internal readonly int updateOrder;

    /// <summary>The live behaviours of this one's exact type, which it joins when added to an object.</summary>
    internal readonly BehaviourKind kind;

    // its neighbours among the live behaviours of its kind
    internal Behaviour? previousOfKind, nextOfKind;
    internal int kindGeneration = -1;

    protected Behaviour()
    {
        kind = StepFlagsCache.For(GetType());
        steps = kind.Steps;
        updateOrder = kind.Order;
    }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }
            enabledFlag = value;
            RefreshRunning();
        }
    }

    /// <summary>Enabled, created, not being destroyed, and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => running;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null)
        {
            Coroutines.Stop(coroutine);
        }
    }

    public void StopAllCoroutines() => Coroutines.StopAll(this);

    internal override void RunAwake() => Lifecycle.Invoke(this, static b => b.Awake());

    internal override void RunDestroy()
    {
        if (running)
        {
            SetRunning(false);
        }
        if (awoken)
        {
            Lifecycle.Invoke(this, static b => b.OnDestroy());
        }
    }

    internal override void OnHierarchyActiveChanged(bool active) => RefreshRunning();

    internal void DisableForDestroy()
    {
        // Frame walks skip it from now on; OnDisable itself comes with the destruction.
        Coroutines.StopAll(this);
    }

    internal bool ShouldRun => enabledFlag && awoken && !destroyRequested && IsAlive && gameObject.activeInHierarchy;

    internal void RefreshRunning()
    {
        if (!awoken || destroyRequested)
        {
            return;
        }
        bool want = ShouldRun;
        if (want != running)
        {
            SetRunning(want);
        }
    }

    internal void SetRunning(bool value)
    {
        running = value;
        if (value)
        {
            Lifecycle.Register(this);
            Lifecycle.Invoke(this, static b => b.OnEnable());
        }
        else
        {
            Lifecycle.Unregister(this);
            Coroutines.StopAll(this);
            Lifecycle.Invoke(this, static b => b.OnDisable());
        }
    }
}

[Flags]
internal enum StepFlags
{
    None = 0,
    Fixed = 1,
    Update = 2,
    Late = 4,
}

/// <summary>
/// One exact type of behaviour: the steps it overrides, its update order, and its live members
/// (added to an object and not destroyed), so a search for the one of a type need not walk every
/// object of a large scene.
/// </summary>
internal sealed class BehaviourKind(Type type, StepFlags steps, int order)
{
    public Type Type { get; } = type;

    public StepFlags Steps { get; } = steps;

    public int Order { get; } = order;

    /// <summary>The live members, linked through the behaviours themselves (no allocation).</summary>
    public Behaviour? First { get; private set; }

    public int Count { get; private set; }

    internal void Join(Behaviour b, int generation)
    {
        b.previousOfKind = null;
        b.nextOfKind = First;
        if (First != null)
        {
            First.previousOfKind = b;
        }
        First = b;
        Count++;
        b.kindGeneration = generation;
    }

    internal void Leave(Behaviour b)
    {
        if (b.previousOfKind != null)
        {
            b.previousOfKind.nextOfKind = b.nextOfKind;
        }
        else
        {
            First = b.nextOfKind;
        }
        if (b.nextOfKind != null)
        {
            b.nextOfKind.previousOfKind = b.previousOfKind;
        }
        b.previousOfKind = b.nextOfKind = null;
        b.kindGeneration = -1;
        Count--;
    }

    internal void Forget()
    {
        First = null;
        Count = 0;
    }
}

internal static class StepFlagsCache
{
    private static readonly Dictionary<Type, BehaviourKind> cache = new();
    private static readonly List<BehaviourKind> kinds = new();

    // Bumped by every new world: behaviours of an earlier one are no members any more.
    private static int generation;

    static StepFlagsCache() => EngineState.OnBoot(nameof(BehaviourKind), static _ => ForgetMembers(), EngineState.Order.World);

    /// <summary>The steps a kind of behaviour overrides and its update order; worked out once per type.</summary>
    public static BehaviourKind For(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out BehaviourKind? known))
            {
                return known;
            }
            StepFlags flags = StepFlags.None;
            if (Overrides(type, nameof(Behaviour.FixedUpdate))) { flags |= StepFlags.Fixed; }
            if (Overrides(type, nameof(Behaviour.Update))) { flags |= StepFlags.Update; }
            if (Overrides(type, nameof(Behaviour.LateUpdate))) { flags |= StepFlags.Late; }
            int order = type.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? StepOrder.Default;
            var kind = new BehaviourKind(type, flags, order);
            cache[type] = kind;
            kinds.Add(kind);
            return kind;
        }
    }

    /// <summary>Kinds known so far (grows only); read on the main thread.</summary>
    internal static int KindCount
    {
        get
        {
            lock (cache)
            {
                return kinds.Count;
            }
        }
    }

    internal static BehaviourKind KindAt(int index)
    {
        lock (cache)
        {
            return kinds[index];
        }
    }

    /// <summary>A behaviour added to an object joins its kind's live members.</summary>
    internal static void Joined(Behaviour b) => b.kind.Join(b, generation);

    /// <summary>A behaviour destroyed leaves them (one of an earlier world was never a member of this one).</summary>
    internal static void Left(Behaviour b)
    {
        if (b.kindGeneration == generation)
        {
            b.kind.Leave(b);
        }
    }

    private static void ForgetMembers()
    {
        generation++;
        lock (cache)
        {
            foreach (BehaviourKind kind in kinds)
            {
                kind.Forget();
            }
        }
    }

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
