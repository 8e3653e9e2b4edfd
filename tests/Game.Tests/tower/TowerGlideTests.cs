/*
 * Checks the hero's drawn position against his logical cell: the cell changes with the step, while
 * the picture slides towards it over the following frames. Each test opens a real tower window
 * through TowerHarness, feeds it keys and advances headless frames, then reads the picture's local
 * position, its walking cycle or a tile's sprite name. Time passes only when the host is stepped,
 * so every wait before an assertion is part of the test.
 */
using System.Numerics;
using Engine;
using HeroTower.Tower;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.tower;

/// <summary>The hero's picture glides to his cell over a step's time while the cell is the session's at once; his
/// walking cycle plays only while he moves, and the board's animations hold still under the system menu.</summary>
public class TowerGlideTests
{
    private static float PictureX(TowerHarness h) => h.Window.player!.transform.localPosition.X;

    /// <summary>
    /// Columns lie 32 units apart, so column 2 is at -96 and column 3 at -64; the row does not
    /// affect X.
    /// </summary>
    private static float CellX(int x) => BoardGeometry.CellPosition(x, 0).X;

    [Fact]
    public void A_step_moves_the_cell_at_once_and_the_picture_over_the_steps_time()
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(3, 2, 5, Floor(3)));
        h.Host.RunFor(0.5f);
        h.Host.KeyDown(KeyCode.D);
        h.Host.Step();
        h.Host.KeyUp(KeyCode.D);
        Assert.Equal((3, 5), h.Hero);
        Assert.Equal((3, 5), (h.Data.CurPosX, h.Data.CurPosY));
        h.Host.RunFor(MTGameWindow.StepInterval / 2);
        // Half a step in, the picture must lie between -92 and -68. The margin of 4 rules out a
        // picture still at the start or already at the end.
        Assert.InRange(PictureX(h), CellX(2) + 4, CellX(3) - 4);
        Assert.True(h.Window.player!.Cycling);
        h.Host.RunFor(MTGameWindow.StepInterval);
        Assert.Equal(CellX(3), PictureX(h));
        h.Host.RunFor(GridGoPlayer.StandAfter + 0.05f);
        Assert.False(h.Window.player!.Cycling);
        var standing = h.Window.player.ani!.GetCurrentClipName();
        Assert.Equal("RightWalk", standing);
        Assert.False(h.Window.player.ani.isPlaying);
    }

    [Fact]
    public void A_held_key_glides_on_without_standing_between_steps()
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(3, 0, 5, Floor(3)));
        h.Host.RunFor(0.5f);
        h.Host.KeyDown(KeyCode.D);
        h.Host.RunFor(HoldRepeatSettled);
        // from the hold's second step on, the picture never rests on a cell and the cycle never stops
        var places = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            h.Host.Step();
            Assert.True(h.Window.player!.Cycling);
            places.Add(PictureX(h));
        }
        h.Host.KeyUp(KeyCode.D);
        // Compares each frame with the next. The 40 frames cover about five cells at the default
        // speed, so the board's edge does not halt the glide.
        Assert.All(places.Zip(places.Skip(1)), p => Assert.True(p.Second > p.First, $"{p.First} then {p.Second}"));
    }

    private const float HoldRepeatSettled = MTGameWindow.HoldRepeatDelay + 0.05f;

    [Theory]
    [InlineData("undo")]
    [InlineData("floor")]
    public void An_undo_or_a_new_floor_puts_the_picture_on_the_cell_at_once(string how)
    {
        var h = new TowerHarness();
        var d = h.NewGame(3, 2, 5, Floor(3, (4, 5, AtkGem)), Floor(4));
        h.Open(d);
        h.Walk(KeyCode.D, 2); // the second step takes the gem: something to undo
        if (how == "undo") h.Window.Undo();
        else h.Window.GoToFloor(4, true);
        // No frame runs after the undo or floor change, so the call itself must have placed the
        // picture.
        var (x, y) = h.Hero;
        Assert.Equal(BoardGeometry.CellPosition(x, y), h.Window.player!.transform.localPosition);
        Assert.False(h.Window.player.Gliding);
    }

    [Fact]
    public void The_boards_animations_hold_still_while_the_system_menu_is_open()
    {
        var h = new TowerHarness();
        h.Open(h.NewGame(3, 2, 5, Floor(3, (6, 5, Slime))));
        var slime = h.Board(6, 5)!.Icon!;
        var pictures = new HashSet<string>();
        h.Window.OpenGameSystemWindow();
        for (int i = 0; i < 60; i++) { h.Host.Step(); pictures.Add(slime.spriteName); }
        Assert.Single(pictures);
        h.Window.CloseGameSystemWindow();
        for (int i = 0; i < 60; i++) { h.Host.Step(); pictures.Add(slime.spriteName); }
        // The set still holds the menu's one picture, so two means that exactly one other appeared
        // afterwards.
        Assert.Equal(2, pictures.Count);
    }
}
