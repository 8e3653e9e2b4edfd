using System.Numerics;
using ZQ.Logic;

namespace HeroTower.Tower;

/// <summary>
/// The way a click on a board cell walks: the shortest way the game's A* finds through free cells. A free cell holds
/// no board tile and its ground lets the hero in without an event; anything else (a monster, a door, an item, stairs,
/// a character, an event cell) can only be the goal, which the last step steps into.
/// </summary>
public static class WalkPlanner
{
    public static Said UnreachableTip => new Said("tip.unreachable");

    /// <summary>True when the way may pass the cell.</summary>
    public static bool Passable(TowerSession s, int x, int y) =>
        s.Cells.IsFree(x, y) && s.Tile(s.Cells.Ground(x, y)) is { CanMove: 1 } ground && TowerSource.EventOf(ground) == null;

    /// <summary>True when stepping into the cell does something: it is free, or it holds a tile with an event.</summary>
    public static bool CanBeGoal(TowerSession s, int x, int y)
    {
        if (Passable(s, x, y)) return true;
        var ground = s.Tile(s.Cells.Ground(x, y));
        if (ground == null) return false;
        if (TowerSource.EventOf(ground) != null) return true;
        var (ox, oy) = s.Cells.Owner(x, y);
        return s.Tile(s.Cells.Board(ox, oy)) is { } board && TowerSource.EventOf(board) != null;
    }

    /// <summary>
    /// The cells to step into, one by one, from the hero's neighbour to the goal; empty when the hero stands on the
    /// goal; null when the goal cannot be reached.
    /// </summary>
    public static List<(int x, int y)>? Plan(TowerSession s, int goalX, int goalY)
    {
        if (!BoardGeometry.OnBoard(goalX, goalY)) return null;
        var (hx, hy) = s.Hero;
        if ((hx, hy) == (goalX, goalY)) return [];
        if (!CanBeGoal(s, goalX, goalY)) return null;
        var finder = new AStarAlgorithm(BoardGeometry.Size, BoardGeometry.Size);
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
                finder.mPointGrid[x, y] = new AStarPoint(x, y, new Vector2(x, y))
                {
                    mIsObstacle = (x, y) != (hx, hy) && (x, y) != (goalX, goalY) && !Passable(s, x, y),
                };
        var path = finder.FindPath(finder.mPointGrid[hx, hy]!, finder.mPointGrid[goalX, goalY]!);
        // the search answers with the start alone when the goal cannot be reached
        if (path.Count < 2 || (path[0].mNodeX, path[0].mNodeY) != (goalX, goalY)) return null;
        var cells = new List<(int x, int y)>(path.Count - 1);
        for (int i = path.Count - 2; i >= 0; i--) cells.Add((path[i].mNodeX, path[i].mNodeY));
        return cells;
    }

    /// <summary>The direction of one step between side neighbours: 0 left, 1 up, 2 right, 3 down.</summary>
    public static StepDirection Direction((int x, int y) from, (int x, int y) to) =>
        to.x < from.x ? StepDirection.Left : to.y < from.y ? StepDirection.Up : to.x > from.x ? StepDirection.Right : StepDirection.Down;
}
