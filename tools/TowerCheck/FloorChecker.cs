/*
 * Walks a tower's tile catalogue and level files and gathers what breaks the rules as Problem
 * entries, without stopping at the first one. Check is the way in: it makes a new instance per
 * run, so the list starts empty, then goes through the catalogue, the floors from 1 up and last
 * the rules that need the whole tower at once. The passes share just that list and the files, so
 * their order only settles the order of the report. Within a floor the size test comes first,
 * because the cell and stairs checks index the layers up to the full board size.
 */
namespace TowerCheck;

/// <summary>Validates the catalogue and every level file against the board's rules and the tower's design.</summary>
public sealed class FloorChecker
{
    private static readonly string[] Prefabs = ["GridGo", "GridGoFloor", "GridGoDoor", "GridGoItem", "GridGoShop", "GridGoNpc", "GridGoEnemy"];
    private readonly TowerFiles _files;
    private readonly List<Problem> _problems = new();

    private FloorChecker(TowerFiles files) => _files = files;

    public static List<Problem> Check(TowerFiles files)
    {
        var checker = new FloorChecker(files);
        checker.CheckCatalogue();
        for (int f = 1; f <= files.TopFloor; f++) checker.CheckFloor(f);
        checker.CheckTowerWide();
        return checker._problems;
    }

    private void Add(int floor, int x, int y, string message) => _problems.Add(new Problem(floor, x, y, message));

    /// <summary>
    /// Null for an ID the catalogue lacks; callers report such a tile or treat it as impassable.
    /// </summary>
    private GridData? Tile(int id) => _files.Catalogue.GetValueOrDefault(id);

    private void CheckCatalogue()
    {
        foreach (var g in _files.Catalogue.Values.OrderBy(g => g.ID))
        {
            if (g.Layer is not (1 or 2)) Add(0, -1, -1, $"tile {g.ID} has layer {g.Layer}");
            if (!Prefabs.Contains(g.Prefab)) Add(0, -1, -1, $"tile {g.ID} names unknown layout \"{g.Prefab}\"");
            // The icon name follows from the ID: tile 12 must have icon "t12".
            if (g.Atlas != "MT" || g.Icon != "t" + g.ID) Add(0, -1, -1, $"tile {g.ID} has no art (atlas \"{g.Atlas}\", icon \"{g.Icon}\")");
            // Offsets go in pairs of dx and dy, so a list of three numbers would leave one without
            // a partner.
            if (g.GridXY.Count % 2 != 0) Add(0, -1, -1, $"tile {g.ID} has an odd number of cell offsets");
            if (g.Type == GridData.MonsterType && (g.Hp <= 0 || g.Atk < 0 || g.Def < 0))
                Add(0, -1, -1, $"monster {g.ID} has no hit points or negative values");
            if (g.Type == GridData.MonsterType && g.Prefab != "GridGoEnemy") Add(0, -1, -1, $"monster {g.ID} is not drawn as an enemy");
        }
        // The pattern also rejects null, so one test covers a boss absent from the catalogue and
        // one of another type.
        foreach (var id in TileIds.Bosses.Append(TileIds.DemonKing))
            if (Tile(id) is not { Type: GridData.MonsterType }) Add(0, -1, -1, $"boss {id} is missing or not a monster");
    }

    private void CheckFloor(int f)
    {
        var level = _files.Levels[f];
        if (level == null) { Add(f, -1, -1, "level file missing or unreadable"); return; }
        // A wrong ID does not end the check, since everything below goes by f.
        if (level.ID != f) Add(f, -1, -1, $"level file carries ID {level.ID}");
        if (level.LowerBg.GetLength(0) != BoardGeometry.Size || level.LowerBg.GetLength(1) != BoardGeometry.Size || level.BoardData.GetLength(0) != BoardGeometry.Size || level.BoardData.GetLength(1) != BoardGeometry.Size)
        {
            Add(f, -1, -1, $"layers are not {BoardGeometry.Size} × {BoardGeometry.Size}");
            return;
        }
        // Holds, per cell, the ID of a tile from elsewhere whose extra cells reach it, 0 for none.
        // CheckCell fills it while the scan runs, so it has to be new for each floor.
        var covered = new int[BoardGeometry.Size, BoardGeometry.Size];
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
                CheckCell(f, level, x, y, covered);
        CheckStairs(f, level);
    }

    private void CheckCell(int f, MTLevelData level, int x, int y, int[,] covered)
    {
        // The chain reports at most one ground fault per cell, and the board layer is checked
        // whatever the ground holds.
        int ground = level.LowerBg[x, y];
        if (ground == 0) Add(f, x, y, "no ground tile");
        else if (Tile(ground) is not { } g) Add(f, x, y, $"unknown ground tile {ground}");
        else if (g.Layer != 1) Add(f, x, y, $"tile {ground} in the ground layer lies on layer {g.Layer}");
        else if (ground == TileIds.StartMarker) Add(f, x, y, "editor start marker left in the floor");
        int id = level.BoardData[x, y];
        if (id == 0) return;
        if (Tile(id) is not { } t) { Add(f, x, y, $"unknown board tile {id}"); return; }
        if (t.Layer != 2) Add(f, x, y, $"tile {id} in the board layer lies on layer {t.Layer}");
        // Sees only tiles scanned earlier. If a tile at (3, 4) reaches over an occupied (4, 4),
        // the overlap is reported from (3, 4) and again here; if it reaches back to (2, 4), that
        // cell is already done and only the overlap test below reports it.
        if (covered[x, y] != 0) Add(f, x, y, $"tile {id} stands under tile {covered[x, y]}'s extra cells");
        foreach (var (dx, dy) in t.ExtraCells())
        {
            int cx = x + dx, cy = y + dy;
            // Must come before the lookups below, which would throw for a cell off the board.
            if (!BoardGeometry.OnBoard(cx, cy)) { Add(f, x, y, $"tile {id} reaches off the board at ({cx}, {cy})"); continue; }
            if (level.BoardData[cx, cy] != 0 || covered[cx, cy] != 0) Add(f, cx, cy, $"tile {id} at ({x}, {y}) overlaps another tile here");
            covered[cx, cy] = id;
        }
    }

    /// <summary>
    /// Checks the number of stairs, then the cells where the hero arrives, then the way between
    /// them. With surplus stairs the later tests use the last pair found, so a wrong count does not
    /// keep them from running.
    /// </summary>
    private void CheckStairs(int f, MTLevelData level)
    {
        var ups = Cells(level, TileIds.StairsUp);
        var downs = Cells(level, TileIds.StairsDown);
        if (f < _files.TopFloor && ups.Count != 1) Add(f, -1, -1, $"needs one stairs up, has {ups.Count}");
        if (f == _files.TopFloor && ups.Count != 0) Add(f, -1, -1, "the last floor has stairs up");
        if (f > 1 && downs.Count != 1) Add(f, -1, -1, $"needs one stairs down, has {downs.Count}");
        if (f == 1 && downs.Count != 0) Add(f, -1, -1, "the first floor has stairs down");
        (int x, int y)? entry = f == 1 ? (5, 10) : downs.Count > 0 ? Arrival(level, downs[^1]) : null;
        if (f == 1 && level.BoardData[5, 10] != 0) Add(f, 5, 10, "a new game starts here but the cell is taken");
        // Floor 1 is left out because its entry is the fixed start cell, tested just above.
        if (entry is { } e && f > 1) CheckArrivalCell(f, level, e, "stairs down");
        if (ups.Count > 0 && f < _files.TopFloor) CheckArrivalCell(f, level, Arrival(level, ups[^1]), "stairs up");
        // The entry may lie off the board, as Arrival's last choice is untested; the OnBoard test
        // keeps the search from indexing outside its array.
        if (entry is { } start && ups.Count > 0 && OnBoard(start) && !ReachesStairsUp(level, start, ups[^1]))
            Add(f, ups[^1].x, ups[^1].y, $"stairs up cannot be reached from the arrival cell ({start.x}, {start.y}) even with every door open");
    }

    private void CheckArrivalCell(int f, MTLevelData level, (int x, int y) c, string stairs)
    {
        if (!OnBoard(c)) Add(f, c.x, c.y, $"arriving by the {stairs} puts the hero off the board");
        else if (level.BoardData[c.x, c.y] != 0) Add(f, c.x, c.y, $"arriving by the {stairs} puts the hero on tile {level.BoardData[c.x, c.y]}");
    }

    /// <summary>Where the board puts the hero beside stairs: left, above, right if free, else below untested.</summary>
    public static (int x, int y) Arrival(MTLevelData level, (int x, int y) s) => BoardGeometry.ArrivalCell(s.x, s.y, (x, y) => level.BoardData[x, y] == 0);

    /// <summary>
    /// Breadth-first search over the four neighbours of a cell. The start cell itself is not tested
    /// for being free; CheckStairs reports that separately.
    /// </summary>
    private bool ReachesStairsUp(MTLevelData level, (int x, int y) start, (int x, int y) stairs)
    {
        var seen = new bool[BoardGeometry.Size, BoardGeometry.Size];
        var todo = new Queue<(int x, int y)>();
        todo.Enqueue(start);
        seen[start.x, start.y] = true;
        while (todo.Count > 0)
        {
            var (x, y) = todo.Dequeue();
            // Stairs are not passable, so the goal is a cell beside them: for stairs at (4, 7),
            // cell (4, 6) gives 0 + 1 = 1, while the diagonal (3, 6) gives 2 and does not count.
            if (Math.Abs(x - stairs.x) + Math.Abs(y - stairs.y) == 1) return true;
            foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                if (OnBoard((nx, ny)) && !seen[nx, ny] && PassableWithDoorsOpen(level, nx, ny))
                {
                    // Marked when queued, not when taken out, so no cell enters the queue twice
                    // and the search ends.
                    seen[nx, ny] = true;
                    todo.Enqueue((nx, ny));
                }
        }
        return false;
    }

    /// <summary>Doors, items and monsters (their extra cells too) can all be cleared; walls, stairs, shops and characters stay.</summary>
    private bool PassableWithDoorsOpen(MTLevelData level, int x, int y)
    {
        int id = level.BoardData[x, y];
        if (id == 0 || id == TileIds.Princess) return true;
        // An ID unknown to the catalogue gives null here and blocks the way.
        var t = Tile(id);
        return t != null && (t.Type == GridData.MonsterType || TileIds.IsDoor(id) || TileIds.IsItem(id));
    }

    private void CheckTowerWide()
    {
        // Tile ID to floors, with one entry per tile placed: two of a kind on floor 7 give [7, 7],
        // so Count counts tiles, not floors.
        var where = new Dictionary<int, List<int>>();
        for (int f = 1; f <= _files.TopFloor; f++)
        {
            var level = _files.Levels[f];
            // CheckFloor has reported such a floor already. Its tiles are not counted, so what
            // stands only there also shows up as missing below.
            if (level == null || level.BoardData.GetLength(0) != BoardGeometry.Size || level.BoardData.GetLength(1) != BoardGeometry.Size) continue;
            foreach (int id in level.BoardData)
                if (id != 0) (where.TryGetValue(id, out var l) ? l : where[id] = new List<int>()).Add(f);
        }
        // The empty list is not stored in the dictionary, so the ContainsKey test further down
        // still finds absent tiles.
        List<int> On(int id) => where.GetValueOrDefault(id) ?? new List<int>();
        foreach (int f in On(TileIds.Shop).Distinct().Where(f => !FloorShopRules.TryGetOffer(f, out _)))
            Add(f, -1, -1, "a shop stands on a floor without shop offers");
        // When none is found, FirstOrDefault gives 0 and the problem is listed under the
        // catalogue; when several are, it names the lowest floor.
        foreach (var id in TileIds.Bosses.Append(TileIds.Princess))
            if (On(id).Count != 1) Add(On(id).FirstOrDefault(), -1, -1, $"tile {id} must stand in the tower exactly once, found {On(id).Count}");
        // The list pattern matches exactly one entry, so [48] passes, [47] is reported, and none
        // or several are not judged by place.
        if (On(TileIds.Double) is [var d] && d != 48) Add(d, -1, -1, "the demon king's double must guard floor 48");
        if (On(TileIds.Archmage) is [var a] && a != 49) Add(a, -1, -1, "the archmage must guard floor 49");
        if (On(TileIds.Princess) is [var p] && p >= _files.TopFloor) Add(p, -1, -1, "the princess must be met below the last floor");
        var grounds = Enumerable.Range(1, _files.TopFloor).Select(f => _files.Levels[f]).Where(l => l != null && l.LowerBg.GetLength(0) == 11)
            .SelectMany(l => l!.LowerBg.Cast<int>()).ToHashSet();
        // A tile counts as used if it occurs in either layer. The start marker is exempt because
        // CheckCell reports it when it is left in the ground.
        foreach (var g in _files.Catalogue.Values.Where(g => g.ID != TileIds.StartMarker).OrderBy(g => g.ID))
            if (!where.ContainsKey(g.ID) && !grounds.Contains(g.ID)) Add(0, -1, -1, $"tile {g.ID} ({g.Name}) stands nowhere in the tower");
        // Reported on the higher floor of the pair. With 40 and 50 wall and door cells and 32 in
        // common, the share is 32 / 40 = 0.8, which just reaches the limit.
        foreach (var (first, second, share) in FloorLikeness.TooAlikePairs(_files))
            Add(second, -1, -1, $"built like floor {first}: {share:P0} of the walls and doors in common");
    }

    /// <summary>
    /// Scans x first, then y, so the last entry is the one with the greatest x and, among those,
    /// the greatest y.
    /// </summary>
    private static List<(int x, int y)> Cells(MTLevelData level, int id)
    {
        var list = new List<(int, int)>();
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
                if (level.BoardData[x, y] == id) list.Add((x, y));
        return list;
    }

    private static bool OnBoard((int x, int y) c) => BoardGeometry.OnBoard(c.x, c.y);
}
