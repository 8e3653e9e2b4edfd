using Engine;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.tower;

/// <summary>Held directions across stairs, and taps while the hero may not step yet.</summary>
public class TowerStepInputTests
{
    public enum Holding { Key, Pad }

    /// <summary>Holds or lets go of Right, by key or on the on-screen pad.</summary>
    private static void Hold(TowerHarness h, Holding by, KeyCode key, bool held)
    {
        if (by == Holding.Pad) h.Window.rightMove = held;
        else if (held) h.Host.KeyDown(key);
        else h.Host.KeyUp(key);
    }

    [Theory]
    [InlineData(Holding.Key)]
    [InlineData(Holding.Pad)]
    public void A_direction_held_onto_the_stairs_takes_one_floor_and_waits_for_its_release(Holding by)
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(3, 4, 5, Floor(3, (5, 5, StairsUp)), Floor(4, (6, 5, StairsDown))));
        h.Host.RunFor(0.2f);
        Hold(h, by, KeyCode.D, true);
        h.Host.RunFor(0.75f); // stairs up, then the stairs down lie to the right of the arrival cell
        Assert.Equal((4, (5, 5)), (h.Data.CurLayer, h.Hero));
        Hold(h, by, KeyCode.D, false);
        h.Host.Step();
        Hold(h, by, KeyCode.D, true);
        h.Host.RunFor(0.1f);
        Assert.Equal((3, (4, 5)), (h.Data.CurLayer, h.Hero));
    }

    [Fact]
    public void Holding_a_direction_down_the_stairs_does_not_fight_the_monster_beside_the_arrival()
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(4, 7, 5, Floor(4, (6, 5, StairsDown)), Floor(3, (5, 5, StairsUp), (3, 5, Slime))));
        h.Host.RunFor(0.2f);
        h.HoldKey(KeyCode.A, 0.75f);
        Assert.Equal((3, (4, 5), Slime, 100), (h.Data.CurLayer, h.Hero, h.BoardId(3, 5), h.Data.CurHp));
        h.Walk(KeyCode.A); // released once: the next press fights
        Assert.Equal(0, h.BoardId(3, 5));
    }

    [Fact]
    public void A_tap_during_the_pause_is_taken_when_the_pause_ends_and_the_last_tap_wins()
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(3, 0, 0, Floor(3)));
        h.Host.RunFor(1f);
        h.TapKey(KeyCode.D);
        Assert.Equal((1, 0), h.Hero);
        h.Host.RunFor(0.05f);
        h.TapKey(KeyCode.D);
        h.TapKey(KeyCode.S);
        Assert.Equal((1, 0), h.Hero);
        h.Host.RunFor(0.2f);
        Assert.Equal((1, 1), h.Hero);
        h.Host.RunFor(1f);
        Assert.Equal((1, 1), h.Hero); // one pending step, taken once
    }

    [Fact]
    public void A_press_of_the_on_screen_pad_during_the_pause_is_kept_too()
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(3, 0, 0, Floor(3)));
        h.Host.RunFor(1f);
        h.TapKey(KeyCode.D);
        h.Click(h.Window.DownBtn); // pressed and let go within the pause
        Assert.Equal((1, 0), h.Hero);
        h.Host.RunFor(0.2f);
        Assert.Equal((1, 1), h.Hero);
    }

    [Fact]
    public void Six_taps_faster_than_the_pause_give_a_step_for_every_pause()
    {
        using var speed = WithSettings("walk-speed=5"); // a pause of 0.2 s between steps
        var h = new TowerHarness();
        h.Open(h.NewGame(3, 0, 5, Floor(3)));
        h.Host.RunFor(1f);
        for (int i = 0; i < 6; i++)
        {
            h.TapKey(KeyCode.D);
            h.Host.Step(8); // a tap every 0.15 s
        }
        h.Host.RunFor(1f);
        // steps at 0, 0.2, 0.4, 0.6 and 0.8 s: the fifth tap falls into the same pause as the fourth
        Assert.Equal((5, 5), h.Hero);
    }

    [Fact]
    public void A_tap_while_a_door_opens_is_taken_as_soon_as_the_door_has_gone()
    {
        var h = new TowerHarness();
        var d = h.NewGame(3, 5, 7, Floor(3, (5, 6, YellowDoor)));
        d.CurYyaoshi = 1;
        h.Open(d);
        h.Walk(KeyCode.W);
        Assert.Equal((5, 7), h.Hero);
        h.Host.RunFor(0.1f);
        h.TapKey(KeyCode.W);
        Assert.Equal((YellowDoor, (5, 7)), (h.BoardId(5, 6), h.Hero));
        Assert.True(h.Host.RunUntil(() => h.BoardId(5, 6) == 0, 60));
        h.Host.Step(2);
        Assert.Equal((5, 6), h.Hero);
    }
}
