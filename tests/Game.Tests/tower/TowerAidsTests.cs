using HeroTower.Tower.Board;
using Engine;
using HeroTower.Tower;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.tower;

/// <summary>The board aids in the real window: the fight figures, walking by click, the key table and its help.</summary>
public class TowerAidsTests
{
    private static (string text, Color colour)? Figure(TowerHarness h, int x, int y) =>
        h.Window.Figures!.At(x, y) is { } l ? (l.text, l.color) : null;

    [Fact]
    public void Every_monster_shows_what_it_costs_now_and_the_figures_follow_the_hero()
    {
        var h = new TowerHarness();
        // slime 50/20/5; the red slime's defence of 999 cannot be got through; the wide monster shows once
        var d = h.NewGame(3, 5, 5, Floor(3, (1, 1, Slime), (3, 3, 1002), (7, 7, Wide), (6, 5, AtkGem)));
        d.CurDef = 5;
        h.Open(d);
        var slime = FightRules.Forecast(h.Data, h.Window.Session!.Tile(Slime)!);
        Assert.Equal((slime.Loss.ToString(), FightFigure.Colour(slime.Shade)), Figure(h, 1, 1));
        Assert.Equal(FightShade.Deadly, slime.Shade);
        Assert.Equal(("???", FightFigure.Colour(FightShade.Unbeatable)), Figure(h, 3, 3));
        Assert.Equal(("0", FightFigure.Colour(FightShade.Free)), Figure(h, 7, 7)); // 5 attack against 5 defence
        Assert.Null(Figure(h, 8, 7));
        Assert.Null(Figure(h, 6, 5));

        h.Walk(KeyCode.RightArrow); // the gem: more attack, a smaller loss
        var after = FightRules.Forecast(h.Data, h.Window.Session!.Tile(Slime)!);
        Assert.True(after.Loss < slime.Loss);
        Assert.Equal(after.Loss.ToString(), Figure(h, 1, 1)!.Value.text);
    }

    [Theory]
    [InlineData(new[] { "damage-on-map=off" }, 1, false)]
    [InlineData(new string[0], 0, false)]
    [InlineData(new[] { "damage-on-map=on" }, 0, true)]
    [InlineData(new string[0], 1, true)]
    public void The_setting_turns_the_figures_off_and_the_command_line_wins_for_one_run(string[] set, int stored, bool shown)
    {
        var h = new TowerHarness();
        Assert.True(PlayerPrefs.SetInt(HeroTower.Shell.GameSettings.DamageOnMap.PreferenceKey, stored));
        try
        {
            using var run = WithSettings(set);
            h.Open(h.NewGame(3, 5, 5, Floor(3, (1, 1, Slime))));
            Assert.Equal(shown, Figure(h, 1, 1) != null);
        }
        finally { PlayerPrefs.DeleteKey(HeroTower.Shell.GameSettings.DamageOnMap.PreferenceKey); }
    }

    [Fact]
    public void A_click_walks_the_shortest_way_round_walls_and_stops_before_what_it_must_not_pass()
    {
        var h = new TowerHarness();
        // a wall from (3,0) to (3,8) between the hero and the goal; a key on the short way below is no way either
        var tiles = Enumerable.Range(0, 9).Select(y => (3, y, Wall)).Append((3, 9, YellowKey)).ToArray();
        h.Open(h.NewGame(3, 1, 1, Floor(3, tiles)));
        h.Host.RunFor(1f);
        var planned = WalkPlanner.Plan(h.Window.Session!, 5, 1)!;
        Assert.Equal(1 + 9 + 2 + 9 + 1, planned.Count); // down to row 10, through (3,10), up again
        h.Tap(5, 1);
        // the first step comes at once, in the click's frame
        Assert.Equal(planned.Skip(1), h.Window.Way);
        Assert.True(h.Window.WayMarksShown > 0);
        var seen = new List<(int, int)>();
        for (int i = 0; i < 200 && h.Window.Way.Count > 0; i++)
        {
            h.Host.Step();
            seen.Add(h.Hero);
        }
        Assert.Equal((5, 1), h.Hero);
        Assert.DoesNotContain((3, 9), seen);
        Assert.Equal(YellowKey, h.BoardId(3, 9));
        Assert.Equal(0, h.Window.WayMarksShown);
    }

    [Fact]
    public void The_goal_is_stepped_into_a_door_opens_and_a_monster_is_met_by_the_monster_rule()
    {
        var h = new TowerHarness();
        var d = h.NewGame(3, 0, 5, Floor(3, (4, 5, YellowDoor), (8, 5, Slime), (5, 0, 1002)));
        (d.CurYyaoshi, d.CurAtk, d.CurDef) = (1, 30, 5);
        h.Open(d);
        h.Host.RunFor(1f);
        h.Tap(4, 5);
        h.Settle(2);
        Assert.Equal((3, 5), h.Hero);
        Assert.Equal(0, h.BoardId(4, 5));
        Assert.Equal(0, h.Data.CurYyaoshi);

        int hp = h.Data.CurHp;
        h.Tap(8, 5);
        h.Settle(3);
        Assert.Equal((7, 5), h.Hero);
        Assert.Equal(0, h.BoardId(8, 5));
        Assert.True(h.Data.CurHp < hp);

        h.Tap(5, 0); // the red slime refuses: the hero stands beside it
        h.Settle(2);
        Assert.Equal(1, Math.Abs(h.Hero.x - 5) + Math.Abs(h.Hero.y - 0));
        Assert.Equal(1002, h.BoardId(5, 0));
        Assert.Contains(FightRules.CannotHurtTip.ToString(), h.Tips());
    }

    [Fact]
    public void A_key_or_a_new_click_stops_a_walk_and_a_cell_out_of_reach_gets_a_tip()
    {
        var h = new TowerHarness();
        var box = new[] { (8, 8, Wall), (10, 8, Wall), (9, 7, Wall), (9, 9, Wall) }; // (9,8) walled in
        h.Open(h.NewGame(3, 0, 0, Floor(3, box)));
        h.Host.RunFor(1f);
        h.Tap(0, 10);
        h.Host.RunFor(0.3f);
        var stopped = h.Hero;
        Assert.True(stopped.y is > 0 and < 10);
        h.Host.KeyDown(KeyCode.H);
        h.Host.Step();
        h.Host.KeyUp(KeyCode.H);
        Assert.Empty(h.Window.Way);
        h.Host.RunFor(1f);
        Assert.Equal(stopped, h.Hero);
        h.Window.ToggleHelp();

        h.Tap(0, 10);
        h.Host.RunFor(0.3f);
        h.Tap(6, h.Hero.y); // a new click: the new goal, not the old one
        h.Settle(3);
        Assert.Equal(6, h.Hero.x);

        h.Tap(9, 8);
        Assert.Contains(WalkPlanner.UnreachableTip.ToString(), h.Tips());
        Assert.Empty(h.Window.Way);
    }

    /// <summary>What pressing each listed key shows, on a game where everything is bought and owned.</summary>
    public static TheoryData<KeyCode> ListedKeyCodes()
    {
        var data = new TheoryData<KeyCode>();
        var h = new TowerHarness();
        HeroTower.Tower.Window.TowerDevSettings.DevKeys = true;
        h.Open(h.NewGame(3, 5, 5, Floor(3)));
        foreach (var k in h.Window.ListedKeys.SelectMany(k => k.Codes)) data.Add(k);
        HeroTower.Tower.Window.TowerDevSettings.Reset();
        return data;
    }

    [Theory]
    [MemberData(nameof(ListedKeyCodes))]
    public void Every_key_the_help_lists_acts(KeyCode key)
    {
        var h = new TowerHarness();
        HeroTower.Tower.Window.TowerDevSettings.DevKeys = true;
        try
        {
            // a monster beside the hero for the one-hit kill to aim at; none in the way of the walking keys
            var board = key == KeyCode.Alpha1 ? Floor(3, (5, 4, Slime)) : Floor(3);
            var d = h.NewGame(3, 5, 5, board, Floor(4), Floor(2));
            d.GWTJ = 1; d.UpDownFloor = 1; d.CurYJBS = 1; d.CurGaozi = 1; d.CurZhaYao = 1;
            h.Open(d);
            h.Host.RunFor(1f);
            var listed = h.Window.ListedKeys.Single(k => k.Codes.Contains(key));
            h.Window.ToggleHelp();
            Assert.Contains(listed.HelpLine, h.Window.HelpText);
            h.Window.ToggleHelp();
            var before = (h.Hero, h.Data.CurLayer, h.Data.CurAtk, h.Window.isYJBS, h.Window.isGaoZi, h.RaisedIds.Count, h.Tips().Count);
            h.Host.KeyDown(key);
            h.Host.Step(2);
            h.Host.KeyUp(key);
            h.Host.Step(2);
            var menu = h.Window.gamesystemwindow;
            bool acted = key switch
            {
                KeyCode.M => menu && menu!.WindowType == GameSystemWindow.SystemType.GWTJ,
                KeyCode.F => menu && menu!.WindowType == GameSystemWindow.SystemType.SlectLayel,
                KeyCode.G => menu && menu!.WindowType == GameSystemWindow.SystemType.Shop,
                KeyCode.Escape => menu && menu!.WindowType == GameSystemWindow.SystemType.Menu,
                KeyCode.Alpha1 => h.Window.isYJBS,
                KeyCode.Alpha2 => h.Window.isGaoZi,
                KeyCode.Alpha3 => h.RaisedIds.Count > before.Item6, // the owner is asked to confirm the bomb
                KeyCode.H or KeyCode.F1 => h.Window.HelpShown,
                KeyCode.J => h.Data.CurLayer == 4,
                KeyCode.K => h.Data.CurLayer == 2,
                KeyCode.X => h.Data.CurAtk > before.Item3,
                KeyCode.Z or KeyCode.Y => h.Tips().Count > before.Item7, // nothing to take back yet: it says so
                KeyCode.T => h.Window.Advising || h.Window.LastAdvice != null, // the adviser starts on its own thread
                _ => h.Hero != before.Item1, // the walking keys
            };
            Assert.True(acted, key + " did not act");
        }
        finally { HeroTower.Tower.Window.TowerDevSettings.Reset(); }
    }

    [Fact]
    public void The_help_lists_every_key_that_works_and_the_developer_keys_only_with_dev()
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(3, 5, 5, Floor(3)));
        h.Host.KeyDown(KeyCode.F1);
        h.Host.Step();
        h.Host.KeyUp(KeyCode.F1);
        Assert.True(h.Window.HelpShown);
        foreach (var caption in new[] { "M", "F", "G", "1", "2", "3", "Esc", "H / F1", "Z", "Y" })
            Assert.Contains(caption + "  ", h.Window.HelpText);
        Assert.DoesNotContain("开发", h.Window.HelpText);
        h.Host.KeyDown(KeyCode.Escape);
        h.Host.Step();
        h.Host.KeyUp(KeyCode.Escape);
        Assert.False(h.Window.HelpShown);
        Assert.False(h.Window.gamesystemwindow); // Esc closed the help and opened nothing else
    }
}
