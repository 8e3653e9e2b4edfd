/*
 * Plays whole stretches of the game through GameFlowKit: the climb to an ending, saving and
 * continuing, deleting slots, a broken save and rewarded videos. Each test builds its own kit with
 * a fresh data folder and begins at the title, so a game has to be opened there before kit.Data
 * can be read. Frames are stepped between actions so that what a click or a move sets off has run
 * before it is checked. The checks look at what the player sees, such as question texts and tips,
 * and at the game data or stored saves behind it.
 */
using Engine;
using HeroTower.Tower;
using ZQ.Logic;
using ZQ.Platform;

namespace Game.Tests.flow;

/// <summary>
/// The tables' tuples are the kit's extras, (floor, x, y, id). From floor 2 on the hero arrives at
/// (4, 10) with the stairs at (4, 9), so a tile at (3, 10) is met by one step left and the floor is
/// left by one step up.
/// </summary>
public class GameFlowTests
{
    // floor 47: the princess beside the arrival cell; 48 and 49: the bosses that open the last floors
    private static readonly (int, int, int, int)[] LockedBosses = [(47, 3, 10, 904), (48, 3, 10, 1033), (49, 3, 10, 1032)];
    // floors 20 and 30: the squid and the dragon, 3 x 3 round their own cell, their lower-right cell beside the arrival cell
    private static readonly (int, int, int, int)[] AllBosses = [.. LockedBosses, (20, 2, 9, 1029), (30, 2, 9, 1030)];

    /// <summary>
    /// Blessing lowers the expected ending by one (1000 to 999, 998 to 997), and beating only the
    /// fewest bosses lowers it by two (1000 to 998, 999 to 997).
    /// </summary>
    [Theory]
    [InlineData(false, true, 998)]
    [InlineData(true, true, 997)]
    [InlineData(false, false, 1000)]
    [InlineData(true, false, 999)]
    public void ANewGameClimbsToFloor50AndShowsItsEnding(bool blessing, bool fewestBosses, int ending)
    {
        var kit = new GameFlowKit(fewestBosses ? LockedBosses : AllBosses);
        Assert.NotNull(kit.Control.gamemainwindow);
        Assert.NotNull(kit.Control.mainTimer);
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn); // no save yet: the game starts at once
        Assert.True(kit.Tower);
        Assert.Null(kit.Control.gamemainwindow);
        kit.MakeHeroStrong();

        kit.Host.HoldKey(KeyCode.UpArrow, 12); // floor 1: the stairs are right above the start; one step, not two
        Assert.True(kit.Host.RunUntil(() => kit.Data.CurLayer == 2, 60));
        // Floor 49 does not change by climbing alone: the loop stays there until the "50Layel"
        // event is recorded, and only then is the step that raises the last question taken.
        while (kit.Data.CurLayer < 49 || (kit.Data.CurLayer == 49 && !kit.Data.MTEvent.ContainsKey("50Layel")))
        {
            int floor = kit.Data.CurLayer;
            // Floors 20 and 30 hold a boss only when AllBosses was laid out, so with the fewest
            // bosses they are passed like plain floors.
            if (floor is 47 or 48 or 49 || (!fewestBosses && floor is 20 or 30))
            {
                kit.Step(0); // into the princess or the boss on the left
                if (floor == 47)
                {
                    // The princess's question decides the blessing: OK records "GongZhuUp", which
                    // is checked after the climb, and return leaves it out.
                    if (blessing) kit.AnswerOk(); else kit.AnswerReturn();
                    kit.Host.Step(5);
                }
            }
            kit.Step(1);
            // Ends the test with the floor's number when a step up leads nowhere, where the loop
            // would otherwise go on without end. Floor 49 is exempt because the hero stays on it
            // while its event is pending.
            Assert.True(kit.Data.CurLayer > floor || floor == 49, $"stuck on floor {floor}");
        }
        kit.Step(1); // floor 49's stairs: the last question
        Assert.Equal("你真的准备好面对魔王了吗", kit.Box.DesLabel!.text);
        kit.AnswerOk();
        Assert.True(kit.Host.RunUntil(() => kit.Control.gameendwindow, 30));
        Assert.Equal(50, kit.Data.CurLayer);
        Assert.Equal(blessing, kit.Data.MTEvent.ContainsKey("GongZhuUp"));
        // "mw" counts the bosses beaten: two from floors 48 and 49, four with those of 20 and 30.
        // The princess on 47 adds nothing.
        Assert.Equal(fewestBosses ? 2 : 4, kit.Data.MTEvent["mw"]);
        // The end window has its own numbers for two endings: the run with the blessing and all
        // bosses expects 999, which is looked up as text 2, and 1000 as text 1. 997 and 998 are
        // used as they are.
        int shownType = ending switch { 999 => 2, 1000 => 1, _ => ending };
        Assert.Equal(GameEndWindow.EndingText(shownType), kit.Control.gameendwindow!.GameEndLabel!.text);

        kit.Click(kit.Control.gameendwindow.CloseBtn);
        kit.Host.Step(2);
        Assert.NotNull(kit.Control.gamemainwindow);
        Assert.Null(kit.Tower);
    }

    [Fact]
    public void SavingLeavingReadingAndContinuingKeepTheGame()
    {
        var kit = new GameFlowKit();
        Assert.False(kit.Control.gamemainwindow!.ReadSaveBtn!.isEnabled); // greyed without a save

        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Step(1);
        Assert.Equal(2, kit.Data.CurLayer);
        // An amount set by hand marks this save, so that later reads can be told from a new game
        // and from unsaved progress.
        kit.Data.CurGold = 77;
        kit.Click(kit.Tower!.MenuBtn);
        Assert.Equal("是否需要保存存档再退出游戏", kit.Box.DesLabel!.text);
        kit.AnswerOk(); // save, then back to the title
        kit.PickSlot(1); // a new game picks its slot
        kit.Host.Step(2);
        Assert.Null(kit.Tower);
        Assert.True(MTGameSave.Exists());

        kit.Click(kit.Control.gamemainwindow!.ReadSaveBtn);
        kit.PickSlot(1);
        Assert.Equal("当前存档 玩家最高层数2\n玩家生命值:100,玩家攻击力:10,玩家防御力:10\n玩家金币:77", kit.Box.DesLabel!.text);
        kit.AnswerOk();
        kit.Host.Step(2);
        Assert.Equal((2, 77), (kit.Data.CurLayer, kit.Data.CurGold));

        kit.Data.CurGold = 5; // progress that leaving without saving throws away
        kit.Click(kit.Tower!.MenuBtn);
        kit.AnswerReturn();
        kit.Host.Step(2);
        // The store still holds 77 although the running game had 5, so leaving by the return
        // button wrote nothing.
        Assert.Equal(77, MTGameSave.Load()!.CurGold);

        // The same button that started a game at once now asks first, because a save exists.
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        Assert.Equal("检测到当前拥有存档是否继续游戏", kit.Box.DesLabel!.text);
        kit.AnswerOk(); // continue
        kit.Host.Step(2);
        Assert.Equal(77, kit.Data.CurGold);
    }

    [Fact]
    public void A_slot_is_deleted_only_after_its_question_and_the_last_one_gone_closes_the_slots_view()
    {
        var kit = new GameFlowKit();
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Step(1); // the floor change writes the autosave
        // Slot 2 is left empty between the two saves, so the view has a row with nothing to
        // delete.
        foreach (int slot in new[] { 1, 3 })
        {
            kit.Control.ShowSaveSlots();
            kit.Host.Step();
            kit.PickSlot(slot);
        }
        kit.Click(kit.Tower!.MenuBtn);
        kit.AnswerReturn(); // leave without saving
        kit.Host.Step(2);

        kit.Click(kit.Control.gamemainwindow!.ReadSaveBtn);
        Assert.False(kit.SlotRow(2).SecondBtn!.gameObject.activeSelf); // an empty slot has nothing to delete
        kit.Click(kit.SlotRow(3).SecondBtn);
        Assert.Equal("是否删除存档 3?删除后无法恢复", kit.Box.DesLabel!.text);
        kit.AnswerReturn();
        Assert.True(SaveSlots.Read(3).IsGame);

        // Asked a second time, since the first question was declined and the slot had to survive
        // it.
        kit.Click(kit.SlotRow(3).SecondBtn);
        kit.AnswerOk();
        kit.Host.Step();
        Assert.Contains("已删除存档 3", kit.Tips);
        Assert.Equal(SaveState.None, SaveSlots.Read(3).State);
        Assert.True(SaveSlots.Read(1).IsGame);
        Assert.Equal("空", kit.SlotRow(3).InfoLabel!.text);
        Assert.Equal(0, kit.SlotRow(3).InfoLabel!.transform.localPosition.Y); // a lone line sits in the row's middle
        Assert.False(kit.SlotRow(3).ActBtn!.gameObject.activeSelf);

        // With slot 3 gone these are the last two saves. The view has to stay open after slot 1,
        // because SlotRow throws when it is closed, and closes only once the autosave is deleted
        // too.
        foreach (int slot in new[] { 1, SaveSlots.Auto })
        {
            kit.Click(kit.SlotRow(slot).SecondBtn);
            kit.AnswerOk();
            kit.Host.Step();
        }
        Assert.All(SaveSlots.All, slot => Assert.Equal(SaveState.None, SaveSlots.Read(slot).State));
        Assert.False(kit.Control.saveslotswindow);
        Assert.NotNull(kit.Control.gamemainwindow);
    }

    [Fact]
    public void ABrokenSaveIsClearedAndTheTitleComesBack()
    {
        var kit = new GameFlowKit();
        // Written after the kit has started, so the title meets the unreadable text only on the
        // click. The key's presence is enough to raise the question whether to continue, and
        // reading fails after OK.
        PlayerPrefs.SetString(MTGameSave.Key, "{ not a save");
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.AnswerOk();
        kit.Host.Step(2);
        Assert.Contains("存档出错 已清理", kit.Tips);
        Assert.False(MTGameSave.Exists());
        Assert.Null(kit.Tower);
        Assert.NotNull(kit.Control.gamemainwindow); // the player is not left without a screen
    }

    [Fact]
    public void FloorRewardsAndTheSpeedUpArePaidOnlyForWatchedVideos()
    {
        var kit = new GameFlowKit();
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Host.Step(10); // the advertising service finishes starting
        int yjbs = kit.Data.CurYJBS;
        kit.Data.CurMaxLayer = 6; // the floor of reward 2005, so that the menu offers it
        var slot = PlatformSettings.Current.RewardVideoSlotId;

        // The scripted presenter answers at once with this flag, so false stands for a video
        // closed early: no reward is paid and entry 2005 stays on offer for the second try.
        kit.Presenter.WatchToEnd = false;
        PlatformManager.Instance!.LoadRewardVideoAd(slot, Global.RandomStr(), "Reward", 2005, "");
        kit.Host.RunFor(1f);
        Assert.Equal(yjbs, kit.Data.CurYJBS);
        Assert.Contains(kit.Data.MTMTLevelShop, e => e.ID == 2005);
        Assert.Contains(LocalAds.ClosedEarlyMessage, kit.Tips);

        kit.Presenter.WatchToEnd = true;
        PlatformManager.Instance!.LoadRewardVideoAd(slot, Global.RandomStr(), "Reward", 2005, "");
        kit.Host.RunFor(1f);
        Assert.Equal(yjbs + 1, kit.Data.CurYJBS);
        Assert.DoesNotContain(kit.Data.MTMTLevelShop, e => e.ID == 2005);
        Assert.Contains("一击必杀+1", kit.Tips);

        // The waiting time is put an hour back and kept, so the speed-up shows by moving it
        // forward.
        var before = kit.Data.RandomWait = DateTime.Now.AddHours(-1);
        // The reward is random, so the four numbers are summed: a gain in whichever of them raises
        // the total.
        int total = kit.Data.CurAtk + kit.Data.CurDef + kit.Data.CurHp + kit.Data.CurGold;
        kit.Tower!.DPSelectedItem!(kit.Tower, new DPSelectedItemEventArgs { ID = 5 }); // the menu's speed-up
        Assert.Equal("观看广告立即完成 并且获得随机奖励3倍", kit.Box.DesLabel!.text);
        kit.AnswerOk();
        kit.Host.RunFor(1f);
        Assert.True(kit.Data.RandomWait > before);
        Assert.True(kit.Data.CurAtk + kit.Data.CurDef + kit.Data.CurHp + kit.Data.CurGold > total);
    }
}
