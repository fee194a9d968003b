using System.Numerics;
using Hideout.Engine.Core;

namespace MyGame.Utilities;

/// <summary>
/// After every frame's updates, places its object <see cref="currentDistance"/> behind the target
/// (along a heading eased towards the target's) at the target's position plus a smoothed offset,
/// on the world axes it follows; axes it does not follow keep their coordinate.
/// </summary>
public class SmoothFollow : Behaviour
{
    /// <summary>What is followed; without it the component does nothing.</summary>
    public Transform? target;

    /// <summary>Distance kept behind the target, in world units.</summary>
    public float distance = 10f;

    public bool useX;

    public bool useY;

    public bool useZ;

    /// <summary>Offset from the target's position, in world axes.</summary>
    public Vector3 offset;

    /// <summary>Rate of turning towards the target's heading, per second.</summary>
    public float rotationDamping;

    /// <summary>Smoothing time of the offset and the distance, in seconds.</summary>
    public float heightDamping;

    public Vector3 currentOffset;

    public Vector3 currentVelocity;

    public float currentDistance;

    public float distanceVel;

    protected override void Start()
    {
        currentOffset = offset;
        currentDistance = distance;
    }

    protected override void LateUpdate()
    {
        Transform? followed = target;
        if (followed == null || !followed.IsAlive)
        {
            return;
        }
        float dt = Time.deltaTime;

        float wantedYaw = followed.eulerAngles.Y;
        float currentYaw = transform.eulerAngles.Y;
        float heading = Mathf.LerpAngle(currentYaw, wantedYaw, rotationDamping * dt);

        // In zero time nothing moves; the smoothing would divide by the frame time.
        if (dt > 0f)
        {
            float smoothTime = heightDamping * Time.timeScale;
            currentOffset = Mathf.SmoothDamp(currentOffset, offset, ref currentVelocity, smoothTime, dt);
            currentDistance = Mathf.SmoothDamp(currentDistance, distance, ref distanceVel, smoothTime, dt);
        }

        Vector3 before = transform.position;
        float h = heading * Mathf.Deg2Rad;
        Vector3 p = followed.position + currentOffset - new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * currentDistance;

        // An axis that is not followed keeps its coordinate, so the backward step cannot push it away frame after frame.
        if (!useX)
        {
            p.X = before.X;
        }
        if (!useY)
        {
            p.Y = before.Y;
        }
        if (!useZ)
        {
            p.Z = before.Z;
        }
        transform.position = p;
    }
}
