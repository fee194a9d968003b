namespace Hideout.Content.LevelData;

/// <summary>A cell of a floor plan: column from the left, row from the top, both counted from 0.</summary>
public readonly record struct GridPoint(int Column, int Row)
{
    public GridPoint Step(Facing direction) => direction switch
    {
        Facing.North => new GridPoint(Column, Row - 1),
        Facing.East => new GridPoint(Column + 1, Row),
        Facing.South => new GridPoint(Column, Row + 1),
        _ => new GridPoint(Column - 1, Row),
    };

    public override string ToString() => $"({Column}, {Row})";
}
