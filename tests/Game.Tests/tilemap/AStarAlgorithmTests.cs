using System.Numerics;
using ZQ.Logic;

namespace Game.Tests.tilemap;

public class AStarAlgorithmTests
{
    // Rows of the picture are grid rows (y), characters are columns (x); '#' is an obstacle, ' ' an empty slot.
    // Positions are (column, row) unless a position function is given.
    internal static AStarAlgorithm Grid(string[] picture, Func<int, int, Vector2>? position = null)
    {
        int height = picture.Length, width = picture[0].Length;
        var finder = new AStarAlgorithm(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (picture[y][x] == ' ')
                    continue;
                finder.mPointGrid[x, y] = new AStarPoint(x, y, position?.Invoke(x, y) ?? new Vector2(x, y))
                {
                    mIsObstacle = picture[y][x] == '#',
                };
            }
        return finder;
    }

    private static AStarAlgorithm Open(int width, int height) =>
        Grid(Enumerable.Repeat(new string('.', width), height).ToArray());

    private static string Cells(IEnumerable<AStarPoint> path) => string.Join(" ", path.Select(p => $"{p.mNodeX},{p.mNodeY}"));

    private static List<AStarPoint> Find(AStarAlgorithm finder, int sx, int sy, int ex, int ey) =>
        finder.FindPath(finder.mPointGrid[sx, sy]!, finder.mPointGrid[ex, ey]!);

    public static TheoryData<string[], int, int, int, int, string> Paths => new()
    {
        // Straight line; the result runs from the goal back to the start.
        { new[] { ".....", ".....", ".....", ".....", "....." }, 0, 0, 2, 0, "2,0 1,0 0,0" },
        // Equal F: the row below (y + 1) comes before the column to the right, so it is expanded first.
        { new[] { "...", "...", "..." }, 0, 0, 1, 1, "1,1 0,1 0,0" },
        // Equal F from the other corner: the row above (y − 1) comes before the column to the left.
        { new[] { "...", "...", "..." }, 2, 2, 1, 1, "1,1 2,1 2,2" },
        // The only way round a wall.
        { new[] { ".#.", ".#.", "..." }, 0, 0, 2, 0, "2,0 2,1 2,2 1,2 0,2 0,1 0,0" },
        // Empty slots are as closed as obstacles.
        { new[] { ". .", ". .", "..." }, 0, 0, 2, 0, "2,0 2,1 2,2 1,2 0,2 0,1 0,0" },
        // Start equals goal.
        { new[] { "...", "...", "..." }, 1, 1, 1, 1, "1,1" },
        // Goal walled off, and goal an obstacle: the open list runs dry and only the start comes back.
        { new[] { "..#.", "..#.", "..##" }, 0, 0, 3, 0, "0,0" },
        { new[] { "...", ".#.", "..." }, 0, 0, 1, 1, "0,0" },
    };

    [Theory, MemberData(nameof(Paths))]
    public void FindPath_returns_goal_first_start_last(string[] picture, int sx, int sy, int ex, int ey, string expected)
    {
        AStarAlgorithm finder = Grid(picture);
        List<AStarPoint> path = Find(finder, sx, sy, ex, ey);

        Assert.Equal(expected, Cells(path));
        Assert.Same(finder.mPathPosList, path);
    }

    [Fact]
    public void Search_stops_when_the_goal_enters_the_open_list_not_when_it_is_cheapest()
    {
        // 2 × 2 grid, goal (1, 1) placed at (2, 1): via (0, 1) the way costs 1 + 2, via (1, 0) only 1 + √2.
        // Both first steps tie on F = 3; (0, 1) is expanded first and puts the goal into the open list,
        // which ends the search before (1, 0) could offer the cheaper parent.
        AStarAlgorithm finder = Grid(new[] { "..", ".." }, (x, y) => x == 1 && y == 1 ? new Vector2(2, 1) : new Vector2(x, y));

        List<AStarPoint> path = Find(finder, 0, 0, 1, 1);

        Assert.Equal("1,1 0,1 0,0", Cells(path));
        Assert.Equal(3f, path[0].mG, 5);
    }

    [Fact]
    public void Leftover_G_of_the_start_shifts_costs_but_not_the_path()
    {
        AStarAlgorithm finder = Open(5, 5);
        AStarPoint start = finder.mPointGrid[0, 0]!;
        start.mG = 50;
        start.mF = 7; // a stale F does not keep the start from being expanded first

        List<AStarPoint> path = Find(finder, 0, 0, 2, 0);

        Assert.Equal("2,0 1,0 0,0", Cells(path));
        Assert.Equal(52f, path[0].mG, 5);
    }

    [Fact]
    public void Every_search_refills_the_same_result_list()
    {
        AStarAlgorithm finder = Open(5, 5);
        List<AStarPoint> first = Find(finder, 0, 0, 2, 0);
        List<AStarPoint> second = Find(finder, 4, 4, 4, 2);

        Assert.Same(first, second);
        Assert.Equal("4,2 4,3 4,4", Cells(first));
    }

    public static TheoryData<string[], int, int, string> Surroundings => new()
    {
        { new[] { "...", "...", "..." }, 1, 1, "1,0 1,2 0,1 2,1" },
        { new[] { "...", "...", "..." }, 0, 0, "0,1 1,0" },
        { new[] { "...", "...", "..." }, 2, 2, "2,1 1,2" },
        { new[] { ".#.", " ..", "..." }, 1, 1, "1,2 2,1" },
        { new[] { "....", "...." }, 3, 1, "3,0 2,1" },
    };

    [Theory, MemberData(nameof(Surroundings))]
    public void FindSurroundPoint_lists_enterable_edge_neighbours_in_fixed_order(string[] picture, int x, int y, string expected)
    {
        AStarAlgorithm finder = Grid(picture);
        Assert.Equal(expected, Cells(finder.FindSurroundPoint(finder.mPointGrid[x, y]!)));
    }

    [Theory]
    [InlineData(new[] { 3f, 1f, 2f, 1f }, 1)]       // ties go to the earlier node
    [InlineData(new[] { float.MaxValue, 5f }, 1)]
    [InlineData(new[] { float.MaxValue, float.PositiveInfinity }, -1)] // nothing strictly below the largest finite float
    [InlineData(new float[0], -1)]
    public void FindPointWithMinF_takes_the_first_strictly_least(float[] fs, int expected)
    {
        var finder = new AStarAlgorithm(1, 1);
        var list = fs.Select((f, i) => new AStarPoint(i, 0, Vector2.Zero) { mF = f }).ToList();

        AStarPoint? found = finder.FindPointWithMinF(list);

        Assert.Equal(expected, found?.mNodeX ?? -1);
    }

    [Fact]
    public void Costs_use_euclidean_steps_and_manhattan_estimate_on_positions()
    {
        var finder = new AStarAlgorithm(1, 1);
        var parent = new AStarPoint(0, 0, new Vector2(0, 0)) { mG = 1.5f };
        var node = new AStarPoint(1, 0, new Vector2(3, 4)) { mParentPoint = parent };
        var end = new AStarPoint(2, 0, new Vector2(10, -2));

        Assert.Equal(6.5f, finder.CalcG(node, parent), 5);

        finder.CalcF(node, end);
        Assert.Equal((6.5f, 13f, 19.5f), (node.mG, node.mH, node.mF));

        node.mParentPoint = null;
        finder.CalcF(node, end);
        Assert.Equal((0f, 13f, 13f), (node.mG, node.mH, node.mF));
    }

    [Fact]
    public void SurroundPointsFilter_drops_closed_nodes_only()
    {
        AStarAlgorithm finder = Open(3, 3);
        List<AStarPoint> around = finder.FindSurroundPoint(finder.mPointGrid[1, 1]!);
        var closed = new List<AStarPoint> { finder.mPointGrid[1, 0]!, finder.mPointGrid[0, 0]!, finder.mPointGrid[2, 1]! };

        finder.SurroundPointsFilter(around, closed);

        Assert.Equal("1,2 0,1", Cells(around));
    }

    [Fact]
    public void Debug_markers_replace_each_other_and_ClearGrid_resets_only_marked_nodes()
    {
        AStarAlgorithm finder = Open(3, 1);
        var made = new List<(Vector3 At, Vector4 Colour)>();
        var destroyed = new List<object>();
        finder.CreateMarker = (at, colour) => { made.Add((at, colour)); return $"marker{made.Count}"; };
        finder.DestroyMarker = destroyed.Add;

        Find(finder, 0, 0, 2, 0); // leaves parents on (1, 0) and (2, 0)
        finder.CreatePath(1, 0, new Vector4(1, 0, 0, 1), new Vector2(32, 64));
        finder.CreatePath(1, 0, new Vector4(0, 1, 0, 1), new Vector2(32, 64));

        Assert.Equal(new Vector3(32, 64, 1), made[0].At);
        Assert.Equal(new object[] { "marker1" }, destroyed);
        Assert.Equal("marker2", finder.mPointGrid[1, 0]!.mObject);

        finder.ClearGrid();

        Assert.Equal(new object[] { "marker1", "marker2" }, destroyed);
        Assert.Null(finder.mPointGrid[1, 0]!.mObject);
        Assert.Null(finder.mPointGrid[1, 0]!.mParentPoint);
        Assert.NotNull(finder.mPointGrid[2, 0]!.mParentPoint); // unmarked: left alone
    }

    // The finder keeps its open list in a heap and tracks membership with stamps. Run the search as the
    // plain list-based procedure alongside it, on twin grids, and demand the same paths and the same costs and
    // parents on every node, across several searches that reuse the leftover state of the ones before.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void FindPath_matches_the_list_procedure_step_for_step(int seed, bool unevenPositions)
    {
        const int width = 23, height = 17;
        var random = new Random(seed);
        string[] picture = Enumerable.Range(0, height)
            .Select(_ => new string(Enumerable.Range(0, width).Select(_ => random.NextDouble() < 0.3 ? '#' : '.').ToArray()))
            .ToArray();
        float[] columnX = new float[width], rowY = new float[height];
        for (int i = 1; i < width; i++) columnX[i] = columnX[i - 1] + (unevenPositions ? 0.5f + (float)random.NextDouble() : 1);
        for (int i = 1; i < height; i++) rowY[i] = rowY[i - 1] + (unevenPositions ? 0.5f + (float)random.NextDouble() : 1);
        Vector2 Position(int x, int y) => new(columnX[x], rowY[y]);

        AStarAlgorithm fast = Grid(picture, Position), plain = Grid(picture, Position);
        var open = new List<(int X, int Y)>();
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                if (picture[y][x] == '.') open.Add((x, y));

        for (int search = 0; search < 25; search++)
        {
            var (sx, sy) = open[random.Next(open.Count)];
            var (ex, ey) = open[random.Next(open.Count)];

            string expected = Cells(ListProcedure(plain, plain.mPointGrid[sx, sy]!, plain.mPointGrid[ex, ey]!));
            string actual = Cells(Find(fast, sx, sy, ex, ey));

            Assert.Equal(expected, actual);
            for (int x = 0; x < width; x++)
                for (int y = 0; y < height; y++)
                {
                    AStarPoint? a = fast.mPointGrid[x, y], b = plain.mPointGrid[x, y];
                    if (a is null || b is null) continue;
                    Assert.Equal((b.mF, b.mG, b.mH, b.mParentPoint?.ToString()), (a.mF, a.mG, a.mH, a.mParentPoint?.ToString()));
                }
        }
    }

    // The search written as plain lists, step by step, from the finder's own building blocks.
    private static List<AStarPoint> ListProcedure(AStarAlgorithm finder, AStarPoint start, AStarPoint end)
    {
        AStarPoint reached = start;
        if (Vector2.DistanceSquared(start.mPosition, end.mPosition) >= 1e-10f)
        {
            var open = new List<AStarPoint> { start };
            var closed = new List<AStarPoint>();
            while (true)
            {
                if (open.Count == 0) { reached = start; break; }
                AStarPoint current = finder.FindPointWithMinF(open)!;
                open.Remove(current);
                closed.Add(current);
                List<AStarPoint> around = finder.FindSurroundPoint(current);
                finder.SurroundPointsFilter(around, closed);
                foreach (AStarPoint point in around)
                {
                    if (open.Contains(point))
                    {
                        float g = finder.CalcG(point, current);
                        if (g < point.mG)
                        {
                            point.mParentPoint = current;
                            point.mF = g + point.mH;
                            point.mG = g;
                        }
                    }
                    else
                    {
                        point.mParentPoint = current;
                        finder.CalcF(point, end);
                        open.Add(point);
                    }
                }
                if (open.Contains(end)) { reached = end; break; }
            }
        }
        return finder.ShowPath(start, reached);
    }
}
