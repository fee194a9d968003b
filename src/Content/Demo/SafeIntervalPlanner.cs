using System.Numerics;
using Hideout.Content.LevelData;

namespace Hideout.Content.Demo;

/// <summary>
/// Plans a walk through the house that the enemy never sees, against its forecast patrol: each
/// cell is safe in some stretches of time, and the search (earliest arrival first) moves from cell
/// to cell, waits where waiting is safe, and may sit a stretch out in a cabinet. When the goal
/// cannot be reached unseen, it plans the way to the place nearest the goal that stays out of
/// sight for as long as the forecast reaches, or else to where it stays unseen the longest.
/// Times in seconds from the moment of planning.
/// Main thread only; reuses its buffers.
/// </summary>
internal sealed class SafeIntervalPlanner
{
    private const float Step = PatrolForecast.Step;
    private const int Length = PatrolForecast.Length;
    private const float Open = float.PositiveInfinity;

    private static readonly (int dc, int dr)[] Moves =
    [
        (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1),
    ];

    private readonly HouseMap map;
    private readonly int cells;
    private readonly int[] prefix = new int[Length + 1];
    private readonly List<(float Start, float End)>[] intervals;
    private readonly Dictionary<long, int> stateIndex = new();
    private readonly List<State> states = new();
    private readonly PriorityQueue<int, float> open = new();
    private float earliest;

    public SafeIntervalPlanner(HouseMap map)
    {
        this.map = map;
        cells = map.CellCount;
        intervals = new List<(float, float)>[cells];
        for (int i = 0; i < cells; i++)
        {
            intervals[i] = new List<(float, float)>();
        }
    }

    /// <summary>Seconds to cross one cell at walking speed (plans assume a little less than full speed).</summary>
    public float CellSeconds { get; set; } = 1f;

    /// <summary>Added when stepping into a cell whose door is shut (stopping, opening, the leaf swinging).</summary>
    public float DoorSeconds { get; set; } = 1.6f;

    /// <summary>Exposed at a cabinet's front while stepping in or out.</summary>
    public float EnterSeconds { get; set; } = 1.1f;

    /// <summary>Inside a cabinet before the leave button comes.</summary>
    public float SettleSeconds { get; set; } = 1.6f;

    /// <summary>How early and late the player may be at a step: a constant part and a part growing with time ahead.</summary>
    public float Slack { get; set; } = 0.35f;

    public float Drift { get; set; } = 0.05f;

    /// <summary>Marks, for every walkable cell and every forecast step, whether the enemy would see a player standing there.</summary>
    public void Survey(Func<int, Vector3, bool> sees)
    {
        for (int c = 0; c < cells; c++)
        {
            List<(float, float)> list = intervals[c];
            list.Clear();
            if (!map.IsWalkable(c))
            {
                continue;
            }
            Vector3 centre = map.Centre(c);
            prefix[0] = 0;
            for (int t = 0; t < Length; t++)
            {
                prefix[t + 1] = prefix[t] + (sees(t, centre) ? 1 : 0);
            }
            if (prefix[Length] == 0)
            {
                list.Add((0f, Open));
                continue;
            }
            // widen every sighting by the timing slack, then cut the free stretches out
            float start = 0f;
            bool free = true;
            for (int t = 0; t < Length; t++)
            {
                float slackSteps = (Slack + Drift * t * Step) / Step;
                int lo = Math.Max(0, t - (int)MathF.Ceiling(slackSteps));
                int hi = Math.Min(Length - 1, t + (int)MathF.Ceiling(slackSteps));
                bool blocked = prefix[hi + 1] - prefix[lo] > 0;
                if (free && blocked)
                {
                    if (t > 0)
                    {
                        list.Add((start, t * Step));
                    }
                    free = false;
                }
                else if (!free && !blocked)
                {
                    start = t * Step;
                    free = true;
                }
            }
            if (free)
            {
                list.Add((start, Open));
            }
        }
    }

    /// <summary>
    /// Plans from <paramref name="startCell"/> (or from inside <paramref name="startCabinet"/>) to
    /// <paramref name="goalCell"/>, where the player must then stand <paramref name="goalPause"/>
    /// seconds, leaving the start no sooner than <paramref name="notBefore"/>. With
    /// <paramref name="thenShelter"/> the goal only counts when a safe place (one the enemy will not
    /// see for as far as the forecast reaches, or a cabinet) can still be reached from it: taking a
    /// key in a room the enemy is about to search is a trap. Fills <paramref name="steps"/> and
    /// returns true when the goal is reached unseen; otherwise plans to the best shelter and
    /// returns false (steps empty when there is none).
    /// </summary>
    public bool Plan(int startCell, int startCabinet, int goalCell, float goalPause, bool thenShelter, IReadOnlyList<CabinetSpot> cabinets,
        float[] toGoal, Func<int, bool> closedDoor, List<PlanStep> steps, float notBefore = 0f)
    {
        earliest = notBefore;
        Sheltered = false;
        steps.Clear();
        states.Clear();
        stateIndex.Clear();
        open.Clear();
        if (startCabinet >= 0)
        {
            Push(cells + startCabinet, 0, 0, 0f, -1, 0f);
        }
        else if ((uint)startCell < (uint)cells)
        {
            // seen right now (interval -1): nothing to lose by moving on at once
            Push(startCell, IntervalAt(startCell, 0f), 0, 0f, -1, 0f);
        }
        int goalState = -1;
        int haven = -1;
        float havenScore = float.PositiveInfinity;
        int lastResort = -1;
        float lastResortEnd = 0f;
        while (open.TryDequeue(out int s, out float g))
        {
            State state = states[s];
            if (g > state.Arrive + 1e-5f || state.Closed)
            {
                continue;
            }
            state.Closed = true;
            states[s] = state;
            bool inCabinet = state.Node >= cells;
            int cell = inCabinet ? cabinets[state.Node - cells].Front : state.Node;
            float end = inCabinet ? Open : state.Interval < 0 ? 0.01f : intervals[state.Node][state.Interval].End;
            if (state.Phase == 1 && (inCabinet || end == Open))
            {
                goalState = s;
                break;
            }
            if (state.Phase == 0 && !inCabinet && state.Node == goalCell && state.Arrive + goalPause <= end)
            {
                if (!thenShelter)
                {
                    goalState = s;
                    break;
                }
                Push(state.Node, state.Interval, 1, state.Arrive + goalPause, s, state.Arrive + goalPause);
            }
            if (state.Phase == 0 && (end == Open || inCabinet))
            {
                float score = (float.IsFinite(toGoal[cell]) ? toGoal[cell] : 1000f) + state.Arrive * 0.02f + (inCabinet ? 0.5f : 0f);
                if (score < havenScore)
                {
                    havenScore = score;
                    haven = s;
                }
            }
            else if (state.Phase == 0 && end > lastResortEnd)
            {
                // nowhere safe for good: at least stay unseen for as long as can be
                lastResortEnd = end;
                lastResort = s;
            }
            if (inCabinet)
            {
                LeaveCabinet(s, cabinets[state.Node - cells].Front);
                continue;
            }
            Walk(s, end, closedDoor);
            for (int k = 0; k < cabinets.Count; k++)
            {
                if (cabinets[k].Front == state.Node && state.Arrive + EnterSeconds <= end)
                {
                    Push(cells + k, 0, state.Phase, state.Arrive + EnterSeconds, s, state.Arrive);
                }
            }
        }
        int last = goalState >= 0 ? goalState : haven >= 0 ? haven : lastResort;
        if (last < 0)
        {
            return false;
        }
        // back from the end; each step leaves when the next one says it left
        float depart = goalState >= 0 && !thenShelter ? states[last].Arrive + goalPause : goalState >= 0 || haven >= 0 ? Open : lastResortEnd;
        int childPhase = -1;
        for (int s = last; s >= 0; s = states[s].Parent)
        {
            State state = states[s];
            bool inCabinet = state.Node >= cells;
            int cell = inCabinet ? cabinets[state.Node - cells].Front : state.Node;
            bool isGoal = goalState >= 0 && state.Phase == 0 && (childPhase == 1 || (!thenShelter && s == last));
            steps.Add(new PlanStep(cell, inCabinet ? state.Node - cells : -1, state.Arrive, depart, isGoal));
            depart = state.LeftParentAt;
            childPhase = state.Phase;
        }
        steps.Reverse();
        Sheltered = goalState >= 0 || haven >= 0;
        return goalState >= 0;
    }

    /// <summary>Whether the last plan ends somewhere safe (the goal, or a shelter); false when it only puts off being seen.</summary>
    public bool Sheltered { get; private set; }

    private void Walk(int s, float end, Func<int, bool> closedDoor)
    {
        State state = states[s];
        LevelLayout layout = map.Layout;
        int c = state.Node % layout.Width, r = state.Node / layout.Width;
        foreach ((int dc, int dr) in Moves)
        {
            if (!map.TryStep(c, r, dc, dr, out int n))
            {
                continue;
            }
            bool diagonal = dc != 0 && dr != 0;
            float d = CellSeconds * (diagonal ? 1.4142f : 1f) + (closedDoor(n) ? DoorSeconds : 0f);
            float half = d * 0.5f;
            float leaveAfter = state.Parent < 0 ? MathF.Max(state.Arrive, earliest) : state.Arrive;
            List<(float Start, float End)> list = intervals[n];
            for (int j = 0; j < list.Count; j++)
            {
                (float start, float stop) = list[j];
                float arrive = MathF.Max(leaveAfter + d, start + half);
                // still unseen where it stands until half-way, and unseen where it goes from half-way on
                if (arrive - half > end || arrive >= stop)
                {
                    continue;
                }
                Push(n, j, state.Phase, arrive, s, arrive - d);
            }
        }
    }

    private void LeaveCabinet(int s, int front)
    {
        State state = states[s];
        List<(float Start, float End)> list = intervals[front];
        for (int j = 0; j < list.Count; j++)
        {
            (float start, float stop) = list[j];
            float leave = MathF.Max(state.Arrive + SettleSeconds, start);
            if (leave + EnterSeconds <= stop)
            {
                Push(front, j, state.Phase, leave + EnterSeconds, s, leave);
            }
        }
    }

    private void Push(int node, int interval, int phase, float arrive, int parent, float leftParentAt)
    {
        long key = ((long)node << 21) | ((long)phase << 20) | (uint)(interval + 1);
        if (stateIndex.TryGetValue(key, out int existing))
        {
            State old = states[existing];
            if (old.Closed || old.Arrive <= arrive)
            {
                return;
            }
            states[existing] = old with { Arrive = arrive, Parent = parent, LeftParentAt = leftParentAt };
            open.Enqueue(existing, arrive);
            return;
        }
        states.Add(new State(node, interval, phase, arrive, parent, leftParentAt, false));
        stateIndex[key] = states.Count - 1;
        open.Enqueue(states.Count - 1, arrive);
    }

    private int IntervalAt(int cell, float t)
    {
        List<(float Start, float End)> list = intervals[cell];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Start <= t && t < list[i].End)
            {
                return i;
            }
        }
        return -1;
    }

    // Phase 1: the goal has been reached and the search goes on to a shelter.
    private record struct State(int Node, int Interval, int Phase, float Arrive, int Parent, float LeftParentAt, bool Closed);
}
