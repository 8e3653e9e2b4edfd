/*
 * Checks the village map as data, with no scene or host. Tiled holds the file as read and Map what
 * TileMapReader builds from it; both are lazy and static, so the tests share one copy and must not
 * change it. Layers and objects name tiles by gid, which starts at 1 with 0 for an empty cell,
 * while the name list counts from 0. Cells are (row, column).
 */
using System.Numerics;
using ZQ.Data.ClientData;
using ZQ.Logic;

namespace Game.Tests.tilemap;

public class VillageMapTests
{
    /// <summary>
    /// Resolved from the test's output folder, so the map files must be copied there by the build.
    /// </summary>
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Resources", "Tilemap");

    private static readonly Lazy<TileData> Tiled = new(() => TileMapReader.Read(File.ReadAllText(Path.Combine(Folder, "village.json"))));

    private static readonly Lazy<MapData> Map = new(() => TileMapReader.Build(Tiled.Value, "village.json"));

    // index → name, as the tile sheet is drawn
    private static readonly Lazy<Dictionary<int, string>> Names = new(() => File.ReadAllLines(Path.Combine(Folder, "village.tiles.txt"))
        .Where(line => line.Trim().Length > 0 && !line.TrimStart().StartsWith('#'))
        .Select(line => line.Split(' ', 2, StringSplitOptions.TrimEntries))
        .ToDictionary(parts => int.Parse(parts[0]), parts => parts[1]));

    /// <summary>
    /// The sheet's first gid is 1, so gid 4 is index 3 in the list. A gid of 0 has no name and
    /// throws; filter out empty cells first.
    /// </summary>
    private static string NameOf(int gid) => Names.Value[gid - 1];

    private static (int X, int Y) Cell(ObjectItem item) => TileMapUtils.CellOf(item, Tiled.Value.tilewidth, Tiled.Value.tileheight);

    [Fact]
    public void Is_an_orthogonal_30_by_20_map_of_32_px_tiles_from_one_8_column_sheet()
    {
        TileData map = Tiled.Value;
        Assert.Equal(("orthogonal", 30, 20, 32, 32), (map.orientation, map.width, map.height, map.tilewidth, map.tileheight));
        TilesetsItem set = Assert.Single(map.tilesets);
        Assert.Equal((1, "village.png", 32, 32), (set.firstgid, set.image, set.tilewidth, set.tileheight));
        Assert.Equal(8, set.imagewidth / set.tilewidth);
        // Rows times 8 columns: 18 names, for instance, need three rows, which hold 24.
        Assert.True(set.imageheight / set.tileheight * 8 >= Names.Value.Count, "the sheet holds every listed tile");
        // The indices must run from 0 without a gap, or NameOf would throw for a tile in use.
        Assert.Equal(Enumerable.Range(0, Names.Value.Count), Names.Value.Keys.Order());
    }

    [Fact]
    public void Uses_only_listed_tiles_in_the_layer_each_belongs_to()
    {
        string[] ground = { "grass", "grass_b", "path", "water_0", "water_1" };
        string[] above = { "tree_top" };
        foreach (LayersItem layer in Tiled.Value.layers.Where(l => l.type == TileMapReader.TileLayerType))
        {
            // A tile layer whose name the reader does not map to a grid fails here.
            Assert.NotNull(TileMapReader.GridOf(Map.Value, layer.name));
            var used = layer.data.Where(id => id != 0).Distinct().Select(NameOf).ToList();
            switch (layer.name)
            {
                case "Ground": Assert.All(used, n => Assert.Contains(n, ground)); break;
                case "ObjectUp": Assert.All(used, n => Assert.Contains(n, above)); break;
                default: Assert.All(used, n => Assert.DoesNotContain(n, ground.Concat(above))); break;
            }
        }
        Assert.All(Map.Value.tileData.Cast<int>(), id => Assert.NotEqual(0, id)); // no holes in the ground
    }

    [Fact]
    public void Blocks_exactly_the_solid_tiles_and_animates_the_water()
    {
        var solid = new[] { "water_0", "water_1", "tree_bottom", "house_wall", "roof_left", "roof_middle", "roof_right", "fence", "stone" };
        var blocking = Map.Value.TiledPropertiesDict.Where(p => p.Value.Flag == "1").Select(p => NameOf(p.Key));
        // Both sides are sorted because dictionary order means nothing. Equality catches a solid
        // tile that lost its flag as well as a walkable one that gained it.
        Assert.Equal(solid.Order(), blocking.Order());

        TiledAnimation water = Map.Value.PicAniDict[4];
        // Animation frames carry indices that count from 0, so they go straight to Names and not
        // through NameOf.
        Assert.Equal(new[] { "water_0", "water_1" }, water.animation.Select(f => Names.Value[f.tileid]));
        Assert.All(water.animation, f => Assert.True(f.duration > 0));
    }

    [Fact]
    public void Holds_the_interactive_objects_the_walking_mode_knows_by_unique_name()
    {
        List<ObjectItem> items = Map.Value.objitems;
        // Interactions are looked up by name, so two objects may not share one.
        Assert.Equal(items.Count, items.Select(o => o.name).Distinct().Count());
        Assert.Equal(items.Count, items.Select(o => o.id).Distinct().Count());

        Assert.True(items.Count(o => o.type == "Door") >= 2);
        Assert.All(items.Where(o => o.type == "Door"), o => Assert.Equal("house_door", NameOf(o.gid)));
        Assert.Equal("mailbox", NameOf(Assert.Single(items, o => o.type == "MailBox").gid));
        Assert.Equal("ball", NameOf(Assert.Single(items, o => o.type == "PlayObj").gid));
        Assert.Single(items, o => o.type == "PlayerStart");

        // A mail box starts with mail; touching it sends the hero to (17, 18), which is where it stands.
        ObjectItem mailbox = items.Single(o => o.type == "MailBox");
        Assert.Equal("1", mailbox.properties!.GetText("Type"));
        Assert.Equal((17, 18), Cell(mailbox));
    }

    [Fact]
    public void Doors_sit_in_house_walls_and_open_onto_walkable_ground()
    {
        MapData map = Map.Value;
        foreach (ObjectItem door in map.objitems.Where(o => o.type == "Door"))
        {
            var (x, y) = Cell(door);
            // The door is an object and not a tile, so its own cell in the object layer stays
            // empty. The wall is expected above it (x - 1) and to its left (y - 1), and open
            // ground below (x + 1).
            Assert.Equal(0, map.objectData[x, y]);
            Assert.Equal("house_wall", NameOf(map.objectData[x - 1, y]));
            Assert.Equal("house_wall", NameOf(map.objectData[x, y - 1]));
            Assert.True(TileMapUtils.CanMove(map, x + 1, y), $"{door.name} opens onto ground");
        }
    }

    [Fact]
    public void Every_walkable_cell_and_every_object_is_reachable_from_the_player_start()
    {
        MapData map = Map.Value;
        // Rows run down the map, so a higher x gives a lower world Y: cell (2, 3) lies at (96,
        // -64).
        AStarAlgorithm finder = TileMapUtils.CreateFinder(map, (x, y) => new Vector2(y * 32, -x * 32));
        var (sx, sy) = Cell(map.objitems.Single(o => o.type == "PlayerStart"));
        AStarPoint start = finder.mPointGrid[sx, sy]!;
        Assert.False(start.mIsObstacle);

        // Once every object is known to stand on a walkable cell, the search over open cells below
        // covers the objects too.
        foreach (ObjectItem item in map.objitems)
        {
            var (x, y) = Cell(item);
            Assert.True(TileMapUtils.CanMove(map, x, y), $"{item.name} stands on a walkable cell");
        }

        // Collects the cells instead of stopping at the first, so a failure lists every cell that
        // is cut off.
        var unreachable = new List<(int, int)>();
        for (int x = 0; x < map.MapHeight; x++)
            for (int y = 0; y < map.MapWidth; y++)
            {
                AStarPoint goal = finder.mPointGrid[x, y]!;
                if (goal.mIsObstacle) continue;
                List<AStarPoint> path = finder.FindPath(start, goal);
                // A path runs from the goal back to the start. When the goal cannot be reached,
                // the first node is some other point, and that is the sign tested here.
                if (path[0] != goal) unreachable.Add((x, y));
                else Assert.Same(start, path[^1]);
            }
        Assert.Empty(unreachable);
    }
}
