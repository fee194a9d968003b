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

    protected Behaviour()
    {
        steps = StepFlagsCache.For(GetType(), out updateOrder);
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

internal static class StepFlagsCache
{
    private static readonly Dictionary<Type, (StepFlags Flags, int Order)> cache = new();

    /// <summary>The steps a kind of behaviour overrides and its update order; worked out once per type.</summary>
    public static StepFlags For(Type type, out int order)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out (StepFlags Flags, int Order) known))
            {
                order = known.Order;
                return known.Flags;
            }
            StepFlags flags = StepFlags.None;
            if (Overrides(type, nameof(Behaviour.FixedUpdate))) { flags |= StepFlags.Fixed; }
            if (Overrides(type, nameof(Behaviour.Update))) { flags |= StepFlags.Update; }
            if (Overrides(type, nameof(Behaviour.LateUpdate))) { flags |= StepFlags.Late; }
            order = type.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? StepOrder.Default;
            cache[type] = (flags, order);
            return flags;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
