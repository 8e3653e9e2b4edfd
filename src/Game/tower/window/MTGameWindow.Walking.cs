using System.Numerics;
using Engine;
using Engine.UI;
using HeroTower.Shell;
using HeroTower.Tower;
using ZQ.Logic;

// Walking by click or touch: the planned way, its marks, and one step of it every step interval.
public partial class MTGameWindow
{
    public const float WayMarkSeconds = 0.6f;
    public const int WayMarkSize = 6;
    public const int WayMarkDepth = 50;

    [NonCloned] private List<(int x, int y)> _way = new();
    [NonCloned] private readonly List<GameObject> _wayMarks = new();
    [NonCloned] private float _wayMarksLeft;

    /// <summary>The cells still to step into, the goal last; empty when no walk by click is under way.</summary>
    public IReadOnlyList<(int x, int y)> Way => _way;

    /// <summary>The marks of the planned way now shown.</summary>
    public int WayMarksShown => _wayMarks.Count;

    /// <summary>A click or touch on the board: the cell under the pointer, when it is one of this board's.</summary>
    private void HandleBoardClick()
    {
        if (!UICamera.Raycast(Input.mousePosition, out var hit, out _)) return;
        var touched = hit.gameObject.GetComponent<GridGo>();
        if (touched == null || !OnThisBoard(touched)) return;
        WalkTo(touched.X, touched.Y);
    }

    private bool OnThisBoard(GridGo tile) =>
        BoardGeometry.OnBoard(tile.X, tile.Y) && (BoardGridGo[tile.X, tile.Y] == tile || LowerGridGo[tile.X, tile.Y] == tile);

    /// <summary>Plans the way to a cell and starts walking it; a cell that cannot be reached gets a tip.</summary>
    public void WalkTo(int x, int y)
    {
        StopWalk();
        if (!CanControl || DialogUp()) return;
        var way = WalkPlanner.Plan(Session!, x, y);
        if (way == null)
        {
            Super.ShowTips(WalkPlanner.UnreachableTip.ToString());
            return;
        }
        _way = way;
        ShowWayMarks();
    }

    public void StopWalk()
    {
        _way.Clear();
        ClearWayMarks();
    }

    /// <summary>The next step of the way; the walk ends when the hero did not move where it leads (a door, a fight,
    /// a refusal, the stairs) or the goal is reached.</summary>
    private void WalkOn()
    {
        if (DialogUp())
        {
            StopWalk();
            return;
        }
        var next = _way[0];
        // a door still opening on the way: the step waits for it
        if (!MovePlayer((int)WalkPlanner.Direction(Session!.Hero, next))) return;
        _way.RemoveAt(0);
        if (Session.Hero != next) StopWalk();
        if (_way.Count == 0) ClearWayMarks();
    }

    private void ShowWayMarks()
    {
        if (!BoardGridRoot || _way.Count == 0) return;
        var atlas = Resources.Load<Atlas>(Global.UIAtlasPath);
        foreach (var (x, y) in _way)
        {
            var mark = new GameObject("WayMark") { layer = BoardGridRoot.layer };
            mark.transform.SetParent(BoardGridRoot.transform, false);
            mark.transform.localPosition = BoardGeometry.CellPosition(x, y);
            var sprite = mark.AddComponent<UISprite>();
            sprite.atlas = atlas;
            sprite.spriteName = "white";
            sprite.width = sprite.height = WayMarkSize;
            sprite.depth = WayMarkDepth;
            sprite.color = (x, y) == _way[^1] ? new Color(1, 0.35f, 0.3f, 0.9f) : new Color(1, 0.9f, 0.35f, 0.8f);
            _wayMarks.Add(mark);
        }
        _wayMarksLeft = WayMarkSeconds;
    }

    private void FadeWayMarks()
    {
        if (_wayMarks.Count == 0) return;
        _wayMarksLeft -= Time.deltaTime;
        if (_wayMarksLeft <= 0) ClearWayMarks();
    }

    private void ClearWayMarks()
    {
        foreach (var mark in _wayMarks) Destroy(mark);
        _wayMarks.Clear();
    }
}
