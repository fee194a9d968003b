using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using MyGame;

namespace Hideout.Content.Demo;

/// <summary>
/// Where the patrolling enemy will be and which way it will look, every <see cref="Step"/> seconds
/// for the next <see cref="Horizon"/> seconds: its current path, then leg after leg of its loop
/// planned on its own navigation grid, turning at its agent's rate. What a player who has watched
/// the patrol for a while knows. Main thread only; reuses its buffers.
/// </summary>
internal sealed class PatrolForecast
{
    public const float Step = 0.1f;
    public const float Horizon = 40f;
    public const int Length = (int)(Horizon / Step);

    private readonly float[] x = new float[Length];
    private readonly float[] z = new float[Length];
    private readonly float[] yaw = new float[Length];
    private readonly NavPath leg = new();
    private readonly List<Vector3> corners = new();

    public float X(int i) => x[i];

    public float Z(int i) => z[i];

    /// <summary>Heading in degrees about Y (0 looks +Z).</summary>
    public float Yaw(int i) => yaw[i];

    /// <summary>Forecasts from the enemy's present state. False when its patrol cannot be foreseen (it is chasing).</summary>
    public bool Predict(EnemyController enemy, NavMeshAgent agent, NavGrid? grid)
    {
        Transform t = enemy.transform;
        float px = t.position.X, pz = t.position.Z, heading = t.eulerAngles.Y;
        Transform[] points = enemy.points;
        bool walking = enemy.Active && agent.isActiveAndEnabled && points.Length > 0 && grid != null;
        if (enemy.PlayerDetected)
        {
            return false;
        }
        if (!walking)
        {
            Array.Fill(x, px);
            Array.Fill(z, pz);
            Array.Fill(yaw, heading);
            return true;
        }

        int target = NearestWaypoint(points, agent.destination);
        corners.Clear();
        if (agent.hasPath)
        {
            ReadOnlySpan<Vector3> path = agent.path.corners;
            Vector3 steer = agent.steeringTarget;
            int from = 0;
            for (int i = 0; i < path.Length; i++)
            {
                if (path[i] == steer)
                {
                    from = i;
                    break;
                }
            }
            for (int i = from; i < path.Length; i++)
            {
                corners.Add(path[i]);
            }
        }
        int corner = 0;
        // the enemy turns to the next waypoint this close to the one it walks to
        float turnAt = TurnAt(points, target);
        float speed = agent.speed;
        float step = speed * Step;
        float turn = agent.angularSpeed * Step;
        for (int s = 0; s < Length; s++)
        {
            x[s] = px;
            z[s] = pz;
            yaw[s] = heading;
            if (Remaining(px, pz, corner) < turnAt)
            {
                target = (target + 1) % points.Length;
                turnAt = TurnAt(points, target);
                grid!.FindPath(new Vector3(px, 0f, pz), points[target].position, leg);
                corners.Clear();
                ReadOnlySpan<Vector3> path = leg.corners;
                for (int i = 1; i < path.Length; i++)
                {
                    corners.Add(path[i]);
                }
                corner = 0;
            }
            float left = step;
            float hx = 0f, hz = 0f;
            while (left > 0f && corner < corners.Count)
            {
                float dx = corners[corner].X - px, dz = corners[corner].Z - pz;
                float d = MathF.Sqrt(dx * dx + dz * dz);
                if (d > 1e-5f)
                {
                    hx = dx / d;
                    hz = dz / d;
                }
                if (d <= left)
                {
                    px = corners[corner].X;
                    pz = corners[corner].Z;
                    left -= d;
                    corner++;
                }
                else
                {
                    px += hx * left;
                    pz += hz * left;
                    left = 0f;
                }
            }
            if (hx != 0f || hz != 0f)
            {
                heading = Mathf.MoveTowardsAngle(heading, MathF.Atan2(hx, hz) * Mathf.Rad2Deg, turn);
            }
        }
        return true;
    }

    private static float TurnAt(Transform[] points, int target) =>
        EnemyController.ArrivalDistanceFor(points[(target + points.Length - 1) % points.Length].position, points[target].position);

    private float Remaining(float px, float pz, int corner)
    {
        if (corner >= corners.Count)
        {
            return 0f;
        }
        float sum = Flat(corners[corner].X - px, corners[corner].Z - pz);
        for (int i = corner + 1; i < corners.Count; i++)
        {
            sum += Flat(corners[i].X - corners[i - 1].X, corners[i].Z - corners[i - 1].Z);
        }
        return sum;
    }

    private static int NearestWaypoint(Transform[] points, Vector3 destination)
    {
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 p = points[i].position;
            float d = Flat(p.X - destination.X, p.Z - destination.Z);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private static float Flat(float dx, float dz) => MathF.Sqrt(dx * dx + dz * dz);
}
