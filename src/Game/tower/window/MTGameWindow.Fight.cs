using Engine;
using HeroTower.Tower;
using ZQ.Logic;

// The three battle items: their modes, the marked targets and the touch that uses them.
public partial class MTGameWindow
{
    public const int MarkedDepth = 100;

    private void ToggleYJBS()
    {
        if (ShowRefusal(Session!.Ready(BattleItem.OneHitKill))) return;
        isYJBS = !isYJBS;
        SetYJBS(isYJBS);
    }

    private void ToggleGaoZi()
    {
        if (ShowRefusal(Session!.Ready(BattleItem.Pickaxe))) return;
        isGaoZi = !isGaoZi;
        SetGaoZiItem(isGaoZi);
    }

    private void AskForBomb() => Present(Session!.Ready(BattleItem.Bomb));

    /// <summary>Shows a refusal's tips; true when the operation was refused.</summary>
    private bool ShowRefusal(TowerOutcome o)
    {
        if (!o.Refused) return false;
        Present(o);
        return true;
    }

    /// <summary>Marks the monsters beside the hero (by any of their cells) as targets, or unmarks every monster.</summary>
    public void SetYJBS(bool on)
    {
        if (on) MarkTargets(Session!.Aim(BattleItem.OneHitKill));
        else
        {
            CanControl = true;
            Show(CloseGaoZiMask, false);
            ForEachBoardTile(t => { if (t.IsMonster) SetDepth(t, BoardLayer); });
            RefreshWindow();
        }
    }

    private void MarkTargets(TowerOutcome aim)
    {
        foreach (var (x, y) in aim.Targets)
        {
            // a large monster is drawn from its own cell, whichever of its cells is beside the hero
            var (ox, oy) = Session!.Cells.Owner(x, y);
            if (BoardGridGo[ox, oy] is { } t && t) SetDepth(t, MarkedDepth);
        }
        bool found = !aim.Refused;
        Show(CloseGaoZiMask, found);
        if (found) CanControl = false;
        else
        {
            isYJBS = false;
            foreach (var tip in aim.Tips) Super.ShowTips(tip);
        }
        RefreshWindow();
    }

    /// <summary>Marks or unmarks every wall of the floor; the hero keeps walking meanwhile.</summary>
    public void SetGaoZiItem(bool on)
    {
        Show(CloseGaoZiMask, on);
        ForEachBoardTile(t => { if (TileIds.IsBreakableWall(t.TileId)) SetDepth(t, on ? MarkedDepth : BoardLayer); });
        RefreshWindow();
    }

    /// <summary>The touch of an item mode, cast from the UI camera through the pointer, names a cell.</summary>
    private void HandleItemTouch()
    {
        if (!isGaoZi && !isYJBS) return;
        var cam = Global.UICamera;
        if (!cam) return;
        var hit = Physics2D.Raycast(cam!.ScreenPointToRay(Input.mousePosition));
        if (hit == null) return;
        var obj = hit.Value.gameObject;
        var touched = obj.GetComponent<GridGo>();
        if (touched == null) return;
        if (isGaoZi && obj.CompareTag("Grid")) UseOn(TowerAction.Pickaxe(touched.X, touched.Y), () => { isGaoZi = false; SetGaoZiItem(false); });
        if (isYJBS && (obj.CompareTag("enemy") || obj.CompareTag("Grid")))
            UseOn(TowerAction.OneHitKill(touched.X, touched.Y), () => { isYJBS = false; SetYJBS(false); });
    }

    private void UseOn(TowerAction use, Action leaveMode)
    {
        if (Do(use).Refused) return;
        leaveMode();
    }

    /// <summary>The bomb, once the owner has had it confirmed: every wall of the floor goes.</summary>
    public void ClearCurLayerWall() => Do(TowerAction.Bomb());

    private void ForEachBoardTile(Action<GridGo> action)
    {
        foreach (var t in BoardGridGo)
            if (t) action(t!);
    }

    private static void SetDepth(GridGo t, int depth)
    {
        if (t.Icon) t.Icon!.depth = depth;
    }
}
