/*
 * Checks what belongs to a floor as a whole: guarded doors, monsters wider than a cell, stairs,
 * saved boards and the events that floors and the princess raise. Floors lie in the record's
 * MTALLData before the window opens. Leaving one writes its board back there, and coming back
 * builds it again from that copy, so tests compare both the record and the live board. Boss kills
 * and the blessing are read from MTEvent, which some tests set directly instead of playing them
 * out.
 */
using Engine;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.tower;

public class TowerFloorTests
{
    /// <summary>
    /// Beside includes the corners here: (4, 8) and (6, 6) both touch the door at (5, 7) only
    /// diagonally, and either one keeps it shut.
    /// </summary>
    [Fact]
    public void A_guarded_door_opens_by_itself_when_the_last_monster_beside_it_dies()
    {
        var h = new TowerHarness();
        var d = h.NewGame(3, 5, 9, Floor(3, (5, 7, GuardedDoor), (4, 8, Slime), (6, 6, 1002)));
        d.CurHp = 1000;
        h.Open(d);
        h.Walk(KeyCode.W);
        h.Walk(KeyCode.W); // touches the door: two monsters beside it
        h.Settle();
        Assert.Equal(GuardedDoor, h.BoardId(5, 7));
        h.Walk(KeyCode.A); // kills the slime at (4, 8)
        h.Settle();
        Assert.Equal(GuardedDoor, h.BoardId(5, 7));
        // Emptied so that the sound checked next can only come from the removal.
        h.Audio.Played.Clear();
        h.Window.RemoveTileAt(6, 6); // the second one goes without a touch of the door
        Assert.Contains("hit", h.Audio.Played);
        h.Settle();
        Assert.Equal(0, h.BoardId(5, 7));
    }

    /// <summary>
    /// The door's only monster neighbour is a covered cell, marked by isLuck; the owner stands two
    /// columns away. Touching the door must therefore open it.
    /// </summary>
    [Fact]
    public void A_large_monsters_child_cell_beside_a_guarded_door_does_not_keep_it_shut()
    {
        var h = new TowerHarness();
        // the wide monster stands at (3, 5) and covers (4, 5), beside the door at (5, 5)
        var d = h.NewGame(3, 5, 6, Floor(3, (5, 5, GuardedDoor), (3, 5, Wide)));
        h.Open(d);
        Assert.True(h.Board(4, 5)!.isLuck);
        h.Walk(KeyCode.W);
        h.Settle();
        Assert.Equal(0, h.BoardId(5, 5));
    }

    [Fact]
    public void Touching_a_child_cell_fights_its_owner_and_the_kill_empties_both_cells()
    {
        var h = new TowerHarness();
        var d = h.NewGame(3, 5, 5, Floor(3, (3, 5, Wide)));
        h.Open(d);
        h.Walk(KeyCode.A);
        Assert.Null(h.Board(3, 5));
        Assert.Null(h.Board(4, 5));
        Assert.Equal(9, d.CurGold);
        // Saving after the kill must find nothing left in the covered cell either.
        h.Window.SaveCurLayer();
        Assert.Equal(0, d.MTALLData[3].BoardData[4, 5]);
    }

    /// <summary>
    /// The covered cell is saved as 0, since an id there would read as a second monster. Loading
    /// covers it again from the owner's shape and points ParentGrid back at the owner.
    /// </summary>
    [Fact]
    public void A_saved_large_tile_keeps_its_id_only_in_its_own_cell_and_comes_back_whole()
    {
        var h = new TowerHarness();
        var d = h.NewGame(3, 5, 9, Floor(3, (3, 5, Wide), (5, 0, StairsUp)), Floor(4, (5, 10, StairsDown)));
        h.Open(d);
        h.Window.SaveCurLayer();
        Assert.Equal((Wide, 0), (d.MTALLData[3].BoardData[3, 5], d.MTALLData[3].BoardData[4, 5]));
        h.Window.GoToFloor(4, arriveFromBelow: true);
        Assert.Null(h.Board(4, 5));
        h.Window.GoToFloor(3, arriveFromBelow: false);
        Assert.True(h.Board(4, 5)!.isLuck);
        Assert.Same(h.Board(3, 5), h.Board(4, 5)!.ParentGrid);
    }

    /// <summary>
    /// The arrival cell is searched around the stairs, with right tried before below. At (0, 5)
    /// left is off the board and above is a wall, so the hero lands on (1, 5) although (0, 6) is
    /// free too.
    /// </summary>
    [Fact]
    public void Stairs_change_floors_place_the_hero_beside_the_arrival_stairs_and_keep_the_highest_floor()
    {
        var h = new TowerHarness();
        var d = h.NewGame(9, 5, 1,
            Floor(9, (5, 0, StairsUp), (4, 0, Wall)),
            Floor(10, (0, 5, StairsDown), (0, 4, Wall), (9, 9, StairsUp)));
        h.Open(d);
        h.Walk(KeyCode.W);
        Assert.Equal((10, 10), (d.CurLayer, d.CurMaxLayer));
        Assert.Equal((1, 5), h.Hero);
        Assert.Contains("updoor", h.Audio.Played);
        Assert.Equal("塔10层", h.Window.CurLevelLabel!.text);
        h.Walk(KeyCode.A); // back down
        Assert.Equal((9, 10), (d.CurLayer, d.CurMaxLayer));
        Assert.Equal((6, 0), h.Hero); // left of the stairs up is a wall, above is off the board
    }

    /// <summary>
    /// Takes a key and breaks a wall, then goes up and down again, so both changes have to pass
    /// through the saved board.
    /// </summary>
    [Fact]
    public void A_floors_changes_survive_a_floor_change_and_come_back()
    {
        var h = new TowerHarness();
        var d = h.NewGame(5, 5, 2, Floor(5, (5, 0, StairsUp), (5, 1, YellowKey), (2, 2, Wall)), Floor(6, (5, 10, StairsDown)));
        d.CurGaozi = 1;
        h.Open(d);
        h.Walk(KeyCode.W); // takes the key
        h.Window.isGaoZi = true;
        h.Window.SetGaoZiItem(true);
        h.Tap(2, 2);
        h.Walk(KeyCode.W); // up to floor 6
        Assert.Equal(6, d.CurLayer);
        Assert.Equal(0, d.MTALLData[5].BoardData[5, 1]);
        Assert.Equal((4, 10), h.Hero);
        h.Walk(KeyCode.D); // back down by the stairs at (5, 10)
        Assert.Equal(5, d.CurLayer);
        Assert.Equal((4, 0), h.Hero);
        Assert.Equal((0, 0, StairsUp), (h.BoardId(5, 1), h.BoardId(2, 2), h.BoardId(5, 0)));
    }

    /// <summary>
    /// A refused climb leaves the hero below the stairs, so the same key press tries again once the
    /// boss event is set.
    /// </summary>
    [Theory]
    [InlineData(48, "49Layel", "魔王并未杀死 ,暂未解锁进入49层权限")]
    [InlineData(49, "50Layel", "大法师并未杀死 ,暂未解锁进入50层权限")]
    public void The_way_up_from_floors_48_and_49_is_locked_until_its_boss_dies(int floor, string key, string tip)
    {
        var h = new TowerHarness();
        var d = h.NewGame(floor, 5, 1, Floor(floor, (5, 0, StairsUp)), Floor(floor + 1, (5, 10, StairsDown)));
        h.Open(d);
        h.Walk(KeyCode.W);
        Assert.Contains(tip, h.Tips());
        Assert.Equal(floor, d.CurLayer);
        Assert.Contains("updoor", h.Audio.Played);
        d.MTEvent[key] = 1;
        h.Walk(KeyCode.W);
        // From 48 the hero really climbs. From 49 the floor stays and event 3 is raised for the
        // owner instead.
        if (floor == 48) Assert.Equal(49, d.CurLayer);
        else Assert.Equal((49, 3), (d.CurLayer, h.RaisedIds.Last()));
    }

    /// <summary>
    /// With four kills the blessing decides between 999 and 1000. Three kills with the blessing
    /// give 997, and no kill entry without it gives 998.
    /// </summary>
    [Theory]
    [InlineData(4, true, 999)]
    [InlineData(4, false, 1000)]
    [InlineData(3, true, 997)]
    [InlineData(null, false, 998)]
    public void Loading_floor_50_raises_the_ending(int? bossKills, bool blessed, int ending)
    {
        var h = new TowerHarness();
        var d = h.NewGame(49, 5, 5, Floor(49), Floor(50, (5, 10, StairsDown)));
        // A null count leaves the entry out of the record altogether, which is not the same as
        // storing 0.
        if (bossKills is { } k) d.MTEvent["mw"] = k;
        if (blessed) d.MTEvent["GongZhuUp"] = 1;
        h.Open(d);
        h.Window.GoToFloor(50, arriveFromBelow: true);
        Assert.Equal(ending, h.RaisedIds.Last());
    }

    [Fact]
    public void The_princess_asks_the_owner_until_her_blessing_was_taken()
    {
        var h = new TowerHarness();
        var d = h.NewGame(20, 5, 5, Floor(20, (5, 4, Princess)));
        h.Open(d);
        h.Walk(KeyCode.W);
        var e = h.Raised.Last();
        // Event 2 carries the cell of the princess, not the hero's.
        Assert.Equal((2, 5f, 4f), (e.ID, e.NewXY.X, e.NewXY.Y));
        d.MTEvent["GongZhuUp"] = 1;
        // Cleared so that an event from the first touch cannot hide a missing or repeated one.
        h.Raised.Clear();
        h.Walk(KeyCode.W);
        Assert.Empty(h.Raised);
        Assert.Contains("NPC:904", h.Log);
    }
}
