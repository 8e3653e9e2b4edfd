/*
 * Runs the board anchor and the --tower-test entry against live headless scenes. The anchor test
 * resizes a harness window and reads the resulting scale, while the entry tests go through Launch,
 * which parses arguments, starts the tower and hands back the window found in the scene. Each test
 * has its own data folder, removed in Dispose, but Global and PlayControl are static and hold
 * whatever the latest launch set.
 */
using HeroTower.Shell.Startup;
using Engine;
using HeroTower.Shell;
using ZQ.Logic;
using static Game.Tests.tower.TowerHarness;
using HeroTower.Dev;

namespace Game.Tests.tower;

/// <summary>The board's anchor on a live window, and the --tower-test developer entry on the real first scene.</summary>
public class TowerLaunchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ht-tower-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Engine.Debug.logEnabled = true;
        // Tests that never launch leave no folder behind; the DirectoryNotFoundException this
        // raises is an IOException and is swallowed here.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(1280, 720, 0.8f)]
    [InlineData(1900, 1000, 0.9f)]
    [InlineData(2400, 1000, 0.9f)] // wide windows keep the design height: held below the side panels
    [InlineData(960, 720, 0.8f)] // 4:3 would give 0.3; held at the 16:9 scale
    public void The_board_anchor_follows_the_window_and_keeps_narrow_windows_legible(int w, int h, float scale)
    {
        var t = new TowerHarness();
        t.UICamera.gameObject.AddComponent<MyAnchorCamera>();
        t.Open(t.NewGame(3, 5, 5, Floor(3)));
        t.Host.Resize(w, h);
        // The anchor is read only after frames have run at the new size.
        t.Host.Step(2);
        var anchor = World.FindAll<MTUIAnchor>().Single();
        Assert.Equal(scale, anchor.transform.localScale.X, 4);
        Assert.Equal(scale, anchor.transform.localScale.Y, 4);
    }

    /// <summary>
    /// The host must exist before Start, and frames must run before the window is looked up. Single
    /// also fails if the launch opened a second window.
    /// </summary>
    private (HeadlessHost host, MTGameWindow window) Launch(params string[] args)
    {
        var host = new HeadlessHost(dataRoot: _root);
        Assert.True(TowerTestLaunch.Start(LaunchOptions.Parse(args)));
        host.Step(3);
        var window = World.FindAll<MTGameWindow>().Single();
        Assert.Same(PlayControl.GlobalPlayControl!.mtgamewindow, window); // opened by the play controller, on the stage
        Assert.True(window.transform.IsChildOf(Global.Stage!.transform));
        return (host, window);
    }

    [Fact]
    public void The_developer_entry_opens_a_new_game_on_floor_1_and_plays_a_touched_fight_on_the_panel()
    {
        var (host, window) = Launch("--tower-test", "1", "--tower-touch", "3,1");
        var d = window.mtGameData!;
        // JumpFight is 0 here, unlike the harness's records, which set it to 1; this test expects
        // the fight to play on the panel.
        Assert.Equal((1, 0), (d.CurLayer, d.JumpFight));
        Assert.True(window.FightWindow!.activeSelf);
        Assert.Equal("绿史莱姆", window.enemyName!.text);
        Assert.True(host.RunUntil(() => !window.FightWindow.activeSelf, 600));
        // A missing tile and a destroyed one both count as 0, meaning the monster has left its
        // cell.
        Assert.Equal(0, window.BoardGridGo[3, 1] is { } t && t ? t.TileId : 0);
    }

    [Fact]
    public void Everything_the_window_draws_is_seen_by_the_interface_camera_alone()
    {
        var (_, window) = Launch("--tower-test", "1");
        var drawn = window.GetComponentsInChildren<Drawable>(true);
        // Proves that the hero and an enemy are among the drawables, so the loop below cannot pass
        // on an empty list.
        Assert.Contains(drawn, d => d.GetComponent<GridGoPlayer>());
        Assert.Contains(drawn, d => d.GetComponent<GridGoEnemy>());
        foreach (var d in drawn)
        {
            // A layer is an index and a culling mask is a set of bits: layer 5 is tested as 32.
            int bit = 1 << d.gameObject.layer;
            Assert.True((Global.UICamera!.cullingMask & bit) != 0, d.name + " is not on the interface layer");
            Assert.True((Global.GameCamera!.cullingMask & bit) == 0, d.name + " is also drawn by the scene camera");
        }
    }

    [Fact]
    public void A_floor_without_a_level_file_comes_from_the_developer_floors_and_its_shop_opens()
    {
        // every floor of the tower has a level file; 999 is the developer floor that also has shop offers
        var (_, window) = Launch("--tower-test", "999", "--tower-touch", "5,5");
        Assert.Equal(999, window.mtGameData!.CurLayer);
        Assert.Equal((6, 5), (window.mtGameData.CurPosX, window.mtGameData.CurPosY)); // stood right of the shop
        Assert.True(window.ShopAddWindow!.activeSelf);
        Assert.Equal("生命+200", window.ShopAddHpLabel!.text);
    }

    /// <summary>
    /// Both coordinates run from 0 to 10, so 10 is accepted and 11 is refused.
    /// </summary>
    [Theory]
    [InlineData("3,4", true, 3, 4)]
    [InlineData("10,0", true, 10, 0)]
    [InlineData("11,0", false, 0, 0)]
    [InlineData("3", false, 0, 0)]
    [InlineData("-1,2", false, 0, 0)]
    public void Touch_cells_must_lie_on_the_board(string text, bool ok, int x, int y)
    {
        Assert.Equal(ok, TowerTestLaunch.TryReadCell(text, out var cell));
        if (ok) Assert.Equal((x, y), cell);
    }
}
