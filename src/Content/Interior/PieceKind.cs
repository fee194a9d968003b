namespace Hideout.Content.Interior;

/// <summary>The furniture and fittings a room can be given.</summary>
public enum PieceKind
{
    Bed,
    IronBed,
    Wardrobe,
    Drawers,
    Nightstand,
    Bookcase,
    Sofa,
    Armchair,
    Piano,
    Dresser,
    Desk,
    TableAndChairs,
    CoatStand,
    Bench,
    Painting,
    Mirror,
    Window,
    WallShelf,
    Rug,
    Runner,
    Cobweb,
    Paper,
}
