/*
 * Drives the hero through whole steps in a real tower window and checks what each one does to the
 * session, the saved record, the labels and the sounds. A test builds a harness, opens a record
 * with hand-made floors, sends keys or pad flags, and runs frames before reading the state. Walk
 * makes separate presses, while KeyDown with RunFor makes a hold, and the two are timed
 * differently. Launch options and the development switch are static, so tests that change them put
 * them back.
 */
using Engine;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.tower;

public class TowerWalkTests
{
    [Fact]
    public void A_held_button_steps_every_fifth_of_a_second_and_the_first_step_comes_at_once()
    {
        // Five steps a second makes the pause 0.2 s. The scope restores the earlier launch options
        // when the test ends.
        using var slow = WithSettings("walk-speed=5");
        var h = new TowerHarness();
        h.Open(h.NewGame(3, 0, 5, Floor(3)));
        h.Host.RunFor(1f);
        h.Window.rightMove = true;
        h.Host.Step();
        Assert.Equal((1, 5), h.Hero);
        h.Host.RunFor(0.15f); // frames are a sixtieth of a second: 0.19 would already reach the next step
        Assert.Equal((1, 5), h.Hero);
        // About 0.97 s have now run since the press, covering the steps at 0, 0.2, 0.4, 0.6 and
        // 0.8 s but not the one at 1.0 s.
        h.Host.RunFor(0.8f);
        Assert.Equal((5, 5), h.Hero);
        Assert.Equal((5, 5), (h.Data.CurPosX, h.Data.CurPosY));
    }

    [Fact]
    public void A_door_keeps_its_cell_while_its_opening_plays()
    {
        var h = new TowerHarness();
        var d = h.NewGame(3, 5, 7, Floor(3, (5, 6, YellowDoor)));
        d.CurYyaoshi = 1;
        h.Open(d);
        h.Walk(KeyCode.W);
        Assert.Equal(0, h.Window.Session!.Cells.Board(5, 6)); // the rules have opened it
        Assert.True(h.Board(5, 6)!.gameObject.activeSelf); // the board still shows it opening
        // This press comes while the door is still on the board, so the hero stays put and the
        // step is kept pending.
        h.Walk(KeyCode.W);
        Assert.Equal((5, 7), h.Hero);
        h.Settle(); // the step tapped during the opening goes once the door has gone
        Assert.Equal((5, 6), h.Hero);
    }

    /// <summary>
    /// A null row passes no setting at all, which leaves the default of eight steps a second.
    /// </summary>
    [Theory]
    [InlineData(null, 8)]
    [InlineData("walk-speed=15", 15)]
    [InlineData("walk-speed=5", 5)]
    public void Walking_goes_at_the_walking_speed_eight_cells_a_second_unless_set(string? set, int perSecond)
    {
        using var speed = WithSettings(set == null ? [] : [set]);
        var h = new TowerHarness();
        h.Open(h.NewGame(3, 0, 0, Floor(3)));
        h.Host.RunFor(1f);
        h.Host.KeyDown(KeyCode.DownArrow);
        h.Host.Step(); // the first step comes at once, the second after the hold's wait, then one each 1/N second
        Assert.Equal((0, 1), h.Hero);
        // The checks stand about a frame either side of the expected moment, since time moves in
        // sixtieths of a second and a step cannot land between frames.
        h.Host.RunFor(MTGameWindow.HoldRepeatDelay - 1.5f / 60);
        Assert.Equal((0, 1), h.Hero); // a tap a little longer than a step stays one step
        h.Host.RunFor(2f / 60);
        Assert.Equal((0, 2), h.Hero);
        // Row 8 is six steps past row 2, so it is due 6 / N seconds after the second step: 0.75 s
        // at speed 8. The hero must still be on row 7 two frames before that.
        h.Host.RunFor(6f / perSecond - 2f / 60);
        Assert.Equal((0, 7), h.Hero);
        h.Host.RunFor(2f / 60);
        Assert.Equal((0, 8), h.Hero);
        h.Host.KeyUp(KeyCode.DownArrow);
    }

    [Theory]
    [InlineData(KeyCode.A, KeyCode.D, 4, 5)]
    [InlineData(KeyCode.LeftArrow, KeyCode.RightArrow, 4, 5)]
    [InlineData(KeyCode.UpArrow, KeyCode.DownArrow, 5, 4)]
    [InlineData(KeyCode.W, KeyCode.RightArrow, 5, 4)]
    public void Keys_move_the_hero_and_left_wins_over_up_over_right_over_down(KeyCode first, KeyCode second, int x, int y)
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(3, 5, 5, Floor(3)));
        h.Host.RunFor(0.2f);
        // Both keys go down before the single frame, so the window sees them together and must
        // choose one. Up lowers y, which is why those rows end on (5, 4).
        h.Host.KeyDown(first);
        h.Host.KeyDown(second);
        h.Host.Step();
        Assert.Equal((x, y), h.Hero);
    }

    [Fact]
    public void Walls_and_the_board_edge_stop_the_hero_but_he_turns_to_face_them()
    {
        var h = new TowerHarness();
        // In column 0 with a wall to the right, one start cell serves both the wall and the edge.
        h.Open(h.NewGame(3, 0, 5, Floor(3, (1, 5, Wall))));
        h.Walk(KeyCode.D);
        Assert.Equal((0, 5), h.Hero);
        Assert.Equal("RightWalk", h.Window.player!.ani!.GetCurrentClipName());
        h.Walk(KeyCode.A);
        Assert.Equal((0, 5), h.Hero);
    }

    [Fact]
    public void A_key_opens_its_door_once_and_a_missing_key_changes_nothing()
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(3, 5, 9, Floor(3, (5, 8, YellowKey), (5, 6, YellowDoor), (4, 7, YellowDoor))));
        h.Walk(KeyCode.W);
        Assert.Equal((5, 8), h.Hero);
        Assert.Equal(1, h.Data.CurYyaoshi);
        Assert.Contains("getItme", h.Audio.Played);
        Assert.Equal("X1", h.Window.CurYyaoshiLabel!.text);
        h.Walk(KeyCode.W);
        // The first of these presses walks to (5, 7); the second spends the key on the door at (5,
        // 6) without moving the hero.
        h.Walk(KeyCode.W);
        Assert.Equal(0, h.Data.CurYyaoshi);
        Assert.Contains("hit", h.Audio.Played);
        h.Settle();
        Assert.Equal(0, h.BoardId(5, 6));
        Assert.Equal((5, 7), h.Hero);
        // The key is spent, so the second door at (4, 7) must stay shut and only a tip appears.
        h.Walk(KeyCode.A);
        Assert.Contains("钥匙数不足", h.Tips());
        Assert.Equal(YellowDoor, h.BoardId(4, 7));
        Assert.Equal((5, 7), h.Hero);
    }

    [Theory]
    [InlineData(AtkGem, 10, 1)]
    [InlineData(AtkGem, 11, 2)]
    [InlineData(AtkGem, 41, 5)]
    [InlineData(AtkGem, 51, 1)]
    public void Gems_give_what_the_floor_band_gives(int item, int floor, int gain)
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(floor, 5, 5, Floor(floor, (6, 5, item))));
        h.Walk(KeyCode.D);
        // The harness starts attack at 10, so a gem on floor 41 must leave 15.
        Assert.Equal(10 + gain, h.Data.CurAtk);
        Assert.Equal((10 + gain).ToString(), h.Window.CurAtkLabel!.text);
    }

    [Fact]
    public void Equipment_always_adds_its_stat_but_is_shown_only_when_better()
    {
        var h = new TowerHarness();
        var d = h.NewGame(5, 5, 5, Floor(5, (6, 5, 326), (7, 5, 322)));
        h.Open(d);
        Assert.Equal("", h.Window.AtkItemLabel!.text);
        Assert.Equal("xxxx", h.Window.AtkItemSprite!.spriteName);
        h.Walk(KeyCode.D);
        Assert.Equal((60, 326), (d.CurAtk, d.CurAtkItem));
        h.Walk(KeyCode.D);
        // The sword 322 still adds its 20 to the 60, but the item shown stays 326, the higher
        // piece.
        Assert.Equal((80, 326), (d.CurAtk, d.CurAtkItem));
        Assert.Equal("圣剑", h.Window.AtkItemLabel.text);
        Assert.Equal("t326", h.Window.AtkItemSprite.spriteName);
    }

    [Fact]
    public void Development_keys_are_off_unless_switched_on_and_never_leave_the_tower()
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(50, 5, 5, Floor(50), Floor(49, (0, 0, StairsUp))));
        h.Raised.Clear();
        h.HoldKey(KeyCode.X, 0.3f);
        Assert.Equal(100, h.Data.CurHp);
        HeroTower.Tower.Window.TowerDevSettings.DevKeys = true;
        // J does not go above floor 50 here, while K below goes down to 49 and sets the hero
        // beside its upward stairs, leaving CurMaxLayer at 50.
        h.HoldKey(KeyCode.J, 0.3f);
        Assert.Equal(50, h.Data.CurLayer);
        h.HoldKey(KeyCode.K, 0.3f);
        Assert.Equal(49, h.Data.CurLayer);
        Assert.Equal((1, 0), h.Hero);
        Assert.Equal(50, h.Data.CurMaxLayer);
        h.HoldKey(KeyCode.X, 0.3f);
        // Holding X for 0.3 s pays out once: 1000 health, 100 attack, 100 defence and 10000 gold.
        Assert.Equal((1100, 110, 110, 10000), (h.Data.CurHp, h.Data.CurAtk, h.Data.CurDef, h.Data.CurGold));
        var low = new TowerHarness();
        // The second harness's constructor resets the developer settings, so the switch must be
        // turned on again after it.
        HeroTower.Tower.Window.TowerDevSettings.DevKeys = true;
        low.Open(low.NewGame(1, 5, 5, Floor(1)));
        low.HoldKey(KeyCode.K, 0.3f);
        Assert.Equal(1, low.Data.CurLayer);
        HeroTower.Tower.Window.TowerDevSettings.Reset();
    }
}
