/*
 * Checks FloorChecker against the shipped tower, first as it is and then with one thing wrong.
 * Most tests follow the same path: load the tower files, change a floor through WithFloor or a
 * catalogue entry directly, run FloorChecker.Check and search the returned problems for a piece of
 * the expected message. Faults and Seed belong together: a row names a fault and Seed has the case
 * that puts it on the floor. Expected texts are fragments of the checker's messages, so rewording
 * a message there breaks tests here.
 */
using HeroTower.Tower.Search;
using TowerCheck;

namespace Game.Tests.floors;

/// <summary>The shipped tower passes the checker, and the checker finds each kind of seeded fault where it was put.</summary>
public class FloorCheckTests
{
    private static TowerFiles Shipped() => TowerFiles.Load(TowerFiles.DefaultResources());

    [Fact]
    public void The_shipped_tower_has_no_problems()
    {
        var problems = FloorCheckerProblems(Shipped());
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static List<Problem> FloorCheckerProblems(TowerFiles files) => FloorChecker.Check(files);

    /// <summary>A copy of the shipped tower with one floor changed.</summary>
    private static TowerFiles WithFloor(int floor, Action<MTLevelData> change)
    {
        // Array.Clone gives the copy its own cells, so a change never writes into the arrays of
        // the level that was loaded. Only ID, LowerBg and BoardData are carried over; a fault
        // seeded in another member would need that member copied here too.
        var files = Shipped();
        var level = files.Levels[floor]!;
        var copy = new MTLevelData { ID = level.ID, LowerBg = (int[,])level.LowerBg.Clone(), BoardData = (int[,])level.BoardData.Clone() };
        change(copy);
        files.Levels[floor] = copy;
        return files;
    }

    /// <summary>
    /// Throws when the tile is absent, so a shipped floor that lost its stairs or dragon fails
    /// while the fault is being seeded, not later as a puzzling missing message.
    /// </summary>
    private static (int x, int y) Find(MTLevelData level, int id)
    {
        for (int x = 0; x < 11; x++)
            for (int y = 0; y < 11; y++)
                if (level.BoardData[x, y] == id) return (x, y);
        throw new InvalidOperationException($"tile {id} not on floor {level.ID}");
    }

    /// <summary>
    /// Each row holds the fault, its floor and a fragment of the message. The dragon rows need
    /// floor 30 because Seed looks for tile 1030 there. Seed's switch has no default: a misspelt
    /// fault leaves the floor unchanged and the test then fails for want of the message.
    /// </summary>
    public static TheoryData<string, int, string> Faults() => new()
    {
        { "unknown board tile", 3, "unknown board tile 777" },
        { "empty ground", 3, "no ground tile" },
        { "wall in the ground layer", 3, "lies on layer 2" },
        { "start marker left behind", 3, "editor start marker" },
        { "no stairs up", 3, "needs one stairs up, has 0" },
        { "two stairs down", 3, "needs one stairs down, has 2" },
        { "arrival cell walled in", 3, "arriving by the stairs down puts the hero" },
        { "stairs up walled off", 3, "stairs up cannot be reached" },
        { "dragon off the board", 30, "reaches off the board" },
        { "tile under the dragon", 30, "overlaps another tile" },
        { "shop without offers", 5, "shop stands on a floor without shop offers" },
        { "wrong floor ID", 7, "carries ID 8" },
        { "missing level", 9, "missing or unreadable" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Seeded_faults_are_reported_on_their_floor(string fault, int floor, string expected)
    {
        var files = WithFloor(floor, level => Seed(fault, level));
        // Seed can only alter the copied level, so a missing level is made here by emptying its
        // slot after the copy is in place.
        if (fault == "missing level") files.Levels[floor] = null;
        var problems = FloorChecker.Check(files);
        // Floor and text must match in the same problem; further problems caused by the same seed
        // are tolerated.
        Assert.Contains(problems, p => p.Floor == floor && p.ToString().Contains(expected));
    }

    private static void Seed(string fault, MTLevelData level)
    {
        switch (fault)
        {
            case "unknown board tile": level.BoardData[0, 0] = 777; break;
            case "empty ground": level.LowerBg[4, 4] = 0; break;
            case "wall in the ground layer": level.LowerBg[4, 4] = 101; break;
            case "start marker left behind": level.LowerBg[4, 4] = 199; break;
            case "no stairs up": { var (x, y) = Find(level, 110); level.BoardData[x, y] = 0; break; }
            // The floor's own stairs down stay where they are, so the extra tile in the corner
            // makes the count 2.
            case "two stairs down": level.BoardData[0, 0] = 111; break;
            case "arrival cell walled in":
            {
                var (x, y) = Find(level, 111);
                // Walls go on the four neighbours that lie on the board. For stairs at (0, 10),
                // only (1, 10) and (0, 9) are written.
                foreach (var (cx, cy) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                    if (cx is >= 0 and <= 10 && cy is >= 0 and <= 10) level.BoardData[cx, cy] = 101;
                break;
            }
            case "stairs up walled off":
            {
                // The stairs up keep their cell, so their count still holds and only the way to
                // them is cut.
                var (x, y) = Find(level, 110);
                foreach (var (cx, cy) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                    if (cx is >= 0 and <= 10 && cy is >= 0 and <= 10) level.BoardData[cx, cy] = 101;
                break;
            }
            // The dragon covers more than its own cell, (x + 1, y + 1) among them, so from (10,
            // 10) it reaches past the last index.
            case "dragon off the board": { var (x, y) = Find(level, 1030); level.BoardData[x, y] = 0; level.BoardData[10, 10] = 1030; break; }
            case "tile under the dragon": { var (x, y) = Find(level, 1030); level.BoardData[x + 1, y + 1] = 311; break; }
            case "shop without offers": level.BoardData[0, 0] = 401; break;
            case "wrong floor ID": level.ID = 8; break;
        }
    }

    [Fact]
    public void A_floor_built_like_another_is_reported_and_the_shipped_floors_all_differ()
    {
        var files = Shipped();
        var walls = FloorLikeness.Structure(files.Levels[12]!);
        // Floor 12 is measured against the 49 other floors, and the floor's number is the failure
        // message.
        Assert.All(Enumerable.Range(1, 50).Where(f => f != 12), f => Assert.True(FloorLikeness.Shared(walls, FloorLikeness.Structure(files.Levels[f]!)) < FloorLikeness.TooAlike, $"floor {f}"));
        // Only the board is copied; floor 13 keeps its own ID and ground, so the likeness must be
        // found from the board alone.
        var copied = WithFloor(13, level => level.BoardData = (int[,])files.Levels[12]!.BoardData.Clone());
        var problems = FloorChecker.Check(copied).Select(p => p.ToString()).ToList();
        Assert.Contains(problems, p => p.Contains("floor 13") && p.Contains("built like floor 12"));
    }

    [Fact]
    public void A_catalogue_tile_that_stands_on_no_floor_is_reported()
    {
        var files = Shipped();
        var slime = files.Catalogue[1001];
        // Type, Prefab and GridXY are borrowed from tile 1001 to make a plausible monster, while
        // ID 1099 must remain one that no floor uses.
        files.Catalogue[1099] = new GridData { ID = 1099, Name = "无处可寻", Icon = "t1099", Atlas = "MT", Layer = 2, Type = slime.Type, Prefab = slime.Prefab, Hp = 5, Atk = 1, GridXY = slime.GridXY };
        Assert.Contains(FloorChecker.Check(files), p => p.ToString().Contains("tile 1099 (无处可寻) stands nowhere in the tower"));
    }

    [Fact]
    public void A_second_princess_and_a_misplaced_double_are_reported()
    {
        // The count of 2 expected for tile 904 includes the one the shipped tower already has.
        var files = WithFloor(20, level => { level.BoardData[0, 0] = 904; level.BoardData[0, 1] = 1033; });
        var text = FloorChecker.Check(files).Select(p => p.ToString()).ToList();
        Assert.Contains(text, t => t.Contains("tile 904 must stand in the tower exactly once, found 2"));
        Assert.Contains(text, t => t.Contains("tile 1033 must stand in the tower exactly once"));
    }

    [Fact]
    public void A_monster_without_hit_points_is_a_catalogue_problem()
    {
        var files = Shipped();
        files.Catalogue[1005].Hp = 0;
        // Floor 0 marks a problem of the catalogue, which belongs to no single floor.
        Assert.Contains(FloorChecker.Check(files), p => p.Floor == 0 && p.Message.Contains("monster 1005 has no hit points"));
    }
}
