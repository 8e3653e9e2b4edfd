using System.Numerics;

namespace ZQ.Logic;

/// <summary>
/// Where the cells of a map lie in the world: cell (X row from the top, Y column from the left) is a tile-sized
/// square, the map's lower-left corner at the origin and y up.
/// </summary>
public sealed class TileMapGeometry
{
    public int Rows { get; }
    public int Columns { get; }
    public int TileWidth { get; }
    public int TileHeight { get; }

    public TileMapGeometry(int rows, int columns, int tileWidth, int tileHeight)
    {
        if (rows <= 0 || columns <= 0 || tileWidth <= 0 || tileHeight <= 0)
            throw new ArgumentException($"a map of {rows}×{columns} cells of {tileWidth}×{tileHeight} has no area");
        (Rows, Columns, TileWidth, TileHeight) = (rows, columns, tileWidth, tileHeight);
    }

    public Vector2 MapMin => Vector2.Zero;
    public Vector2 MapMax => new(Columns * TileWidth, Rows * TileHeight);

    public Vector2 CellCenter(int X, int Y) => new((Y + 0.5f) * TileWidth, (Rows - X - 0.5f) * TileHeight);

    /// <summary>The cell under a world point, or null off the map.</summary>
    public (int X, int Y)? CellAt(Vector2 world)
    {
        int X = Rows - 1 - (int)MathF.Floor(world.Y / TileHeight);
        int Y = (int)MathF.Floor(world.X / TileWidth);
        return (uint)X < (uint)Rows && (uint)Y < (uint)Columns ? (X, Y) : null;
    }
}
