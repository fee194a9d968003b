using Hideout.Content.LevelData;

namespace Hideout.Content.Interior;

/// <summary>
/// One piece in a cell. Pieces against a wall stand with their back to the wall on the side
/// opposite <see cref="Facing"/> (wall fittings hang on it); floor pieces lie in the cell.
/// <see cref="Blocks"/>: the piece takes its whole cell, for walking and for the enemy's sight.
/// <see cref="Variant"/> picks colours and details, so two pieces of a kind differ.
/// </summary>
public readonly record struct FurniturePlacement(PieceKind Kind, GridPoint Cell, Facing Facing, int Room, bool Blocks, int Variant);
