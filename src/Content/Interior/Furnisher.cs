using System.Runtime.CompilerServices;
using Hideout.Content.LevelData;

namespace Hideout.Content.Interior;

/// <summary>
/// Furnishes a house's rooms by their use. Standing furniture goes against walls, never in a cell
/// that must stay free (doorways and the cells before them, the fronts of cabinets and objects,
/// keys, mirrors, the start, the exit, every cell of the enemy's patrol path and of the player's way to the
/// keys and the exit), never cuts a room in two, and the finished house must still pass
/// <see cref="LevelSolver"/>; what would break it is left out. Deterministic: the same house gets
/// the same furniture on every run. Runs on any thread. Its placing is compiled optimised from its
/// first call, as the level's checks are (<see cref="LevelSolver"/>).
/// </summary>
public static class Furnisher
{
    /// <summary>Smallest cell that takes standing furniture, units.</summary>
    public const float MinCellForFurniture = 1.4f;

    private static readonly Facing[] Sides = [Facing.North, Facing.East, Facing.South, Facing.West];

    public static FurnishingPlan Plan(LevelLayout layout, HouseRooms rooms, HousePalette palette)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(rooms);
        ArgumentNullException.ThrowIfNull(palette);
        if (!layout.Settings.Furnished)
        {
            return FurnishingPlan.Empty;
        }

        HashSet<GridPoint> reserved = Reserved(layout);
        var blocked = new HashSet<GridPoint>();
        var rugs = new HashSet<GridPoint>();
        var pieces = new List<FurniturePlacement>();
        var rng = new PlanRandom(PlanRandom.Hash(layout.Name) ^ 0x2545f491u);
        bool standing = layout.Settings.CellSize >= MinCellForFurniture;
        var house = new HouseCells(layout, rooms, reserved);

        foreach (HouseRoom room in rooms.Rooms)
        {
            var state = new RoomState(house, room, blocked, pieces, rugs, rng);
            foreach (PieceKind kind in Wanted(room, palette, rng))
            {
                if (IsStanding(kind) && !standing)
                {
                    continue;
                }
                state.TryPlace(kind);
            }
        }

        // Whatever the rules above let through, the furnished house must play as the bare one does.
        while (blocked.Count > 0 && !LevelSolver.Solve(layout, blocked).IsSolvable)
        {
            int last = pieces.FindLastIndex(p => p.Blocks);
            blocked.Remove(pieces[last].Cell);
            pieces.RemoveAt(last);
        }
        return new FurnishingPlan(pieces, blocked, reserved, rugs);
    }

    /// <summary>Pieces that stand on the floor in the way (rather than hang on a wall or lie flat).</summary>
    public static bool IsStanding(PieceKind kind) => kind switch
    {
        PieceKind.Painting or PieceKind.Mirror or PieceKind.Window or PieceKind.WallShelf or PieceKind.Rug
            or PieceKind.Runner or PieceKind.Cobweb or PieceKind.Paper => false,
        _ => true,
    };

    /// <summary>Fittings hung on a wall face.</summary>
    public static bool IsOnWall(PieceKind kind) => kind is PieceKind.Painting or PieceKind.Mirror or PieceKind.Window or PieceKind.WallShelf;

    /// <summary>What a room of its kind asks for, most wanted first.</summary>
    private static List<PieceKind> Wanted(HouseRoom room, HousePalette palette, PlanRandom rng)
    {
        int size = room.Cells.Count;
        var want = new List<PieceKind>();
        void Add(PieceKind kind, int count = 1)
        {
            for (int i = 0; i < count; i++)
            {
                want.Add(kind);
            }
        }
        switch (room.Kind)
        {
            case RoomKind.Bedroom:
                Add(PieceKind.Bed);
                Add(PieceKind.Wardrobe);
                Add(PieceKind.Nightstand);
                Add(PieceKind.Drawers);
                Add(PieceKind.Window);
                Add(PieceKind.Painting);
                Add(PieceKind.Mirror);
                Add(PieceKind.Rug);
                break;
            case RoomKind.Ward:
                Add(palette.Institution ? PieceKind.IronBed : PieceKind.Bed, Math.Clamp(size / 6, 1, 4));
                Add(PieceKind.Nightstand);
                Add(PieceKind.Window, 2);
                Add(PieceKind.Paper, 2);
                break;
            case RoomKind.Living:
                Add(PieceKind.Sofa);
                Add(PieceKind.Armchair);
                Add(PieceKind.Bookcase);
                if (size >= 12)
                {
                    Add(PieceKind.Piano);
                }
                Add(PieceKind.Window);
                Add(PieceKind.Painting, 2);
                Add(PieceKind.Mirror);
                Add(PieceKind.Rug);
                Add(PieceKind.WallShelf);
                break;
            case RoomKind.Kitchen:
                Add(PieceKind.Dresser);
                Add(PieceKind.TableAndChairs);
                Add(PieceKind.Drawers);
                Add(PieceKind.WallShelf, 2);
                Add(PieceKind.Window);
                Add(PieceKind.Paper);
                break;
            case RoomKind.Study:
                Add(PieceKind.Desk);
                Add(PieceKind.Bookcase, 2);
                Add(PieceKind.Armchair);
                Add(PieceKind.Window);
                Add(PieceKind.Painting);
                Add(PieceKind.Paper, 3);
                Add(PieceKind.Rug);
                break;
            case RoomKind.Dining:
                Add(PieceKind.TableAndChairs);
                Add(PieceKind.Dresser);
                Add(PieceKind.Drawers);
                Add(PieceKind.Window);
                Add(PieceKind.Painting, 2);
                Add(PieceKind.Mirror);
                Add(PieceKind.Rug);
                break;
            case RoomKind.Hall:
                Add(PieceKind.CoatStand);
                Add(PieceKind.Bench);
                Add(PieceKind.Mirror);
                Add(PieceKind.Painting);
                Add(PieceKind.Runner);
                break;
            default:
                Add(PieceKind.Runner);
                Add(PieceKind.Painting, Math.Max(1, size / 5));
                Add(PieceKind.Window);
                Add(PieceKind.Paper);
                break;
        }
        // Large rooms get more of their kind of thing, so they do not stand empty; every room has its cobwebs.
        if (room.Kind != RoomKind.Corridor)
        {
            PieceKind[] more = room.Kind switch
            {
                RoomKind.Bedroom => [PieceKind.Drawers, PieceKind.Armchair, PieceKind.Bookcase, PieceKind.Nightstand],
                RoomKind.Living => [PieceKind.Armchair, PieceKind.Bookcase, PieceKind.Drawers, PieceKind.Sofa, PieceKind.TableAndChairs],
                RoomKind.Kitchen => [PieceKind.Dresser, PieceKind.Drawers, PieceKind.Bench, PieceKind.TableAndChairs],
                RoomKind.Study => [PieceKind.Bookcase, PieceKind.Drawers, PieceKind.Armchair, PieceKind.Desk],
                RoomKind.Dining => [PieceKind.Dresser, PieceKind.Drawers, PieceKind.TableAndChairs, PieceKind.Bench],
                RoomKind.Ward => [palette.Institution ? PieceKind.IronBed : PieceKind.Bed, PieceKind.Nightstand],
                _ => [PieceKind.Bench, PieceKind.Drawers, PieceKind.CoatStand],
            };
            // Bounded, so a vast hall of a house drawn by hand is furnished in a blink all the same.
            for (int i = 0; i < Math.Min((size - 8) / 6, 12); i++)
            {
                Add(more[rng.Next(more.Length)]);
            }
            Add(PieceKind.Painting, Math.Min(size / 10, 8));
            Add(PieceKind.Window, Math.Min(size / 14, 6));
            Add(PieceKind.Rug, Math.Min(size / 24, 4));
            Add(PieceKind.Paper, Math.Min(size / 30, 4));
        }
        Add(PieceKind.Cobweb, 1 + rng.Next(2));
        Add(PieceKind.Paper, rng.Next(2));
        return want;
    }

    /// <summary>The cells no standing furniture may take.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static HashSet<GridPoint> Reserved(LevelLayout layout)
    {
        var keep = new HashSet<GridPoint> { layout.Start, layout.Exit };
        void Around(GridPoint p)
        {
            foreach (Facing f in Sides)
            {
                keep.Add(p.Step(f));
            }
        }
        Around(layout.Exit);
        foreach (LevelDoor door in layout.Doors)
        {
            keep.Add(door.Position);
            Around(door.Position);
        }
        foreach (LevelKey key in layout.Keys)
        {
            keep.Add(key.Position);
        }
        foreach (LevelCabinet cabinet in layout.Cabinets)
        {
            keep.Add(cabinet.Position.Step(cabinet.Facing));
        }
        foreach (LevelInteractiveObject item in layout.InteractiveObjects)
        {
            keep.Add(item.Position.Step(item.Facing));
        }
        foreach (LevelMirror mirror in layout.Mirrors)
        {
            keep.Add(mirror.Position);
            keep.Add(mirror.Position.Step(mirror.Facing));
        }
        IReadOnlyList<GridPoint> points = layout.Waypoints;
        for (int i = 0; i < points.Count; i++)
        {
            keep.UnionWith(PathCells(layout, points[i], points[(i + 1) % points.Count], throughLocks: false));
        }
        // The player's way: start, each key in the order it can be had, then the exit.
        GridPoint from = layout.Start;
        foreach (char letter in LevelSolver.KeyOrder(layout))
        {
            foreach (LevelKey key in layout.Keys)
            {
                if (key.Letter == letter)
                {
                    keep.UnionWith(PathCells(layout, from, key.Position, throughLocks: true));
                    from = key.Position;
                }
            }
        }
        keep.UnionWith(PathCells(layout, from, layout.Exit, throughLocks: true));
        return keep;
    }

    /// <summary>The cells of one shortest walk between two cells (none when there is no walk).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static List<GridPoint> PathCells(LevelLayout layout, GridPoint from, GridPoint to, bool throughLocks)
    {
        var path = new List<GridPoint>();
        if (!layout.Contains(from) || !layout.Contains(to))
        {
            return path;
        }
        // A breadth-first walk, neighbours in the order of Sides: the first way found to a cell is kept.
        int width = layout.Width;
        var previous = new int[width * layout.Height];
        Array.Fill(previous, -1);
        var queue = new int[previous.Length];
        int head = 0, tail = 0;
        int start = from.Row * width + from.Column, goal = to.Row * width + to.Column;
        previous[start] = start;
        queue[tail++] = start;
        while (head < tail)
        {
            int i = queue[head++];
            if (i == goal)
            {
                break;
            }
            var p = new GridPoint(i % width, i / width);
            foreach (Facing f in Sides)
            {
                GridPoint next = p.Step(f);
                if (!layout.Contains(next))
                {
                    continue;
                }
                int n = next.Row * width + next.Column;
                if (previous[n] < 0 && Walkable(layout[next], throughLocks))
                {
                    previous[n] = i;
                    queue[tail++] = n;
                }
            }
        }
        if (previous[goal] < 0)
        {
            return path;
        }
        for (int i = goal; i != start; i = previous[i])
        {
            path.Add(new GridPoint(i % width, i / width));
        }
        path.Add(from);
        return path;
    }

    private static bool Walkable(CellKind kind, bool throughLocks) =>
        kind is CellKind.Floor or CellKind.Door || (throughLocks && kind == CellKind.LockedDoor);

    /// <summary>
    /// The house's cells as flat tables, shared by its rooms as they are furnished: what each cell
    /// is, its room, and what has been put in it so far. A room only ever places in its own cells,
    /// so one table for the house answers each room as a table of its own would.
    /// </summary>
    private sealed class HouseCells
    {
        public readonly LevelLayout Layout;
        public readonly int Width;
        public readonly int[] RoomOf;
        public readonly bool[] Reserved;
        public readonly bool[] Blocked;
        public readonly bool[] FloorUsed;
        public readonly bool[] Rug;
        // A bit per wall side (Facing): a fitting or mirror hangs there; a tall piece stands with its back to it.
        public readonly byte[] Hung;
        public readonly byte[] Tall;
        // A room's flood: cells seen in the current pass carry its stamp.
        public readonly int[] Seen;
        public readonly int[] Stack;
        public int Stamp;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public HouseCells(LevelLayout layout, HouseRooms rooms, HashSet<GridPoint> reserved)
        {
            Layout = layout;
            Width = layout.Width;
            int count = layout.Width * layout.Height;
            RoomOf = new int[count];
            Array.Fill(RoomOf, -1);
            foreach (HouseRoom room in rooms.Rooms)
            {
                foreach (GridPoint p in room.Cells)
                {
                    RoomOf[Index(p)] = room.Index;
                }
            }
            Reserved = new bool[count];
            foreach (GridPoint p in reserved)
            {
                if (layout.Contains(p))
                {
                    Reserved[Index(p)] = true;
                }
            }
            Blocked = new bool[count];
            FloorUsed = new bool[count];
            Rug = new bool[count];
            Hung = new byte[count];
            Tall = new byte[count];
            Seen = new int[count];
            Stack = new int[count];
            // The house's own mirrors take their places on the wall.
            foreach (LevelMirror mirror in layout.Mirrors)
            {
                if (layout.Contains(mirror.Position))
                {
                    Hung[Index(mirror.Position)] |= Bit(mirror.Facing.Opposite());
                }
            }
        }

        public int Index(GridPoint p) => p.Row * Width + p.Column;

        public static byte Bit(Facing side) => (byte)(1 << (int)side);

        /// <summary>Whether the cell is in room <paramref name="room"/> (cells beyond the plan are in none).</summary>
        public bool InRoom(GridPoint p, int room) => Layout.Contains(p) && RoomOf[Index(p)] == room;
    }

    /// <summary>One room being furnished: its free wall places and floor, and the pieces placed so far.</summary>
    private sealed class RoomState
    {
        private readonly HouseCells house;
        private readonly LevelLayout layout;
        private readonly HouseRoom room;
        private readonly HashSet<GridPoint> blocked;
        private readonly List<FurniturePlacement> pieces;
        private readonly HashSet<GridPoint> rugs;
        private readonly PlanRandom rng;
        // The room's places, found once (they follow from the plan) and copied before each shuffle.
        private List<(GridPoint, Facing)>? wallSpots;
        private List<(GridPoint, Facing)>? outerWallSpots;
        private List<(GridPoint, Facing)>? corners;
        private List<GridPoint>? innerCells;
        private readonly List<(GridPoint, Facing)> scratch = new();
        // The room's free cells are known to be joined (after a piece was placed): a new piece
        // then needs only a look at its neighbours, unless they meet no nearer than round the room.
        private bool whole;

        public RoomState(HouseCells house, HouseRoom room, HashSet<GridPoint> blocked, List<FurniturePlacement> pieces,
            HashSet<GridPoint> rugs, PlanRandom rng)
        {
            this.house = house;
            layout = house.Layout;
            this.room = room;
            this.blocked = blocked;
            this.pieces = pieces;
            this.rugs = rugs;
            this.rng = rng;
        }

        public void TryPlace(PieceKind kind)
        {
            if (IsOnWall(kind))
            {
                PlaceOnWall(kind);
            }
            else if (IsStanding(kind))
            {
                PlaceStanding(kind);
            }
            else
            {
                PlaceOnFloor(kind);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void PlaceStanding(PieceKind kind)
        {
            bool centre = kind == PieceKind.TableAndChairs;
            List<(GridPoint cell, Facing facing)> spots = centre ? InnerSpots() : WallSpots(outer: false);
            Shuffle(spots);
            foreach ((GridPoint cell, Facing facing) in spots)
            {
                int i = house.Index(cell);
                if (house.Reserved[i] || house.Blocked[i] || house.FloorUsed[i] || layout[cell] != CellKind.Floor)
                {
                    continue;
                }
                // Nothing tall in front of a window or a picture.
                if (!centre && IsTall(kind) && (house.Hung[i] & HouseCells.Bit(facing.Opposite())) != 0)
                {
                    continue;
                }
                house.Blocked[i] = true;
                if (!RoomStaysWhole(cell))
                {
                    house.Blocked[i] = false;
                    continue;
                }
                whole = true;
                blocked.Add(cell);
                house.FloorUsed[i] = true;
                if (IsTall(kind))
                {
                    house.Tall[i] |= HouseCells.Bit(facing.Opposite());
                }
                pieces.Add(new FurniturePlacement(kind, cell, facing, room.Index, true, rng.Next(1000)));
                return;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void PlaceOnWall(PieceKind kind)
        {
            List<(GridPoint cell, Facing facing)> spots = WallSpots(outer: kind == PieceKind.Window);
            Shuffle(spots);
            foreach ((GridPoint cell, Facing facing) in spots)
            {
                int i = house.Index(cell);
                byte wall = HouseCells.Bit(facing.Opposite());
                if (layout[cell] is not (CellKind.Floor) || (house.Hung[i] & wall) != 0)
                {
                    continue;
                }
                // Nothing hangs behind a tall piece; a painting over a sofa or a window behind a bed is fine.
                if ((house.Tall[i] & wall) != 0)
                {
                    continue;
                }
                house.Hung[i] |= wall;
                pieces.Add(new FurniturePlacement(kind, cell, facing, room.Index, false, rng.Next(1000)));
                return;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void PlaceOnFloor(PieceKind kind)
        {
            switch (kind)
            {
                case PieceKind.Rug:
                    {
                        // In the middle of the room, on a cell with floor round it.
                        List<(GridPoint cell, Facing facing)> spots = InnerSpots();
                        Shuffle(spots);
                        foreach ((GridPoint cell, Facing facing) in spots)
                        {
                            int i = house.Index(cell);
                            if (layout[cell] == CellKind.Floor && !house.Blocked[i] && !house.Rug[i])
                            {
                                AddRug(cell);
                                pieces.Add(new FurniturePlacement(kind, cell, facing, room.Index, false, rng.Next(1000)));
                                return;
                            }
                        }
                        return;
                    }
                case PieceKind.Runner:
                    // Down the length of the room: every free floor cell of a corridor, or of a hall's middle.
                    foreach (GridPoint cell in room.Cells)
                    {
                        int i = house.Index(cell);
                        if (layout[cell] != CellKind.Floor || house.Blocked[i] || house.Rug[i])
                        {
                            continue;
                        }
                        if (room.Kind != RoomKind.Corridor && !house.Reserved[i])
                        {
                            continue;
                        }
                        AddRug(cell);
                        pieces.Add(new FurniturePlacement(kind, cell, RunnerFacing(cell), room.Index, false, 0));
                    }
                    return;
                case PieceKind.Cobweb:
                    {
                        List<(GridPoint cell, Facing facing)> corners = Corners();
                        Shuffle(corners);
                        foreach ((GridPoint cell, Facing facing) in corners)
                        {
                            if (!house.FloorUsed[house.Index(cell)] || rng.Next(3) == 0)
                            {
                                pieces.Add(new FurniturePlacement(kind, cell, facing, room.Index, false, rng.Next(1000)));
                                return;
                            }
                        }
                        return;
                    }
                default:
                    {
                        var free = new List<GridPoint>();
                        foreach (GridPoint cell in room.Cells)
                        {
                            if (layout[cell] == CellKind.Floor && !house.Blocked[house.Index(cell)])
                            {
                                free.Add(cell);
                            }
                        }
                        if (free.Count > 0)
                        {
                            GridPoint cell = free[rng.Next(free.Count)];
                            pieces.Add(new FurniturePlacement(kind, cell, Sides[rng.Next(4)], room.Index, false, rng.Next(1000)));
                        }
                        return;
                    }
            }
        }

        private void AddRug(GridPoint cell)
        {
            rugs.Add(cell);
            house.Rug[house.Index(cell)] = true;
        }

        private static bool IsTall(PieceKind kind) =>
            kind is PieceKind.Wardrobe or PieceKind.Bookcase or PieceKind.Dresser or PieceKind.CoatStand or PieceKind.Piano;

        /// <summary>The way a corridor runs through a cell: along its open neighbours.</summary>
        private Facing RunnerFacing(GridPoint cell)
        {
            bool ns = house.InRoom(cell.Step(Facing.North), room.Index) || house.InRoom(cell.Step(Facing.South), room.Index);
            bool ew = house.InRoom(cell.Step(Facing.East), room.Index) || house.InRoom(cell.Step(Facing.West), room.Index);
            return ew && !ns ? Facing.East : Facing.North;
        }

        /// <summary>Room cells with a plain wall on a side, facing away from it. <paramref name="outer"/>: only walls with the outside behind them.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private List<(GridPoint, Facing)> WallSpots(bool outer)
        {
            ref List<(GridPoint, Facing)>? found = ref outer ? ref outerWallSpots : ref wallSpots;
            if (found == null)
            {
                found = new List<(GridPoint, Facing)>();
                foreach (GridPoint cell in room.Cells)
                {
                    foreach (Facing side in Sides)
                    {
                        GridPoint wall = cell.Step(side);
                        if (layout[wall] != CellKind.Wall)
                        {
                            continue;
                        }
                        if (outer && layout[wall.Step(side)] != CellKind.Outside)
                        {
                            continue;
                        }
                        found.Add((cell, side.Opposite()));
                    }
                }
            }
            scratch.Clear();
            scratch.AddRange(found);
            return scratch;
        }

        /// <summary>Room cells whose four neighbours are all in the room, facing a random way.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private List<(GridPoint, Facing)> InnerSpots()
        {
            if (innerCells == null)
            {
                innerCells = new List<GridPoint>();
                foreach (GridPoint cell in room.Cells)
                {
                    bool inner = true;
                    foreach (Facing side in Sides)
                    {
                        inner &= house.InRoom(cell.Step(side), room.Index) && layout[cell.Step(side)] == CellKind.Floor;
                    }
                    if (inner)
                    {
                        innerCells.Add(cell);
                    }
                }
            }
            // a fresh way for each cell every time, as the shuffle after it expects
            scratch.Clear();
            foreach (GridPoint cell in innerCells)
            {
                scratch.Add((cell, Sides[rng.Next(4)]));
            }
            return scratch;
        }

        /// <summary>Cells in a corner of walls; the facing points out of the corner (the first wall's opposite).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private List<(GridPoint, Facing)> Corners()
        {
            if (corners == null)
            {
                corners = new List<(GridPoint, Facing)>();
                foreach (GridPoint cell in room.Cells)
                {
                    for (int i = 0; i < 4; i++)
                    {
                        Facing a = Sides[i], b = Sides[(i + 1) % 4];
                        if (layout[cell.Step(a)] == CellKind.Wall && layout[cell.Step(b)] == CellKind.Wall)
                        {
                            corners.Add((cell, a.Opposite()));
                        }
                    }
                }
            }
            scratch.Clear();
            scratch.AddRange(corners);
            return scratch;
        }

        // The eight cells round a cell, in order round it: each shares a side with the next.
        private static readonly (int Column, int Row)[] Ring = [(0, -1), (1, -1), (1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1)];

        /// <summary>Whether every free cell of the room can still reach every other, <paramref name="cell"/> just taken.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool RoomStaysWhole(GridPoint cell)
        {
            if (whole)
            {
                // The free cells were joined with the cell among them. Its free side neighbours
                // that still meet through the cells round it keep them joined; none means it was
                // the last free cell.
                Span<bool> free = stackalloc bool[8];
                int sides = 0;
                for (int k = 0; k < 8; k++)
                {
                    var p = new GridPoint(cell.Column + Ring[k].Column, cell.Row + Ring[k].Row);
                    free[k] = house.InRoom(p, room.Index) && Free(p);
                    sides += k % 2 == 0 && free[k] ? 1 : 0;
                }
                if (sides == 0)
                {
                    return false;
                }
                if (sides == 1 || SidesMeetRoundCell(free, sides))
                {
                    return true;
                }
            }
            return RoomStaysWholeWalked();
        }

        /// <summary>Whether the free side neighbours (even places of <paramref name="free"/>) lie on one unbroken run of free cells round the cell.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static bool SidesMeetRoundCell(ReadOnlySpan<bool> free, int sides)
        {
            // Start the walk round just after a taken cell; with none taken, every side meets.
            int start = -1;
            for (int k = 0; k < 8; k++)
            {
                if (!free[k])
                {
                    start = k;
                    break;
                }
            }
            if (start < 0)
            {
                return true;
            }
            int runSides = 0;
            for (int step = 1; step <= 8; step++)
            {
                int k = (start + step) % 8;
                if (!free[k])
                {
                    runSides = 0;
                }
                else if (k % 2 == 0 && ++runSides == sides)
                {
                    return true;
                }
            }
            return false;
        }

        /// <summary>Whether every free cell of the room can still reach every other, walked cell by cell.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool RoomStaysWholeWalked()
        {
            int first = -1;
            int free = 0;
            foreach (GridPoint cell in room.Cells)
            {
                if (Free(cell))
                {
                    if (first < 0)
                    {
                        first = house.Index(cell);
                    }
                    free++;
                }
            }
            if (first < 0)
            {
                return false;
            }
            int stamp = ++house.Stamp;
            int[] seen = house.Seen, stack = house.Stack;
            int width = house.Width, top = 0, reached = 1;
            seen[first] = stamp;
            stack[top++] = first;
            while (top > 0)
            {
                int i = stack[--top];
                var p = new GridPoint(i % width, i / width);
                foreach (Facing f in Sides)
                {
                    GridPoint next = p.Step(f);
                    if (!house.InRoom(next, room.Index))
                    {
                        continue;
                    }
                    int n = house.Index(next);
                    if (seen[n] != stamp && Free(next))
                    {
                        seen[n] = stamp;
                        stack[top++] = n;
                        reached++;
                    }
                }
            }
            return reached == free;
        }

        private bool Free(GridPoint cell) => layout[cell] == CellKind.Floor && !house.Blocked[house.Index(cell)];

        private void Shuffle<T>(List<T> list)
        {
            for (int i = list.Count - 1; i > 0; i--)
            {
                int j = rng.Next(i + 1);
                (list[i], list[j]) = (list[j], list[i]);
            }
        }
    }
}
