using HeroTower;
using System.Collections;
using Engine;
using HeroTower.Tower;
using ZQ.Logic;

// Showing what an operation of the session did: tiles leaving, the hero piece, a fight played out, sounds, tips,
// the shop and story panels, and the reports to the owner.
public partial class MTGameWindow
{
    public const string FightEffectPool = "FightEffect";
    public const float FightEffectLifetime = 0.6f;
    /// <summary>Seconds each blow of a played-out fight stays on the fight panel.</summary>
    public const float FightBlowPause = 0.2f;

    /// <summary>How much faster than play a fight's blows follow each other (a replay at 2×, 4×, 8×).</summary>
    [NonCloned] public float PlaySpeed = 1f;

    public void Present(TowerOutcome o)
    {
        foreach (var note in o.Notes) Debug.Log(note);
        if (o.Fight is { } fight) StartCoroutine(PlayFight(fight, o));
        else PresentResult(o);
    }

    /// <summary>Everything but a fight's blows; after a played-out fight this waits for its last blow.</summary>
    private void PresentResult(TowerOutcome o)
    {
        if (o.FloorChanged)
        {
            // a direction held onto the stairs does nothing on the new floor until it is let go
            _steps.IgnoreHeld(IsHeld);
            RenderFloor();
            PlayControl.PlayMusic(FloorMusic(Session!.Data.CurLayer));
        }
        else foreach (var r in o.Removed) PresentRemoval(r);
        if (o.FloorChanged) MovePiece();
        else if (o.HeroMoved) GlidePiece();
        foreach (var sound in o.Sounds) AudioSeManager.Instance?.PlaySysAudioSe(sound);
        foreach (var tip in o.Tips)
            if (QuickReplay) Super.ShowTipAlone(tip);
            else Super.ShowTips(tip);
        if (o.ShopClosed) Show(ShopAddWindow, false);
        if (o.ValuesChanged) RefreshWindow();
        else if (o.Removed.Count > 0 || o.FloorChanged) RefreshFigures();
        if (o.ShopOpened != null) InitShopWindow();
        if (o.MenuChanged) RefreshGameSystemWindow();
        if (o.Story != null) TellStory(o.Story);
        ShowChangesSinceAction();
        foreach (var e in o.Raised) RaiseToOwner(e.Code, e.X, e.Y);
    }

    private void PresentRemoval(RemovedTile r)
    {
        var tile = BoardGridGo[r.X, r.Y];
        if (!tile) return;
        if (r.How == Removal.Defeated) MTUtils.GetMTObj(FightEffectPool, tile!.transform.localPosition, FightEffectLifetime);
        tile!.OnDestory();
    }

    /// <summary>The fight panel shows the base values and the blows one by one; the board follows once it is over.</summary>
    private IEnumerator PlayFight(FightShow fight, TowerOutcome o)
    {
        CanControl = false;
        var e = Session!.Tile(fight.MonsterId)!;
        enemyName.text = HeroTower.Texts.TileName(e.ID, e.Name);
        Global.SetIcon(enemyIcon, "Atlas/" + e.Atlas, e.Icon, 48);
        (enemyhp, enemyatk, enemydef) = (e.Hp, e.Atk, e.Def);
        fightHeroHp = fight.Blows[0].HeroHp;
        RefreshFightWindow();
        var pause = new WaitForSeconds(FightBlowPause / PlaySpeed);
        Show(FightWindow, true);
        yield return pause;
        foreach (var (heroHp, monsterHp) in fight.Blows)
        {
            (fightHeroHp, enemyhp) = (heroHp, monsterHp);
            RefreshFightWindow();
            yield return pause;
        }
        Show(FightWindow, false);
        if (!fight.HeroWon)
        {
            Debug.Log("玩家死亡");
            yield break;
        }
        Debug.Log("怪物死亡");
        CanControl = true;
        PresentResult(o);
    }

    public void RefreshFightWindow()
    {
        var data = Session!.Data;
        SetText(playerHp, fightHeroHp.ToString());
        SetText(playerAtk, data.CurAtk.ToString());
        SetText(playerDef, data.CurDef.ToString());
        SetText(enemyAtk, enemyatk.ToString());
        SetText(enemyHp, enemyhp.ToString());
        SetText(enemyDef, enemydef.ToString());
    }
}
