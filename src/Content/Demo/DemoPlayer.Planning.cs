using System.Numerics;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Content.Demo;

/// <summary>
/// Timing moves against the patrol: the demo knows the enemy's loop (<see cref="PatrolForecast"/>)
/// and follows a plan that keeps it out of sight (<see cref="SafeIntervalPlanner"/>): walking on
/// when the way is clear, waiting where it is not looked at, hiding in a cabinet when that is the
/// better move. It plans again when the plan no longer holds (it fell behind, a door slowed it).
/// </summary>
public sealed partial class DemoPlayer
{
    private const int RecheckFrames = 15;
    private const int ShelterReplanFrames = 60;
    private const float KeyPause = 1.6f;
    private const float SightMargin = 0.6f;
    private const float SpeedFactor = 0.85f;
    private const float LateSeconds = 1.2f;
    private const float LongestHesitation = 6f;
    private const float PatienceSeconds = 60f;

    private readonly PatrolForecast forecast = new();
    private readonly List<PlanStep> steps = new();
    private readonly List<CabinetSpot> cabinetSpots = new();
    private readonly List<PlaceToHide> spotCabinets = new();
    private readonly Dictionary<int, Door> doorAtCell = new();
    private HouseMap? map;
    private SafeIntervalPlanner? planner;
    private Func<int, Vector3, bool>? seesCell;
    private Func<int, bool>? closedDoor;
    private float[] toGoal = [];
    private int[] towardsGoal = [];
    private NavMeshAgent? enemyAgent;
    private bool planReachesGoal;
    private int planFrame;
    private int stepIndex;
    private int nextCheck;
    private int hesitateUntil = -1;
    private bool forecastValid;
    private Vector3 planGoal = new(float.NaN);
    private Vector3 patienceGoal = new(float.NaN);
    private float nearestToGoal;
    private int progressFrame;
    private bool daring;

    /// <summary>Plans made in this level, and how many of them hid in a cabinet (for the level statistics).</summary>
    public int Plans { get; private set; }

    public int PlannedHides { get; private set; }

    /// <summary>Whether a plan is being followed (the reactive hiding then stays out of it).</summary>
    private bool Planned => steps.Count > 0 && forecastValid;

    /// <summary>Plays one step by the plan; false when the plan has nothing to say (the goal's own approach, or no plan at all).</summary>
    private bool FollowPlan(Vector3 goal, bool goalIsKey)
    {
        if (layout == null || enemy == null || !foresight)
        {
            return false;
        }
        if (hesitateUntil < 0)
        {
            // a person takes a moment to get their bearings; how long differs from run to run
            hesitateUntil = frames + (int)(Rng.Range(0f, LongestHesitation) * 60f);
        }
        EnsureMap();
        Dare(goal);
        Check(goal, goalIsKey, hidden: false);
        if (!Planned)
        {
            return false;
        }
        return Execute(goal);
    }

    /// <summary>Every few frames: a fresh forecast, and a new plan when the old one no longer holds.</summary>
    private void Check(Vector3 goal, bool goalIsKey, bool hidden)
    {
        if (frames < nextCheck)
        {
            return;
        }
        nextCheck = frames + RecheckFrames;
        forecastValid = forecast.Predict(enemy!, enemyAgent!, NavMesh.grid);
        if (!forecastValid)
        {
            steps.Clear();
            return;
        }
        bool newGoal = !(Flat(goal - planGoal) <= 0.1f);
        bool shelterOnly = !planReachesGoal && frames - planFrame >= ShelterReplanFrames;
        if (steps.Count == 0 || newGoal || shelterOnly || !StillHolds(hidden))
        {
            Replan(goal, goalIsKey);
        }
    }

    private void Replan(Vector3 goal, bool goalIsKey)
    {
        RefreshUnlocked();
        HouseMap m = map!;
        planGoal = goal;
        int goalCell = m.Index(m.CellOf(goal));
        m.Distances(m.CellOf(goal), toGoal, towardsGoal);
        int startCabinet = player!.CurrentPlace is PlaceToHide place ? spotCabinets.IndexOf(place) : -1;
        int startCell = m.Index(m.CellOf(player.transform.position));
        planner!.CellSeconds = layout!.Settings.CellSize / (player.movementSpeed * SpeedFactor);
        planner.Survey(seesCell!);
        // still getting its bearings: the plan leaves the start no sooner, unless staying is not safe
        float bearings = MathF.Max(0f, (hesitateUntil - frames) / 60f);
        planReachesGoal = planner.Plan(startCell, startCabinet, goalCell, goalIsKey ? KeyPause : 0f, goalIsKey, cabinetSpots, toGoal, closedDoor!, steps, bearings);
        if (!planReachesGoal && bearings > 0f)
        {
            hesitateUntil = frames;
            planReachesGoal = planner.Plan(startCell, startCabinet, goalCell, goalIsKey ? KeyPause : 0f, goalIsKey, cabinetSpots, toGoal, closedDoor!, steps);
        }
        if (!planner.Sheltered || (daring && !planReachesGoal))
        {
            // cornered, or past waiting: waiting only puts off being seen up close; moving on may get away
            steps.Clear();
        }
        planFrame = frames;
        stepIndex = 0;
        needsPlan = true;
        Plans++;
        for (int i = 0; i < steps.Count; i++)
        {
            if (steps[i].Cabinet >= 0 && i > 0)
            {
                PlannedHides++;
                break;
            }
        }
    }

    /// <summary>Whether the rest of the plan is on time and still unseen by the newest forecast.</summary>
    private bool StillHolds(bool hidden)
    {
        float now = (frames - planFrame) / 60f;
        PlanStep current = steps[Math.Min(stepIndex, steps.Count - 1)];
        if (!hidden && current.Cabinet < 0 && now > current.Arrive + LateSeconds && !AtStep(current))
        {
            return false;
        }
        for (int i = stepIndex; i < steps.Count; i++)
        {
            PlanStep s = steps[i];
            if (s.Cabinet >= 0)
            {
                continue;
            }
            Vector3 centre = map!.Centre(s.Cell);
            float until = MathF.Min(s.Depart, s.Arrive + PatrolForecast.Horizon);
            for (float t = MathF.Max(s.Arrive, now); t <= until; t += 0.2f)
            {
                if (t - now > PatrolForecast.Horizon)
                {
                    break;
                }
                if (Sees(Math.Clamp((int)((t - now) / PatrolForecast.Step), 0, PatrolForecast.Length - 1), centre.X, centre.Z))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Walks to the step it is due at, waits there until the plan says go, and steps into a planned cabinet.</summary>
    private bool Execute(Vector3 goal)
    {
        float now = (frames - planFrame) / 60f;
        while (true)
        {
            PlanStep step = steps[stepIndex];
            if (step.Cabinet >= 0)
            {
                HideIn(spotCabinets[step.Cabinet]);
                return true;
            }
            if (stepIndex > 0 && !AtStep(step))
            {
                Activity = daring ? "taking the risk" : planReachesGoal ? "sneaking" : "making for cover";
                pitchTarget = WalkPitch;
                Navigate(map!.Centre(step.Cell), 0.1f);
                return true;
            }
            if (step.Goal && planReachesGoal)
            {
                // the goal's own approach takes over: take the key, or walk out
                return false;
            }
            bool last = stepIndex == steps.Count - 1;
            if (last || now < step.Depart)
            {
                Activity = last ? "waiting in cover" : frames < hesitateUntil ? "getting bearings" : "waiting for the enemy to pass";
                pitchTarget = WalkPitch;
                Face(goal);
                return true;
            }
            stepIndex++;
        }
    }

    /// <summary>Close enough to a step's cell: within reach of its centre, or just passing when the plan does not stop there.</summary>
    private bool AtStep(PlanStep step)
    {
        float reach = step.Depart - step.Arrive < 0.15f ? 0.9f : 0.35f;
        return Flat(map!.Centre(step.Cell) - player!.transform.position) < reach;
    }

    private void HideIn(PlaceToHide place)
    {
        Activity = "going to hide";
        pitchTarget = WalkPitch;
        if (!Navigate(place.outsideTargetTransform.position, 0.25f))
        {
            return;
        }
        if (Face(place.transform.position))
        {
            PressActivateOffering(place.activateButton?.Icon ?? GameIcons.Cabinet);
        }
    }

    /// <summary>Inside a cabinet while planning: true once the plan says to step out.</summary>
    private bool LeaveByPlan(Vector3 goal, bool goalIsKey)
    {
        Check(goal, goalIsKey, hidden: true);
        if (!Planned)
        {
            return false;
        }
        PlanStep step = steps[stepIndex];
        float now = (frames - planFrame) / 60f;
        if (step.Cabinet < 0)
        {
            // a plan made while inside that starts from the front: out at once
            return true;
        }
        if (now < step.Depart)
        {
            return false;
        }
        stepIndex = Math.Min(stepIndex + 1, steps.Count - 1);
        return true;
    }

    /// <summary>
    /// A long time without getting any nearer to the goal: a person would stop waiting for the
    /// perfect moment and make a run for it, caring only not to be seen within the enemy's reach
    /// (seen from afar there is a chase, not a catch). Starts over with each new goal.
    /// </summary>
    private void Dare(Vector3 goal)
    {
        if (!daring && OutOfPatience(goal))
        {
            daring = true;
            steps.Clear();
            nextCheck = frames;
        }
    }

    private bool OutOfPatience(Vector3 goal)
    {
        float distance = Flat(goal - player!.transform.position);
        if (!(Flat(goal - patienceGoal) <= 0.1f))
        {
            patienceGoal = goal;
            nearestToGoal = distance;
            progressFrame = frames;
            daring = false;
        }
        else if (distance < nearestToGoal - 1f)
        {
            nearestToGoal = distance;
            progressFrame = frames;
        }
        return frames - progressFrame > (int)(PatienceSeconds * 60f);
    }

    private void EnsureMap()
    {
        if (map != null)
        {
            return;
        }
        // the furniture of the scene's house, when this is the house the game scene built
        IReadOnlySet<GridPoint>? furniture = GameScene.Current is { } built && ReferenceEquals(built.Layout, layout) ? built.Furnishing.Blocked : null;
        map = new HouseMap(layout!, furniture);
        planner = new SafeIntervalPlanner(map)
        {
            EnterSeconds = 1.1f,
            SettleSeconds = 1.6f,
        };
        toGoal = new float[map.CellCount];
        towardsGoal = new int[map.CellCount];
        enemyAgent = enemy!.GetComponent<NavMeshAgent>();
        for (int i = 0; i < doors.Count; i++)
        {
            doorAtCell[map.Index(map.CellOf(doors[i].transform.position))] = doors[i];
        }
        for (int i = 0; i < cabinets.Count; i++)
        {
            // the cabinet stands at the back of its cell; the plan waits for it in the cell it faces
            GridPoint cell = map.CellOf(cabinets[i].transform.position);
            foreach (LevelCabinet drawn in layout!.Cabinets)
            {
                int front = map.Index(drawn.Position.Step(drawn.Facing));
                if (drawn.Position == cell && !drawn.Locked && map.IsWalkable(front))
                {
                    cabinetSpots.Add(new CabinetSpot(front));
                    spotCabinets.Add(cabinets[i]);
                }
            }
        }
        float range = layout!.Settings.EnemyVisionRange;
        seesCell = (t, p) => Sees(t, p.X, p.Z, range);
        closedDoor = cell => doorAtCell.TryGetValue(cell, out Door? door) && !door.opened;
    }

    /// <summary>Locked doors whose key is in the pocket count as open from now on.</summary>
    private void RefreshUnlocked()
    {
        foreach ((int cell, Door door) in doorAtCell)
        {
            if (!door.locked || (door.keyObject != null && player!.Inventory.Contains(door.keyObject)))
            {
                map!.Unlock(new GridPoint(cell % layout!.Width, cell / layout.Width));
            }
        }
    }

    private bool Sees(int i, float px, float pz) => Sees(i, px, pz, layout!.Settings.EnemyVisionRange);

    // The vision volume is a box in front of the enemy: 5 units wide, from 0.3 to range + 0.3 ahead.
    private bool Sees(int i, float px, float pz, float range)
    {
        if (daring)
        {
            range = MathF.Min(range, EnemyController.AttackDistance + 1f);
        }
        float ex = forecast.X(i), ez = forecast.Z(i);
        float dx = px - ex, dz = pz - ez;
        float reach = range + 0.3f + PlayerPrefab.Radius + SightMargin;
        if (dx * dx + dz * dz > reach * reach + 12f)
        {
            return false;
        }
        float yaw = forecast.Yaw(i) * (MathF.PI / 180f);
        float fx = MathF.Sin(yaw), fz = MathF.Cos(yaw);
        float ahead = dx * fx + dz * fz;
        float side = dx * fz - dz * fx;
        float pad = PlayerPrefab.Radius + SightMargin;
        if (ahead < 0.3f - pad || ahead > range + 0.3f + pad || MathF.Abs(side) > 2.5f + pad)
        {
            return false;
        }
        return map!.ClearSight(ex, ez, px, pz);
    }
}
