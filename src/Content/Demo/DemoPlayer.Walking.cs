using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Navigation;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Content.Demo;

public sealed partial class DemoPlayer
{
    private const float WalkPitch = 25f;
    private const float KeyPitch = 42f;
    private const float CornerReach = 0.15f;
    private const float DoorStand = 0.9f;
    private const float DoorBackOff = 2.4f;
    private const float DoorPathClearance = 0.6f;
    private const float DoorLookAhead = 2.2f;
    private const int ReplanFrames = 30;
    private const int StuckFrames = 45;

    private Vector3 plannedGoal = new(float.NaN);
    private int planAge;
    private bool needsPlan = true;
    private int corner;
    private Vector3 stuckMark;
    private int stuckClock;
    private int unstickFrames;
    private int lockedWait;
    private Door? backingOffFrom;
    private float pitchTarget = WalkPitch;

    /// <summary>The level's next step: the next key, or the exit once every key is in the inventory.</summary>
    private void Play()
    {
        PlayerController p = player!;
        if (!p.MovingEnabled)
        {
            return;
        }
        bool forKey = NextGoal(out Vector3 goal);
        if (FollowPlan(goal, forKey))
        {
            return;
        }
        if (!Planned && ThinkAboutHiding())
        {
            return;
        }
        if (forKey)
        {
            Activity = "fetching key " + (keyIndex + 1);
            Approach(goal, 0.95f, KeyPitch, GameIcons.Key);
            return;
        }
        Activity = "walking to the exit";
        pitchTarget = WalkPitch;
        Navigate(exit, 0.2f);
    }

    /// <summary>The next key still to take (true), or the exit.</summary>
    private bool NextGoal(out Vector3 goal)
    {
        PlayerController p = player!;
        while (keyIndex < keys.Count && (p.Inventory.Contains(keys[keyIndex].gameObject) || !keys[keyIndex].gameObject.activeInHierarchy))
        {
            keyIndex++;
            // a key in the pocket opens its doors: the plan may pass them now
            Bake();
            steps.Clear();
            nextCheck = frames;
        }
        if (keyIndex < keys.Count)
        {
            goal = keys[keyIndex].transform.position;
            return true;
        }
        goal = exit;
        return false;
    }

    /// <summary>Walks up to <paramref name="target"/>, faces it and presses E once the activate button offers <paramref name="icon"/>.</summary>
    private void Approach(Vector3 target, float reach, float pitch, Sprite icon)
    {
        pitchTarget = Flat(target - player!.transform.position) < 3f ? pitch : WalkPitch;
        if (Flat(target - player.transform.position) > reach)
        {
            Navigate(target, 0.05f);
            return;
        }
        if (Face(target) && PitchReady())
        {
            PressActivateOffering(icon);
        }
    }

    private void PressActivateOffering(Sprite icon)
    {
        Button? activate = ui?.ActivateButton;
        if (activate == null || !activate.gameObject.activeInHierarchy || !activate.IsInteractable())
        {
            return;
        }
        Image? shown = activate.gameObject.GetComponentInChildren<Image>(true);
        if (shown != null && ReferenceEquals(shown.sprite, icon))
        {
            PressKey(KeyCode.E);
        }
    }

    /// <summary>Follows a path to <paramref name="goal"/>, opening closed doors it crosses; true once within <paramref name="arrive"/>.</summary>
    private bool Navigate(Vector3 goal, float arrive)
    {
        Vector3 pos = player!.transform.position;
        if (unstickFrames > 0)
        {
            unstickFrames--;
            Keys.SetKey(KeyCode.S, true);
            Keys.SetKey((unstickFrames / 20) % 2 == 0 ? KeyCode.A : KeyCode.D, true);
            return false;
        }
        if (Flat(goal - pos) <= arrive)
        {
            return true;
        }
        planAge++;
        if (needsPlan || planAge > ReplanFrames || Flat(goal - plannedGoal) > 0.2f)
        {
            Replan(goal);
        }
        if (path.cornerCount == 0)
        {
            return false;
        }

        if (backingOffFrom != null)
        {
            if (StepBackFrom(backingOffFrom))
            {
                return false;
            }
        }
        Door? door = ClosedDoorOnPath(pos);
        if (door != null)
        {
            OpenDoor(door);
            return false;
        }
        lockedWait = 0;

        ReadOnlySpan<Vector3> corners = path.corners;
        while (corner < corners.Length - 1 && Flat(corners[corner] - pos) < CornerReach)
        {
            corner++;
        }
        Vector3 next = corner < corners.Length ? corners[corner] : goal;
        if (corner == corners.Length - 1)
        {
            // the last corner may be the nearest walkable cell; the goal itself is what counts
            next = Flat(goal - corners[corner]) < 0.6f ? goal : corners[corner];
        }
        Walk(next);
        WatchForStuck(pos);
        return false;
    }

    private void Replan(Vector3 goal)
    {
        planAge = 0;
        needsPlan = false;
        plannedGoal = goal;
        grid!.FindPath(player!.transform.position, goal, path);
        corner = path.cornerCount > 1 ? 1 : 0;
    }

    /// <summary>The first door on the rest of the path that is shut (or shutting), if any.</summary>
    private Door? ClosedDoorOnPath(Vector3 pos)
    {
        ReadOnlySpan<Vector3> corners = path.corners;
        Vector3 from = pos;
        float travelled = 0f;
        for (int i = corner; i < corners.Length && travelled < DoorLookAhead; i++)
        {
            Vector3 to = corners[i];
            Door? hit = null;
            float bestT = float.PositiveInfinity;
            for (int d = 0; d < doors.Count; d++)
            {
                Door door = doors[d];
                if (door.opened || !door.IsAlive)
                {
                    continue;
                }
                float t = SegmentParameter(from, to, door.transform.position, out float distance);
                if (distance < DoorPathClearance && t < bestT)
                {
                    bestT = t;
                    hit = door;
                }
            }
            if (hit != null)
            {
                // only a door close ahead is handled; farther ones wait until the path gets there
                return travelled + bestT * Flat(to - from) < DoorLookAhead ? hit : null;
            }
            travelled += Flat(to - from);
            from = to;
        }
        return null;
    }

    /// <summary>
    /// Stands in front of a shut door, faces it and presses E until it opens. A locked door unlocks
    /// when the player walks into its volume with the key; one entered before the key was taken is
    /// left and entered again.
    /// </summary>
    private void OpenDoor(Door door)
    {
        Activity = door.locked ? "unlocking a door" : "opening a door";
        Vector3 pos = player!.transform.position;
        Vector3 centre = door.transform.position;
        Vector3 across = Vector3.Normalize(new Vector3(door.transform.forward.X, 0f, door.transform.forward.Z));
        float side = Vector3.Dot(pos - centre, across) >= 0f ? 1f : -1f;
        Vector3 stand = centre + across * side * DoorStand;
        pitchTarget = WalkPitch;
        if (Flat(stand - pos) > 0.2f)
        {
            Walk(stand);
            WatchForStuck(pos);
            return;
        }
        if (!Face(centre))
        {
            return;
        }
        if (door.locked)
        {
            if (++lockedWait > 45 && door.keyObject != null && player.Inventory.Contains(door.keyObject))
            {
                lockedWait = 0;
                backingOffFrom = door;
            }
            return;
        }
        PressActivateOffering(door.activateButton?.Icon ?? GameIcons.Door);
    }

    /// <summary>Walks out of a door's volume; true while still on the way.</summary>
    private bool StepBackFrom(Door door)
    {
        Vector3 pos = player!.transform.position;
        Vector3 centre = door.transform.position;
        Vector3 across = Vector3.Normalize(new Vector3(door.transform.forward.X, 0f, door.transform.forward.Z));
        float side = Vector3.Dot(pos - centre, across) >= 0f ? 1f : -1f;
        Vector3 away = centre + across * side * DoorBackOff;
        if (Flat(away - pos) > 0.2f && MathF.Abs(Vector3.Dot(pos - centre, across)) < DoorBackOff - 0.1f)
        {
            Walk(away);
            return true;
        }
        backingOffFrom = null;
        return false;
    }

    /// <summary>Moves towards <paramref name="target"/> with the key pair nearest to its direction, turning the body towards it meanwhile.</summary>
    private void Walk(Vector3 target)
    {
        Vector3 pos = player!.transform.position;
        Vector3 to = target - pos;
        if (Flat(to) < 0.02f)
        {
            return;
        }
        float error = HeadingError(to);
        Turn(error);
        // eight directions relative to the body: forward, forward-right, right, … in 45° steps
        int sector = (int)MathF.Round(error / 45f);
        sector = ((sector % 8) + 8) % 8;
        bool forward = sector is 0 or 1 or 7;
        bool back = sector is 3 or 4 or 5;
        bool right = sector is 1 or 2 or 3;
        bool left = sector is 5 or 6 or 7;
        Keys.SetKey(KeyCode.W, forward);
        Keys.SetKey(KeyCode.S, back);
        Keys.SetKey(KeyCode.D, right);
        Keys.SetKey(KeyCode.A, left);
        Tilt();
    }

    /// <summary>Turns towards <paramref name="target"/> without walking; true once facing it.</summary>
    private bool Face(Vector3 target)
    {
        Vector3 to = target - player!.transform.position;
        float error = HeadingError(to);
        Turn(error);
        Tilt();
        return MathF.Abs(error) < 8f;
    }

    private float HeadingError(Vector3 to)
    {
        float wanted = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        return Mathf.DeltaAngle(player!.transform.eulerAngles.Y, wanted);
    }

    private void Turn(float error)
    {
        // turning runs at full speed whatever the deflection: hold a key only while off by more than a step
        float step = MathF.Max(1f, player!.rotationSpeed * Time.deltaTime);
        if (error > step)
        {
            Keys.SetKey(KeyCode.L, true);
        }
        else if (error < -step)
        {
            Keys.SetKey(KeyCode.J, true);
        }
    }

    private void Tilt()
    {
        float error = pitchTarget - player!.CurrentVerticalAngle;
        float step = MathF.Max(1f, player.rotationSpeed * Time.deltaTime);
        if (error > step)
        {
            Keys.SetKey(KeyCode.K, true);
        }
        else if (error < -step)
        {
            Keys.SetKey(KeyCode.I, true);
        }
    }

    private bool PitchReady() => MathF.Abs(pitchTarget - player!.CurrentVerticalAngle) < 6f;

    /// <summary>No headway for a while with the keys held: back off a little and plan again.</summary>
    private void WatchForStuck(Vector3 pos)
    {
        if (++stuckClock < StuckFrames)
        {
            return;
        }
        stuckClock = 0;
        if (Flat(pos - stuckMark) < 0.1f)
        {
            unstickFrames = 40;
            needsPlan = true;
        }
        stuckMark = pos;
    }

    /// <summary>Position along a segment (0–1) nearest to <paramref name="point"/>, and the distance to it, on the floor plane.</summary>
    private static float SegmentParameter(Vector3 a, Vector3 b, Vector3 point, out float distance)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(point.X - a.X, point.Z - a.Z);
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 1e-8f ? Math.Clamp(Vector2.Dot(ap, ab) / lengthSquared, 0f, 1f) : 0f;
        distance = (ap - ab * t).Length();
        return t;
    }
}
