/*
 * Settles a step against a monster and runs the item modes that remove walls or monsters without a
 * fight. MonsterRule gets a verdict from FightRules.Plan and then refuses, settles at once or
 * starts the coroutine that trades blows on enemyhp and CurHp. The pickaxe and one-hit modes mark
 * their targets by icon depth; a later touch finds the target, removes it, spends the charge and
 * clears the marks. The bomb needs no target and takes every wall in one call.
 */
using System.Collections;
using Engine;
using HeroTower.Tower;
using ZQ.Logic;

// Fights, the quick settlement and the three battle items.
public partial class MTGameWindow
{
    public const string FightEffectPool = "FightEffect";
    public const float FightEffectLifetime = 0.6f;
    /// <summary>
    /// Doubles as the mark of a target: MarkedOnBoard accepts only a tile whose icon has this
    /// depth, and unmarking puts BoardLayer back.
    /// </summary>
    public const int MarkedDepth = 100;
    public const int WallId = 101;

    private void MonsterRule(GridGo monster, int id)
    {
        var e = Global.GetGridData(id);
        if (e == null) return;
        var data = mtGameData!;
        // Taken before anything is spent or paid, so that ShowChanges has the old values to
        // compare with.
        var before = Values();
        var plan = FightRules.Plan(data.CurHp, Atk, Def, e.Hp, e.Atk, e.Def);
        switch (plan.Verdict)
        {
            case FightVerdict.WinAtOnce:
                AudioSeManager.Instance?.PlaySysAudioSe("def");
                EndTemporaryBonus();
                FinishMonster(monster);
                ShowChanges(before);
                break;
            case FightVerdict.CannotHurt:
                Super.ShowTips(FightRules.CannotHurtTip);
                break;
            case FightVerdict.TooDangerous:
                Super.ShowTips(FightRules.TooDangerousTip);
                break;
            case FightVerdict.Fight when data.JumpFight == 1:
                AudioSeManager.Instance?.PlaySysAudioSe("def");
                // Plan answers Fight only for a loss below CurHp, so at least 1 hit point is left.
                // With 100 hp, attack 30 and defence 10 against a monster of 50 hp, attack 20 and
                // defence 10, a blow takes 20, the monster answers (50 - 1) / 20 = 2 times and the
                // loss is 2 × 10 = 20.
                data.CurHp -= plan.Loss;
                EndTemporaryBonus();
                FinishMonster(monster);
                ShowChanges(before);
                break;
            case FightVerdict.Fight:
                Debug.Log("进入战斗");
                InitFightWindow(id, monster);
                break;
        }
    }

    /// <summary>
    /// MonsterRule gets here only through a win; a refused step leaves both bonuses as they are.
    /// </summary>
    private void EndTemporaryBonus()
    {
        mtGameData!.TempAddAtk = 0;
        mtGameData.TempAddDef = 0;
    }

    /// <summary>The hit flash, the removal (which pays the gold) and the status refresh.</summary>
    private void FinishMonster(GridGo monster)
    {
        // The flash comes first because it needs the monster's position while the tile is still in
        // place.
        MTUtils.GetMTObj(FightEffectPool, monster.transform.localPosition, FightEffectLifetime);
        monster.OnDestory();
        RefreshWindow();
    }

    /// <summary>
    /// Stops the hero's control until the win callback gives it back. The monster's numbers are
    /// copied into fields because the blows wear enemyhp down, while the catalogue entry has to
    /// keep its full value for the next monster with this ID.
    /// </summary>
    public void InitFightWindow(int id, GridGo monster)
    {
        CanControl = false;
        var e = Global.GetGridData(id)!;
        if (enemyName) enemyName!.text = e.Name;
        if (enemyIcon) Global.SetAtlas(enemyIcon!, "Atlas/" + e.Atlas, e.Icon);
        enemyhp = e.Hp;
        enemyatk = e.Atk;
        enemydef = e.Def;
        RefreshFightWindow();
        var before = Values();
        StartCoroutine(StartFightWindow(() =>
        {
            EndTemporaryBonus();
            CanControl = true;
            monster.OnDestory();
            ShowChanges(before);
            RefreshWindow();
        }));
    }

    /// <summary>The panel shows the base values; the blows use the effective ones.</summary>
    public void RefreshFightWindow()
    {
        var data = mtGameData!;
        SetText(playerHp, data.CurHp.ToString());
        SetText(playerAtk, data.CurAtk.ToString());
        SetText(playerDef, data.CurDef.ToString());
        SetText(enemyAtk, enemyatk.ToString());
        SetText(enemyHp, enemyhp.ToString());
        SetText(enemyDef, enemydef.ToString());
    }

    /// <summary>
    /// Plays out blow by blow what Plan worked out in one step. In the example of 50 hp against
    /// 100, the monster goes 50, 30, 10, 0 and the hero 100, 90, 80: two answers and a loss of 20,
    /// the same as the quick settlement.
    /// </summary>
    public IEnumerator StartFightWindow(Action onWon)
    {
        var pause = new WaitForSeconds(StepInterval);
        var data = mtGameData!;
        Show(FightWindow, true);
        yield return pause;
        enemyhp = FightRules.HeroStrike(enemyhp, enemydef, Atk);
        // The hero has just struck, so the loop opens with the monster's answer.
        bool heroTurn = false;
        RefreshFightWindow();
        yield return pause;
        while (true)
        {
            // Tested before the next blow, so a monster that has just died does not strike back;
            // MonsterBlows leaves out that last answer too.
            if (enemyhp <= 0)
            {
                Debug.Log("怪物死亡");
                onWon();
                Show(FightWindow, false);
                yield break;
            }
            if (data.CurHp <= 0)
            {
                Debug.Log("玩家死亡");
                Show(FightWindow, false);
                yield break;
            }
            if (heroTurn) enemyhp = FightRules.HeroStrike(enemyhp, enemydef, Atk);
            else data.CurHp = FightRules.MonsterStrike(data.CurHp, enemyatk, Def);
            heroTurn = !heroTurn;
            RefreshFightWindow();
            yield return pause;
        }
    }

    // ---- battle items -----------------------------------------------------------------

    private void ToggleYJBS()
    {
        // Switching the mode on or off costs nothing; the charge is spent in TryOneHitKill once a
        // target is hit.
        if (mtGameData!.CurYJBS <= 0) { Super.ShowTips("道具不足"); return; }
        isYJBS = !isYJBS;
        SetYJBS(isYJBS);
    }

    private void ToggleGaoZi()
    {
        if (mtGameData!.CurGaozi <= 0) { Super.ShowTips("道具不足"); return; }
        isGaoZi = !isGaoZi;
        SetGaoZiItem(isGaoZi);
    }

    private void AskForBomb()
    {
        if (mtGameData!.CurZhaYao <= 0) { Super.ShowTips("道具不足"); return; }
        // Nothing is spent here: ClearCurLayerWall takes the charge.
        RaiseToOwner(1);
    }

    /// <summary>Marks the monsters beside the hero as targets, or unmarks every monster.</summary>
    public void SetYJBS(bool on)
    {
        if (on)
        {
            bool found = false;
            if (player)
                foreach (var (x, y) in BoardGeometry.Sides(player!.CurX, player.CurY))
                {
                    var t = BoardGridGo[x, y];
                    if (!t || !t!.IsMonster) continue;
                    SetDepth(t, MarkedDepth);
                    found = true;
                }
            Show(CloseGaoZiMask, found);
            // Control stops only when there is a target, since the marks fit the cells beside the
            // hero and would be wrong after a step. Without one the mode switches itself off
            // again.
            if (found) CanControl = false;
            else
            {
                isYJBS = false;
                Super.ShowTips("周围没有可击杀目标");
            }
        }
        else
        {
            CanControl = true;
            Show(CloseGaoZiMask, false);
            ForEachBoardTile(t => { if (t.IsMonster) SetDepth(t, BoardLayer); });
        }
        RefreshWindow();
    }

    /// <summary>Marks or unmarks every wall of the floor; the hero keeps walking meanwhile.</summary>
    public void SetGaoZiItem(bool on)
    {
        Show(CloseGaoZiMask, on);
        ForEachBoardTile(t => { if (t.TileId == WallId) SetDepth(t, on ? MarkedDepth : BoardLayer); });
        RefreshWindow();
    }

    /// <summary>The touch of an item mode, cast from the UI camera through the pointer.</summary>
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
        if (isGaoZi) TryPickaxe(obj, touched);
        if (isYJBS) TryOneHitKill(obj, touched);
    }

    private void TryPickaxe(GameObject obj, GridGo touched)
    {
        if (!obj.CompareTag("Grid")) return;
        // The touch may land on another tile of the same cell, such as the ground, so the wall is
        // then looked up on the board by its cell.
        var wall = touched.TileId == WallId ? touched : MarkedOnBoard(touched, t => t.TileId == WallId);
        if (wall == null) return;
        Super.ShowTips("墙毁！");
        wall.OnDestory();
        // The count and the flag change before SetGaoZiItem, so its RefreshWindow runs on the new
        // values.
        mtGameData!.CurGaozi -= 1;
        isGaoZi = false;
        SetGaoZiItem(false);
    }

    /// <summary>
    /// FightRules is not asked, so the kill costs no hit points and a strong monster falls as
    /// easily as a weak one. A monster touched directly must carry the mark, which keeps those away
    /// from the hero out of reach.
    /// </summary>
    private void TryOneHitKill(GameObject obj, GridGo touched)
    {
        GridGo? target = null;
        if (obj.CompareTag("enemy"))
            target = touched.IsMonster && Depth(touched) == MarkedDepth ? touched : null;
        else if (obj.CompareTag("Grid"))
            target = MarkedOnBoard(touched, t => t.IsMonster);
        if (target == null) return;
        if (!BossRewards.IsBoss(target.TileId)) Super.ShowTips("击杀怪物！");
        target.OnDestory();
        mtGameData!.CurYJBS -= 1;
        isYJBS = false;
        SetYJBS(false);
    }

    /// <summary>The board tile in the touched tile's cell, when it is marked and passes the test.</summary>
    private GridGo? MarkedOnBoard(GridGo touched, Func<GridGo, bool> test)
    {
        if (!BoardGeometry.OnBoard(touched.X, touched.Y)) return null;
        var t = BoardGridGo[touched.X, touched.Y];
        return t && Depth(t!) == MarkedDepth && test(t!) ? t : null;
    }

    /// <summary>The bomb: every wall of the floor goes; the charge is spent even on a floor without walls.</summary>
    public void ClearCurLayerWall()
    {
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
            {
                var t = BoardGridGo[x, y];
                if (t && t!.TileId == WallId) t.OnDestory();
            }
        // The count is not tested here, so the caller has to make sure a charge is left, as
        // AskForBomb does before it raises its code.
        mtGameData!.CurZhaYao -= 1;
        RefreshWindow();
    }

    /// <summary>
    /// Skips empty cells but passes on child cells too, so the action has to test what kind of tile
    /// it gets.
    /// </summary>
    private void ForEachBoardTile(Action<GridGo> action)
    {
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
            {
                var t = BoardGridGo[x, y];
                if (t) action(t!);
            }
    }

    private static void SetDepth(GridGo t, int depth)
    {
        if (t.Icon) t.Icon!.depth = depth;
    }

    /// <summary>
    /// A tile without an icon reads as 0 and so never counts as marked.
    /// </summary>
    private static int Depth(GridGo t) => t.Icon ? t.Icon!.depth : 0;
}
