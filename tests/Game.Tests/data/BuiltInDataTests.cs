/*
 * Tests the shipped GridData.json and floor files as data. The catalogue is parsed once into a
 * shared dictionary by tile ID, and the tests read layers, prefabs, monster values and extra cells
 * from it. The floor tests also open a DataSandbox, which points the engine at the built-in
 * resources before SaveUtils loads a level, and then look up the level's tile IDs in the same
 * catalogue.
 */
using HeroTower.Tower;

namespace Game.Tests.data;

/// <summary>The catalogue and floors shipped in the resources agree with each other and with the board's rules.</summary>
public class BuiltInDataTests
{
    /// <summary>
    /// Read straight from the file, so catalogue tests need no engine host. The tests share this
    /// one dictionary and must not change it.
    /// </summary>
    private static readonly Lazy<Dictionary<int, GridData>> Catalogue = new(() =>
        GridData.Parse(File.ReadAllText(Path.Combine(DataSandbox.BuiltInResources, "Txt", "GridData.json"))));

    [Theory]
    [InlineData(1, 1, "GridGo", 1)]
    [InlineData(4, 1, "GridGo", 1)]
    [InlineData(199, 1, "GridGo", 1)]
    [InlineData(101, 2, "GridGo", 0)]
    [InlineData(103, 2, "GridGo", 0)]
    [InlineData(110, 2, "GridGoFloor", 0)]
    [InlineData(111, 2, "GridGoFloor", 0)]
    [InlineData(204, 2, "GridGoDoor", 0)]
    [InlineData(303, 2, "GridGoItem", 1)]
    [InlineData(313, 2, "GridGoItem", 1)]
    [InlineData(329, 2, "GridGoItem", 1)]
    [InlineData(401, 2, "GridGoShop", 0)]
    [InlineData(904, 2, "GridGoNpc", 0)]
    [InlineData(1001, 2, "GridGoEnemy", 0)]
    [InlineData(1033, 2, "GridGoEnemy", 0)]
    public void Tiles_lie_on_their_layer_with_their_layout(int id, int layer, string prefab, int canMove)
    {
        var g = Catalogue.Value[id];
        Assert.Equal((layer, prefab, canMove), (g.Layer, g.Prefab, g.CanMove));
    }

    [Fact]
    public void Every_tile_is_named_and_drawn_from_the_MT_atlas()
    {
        Assert.All(Catalogue.Value.Values, g =>
        {
            // The icon follows from the ID: tile 1001 is drawn as "t1001".
            Assert.Equal(("MT", "t" + g.ID), (g.Atlas, g.Icon));
            Assert.False(string.IsNullOrWhiteSpace(g.Name));
        });
    }

    [Fact]
    public void Monsters_are_type_9_grow_tougher_through_the_families_and_a_third_of_them_have_abilities()
    {
        // IDs 1001 to 1033 without a gap: a missing one throws at the lookup.
        var monsters = Enumerable.Range(1001, 33).Select(id => Catalogue.Value[id]).ToList();
        Assert.All(monsters, m => Assert.Equal(GridData.MonsterType, m.Type));
        Assert.DoesNotContain(Catalogue.Value.Values, g => g.Type == GridData.MonsterType && g.ID < 1001);
        // each monster is tuned to its own floors (its defence a share of the hero's attack there, a magic strike
        // needing less attack than a plain one), so the values grow family by family: seven monsters at a time
        var ordinary = monsters.Take(28).ToList();
        // Compares 1008-1014 with 1001-1007, and so on up to 1022-1028. Only averages count, so a
        // single monster may be weaker than one before it; 1029 to 1033 are left out.
        for (int i = 7; i < ordinary.Count; i += 7)
        {
            var (before, after) = (ordinary.Skip(i - 7).Take(7).ToList(), ordinary.Skip(i).Take(7).ToList());
            Assert.True(after.Average(m => m.Hp) > before.Average(m => m.Hp) && after.Average(m => m.Def) > before.Average(m => m.Def),
                $"the monsters from {after[0].ID} are not tougher than those before them");
        }
        // Multiplying avoids a rounded division: of 33 monsters 11 must have an ability, as 10 * 3
        // is less than 33.
        Assert.True(monsters.Count(m => MonsterAbilities.Of(m).Any) * 3 >= monsters.Count);
    }

    [Theory]
    [InlineData(1029)]
    [InlineData(1030)]
    public void The_squid_and_the_dragon_cover_3_by_3_cells_around_their_own(int id)
    {
        var cells = Catalogue.Value[id].ExtraCells().ToHashSet();
        // Offsets from -1 to 1 both ways without (0, 0), eight in all; compared as sets, so their
        // order is free.
        var expected = from dx in Enumerable.Range(-1, 3) from dy in Enumerable.Range(-1, 3) where (dx, dy) != (0, 0) select (dx, dy);
        Assert.Equal(expected.ToHashSet(), cells);
    }

    [Theory]
    [InlineData(1, new[] { 110 })]
    [InlineData(2, new[] { 110, 111 })]
    public void Floors_are_complete_and_use_only_catalogue_tiles(int floor, int[] stairs)
    {
        using var sandbox = new DataSandbox();
        var level = SaveUtils.LoadByBinary<MTLevelData>(floor.ToString());
        Assert.NotNull(level);
        Assert.Equal(floor, level!.ID);
        Assert.Equal((11, 11), (level.LowerBg.GetLength(0), level.LowerBg.GetLength(1)));
        Assert.Equal((11, 11), (level.BoardData.GetLength(0), level.BoardData.GetLength(1)));
        var board = new List<int>();
        for (int x = 0; x < 11; x++)
            for (int y = 0; y < 11; y++)
            {
                Assert.Equal(1, Catalogue.Value[level.LowerBg[x, y]].Layer);
                int id = level.BoardData[x, y];
                // 0 is an empty cell and has no layer to check. The background has no such
                // exception: each of its cells must name a tile of layer 1.
                if (id == 0) continue;
                Assert.Equal(2, Catalogue.Value[id].Layer);
                board.Add(id);
            }
        // Each staircase listed for the floor must be there exactly once.
        Assert.All(stairs, s => Assert.Single(board, s));
    }

    [Fact]
    public void A_new_game_starts_on_a_free_cell_of_floor_1()
    {
        using var sandbox = new DataSandbox();
        var start = MTNewGame.Create();
        var level = SaveUtils.LoadByBinary<MTLevelData>("1")!;
        // CurPosX is the first index of the board and CurPosY the second, as in the loops above.
        Assert.Equal(0, level.BoardData[start.CurPosX, start.CurPosY]);
    }
}
