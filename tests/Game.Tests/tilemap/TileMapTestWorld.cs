/*
 * Builds a grid, path finder and hero in code, so walking can be tested without loading a map. The
 * constructor leaves the hero on his start cell after one frame. Tests then drive Player, let
 * WaitForNextTouch pass between touches, call RunUntilStanding, and read Cell and Reports.
 */
using System.Numerics;
using Engine;
using ZQ.Logic;

namespace Game.Tests.tilemap;

/// <summary>A small open grid with a hero on it, for driving the walking mode's parts headless.</summary>
internal sealed class TileMapTestWorld
{
    /// <summary>
    /// Each name becomes an animator state whose single frame bears the same name.
    /// </summary>
    public static readonly string[] HeroStates =
        ["DownIdle", "LeftIdle", "UpIdle", "RightIdle", "DownWalk", "LeftWalk", "UpWalk", "RightWalk"];

    public HeadlessHost Host { get; } = new();
    public TileMapGeometry Geometry { get; }
    public AStarAlgorithm Finder { get; }
    public PlayerControl Player { get; }
    public Animator Animator { get; }
    public List<(Vector2 last, Vector2 now)> Reports { get; } = new();

    /// <summary>
    /// Fills every point of the finder before InitPlayer receives it. Cells are (row, column), so a
    /// wall (1, 2) blocks row 1, column 2.
    /// </summary>
    public TileMapTestWorld(int rows, int columns, (int X, int Y) start, params (int X, int Y)[] walls)
    {
        Geometry = new TileMapGeometry(rows, columns, 32, 32);
        Finder = new AStarAlgorithm(rows, columns);
        for (int x = 0; x < rows; x++)
        for (int y = 0; y < columns; y++)
            Finder.mPointGrid[x, y] = new AStarPoint(x, y, Geometry.CellCenter(x, y)) { mIsObstacle = walls.Contains((x, y)) };

        var go = new GameObject("Hero");
        go.AddComponent<SpriteRenderer>();
        Animator = go.AddComponent<Animator>();
        foreach (var state in HeroStates) Animator.states.Add(new AnimationState { name = state, frames = [state] });
        Player = go.AddComponent<PlayerControl>();
        go.transform.localPosition = new Vector3(Geometry.CellCenter(start.X, start.Y), 0);
        Player.InitPlayer(start.X, start.Y, Finder);
        // Set after InitPlayer, so only later events land in Reports. An ID other than 1 fails the
        // assertion.
        Player.DPSelectedItem = (_, e) =>
        {
            Assert.Equal(1, e.ID);
            Reports.Add((e.LastXY, e.NewXY));
        };
        Host.Step();
    }

    public (int X, int Y) Cell => (Player.X, Player.Y);

    /// <summary>Steps until the hero stands still (no step under way, idle).</summary>
    public void RunUntilStanding() =>
        Assert.True(Host.RunUntil(() => Player.isMoveFinish && Player.state == PlayerState.Idle, 600), "the hero never came to a stop");

    /// <summary>Lets the touch interval pass so the next touch is taken.</summary>
    public void WaitForNextTouch() => Host.RunFor(PlayerControl.FindInterval + 0.02f);
}
