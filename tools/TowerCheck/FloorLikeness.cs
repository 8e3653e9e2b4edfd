namespace TowerCheck;

/// <summary>How alike two floors are built: the share of wall and door cells they have in common.</summary>
public static class FloorLikeness
{
    /// <summary>Two floors that share this much of their walls and doors look like one floor.</summary>
    public const double TooAlike = 0.8;

    /// <summary>The wall cells and door cells of a floor (lava counts as wall; a door keeps its colour).</summary>
    public static HashSet<(int x, int y, int kind)> Structure(MTLevelData level)
    {
        var set = new HashSet<(int, int, int)>();
        for (int x = 0; x < 11; x++)
            for (int y = 0; y < 11; y++)
            {
                int id = level.BoardData[x, y];
                if (TileIds.IsWall(id)) set.Add((x, y, 0));
                else if (TileIds.IsDoor(id)) set.Add((x, y, id));
            }
        return set;
    }

    /// <summary>Cells two floors have in common over the cells of the floor with fewer; 0 when either has none.</summary>
    public static double Shared(HashSet<(int x, int y, int kind)> a, HashSet<(int x, int y, int kind)> b)
    {
        int least = Math.Min(a.Count, b.Count);
        if (least == 0) return 0;
        int common = a.Count <= b.Count ? a.Count(b.Contains) : b.Count(a.Contains);
        return (double)common / least;
    }

    /// <summary>Every pair of floors that share too much, with the share.</summary>
    public static IEnumerable<(int A, int B, double Share)> TooAlikePairs(TowerFiles files)
    {
        var built = new Dictionary<int, HashSet<(int, int, int)>>();
        for (int f = 1; f <= files.TopFloor; f++)
            if (files.Levels[f] is { } l && l.BoardData.GetLength(0) == 11 && l.BoardData.GetLength(1) == 11) built[f] = Structure(l);
        foreach (var (a, sa) in built)
            foreach (var (b, sb) in built)
                if (a < b && Shared(sa, sb) is var share && share >= TooAlike) yield return (a, b, share);
    }
}
