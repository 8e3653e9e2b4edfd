/*
 * Drives the floor editor in a headless scene by clicks, typed text and pointer moves, and checks
 * both its level data and the tile objects that show it. A test builds the harness with two extra
 * ground tiles, opens the editor, then picks a palette row and paints a cell through the small
 * helpers. CreateGrid is called directly where the route by which a tile gets there does not
 * matter. Frames are stepped by hand, and the using declaration restores the global data paths
 * when a test ends.
 */
using System.Numerics;
using Engine;
using ZQ.Logic;
using static Game.Tests.menu.MenuHarness;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.menu;

public class MTEditorWindowTests
{
    private const int Moss = 2;
    private const int StartMarker = 199;

    /// <summary>The harness's catalogue with a second ground tile and the start marker.</summary>
    private static MenuHarness WithGroundTiles()
    {
        // The tiles go into the global catalogue before a test opens the editor, because the
        // palette lists what the catalogue holds for the layer.
        var h = new MenuHarness();
        Global.GridDataDic[Moss] = new GridData { ID = Moss, Name = "苔藓", Icon = "t2", Atlas = "MT", Layer = 1, Prefab = "GridGo", CanMove = 1 };
        Global.GridDataDic[StartMarker] = new GridData { ID = StartMarker, Name = "起点", Icon = "t199", Atlas = "MT", Layer = 1, Prefab = "GridGo", CanMove = 1 };
        return h;
    }

    /// <summary>
    /// Counted from the live catalogue, so the expected palette length follows when the harness
    /// gains or loses a tile.
    /// </summary>
    private static int LayerCount(int layer) => Global.GridDataDic.Values.Count(g => g.Layer == layer);

    private static Vector2 CellOnScreen(MenuHarness h, MTEditorWindow e, int x, int y)
    {
        // The ground object gives the position even when the board layer is painted, since a board
        // cell without a tile has no object to ask.
        var tile = e.LowerGridGo[x, y]!;
        var s = h.Tower.UICamera.WorldToScreenPoint(tile.transform.position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Row searches the shown rows and throws unless exactly one matches, so the layer of the tile
    /// must be listed before it is picked.
    /// </summary>
    private static void Pick(MenuHarness h, MTEditorWindow e, int id) => h.Click(Row(e.GridCommLists, id));

    private static void Paint(MenuHarness h, MTEditorWindow e, int x, int y) => h.Host.Click(CellOnScreen(h, e, x, y));

    private static void TypeName(MenuHarness h, MTEditorWindow e, string name)
    {
        // The click comes first so that the input has the focus when the host types.
        h.Click(e.LevelInput);
        h.Host.Type(name);
    }

    [Fact]
    public void A_fresh_editor_shows_ground_everywhere_and_the_ground_palette()
    {
        using var h = WithGroundTiles();
        var e = h.OpenEditor();
        Assert.All(e.LevelData.LowerBg.Cast<int>(), v => Assert.Equal(1, v));
        Assert.All(e.LevelData.BoardData.Cast<int>(), v => Assert.Equal(0, v));
        // The grid is 11 by 11, hence 121. A GridGo converts to false when it is null or
        // destroyed, so live tiles are counted.
        Assert.Equal(121, e.LowerGridGo.Cast<GridGo?>().Count(t => t));
        Assert.DoesNotContain(e.BoardGridGo.Cast<GridGo?>(), t => t);
        Assert.Equal("3_7", e.LowerGridGo[3, 7]!.gameObject.name);
        Assert.Equal(LayerCount(1), Shown(e.GridCommLists).Count);
        Assert.Equal((1, 0), (e.CurLayer, e.CurSelectID));
    }

    [Fact]
    public void Painting_a_wall_places_it_and_painting_the_cell_again_erases_it()
    {
        using var h = WithGroundTiles();
        var e = h.OpenEditor();
        // The editor opens on layer 1, and Wall is listed on layer 2.
        h.Click(e.BoardDataBtn);
        Pick(h, e, Wall);
        Assert.True(Row(e.GridCommLists, Wall).SelectObj!.activeSelf);
        Paint(h, e, 3, 4);
        Assert.Equal(Wall, e.LevelData.BoardData[3, 4]);
        Assert.Equal(Wall, e.BoardGridGo[3, 4]!.TileId);

        // A different tile is chosen on purpose: painting an occupied board cell erases it, it
        // does not swap Wall for Slime.
        Pick(h, e, Slime);
        Paint(h, e, 3, 4);
        h.Host.Step();
        Assert.Equal(0, e.LevelData.BoardData[3, 4]);
        Assert.False(e.BoardGridGo[3, 4]);
        // Picking Slime must have taken the highlight from Wall, or two rows would be lit.
        Assert.Single(e.GridCommLists, i => i.SelectObj!.activeSelf);
    }

    [Fact]
    public void Painting_ground_replaces_the_ground_tile()
    {
        using var h = WithGroundTiles();
        var e = h.OpenEditor();
        // Held so that the end of the test can tell that the old object is gone and was not merely
        // given a new sprite.
        var before = e.LowerGridGo[2, 2];
        Pick(h, e, Moss);
        Paint(h, e, 2, 2);
        h.Host.Step();
        Assert.Equal(Moss, e.LevelData.LowerBg[2, 2]);
        Assert.Equal("t2", e.LowerGridGo[2, 2]!.Icon!.spriteName);
        Assert.False(before);
    }

    [Fact]
    public void Switching_layer_lists_that_layer_and_clears_the_selection()
    {
        using var h = WithGroundTiles();
        var e = h.OpenEditor();
        Pick(h, e, Moss);
        h.Click(e.BoardDataBtn);
        Assert.Equal((2, 0), (e.CurLayer, e.CurSelectID));
        Assert.Equal(LayerCount(2), Shown(e.GridCommLists).Count);
        Assert.All(Shown(e.GridCommLists), i => Assert.Equal(2, Global.GetGridData(i.ID)!.Layer));

        // Had Moss stayed selected, this click would have painted the cell; instead it gives the
        // tip and the ground stays 1.
        Paint(h, e, 5, 5);
        Assert.Equal(["未选中"], h.Tips());
        Assert.Equal(1, e.LevelData.LowerBg[5, 5]);

        // the grown palette keeps its copies and hides the ones the shorter list does not need
        int items = e.GridCommLists.Count;
        h.Click(e.LowerBoardBtn);
        Assert.Equal(items, e.GridCommLists.Count);
        Assert.Equal(LayerCount(1), Shown(e.GridCommLists).Count);
    }

    [Fact]
    public void The_start_marker_shows_its_editor_sprite()
    {
        using var h = WithGroundTiles();
        var e = h.OpenEditor();
        // The catalogue icon of this tile is t199, so the sprite found below can only come from a
        // special case for its ID.
        e.CreateGrid(4, 4, StartMarker);
        Assert.Equal("bg105_1", e.LowerGridGo[4, 4]!.Icon!.spriteName);
    }

    [Fact]
    public void The_pointer_tints_the_tile_under_it()
    {
        using var h = WithGroundTiles();
        var e = h.OpenEditor();
        h.Host.PointerMove(CellOnScreen(h, e, 6, 1));
        h.Host.Step(2);
        Assert.Equal(new Color(0, 1, 0, 1), e.LowerGridGo[6, 1]!.Icon!.color);
        // Moving on to (8, 8) must give the first tile its white back, so the tint follows the
        // pointer and does not pile up.
        h.Host.PointerMove(CellOnScreen(h, e, 8, 8));
        h.Host.Step(2);
        Assert.Equal(new Color(1, 1, 1, 1), e.LowerGridGo[6, 1]!.Icon!.color);
    }

    [Fact]
    public void A_saved_floor_loads_back_and_is_what_the_game_reads()
    {
        using var h = WithGroundTiles();
        var e = h.OpenEditor();
        // CreateGrid picks the layer from the tile's catalogue entry: Moss lands in LowerBg, while
        // Wall and Slime land in BoardData although layer 1 is the current one.
        e.CreateGrid(1, 2, Moss);
        e.CreateGrid(3, 4, Wall);
        e.CreateGrid(7, 8, Slime);
        TypeName(h, e, "3");
        h.Click(e.SaveLevelBtn);
        Assert.Equal(["保存成功"], h.Tips());
        Assert.True(File.Exists(Path.Combine(Application.streamingAssetsPath, "3.json")));

        // Board and ground are both changed after the save, so the values checked after loading
        // must come from the file. The name input still holds 3.
        h.Click(e.ClearBoardBtn);
        e.CreateGrid(1, 2, 1);
        Assert.Equal(0, e.LevelData.BoardData[3, 4]);
        h.Click(e.LoadLevelBtn);
        h.Host.Step();
        Assert.Equal((3, Moss, Wall, Slime), (e.LevelData.ID, e.LevelData.LowerBg[1, 2], e.LevelData.BoardData[3, 4], e.LevelData.BoardData[7, 8]));
        Assert.Equal((Wall, Slime), (e.BoardGridGo[3, 4]!.TileId, e.BoardGridGo[7, 8]!.TileId));
        Assert.Equal(2, e.BoardGridGo.Cast<GridGo?>().Count(t => t));

        // The same file is read through the game's own loader, which ties the editor's format to
        // what play expects.
        var played = SaveUtils.LoadLevel(3)!;
        Assert.Equal((Wall, Slime, 1), (played.BoardData[3, 4], played.BoardData[7, 8], played.LowerBg[0, 0]));
    }

    [Theory]
    [InlineData("03")]
    [InlineData("-3")]
    [InlineData("51")]
    [InlineData("3a")]
    [InlineData("..")]
    [InlineData("a/b")]
    public void A_name_that_is_not_a_floor_number_is_refused_and_nothing_is_written(string name)
    {
        // The names cover a leading zero, a sign, a number out of range, trailing letters and path
        // parts. The name becomes part of a file path, so it is checked before a file is touched.
        using var h = WithGroundTiles();
        var e = h.OpenEditor();
        TypeName(h, e, name);
        h.Click(e.SaveLevelBtn);
        h.Click(e.LoadLevelBtn);
        // One tip comes from saving and one from loading, so both buttons apply the same check.
        Assert.Equal([MTEditorWindow.BadNameTip, MTEditorWindow.BadNameTip], h.Tips());
        Assert.DoesNotContain(Directory.EnumerateFiles(h.Root, "*", SearchOption.AllDirectories), f => !f.EndsWith("prefs.json"));
    }

    [Fact]
    public void An_empty_name_saves_nothing_and_says_so_in_the_log()
    {
        using var h = WithGroundTiles();
        var e = h.OpenEditor();
        h.Click(e.SaveLevelBtn);
        // An empty name takes another path than a bad one: a log line and no tip.
        Assert.Contains(MTEditorWindow.EmptyNameLog, h.Tower.Log);
        Assert.Empty(h.Tips());
        Assert.Empty(Directory.EnumerateFiles(Application.streamingAssetsPath));
    }

    [Fact]
    public void Close_reports_to_the_owner()
    {
        using var h = WithGroundTiles();
        var e = h.OpenEditor();
        h.Click(e.CloseBtn);
        // OpenEditor hooks the editor's DPSelectedItem to the harness's list of raised events, so
        // closing shows up there as a single event with ID 0.
        Assert.Equal([0], h.Tower.RaisedIds);
    }
}
