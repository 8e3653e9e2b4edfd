using System.Numerics;

namespace HeroTower.Tower;

/// <summary>The 11 × 11 board: which cells exist and the neighbour orders the rules walk.</summary>
public static class BoardGeometry
{
    public const int Size = MTLevelData.Size;
    public const int GroundLayer = 1;
    public const int BoardLayer = 2;
    public const int CellSize = 32;

    public static bool OnBoard(int x, int y) => x is >= 0 and < Size && y is >= 0 and < Size;

    /// <summary>Local position of a cell under the pool parent: 32 units a cell, (5, 5) at the origin.</summary>
    public static Vector3 CellPosition(int x, int y) => new(CellSize * x - 160, 160 - CellSize * y, 0);

    /// <summary>The eight neighbours on the board, row by row from the top-left.</summary>
    public static IEnumerable<(int x, int y)> Ring(int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if ((dx, dy) != (0, 0) && OnBoard(x + dx, y + dy)) yield return (x + dx, y + dy);
    }

    /// <summary>The four side neighbours on the board: left, right, up, down.</summary>
    public static IEnumerable<(int x, int y)> Sides(int x, int y)
    {
        (int, int)[] order = [(x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1)];
        foreach (var (cx, cy) in order)
            if (OnBoard(cx, cy)) yield return (cx, cy);
    }

    /// <summary>The cell one step away: 0 left, 1 up, 2 right, 3 down.</summary>
    public static (int x, int y) Step(int x, int y, int direction) => direction switch
    {
        0 => (x - 1, y),
        1 => (x, y - 1),
        2 => (x + 1, y),
        _ => (x, y + 1),
    };

    /// <summary>
    /// Where the hero lands next to the stairs at (x, y): the first free cell of left, above and right,
    /// else the cell below without a test.
    /// </summary>
    public static (int x, int y) ArrivalCell(int x, int y, Func<int, int, bool> isFree)
    {
        (int, int)[] order = [(x - 1, y), (x, y - 1), (x + 1, y)];
        foreach (var (cx, cy) in order)
            if (OnBoard(cx, cy) && isFree(cx, cy)) return (cx, cy);
        return (x, y + 1);
    }
}
