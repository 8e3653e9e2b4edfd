using HeroTower.Tower;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.model;

public class WalkPlannerTests
{
    /// <summary>
    /// Floor 3 as rows of text: '#' wall, 'D' yellow door, 'M' slime, 'k' key, 'W' a two-cell monster (its own cell
    /// and the one to its right), 'H' the hero, '.' ground.
    /// </summary>
    private static readonly string[] Maze =
    [
        "H....#.....",
        ".###.#.###.",
        ".#k..D...#.",
        ".#.###.#.#.",
        ".#...M.#...",
        ".####.####.",
        "...........",
        "####.##.##.",
        "...#..W....",
        ".#.#####.#.",
        ".#.........",
    ];

    private static TowerSession Open(string[] rows)
    {
        var tiles = new List<(int, int, int)>();
        int hx = 0, hy = 0;
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                switch (rows[y][x])
                {
                    case '#': tiles.Add((x, y, Wall)); break;
                    case 'D': tiles.Add((x, y, YellowDoor)); break;
                    case 'M': tiles.Add((x, y, Slime)); break;
                    case 'k': tiles.Add((x, y, YellowKey)); break;
                    case 'W': tiles.Add((x, y, Wide)); break;
                    case 'H': (hx, hy) = (x, y); break;
                }
        return SessionFixture.Open(hx, hy, Floor(3, tiles.ToArray()));
    }

    /// <summary>The shortest number of steps to the goal by breadth-first search over the same free cells.</summary>
    private static int? Shortest(TowerSession s, (int x, int y) goal)
    {
        var dist = new Dictionary<(int, int), int> { [s.Hero] = 0 };
        var queue = new Queue<(int x, int y)>([s.Hero]);
        while (queue.TryDequeue(out var c))
            foreach (var n in BoardGeometry.Sides(c.x, c.y))
            {
                if (dist.ContainsKey(n)) continue;
                dist[n] = dist[c] + 1;
                if (n == goal) return dist[n];
                if (WalkPlanner.Passable(s, n.x, n.y)) queue.Enqueue(n);
            }
        return null;
    }

    [Fact]
    public void Every_goal_is_reached_by_a_shortest_way_through_free_cells_only()
    {
        var s = Open(Maze);
        int planned = 0;
        for (int gx = 0; gx < 11; gx++)
            for (int gy = 0; gy < 11; gy++)
            {
                if ((gx, gy) == s.Hero) continue;
                var way = WalkPlanner.Plan(s, gx, gy);
                var shortest = WalkPlanner.CanBeGoal(s, gx, gy) ? Shortest(s, (gx, gy)) : null;
                Assert.Equal(shortest, way?.Count);
                if (way == null) continue;
                planned++;
                Assert.Equal((gx, gy), way[^1]);
                var at = s.Hero;
                foreach (var cell in way)
                {
                    Assert.Equal(1, Math.Abs(cell.x - at.x) + Math.Abs(cell.y - at.y));
                    at = cell;
                }
                Assert.All(way.SkipLast(1), c => Assert.True(WalkPlanner.Passable(s, c.x, c.y), $"the way to ({gx},{gy}) passes {c}"));
            }
        Assert.True(planned > 60, "planned " + planned);
    }

    [Theory]
    [InlineData(5, 0, null)]  // a wall is no goal
    [InlineData(2, 2, 8)]     // the key, round the walls
    [InlineData(3, 3, null)]  // behind the key: an item is no way
    [InlineData(5, 2, 7)]     // the door itself, stepped into last
    [InlineData(6, 2, 24)]    // just behind the closed door: the long way round, never through it
    [InlineData(5, 4, 13)]    // the slime, from below
    [InlineData(7, 8, 15)]    // the two-cell monster's second cell, from above
    [InlineData(0, 0, 0)]     // where the hero stands: nothing to walk
    public void Doors_monsters_and_items_are_goals_never_ways(int x, int y, int? steps)
    {
        var s = Open(Maze);
        Assert.Equal(steps, WalkPlanner.Plan(s, x, y)?.Count);
    }
}
