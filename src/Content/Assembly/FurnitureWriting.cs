using Hideout.Content.Interior;
using Hideout.Content.LevelData;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// A house's furniture being written on workers, one room at a time, the rooms nearest the start
/// first: each room's vertex arrays by slot, waited for room by room. A room that a worker failed
/// to write is written again by whoever waits for it, so that what went wrong reaches the build.
/// </summary>
internal sealed class FurnitureWriting
{
    private const int Pending = 0;
    private const int Written = 1;
    private const int Failed = 2;

    private readonly LevelLayout layout;
    private readonly HouseInterior inside;
    private readonly List<FurniturePlacement>?[] byRoom;
    private readonly List<PieceBuilder.MeshData>[]?[] meshes;
    private readonly float[] distance;
    private readonly int[] state;
    private readonly object gate = new();
    private int next = -1;

    // One builder per worker thread, its buffers kept from room to room and house to house.
    [ThreadStatic]
    private static PieceBuilder? builder;

    /// <summary>Starts writing the furniture of <paramref name="inside"/>'s plan (waits for the plan).</summary>
    public FurnitureWriting(LevelLayout layout, HouseInterior inside)
    {
        this.layout = layout;
        this.inside = inside;
        IReadOnlyList<HouseRoom> rooms = inside.Rooms.Rooms;
        byRoom = new List<FurniturePlacement>?[rooms.Count];
        foreach (FurniturePlacement piece in inside.Plan.Pieces)
        {
            (byRoom[piece.Room] ??= new()).Add(piece);
        }
        meshes = new List<PieceBuilder.MeshData>[]?[rooms.Count];
        state = new int[rooms.Count];
        distance = new float[rooms.Count];
        var order = new List<int>();
        for (int i = 0; i < rooms.Count; i++)
        {
            distance[i] = CellsFromStart(layout.Start, rooms[i]);
            if (byRoom[i] == null)
            {
                state[i] = Written;
            }
            else
            {
                order.Add(i);
            }
        }
        // a stable sort: rooms as far as each other keep their index order
        Order = order.OrderBy(i => distance[i]).ToArray();
        int workers = Math.Min(Environment.ProcessorCount, Order.Length);
        for (int w = 0; w < workers; w++)
        {
            Task.Run(Work);
        }
    }

    /// <summary>The rooms with pieces, nearest the start first.</summary>
    public int[] Order { get; }

    /// <summary>Cells from the start to the nearest edge of the room's bounds (never more than to the room itself).</summary>
    public float DistanceCells(int room) => distance[room];

    /// <summary>Whether <paramref name="room"/>'s arrays can be had without waiting.</summary>
    public bool IsWritten(int room) => Volatile.Read(ref state[room]) != Pending;

    /// <summary><paramref name="room"/>'s vertex arrays by slot (none for a room without pieces), once written.</summary>
    public List<PieceBuilder.MeshData>[]? Wait(int room)
    {
        lock (gate)
        {
            while (state[room] == Pending)
            {
                Monitor.Wait(gate);
            }
        }
        if (Volatile.Read(ref state[room]) == Failed)
        {
            // written here again: what it throws is the build's to report
            List<PieceBuilder.MeshData>[] again = Write(room, new PieceBuilder());
            lock (gate)
            {
                meshes[room] = again;
                state[room] = Written;
            }
        }
        return meshes[room];
    }

    private static float CellsFromStart(GridPoint start, HouseRoom room)
    {
        int dx = Math.Max(0, Math.Max(room.MinColumn - start.Column, start.Column - (room.MinColumn + room.Columns - 1)));
        int dy = Math.Max(0, Math.Max(room.MinRow - start.Row, start.Row - (room.MinRow + room.Rows - 1)));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private void Work()
    {
        PieceBuilder b = builder ??= new PieceBuilder();
        int k;
        while ((k = Interlocked.Increment(ref next)) < Order.Length)
        {
            int room = Order[k];
            int outcome = Written;
            try
            {
                meshes[room] = Write(room, b);
            }
            catch (Exception)
            {
                outcome = Failed;
            }
            lock (gate)
            {
                state[room] = outcome;
                Monitor.PulseAll(gate);
            }
        }
    }

    private List<PieceBuilder.MeshData>[] Write(int room, PieceBuilder b)
    {
        float cs = layout.Settings.CellSize;
        float h = layout.Settings.WallHeight;
        b.Reset();
        foreach (FurniturePlacement piece in byRoom[room]!)
        {
            FurnitureAndLamps.WritePiece(layout, inside, piece, cs, h, b, null);
        }
        var data = new List<PieceBuilder.MeshData>[PieceBuilder.SlotCount];
        for (int slot = 0; slot < data.Length; slot++)
        {
            data[slot] = b.Data((PieceBuilder.Slot)slot);
        }
        return data;
    }
}
