/*
 * Drives PlayerControl through a TileMapTestWorld, a small grid with a start cell and optional
 * walls. A touch enters through StartMove with a target cell, the stick through isJoystick and
 * StartMySelfMove with a direction. The tests then advance the world's host and compare the hero's
 * cell, state and animation, and the list of reported steps. Touches are subject to a minimum
 * interval, so a test that needs a second one to count calls WaitForNextTouch first.
 */
using System.Numerics;
using Engine;
using ZQ.Logic;

namespace Game.Tests.tilemap;

public class PlayerControlTests
{
    /// <summary>
    /// Cells travel as vectors with the row in X and the column in Y, so V(0, 2) is the third cell
    /// of the top row.
    /// </summary>
    private static Vector2 V(int x, int y) => new(x, y);

    [Fact]
    public void Walks_a_touched_path_cell_by_cell_and_reports_every_cell()
    {
        var w = new TileMapTestWorld(5, 5, (0, 0), walls: (0, 1));
        w.Player.StartMove(V(0, 2));

        Assert.Equal(PlayerState.Walk, w.Player.state);
        w.RunUntilStanding();

        // around the wall at (0, 1): down, right, right, up — one report per step, each from the previous cell
        Assert.Equal([(V(0, 0), V(1, 0)), (V(1, 0), V(1, 1)), (V(1, 1), V(1, 2)), (V(1, 2), V(0, 2))], w.Reports);
        Assert.Equal((0, 2), w.Cell);
        Assert.Equal(new Vector3(w.Geometry.CellCenter(0, 2), 0), w.Player.transform.localPosition);
        Assert.Equal("UpIdle", w.Animator.currentState);
        Assert.Empty(w.Player.MPathPosList);
    }

    [Fact]
    public void A_step_takes_its_time_and_reports_the_cell_only_when_it_is_reached()
    {
        var w = new TileMapTestWorld(3, 3, (1, 1));
        w.Player.StartMove(V(1, 2));
        // Half a step's time leaves the hero between the two cell centres, so the range below
        // excludes a unit at either end to prove real movement.
        w.Host.RunFor(PlayerControl.StepSeconds / 2);

        Assert.Empty(w.Reports);
        Assert.False(w.Player.isMoveFinish);
        float x = w.Player.transform.localPosition.X;
        Assert.InRange(x, w.Geometry.CellCenter(1, 1).X + 1, w.Geometry.CellCenter(1, 2).X - 1);

        w.RunUntilStanding();
        Assert.Equal([(V(1, 1), V(1, 2))], w.Reports);
    }

    [Theory]
    [InlineData(2, 2)] // the hero's own cell: the one-node path is only the start
    [InlineData(0, 4)] // walled off
    public void A_touch_without_a_way_leaves_the_hero_standing(int x, int y)
    {
        // The three walls close off the corner (0, 4), its diagonal neighbour (1, 3) included.
        var w = new TileMapTestWorld(5, 5, (2, 2), walls: [(0, 3), (1, 3), (1, 4)]);
        w.Player.StartMove(V(x, y));
        w.Host.Step(30);

        Assert.Equal(PlayerState.Idle, w.Player.state);
        Assert.False(w.Player.isMove);
        Assert.Empty(w.Reports);
        Assert.Equal((2, 2), w.Cell);
    }

    [Fact]
    public void A_second_touch_stops_the_walk_after_the_step_under_way_and_a_later_one_walks_again()
    {
        var w = new TileMapTestWorld(1, 8, (0, 0));
        w.Player.StartMove(V(0, 7));
        w.WaitForNextTouch();
        Assert.False(w.Player.isMoveFinish);
        // Taken before the second touch: during a step MStartPos is the node the hero is heading
        // for, and that is where the stopped walk must end.
        var underWay = w.Player.MStartPos!;

        // The touched cell does not matter here, since a touch during a walk only stops it. The
        // state turns Idle at once, while the hero still completes the step.
        w.Player.StartMove(V(0, 0));
        Assert.Equal(PlayerState.Idle, w.Player.state);
        w.RunUntilStanding();
        Assert.Equal((underWay.mNodeX, underWay.mNodeY), w.Cell);
        Assert.InRange(w.Cell.Y, 1, 2);

        w.WaitForNextTouch();
        w.Player.StartMove(V(0, 3));
        w.RunUntilStanding();
        Assert.Equal((0, 3), w.Cell);
    }

    [Fact]
    public void Touches_closer_together_than_the_interval_are_ignored()
    {
        var w = new TileMapTestWorld(1, 8, (0, 0));
        w.Player.StartMove(V(0, 2));
        w.Host.Step();
        w.Player.StartMove(V(0, 0)); // too soon: neither stops nor turns the walk

        w.RunUntilStanding();
        Assert.Equal((0, 2), w.Cell);
    }

    [Theory]
    [InlineData(4, 4, PlayerDir.Down, "DownWalk")]
    [InlineData(2, 4, PlayerDir.Up, "UpWalk")]
    [InlineData(3, 3, PlayerDir.Left, "LeftWalk")]
    [InlineData(3, 5, PlayerDir.Right, "RightWalk")]
    public void Faces_the_next_cell_and_plays_its_walk(int x, int y, PlayerDir facing, string state)
    {
        var w = new TileMapTestWorld(6, 6, (3, 4));
        // No frame runs before the assertions: StartMove itself sets the facing and starts the
        // animation. Rows grow downward, so (4, 4) lies below the start (3, 4).
        w.Player.StartMove(V(x, y));

        Assert.Equal(facing, w.Player.dir);
        Assert.Equal(state, w.Animator.currentState);
    }

    [Theory]
    [InlineData(0f, 1f, 1, 2)]     // stick up: one row up
    [InlineData(1f, 0f, 2, 3)]     // stick right: one column right
    [InlineData(0f, -1f, 3, 2)]
    [InlineData(-1f, 0f, 2, 1)]
    [InlineData(0.8f, 0.6f, 2, 2)] // off the axes: no step
    public void The_stick_steps_toward_the_axis_it_points_along(float dx, float dy, int x, int y)
    {
        var w = new TileMapTestWorld(5, 5, (2, 2));
        w.Player.isJoystick = true;
        w.Player.StartMySelfMove(new Vector2(dx, dy));
        // The condition never holds for the diagonal stick, so the limit of 40 is what ends the
        // wait in that case.
        w.Host.RunUntil(() => w.Reports.Count > 0, 40); // one step, or none off the axes
        // Let go before waiting, because a held stick would start another step and carry the hero
        // past the expected cell.
        w.Player.isJoystick = false;
        w.RunUntilStanding();

        Assert.Equal((x, y), w.Cell);
    }

    [Fact]
    public void A_held_stick_keeps_walking_until_a_wall_and_the_hero_stands_once_it_is_let_go()
    {
        var w = new TileMapTestWorld(1, 6, (0, 0), walls: (0, 4));
        w.Player.isJoystick = true;
        // One call is enough: while isJoystick stays true, each finished step leads to the next,
        // until the wall at column 4 stops the hero in column 3.
        w.Player.StartMySelfMove(new Vector2(1, 0));
        w.Host.RunFor(2f);

        Assert.Equal((0, 3), w.Cell);
        w.Player.isJoystick = false;
        w.Host.Step();
        Assert.Equal(PlayerState.Idle, w.Player.state);
        Assert.Equal("RightIdle", w.Animator.currentState);

        // a touch right after the stick walks at once instead of being taken for "stop"
        w.Player.StartMove(V(0, 0));
        Assert.Equal(PlayerState.Walk, w.Player.state);
    }

    [Fact]
    public void The_stick_pointing_off_the_map_keeps_the_hero_in_place()
    {
        var w = new TileMapTestWorld(3, 3, (0, 1));
        w.Player.isJoystick = true;
        // Up from row 0 would be row -1, so no step starts and the state is Idle even with the
        // stick held.
        w.Player.StartMySelfMove(new Vector2(0, 1));
        w.Host.RunFor(0.5f);

        Assert.Equal((0, 1), w.Cell);
        Assert.Equal(PlayerState.Idle, w.Player.state);
    }
}
