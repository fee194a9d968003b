using Hideout.Content.Interior;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// Gives a large house's rooms their furniture meshes as the workers write them: the rooms within
/// the fog's reach of the start before the first frame is drawn, then a few rooms a frame,
/// nearest the start first, always in the same order. With every room made, the meshes are kept
/// for the house's next build, which then makes it whole at once.
/// </summary>
internal sealed class FurnitureArrival : Behaviour
{
    /// <summary>Rooms given their meshes in one frame, at most: a few hundred microseconds.</summary>
    public const int RoomsPerFrame = 8;

    private FurnitureWriting? writing;
    private Transform?[] rooms = [];
    private IReadOnlyList<Mesh>[]?[] made = [];
    private HouseInterior? inside;
    private PaletteMaterials? look;
    private int next;

    /// <summary>Whether every room has its meshes.</summary>
    public bool IsDone => writing == null || next == writing.Order.Length;

    internal void Begin(FurnitureWriting writing, Transform?[] rooms, HouseInterior inside, PaletteMaterials look)
    {
        this.writing = writing;
        this.rooms = rooms;
        this.inside = inside;
        this.look = look;
        made = new IReadOnlyList<Mesh>[]?[rooms.Length];
        // what the player can see from where the house starts is there before anything is drawn
        while (!IsDone && writing.DistanceCells(writing.Order[next]) <= LevelAssembler.FogEndCells)
        {
            MakeNext();
        }
        Finish();
    }

    protected override void Update()
    {
        for (int n = 0; n < RoomsPerFrame && !IsDone && writing!.IsWritten(writing.Order[next]); n++)
        {
            MakeNext();
        }
        Finish();
    }

    private void MakeNext()
    {
        int room = writing!.Order[next++];
        try
        {
            if (writing.Wait(room) is List<PieceBuilder.MeshData>[] data)
            {
                made[room] = FurnitureAndLamps.MakeRoom(data);
                FurnitureAndLamps.AddMeshes(rooms[room]!, made[room]!, look!, inside!.Rooms.Rooms[room].LightGroup);
            }
        }
        catch (Exception e)
        {
            // the room stays bare; the rest of the house goes on
            Log.Exception(e, this);
        }
    }

    private void Finish()
    {
        if (!IsDone || !enabled)
        {
            return;
        }
        enabled = false;
        if (AllMade())
        {
            IReadOnlyList<Mesh>[]?[] meshes = made;
            inside!.Keep(() => new FurnitureAndLamps.FurnitureModel(meshes));
        }
    }

    // a room that failed is not kept: the next build tries it again
    private bool AllMade()
    {
        for (int i = 0; i < rooms.Length; i++)
        {
            if (rooms[i] != null && made[i] == null)
            {
                return false;
            }
        }
        return true;
    }
}
