using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Navigation;

/// <summary>
/// Walks its object along paths of the scene's <see cref="NavMesh.grid"/> on the floor plane,
/// keeping its height, and turns it about Y to face where it walks. Paths are computed at once
/// by <see cref="SetDestination"/>; a destination in the same grid cell as the last one keeps the
/// path (its end follows the destination), so following a moving target every frame searches
/// only when the target changes cell. When code moves the object (a teleport), the agent notices
/// at its next step and plans again from there. Speeds in units per second, angles in degrees.
/// Main thread only; moves in <c>Update</c> with <see cref="Time.deltaTime"/>.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const float MovedTolerance = 1e-4f;

    private readonly NavPath route = new();
    private int corner;
    private bool following;
    private bool hasDestination;
    private bool invalid;
    private float currentSpeed;
    private Vector3 lastOwnPosition;
    private bool hasLastPosition;
    private Vector3 destinationValue;
    private NavGrid? plannedGrid;
    private int plannedVersion;
    private int plannedCell = -1;

    /// <summary>Top speed.</summary>
    public float speed { get; set; } = 3.5f;

    /// <summary>How fast the speed changes, in units per second squared.</summary>
    public float acceleration { get; set; } = 8f;

    /// <summary>Turn rate about Y, in degrees per second.</summary>
    public float angularSpeed { get; set; } = 120f;

    /// <summary>Arrives this far before the end of the path.</summary>
    public float stoppingDistance { get; set; }

    /// <summary>When true the agent slows down to stop at the end of its path; when false it keeps its speed to the end.</summary>
    public bool autoBraking { get; set; } = true;

    /// <summary>The radius used when the agent bakes the scene's grid itself.</summary>
    public float radius { get; set; } = 0.5f;

    /// <summary>Whether the agent turns its object to face where it walks.</summary>
    public bool updateRotation { get; set; } = true;

    /// <summary>While true the agent slows to a halt and keeps its path.</summary>
    public bool isStopped { get; set; }

    /// <summary>The requested destination; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => destinationValue;
        set => SetDestination(value);
    }

    /// <summary>True from a destination request until its path is computed (requests made while the agent is disabled wait for it to be enabled).</summary>
    public bool pathPending { get; private set; }

    /// <summary>Whether the agent has a path it has not finished.</summary>
    public bool hasPath => following;

    /// <summary>Whether the last path reaches the destination, ends short of it, or could not be made.</summary>
    public NavPathStatus pathStatus => route.status;

    /// <summary>The current path (its first corner is where it was planned from).</summary>
    public NavPath path => route;

    /// <summary>The corner the agent is walking towards (its position when it has no path).</summary>
    public Vector3 steeringTarget => following ? route.GetCorner(corner) : transform.position;

    /// <summary>The velocity of the last step on the floor plane, in units per second.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>
    /// Distance left along the path: infinity while the path is pending or could not be made,
    /// 0 at the end or without a destination.
    /// </summary>
    public float remainingDistance
    {
        get
        {
            if (pathPending || invalid)
            {
                return float.PositiveInfinity;
            }
            if (!following)
            {
                return 0f;
            }
            Vector3 p = transform.position;
            Vector3 c = route.GetCorner(corner);
            return FlatDistance(p, c) + route.LengthFrom(corner);
        }
    }

    /// <summary>Plans a path to <paramref name="target"/> from where the object stands; false when no path can be made.</summary>
    public bool SetDestination(Vector3 target)
    {
        destinationValue = target;
        hasDestination = true;
        if (isActiveAndEnabled && !pathPending && KeepsPath(target))
        {
            return true;
        }
        pathPending = true;
        if (!isActiveAndEnabled)
        {
            return true;
        }
        Plan();
        return !invalid;
    }

    /// <summary>
    /// Whether the path being walked still serves a destination moved to <paramref name="target"/>:
    /// the same cell of an unchanged grid, and (for a path that reaches its end) a clear last leg
    /// to the new end, which the path then takes.
    /// </summary>
    private bool KeepsPath(Vector3 target)
    {
        NavGrid? grid = plannedGrid;
        if (!hasDestination || invalid || grid == null || plannedCell < 0 || grid != NavMesh.grid || grid.version != plannedVersion
            || grid.CellIndexAt(target) != plannedCell || MovedByOthers(transform.position))
        {
            return false;
        }
        var end = new Vector3(target.X, grid.floorHeight, target.Z);
        if (!following)
        {
            // Arrived at the old end: walk straight on to the new one when nothing is in the way.
            Vector3 at = transform.position;
            if (route.status != NavPathStatus.Complete || !grid.IsClearLine(at, target))
            {
                return false;
            }
            route.Clear();
            route.Add(at);
            route.Add(end);
            route.Finish(NavPathStatus.Complete);
            corner = route.cornerCount - 1;
            following = route.length > 1e-5f + stoppingDistance;
            return true;
        }
        if (route.status == NavPathStatus.Complete)
        {
            int last = route.cornerCount - 1;
            Vector3 from = corner >= last ? transform.position : route.GetCorner(last - 1);
            if (!grid.IsClearLine(from, target))
            {
                return false;
            }
            route.MoveEnd(end);
        }
        return true;
    }

    /// <summary>Drops the path and the destination; the agent stops.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        pathPending = false;
        following = false;
        invalid = false;
        route.Clear();
    }

    /// <summary>Moves the object to <paramref name="position"/> at once, at rest; an unfinished path is planned again from there.</summary>
    public bool Warp(Vector3 position)
    {
        transform.position = position;
        Stop();
        lastOwnPosition = transform.position;
        hasLastPosition = true;
        if (hasDestination && following)
        {
            pathPending = true;
            if (isActiveAndEnabled)
            {
                Plan();
            }
        }
        return true;
    }

    protected internal override void OnEnable()
    {
        hasLastPosition = false;
    }

    protected internal override void OnDisable()
    {
        // A disabled agent keeps neither its path nor its velocity; a destination asked for
        // while disabled is planned when it is enabled again.
        following = false;
        invalid = false;
        route.Clear();
        Stop();
        if (hasDestination && !pathPending)
        {
            hasDestination = false;
        }
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        Vector3 position = transform.position;
        if (MovedByOthers(position))
        {
            // Teleported: start again at rest from the new place.
            Stop();
            pathPending |= hasDestination && following;
        }
        if (pathPending)
        {
            Plan();
        }
        if (!following)
        {
            velocity = Vector3.Zero;
            currentSpeed = 0f;
            Remember(position);
            return;
        }
        if (dt <= 0f)
        {
            Remember(position);
            return;
        }

        float left = FlatDistance(position, route.GetCorner(corner)) + route.LengthFrom(corner) - stoppingDistance;
        float wanted = isStopped ? 0f : speed;
        if (autoBraking && !isStopped)
        {
            // The speed from which the acceleration stops the agent exactly at the end.
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * acceleration * MathF.Max(0f, left)));
        }
        currentSpeed = Mathf.MoveTowards(currentSpeed, wanted, acceleration * dt);
        float step = MathF.Min(currentSpeed * dt, MathF.Max(0f, left));
        bool arrives = left <= 0f || (currentSpeed * dt >= left && !isStopped);

        Vector3 heading = Vector3.Zero;
        Vector3 at = position;
        while (step > 0f)
        {
            Vector3 c = route.GetCorner(corner);
            Vector3 toCorner = new(c.X - at.X, 0f, c.Z - at.Z);
            float d = toCorner.Length();
            if (d > 1e-6f)
            {
                heading = toCorner / d;
            }
            if (d <= step && corner < route.cornerCount - 1)
            {
                at = new Vector3(c.X, at.Y, c.Z);
                step -= d;
                corner++;
            }
            else
            {
                at += heading * MathF.Min(step, d);
                step = 0f;
            }
        }
        if (heading == Vector3.Zero)
        {
            Vector3 c = route.GetCorner(corner);
            heading = VectorMath.Normalized(new Vector3(c.X - at.X, 0f, c.Z - at.Z));
        }
        velocity = heading * currentSpeed;
        if (arrives)
        {
            following = false;
            if (stoppingDistance <= 0f)
            {
                Vector3 end = route.GetCorner(route.cornerCount - 1);
                at = new Vector3(end.X, at.Y, end.Z);
            }
        }
        transform.position = new Vector3(at.X, position.Y, at.Z);
        if (updateRotation && heading != Vector3.Zero && currentSpeed > 0f)
        {
            Turn(heading, dt);
        }
        Remember(transform.position);
    }

    private void Turn(Vector3 heading, float dt)
    {
        float yaw = transform.eulerAngles.Y;
        float target = MathF.Atan2(heading.X, heading.Z) * Mathf.Rad2Deg;
        float turned = Mathf.MoveTowardsAngle(yaw, target, angularSpeed * dt);
        transform.rotation = Quat.Euler(0f, turned, 0f);
    }

    private void Plan()
    {
        pathPending = false;
        Vector3 from = transform.position;
        if (MovedByOthers(from))
        {
            Stop();
        }
        Remember(from);
        NavGrid? grid = NavMesh.GridFor(radius);
        plannedGrid = grid;
        plannedVersion = grid?.version ?? 0;
        plannedCell = grid?.CellIndexAt(destinationValue) ?? -1;
        if (grid == null)
        {
            // Nothing to steer round: walk straight.
            route.Clear();
            route.Add(from);
            route.Add(destinationValue);
            route.Finish(NavPathStatus.Complete);
        }
        else
        {
            grid.FindPath(from, destinationValue, route);
        }
        invalid = route.status == NavPathStatus.Invalid;
        corner = Math.Min(1, route.cornerCount - 1);
        following = !invalid && route.cornerCount > 0 && route.length > 1e-5f + stoppingDistance;
    }

    private bool MovedByOthers(Vector3 position) =>
        hasLastPosition && FlatDistance(position, lastOwnPosition) > MovedTolerance;

    private void Remember(Vector3 position)
    {
        lastOwnPosition = position;
        hasLastPosition = true;
    }

    private void Stop()
    {
        velocity = Vector3.Zero;
        currentSpeed = 0f;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
