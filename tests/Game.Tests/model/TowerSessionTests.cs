/*
 * Tests the rules of play on a tower session alone, by what a step or an operation leaves in the
 * session and reports in its outcome. Three tables hold named cases for steps, operations and
 * refusals; a theory receives a name, looks the case up, opens a session through the fixture, acts
 * and checks. Unless a setup says otherwise, the hero starts with 100 hit points, 10 attack, 10
 * defence and fights settled at once, and the expected numbers build on these. The remaining tests
 * play several moves in a row to check floors, copies, saves and recycled outcomes.
 */
using HeroTower.Tower;
using static Game.Tests.tower.TowerHarness;
using static Game.Tests.model.SessionFixture;

namespace Game.Tests.model;

/// <summary>The rules of play on a session without a window: one step, and what it meets, per case.</summary>
public class TowerSessionTests
{
    /// <summary>The hero stands at (5, 5) of floor 3 with the tile at (6, 5); the step goes right.</summary>
    private sealed record StepCase(int Tile, Action<MTGameData>? Setup, Action<TowerSession, TowerOutcome> Expect, params MTLevelData[] Others);

    /// <summary>
    /// The key is both the test's name and the way to its case, so it must be unique. Expect
    /// receives the session after the step together with the outcome, because a rule may show in
    /// either.
    /// </summary>
    private static readonly Dictionary<string, StepCase> Steps = new()
    {
        ["a key is taken and the hero steps onto its cell"] = new(YellowKey, null, (s, o) =>
        {
            // Taking an item moves the hero onto its cell, unlike a door or a monster, which
            // leaves him at (5, 5).
            Assert.Equal((1, (6, 5)), (s.Data.CurYyaoshi, s.Hero));
            Assert.Equal([new RemovedTile(6, 5, YellowKey, Removal.Taken)], o.Removed);
            // The sound is compared by its exact name, so the spelling here has to match the one
            // the session reports.
            Assert.Equal(["getItme"], o.Sounds);
            Assert.True(o.HeroMoved && o.ValuesChanged);
        }),
        ["a weapon raises attack and is shown when it is better"] = new(322, d => d.CurAtkItem = 320, (s, _) =>
            Assert.Equal((30, 322), (s.Data.CurAtk, s.Data.CurAtkItem))),
        ["a yellow door takes a key and opens; the hero stays"] = new(YellowDoor, d => d.CurYyaoshi = 1, (s, o) =>
        {
            // Opening uses up the step as well as the key: the cell is free afterwards, but he
            // needs another step to enter it.
            Assert.Equal((0, (5, 5)), (s.Data.CurYyaoshi, s.Hero));
            Assert.Equal([new RemovedTile(6, 5, YellowDoor, Removal.DoorOpened)], o.Removed);
            Assert.Equal(["hit"], o.Sounds);
        }),
        ["a yellow door without a key is refused"] = new(YellowDoor, null, (s, o) =>
        {
            Assert.True(o.Refused);
            Assert.Equal(["钥匙数不足"], o.Tips);
            // The refusal has to leave the door on the board, not just report the tip.
            Assert.Equal(YellowDoor, s.Cells.Board(6, 5));
        }),
        ["a monster that may be beaten is settled at once: the counted blows, its gold, the bonus ends"] = new(Slime, d => { d.CurHp = 150; d.TempAddDef = 0; }, (s, o) =>
        {
            // The slime costs this hero 90 of his 150 hit points. The cases below rely on the same
            // figure.
            Assert.Equal((60, 7, (5, 5)), (s.Data.CurHp, s.Data.CurGold, s.Hero));
            Assert.Equal([new RemovedTile(6, 5, Slime, Removal.Defeated)], o.Removed);
            Assert.Equal(["def"], o.Sounds);
            Assert.Null(o.Fight);
        }),
        ["a fight that would cost every hit point is refused, the first time with a pointer to 提示 when no fight is left"] = new(Slime, d => d.CurHp = 90, (s, o) =>
        {
            // His 90 hit points equal the loss exactly, so nothing would be left and the fight is
            // refused. The second step in the same session gives the danger tip alone, which shows
            // that the session remembers having given the pointer.
            Assert.Equal([FightRules.TooDangerousTip, TowerSession.NoFightLeftTip], o.Tips);
            Assert.Equal([FightRules.TooDangerousTip], s.Step(StepDirection.Right).Tips);
            Assert.Equal((90, Slime), (s.Data.CurHp, s.Cells.Board(6, 5)));
        }),
        ["a monster the hero cannot hurt is refused"] = new(Slime, d => { d.CurAtk = 5; d.CurHp = 500; }, (s, o) =>
        {
            // Even 500 hit points do not help, since attack 5 does no damage to the slime. The
            // refusal depends on attack here, not on the loss.
            Assert.Equal([FightRules.CannotHurtTip, TowerSession.NoFightLeftTip], o.Tips);
            Assert.True(o.Refused);
        }),
        ["a played-out fight is settled by its blows and shows them"] = new(Slime, d => { d.CurHp = 150; d.JumpFight = 0; }, (s, o) =>
        {
            // JumpFight 0 replaces the fixture's 1, so the outcome carries the blows.
            Assert.NotNull(o.Fight);
            Assert.True(o.Fight!.HeroWon);
            // A blow holds the hero's hit points, then the monster's. He strikes first: the slime
            // is down to 45 while he still has all 150.
            Assert.Equal((150, 45), o.Fight.Blows[0]);
            // The session already holds the final result when the outcome is returned, the same 60
            // hit points and 7 gold as in the fight settled at once. Whoever shows the blows must
            // not apply them again.
            Assert.Equal((60, 7, 0), (s.Data.CurHp, s.Data.CurGold, s.Cells.Board(6, 5)));
            // A played-out fight reports no sound in its outcome, whereas the settled one reports
            // "def".
            Assert.Empty(o.Sounds);
        }),
        ["the squid multiplies hit points and counts a boss"] = new(Squid, d => d.CurHp = 500, (s, o) =>
        {
            // He ends with ten times his 500 hit points. The count under "mw" is the one the
            // endings are chosen by.
            Assert.Equal((5000, 100, 1), (s.Data.CurHp, s.Data.CurGold, s.Data.MTEvent["mw"]));
            Assert.Single(o.Tips);
        }),
        ["the shop opens at its first price"] = new(Shop, null, (s, o) =>
        {
            // The view gives the price first, then what a purchase adds: 200 hit points, 4 attack
            // or 8 defence.
            Assert.Equal(new FloorShopView(20, new ShopOffer(200, 4, 8)), o.ShopOpened);
            // The shop keeps its state under "Shop" and the floor's number, and looking at it
            // leaves that at 0.
            Assert.Equal(0, s.Data.MTEvent["Shop999"]);
        }),
        ["the princess asks the owner with her cell"] = new(Princess, null, (_, o) =>
            Assert.Equal([new RaisedEvent(TowerWindowCode.MeetPrincess, 6, 5)], o.Raised)),
        ["the princess tells nothing once her blessing was taken"] = new(Princess, d => d.MTEvent["GongZhuUp"] = 1, (_, o) =>
        {
            // Both ways of answering are checked, since she might otherwise fall back to telling a
            // story as other characters do.
            Assert.Empty(o.Raised);
            Assert.Null(o.Story);
        }),
        ["a character tells his lines"] = new(Sage, null, (_, o) => Assert.Equal(SageLines, o.Story)),
        ["a wall stops the hero"] = new(Wall, null, (s, o) => Assert.Equal((false, (5, 5)), (o.HeroMoved, s.Hero))),
        ["the stairs up lead to the next floor beside its stairs down"] = new(StairsUp, null, (s, o) =>
        {
            // Floor 4 has its stairs down at (5, 5), and he arrives on the cell to their left, (4,
            // 5), not on the stairs. Standing on them is avoided because a step onto stairs
            // changes the floor. The highest floor visited rises with him.
            Assert.Equal((4, 4, (4, 5)), (s.Data.CurLayer, s.Data.CurMaxLayer, s.Hero));
            Assert.True(o.FloorChanged);
            Assert.Equal(["updoor"], o.Sounds);
            // The floor he left must be in the record under its own number, or it could not be
            // found again on the way back.
            Assert.Equal(StairsUp, s.Data.MTALLData[3].BoardData[6, 5]);
        }, Floor(4, (5, 5, StairsDown))),
    };

    /// <summary>
    /// The theory is given names because a case holds delegates, which a test runner cannot write
    /// out as data. With plain strings it can list and run each case by itself.
    /// </summary>
    public static TheoryData<string> StepNames() => new(Steps.Keys);

    [Theory]
    [MemberData(nameof(StepNames))]
    public void A_step_follows_the_rule_of_what_it_meets(string name)
    {
        var c = Steps[name];
        // The shop case expects the state key "Shop999", so its tile has to stand on floor 999.
        // The other cases use floor 3.
        var floor = c.Tile == Shop ? 999 : 3;
        var s = Open(5, 5, Floor(floor, (6, 5, c.Tile)), c.Setup, c.Others);
        var o = s.Step(StepDirection.Right);
        c.Expect(s, o);
    }

    [Theory]
    [InlineData(50, 48, "49Layel", "魔王并未杀死 ,暂未解锁进入49层权限")]
    [InlineData(50, 49, "50Layel", "大法师并未杀死 ,暂未解锁进入50层权限")]
    [InlineData(5, 3, "49Layel", "魔王并未杀死 ,暂未解锁进入4层权限")]
    [InlineData(5, 4, "50Layel", "大法师并未杀死 ,暂未解锁进入5层权限")]
    public void The_way_up_from_floors_48_and_49_waits_for_its_boss(int top, int floor, string key, string tip)
    {
        // The rows for a tower of 5 floors repeat those for 50: floor 3 acts as 48 and floor 4 as
        // 49. The event keys stay "49Layel" and "50Layel" at either height, while the floor named
        // in the tip follows the top floor.
        var s = OpenOnTower(top, 5, 5, Floor(floor, (6, 5, StairsUp)), null, Floor(floor + 1, (5, 5, StairsDown)));
        // The same step is tried twice in one session, shut and then open, so the event set in
        // between is the sole difference.
        Assert.Equal([tip], s.Step(StepDirection.Right).Tips);
        s.Data.MTEvent[key] = 1;
        var o = s.Step(StepDirection.Right);
        // From two below the top the step climbs, for example from 48 to 49. From one below it he
        // stays on that floor and the owner is asked first, because the last floor is entered by
        // EnterLastFloor.
        if (floor == top - 2) Assert.Equal(top - 1, s.Data.CurLayer);
        else Assert.Equal((top - 1, TowerWindowCode.AskLastFloor), (s.Data.CurLayer, o.Raised.Single().Code));
    }

    [Theory]
    [InlineData(50, TileIds.Double, "(现已开放进入49层权限)")]
    [InlineData(50, TileIds.Archmage, "(现已开放进入50层权限)")]
    [InlineData(5, TileIds.Double, "(现已开放进入4层权限)")]
    [InlineData(5, TileIds.Archmage, "(现已开放进入5层权限)")]
    public void A_boss_guarding_the_last_floors_names_the_floor_its_death_opens(int top, int boss, string opens)
    {
        // Attack and defence of 1000 make sure that the boss falls in this step, since a refused
        // fight would give no such tip.
        var s = OpenOnTower(top, 5, 5, Floor(top - 2, (6, 5, boss)), d => (d.CurAtk, d.CurDef) = (1000, 1000));
        var o = s.Step(StepDirection.Right);
        // The tip is matched by its ending, so the text before it may differ from boss to boss.
        Assert.Contains(o.Tips, t => t.EndsWith(opens));
    }

    [Fact]
    public void A_guarded_door_waits_for_the_monsters_beside_it_and_opens_when_the_last_one_dies()
    {
        // The door is at (5, 5) with a slime at its upper left and its upper right. The 1000 hit
        // points are enough for both fights at 90 each.
        var s = Open(5, 6, Floor(3, (5, 5, GuardedDoor), (4, 4, Slime), (6, 4, Slime)), d => d.CurHp = 1000);
        var shut = s.Step(StepDirection.Up);
        Assert.Empty(shut.Removed);
        // Two slimes stand guard, but the tip names their kind once.
        Assert.Equal([TowerSession.GuardedDoorTip(["绿色史莱姆"])], shut.Tips);
        // PlaceHero sets him down without a step, so no rule runs on the way. Each slime is then
        // attacked from its outer side.
        s.PlaceHero(3, 4);
        s.Step(StepDirection.Right);
        // One guard is left, so the door must still be shut.
        Assert.Equal(GuardedDoor, s.Cells.Board(5, 5));
        s.PlaceHero(7, 4);
        var o = s.Step(StepDirection.Left);
        // The last guard's death and the door's opening come in one outcome, the monster first,
        // and the sounds keep the same order.
        Assert.Equal([Slime, GuardedDoor], o.Removed.Select(r => r.TileId));
        Assert.Equal(["def", "hit"], o.Sounds);
    }

    [Fact]
    public void Touching_an_extra_cell_fights_its_owner_and_frees_both_cells()
    {
        var s = Open(5, 5, Floor(3, (3, 5, Wide)));
        // The large monster's own cell is (3, 5) and it also covers (4, 5). TileAt answers with
        // the owner for a covered cell, so the hero beside (4, 5) meets the monster.
        Assert.Equal((Wide, true), (s.Cells.TileAt(4, 5), s.Cells.IsCovered(4, 5)));
        var o = s.Step(StepDirection.Left);
        // The removal is reported once and at the owner's cell, though he touched the other one.
        Assert.Equal([new RemovedTile(3, 5, Wide, Removal.Defeated)], o.Removed);
        Assert.True(s.Cells.IsFree(3, 5) && s.Cells.IsFree(4, 5));
        // The saved form is checked as well, so that no trace of the covered cell goes into the
        // level.
        Assert.Equal(0, s.Cells.ToLevel(3).BoardData[4, 5]);
    }

    /// <summary>
    /// Do runs against a session with the hero at (5, 5) and may call several operations; the
    /// outcome it returns, normally the last, is what Expect sees. Floor is built once, together
    /// with the table.
    /// </summary>
    private sealed record OperationCase(MTLevelData Floor, Action<MTGameData>? Setup, Func<TowerSession, TowerOutcome> Do, Action<TowerSession, TowerOutcome> Expect);

    private static readonly Dictionary<string, OperationCase> Operations = new()
    {
        ["the floor shop sells for gold and the price rises"] = new(Floor(999, (5, 4, Shop)), d => d.CurGold = 60, s => { s.BuyAtFloorShop(ShopStat.Hp); return s.BuyAtFloorShop(ShopStat.Def); }, (s, o) =>
        {
            // Both purchases cost 20, taking the gold from 60 to 20, and the price stands at 40
            // afterwards. The first adds 200 hit points and the second 8 defence.
            Assert.Equal((300, 18, 20), (s.Data.CurHp, s.Data.CurDef, s.Data.CurGold));
            Assert.Equal(40, s.FloorShop()!.Value.Price);
            Assert.True(o.ShopClosed);
        }),
        ["the floor shop refuses without the gold"] = new(Floor(999, (5, 4, Shop)), d => d.CurGold = 19, s => s.BuyAtFloorShop(ShopStat.Atk), (s, o) =>
        {
            // With 19 gold he is one short of the price, the nearest case to the limit.
            Assert.Equal(("金币不足", "error", 10), (o.Tips.Single(), o.Sounds.Single(), s.Data.CurAtk));
        }),
        ["the one-hit kill takes a monster beside the hero"] = new(Floor(3, (5, 4, Slime)), d => d.CurYJBS = 1, s => s.UseOneHitKill(5, 4), (s, o) =>
        {
            // The kill spends its charge and pays the monster's gold, but costs no hit points. In
            // the cases below a large monster counts as beside him through any cell it covers, and
            // aiming gives the near cell, (4, 5).
            Assert.Equal((0, 7, 0), (s.Data.CurYJBS, s.Data.CurGold, s.Cells.Board(5, 4)));
            Assert.Equal(["击杀怪物！"], o.Tips);
        }),
        ["the one-hit kill takes a large monster by its cell beside the hero"] = new(Floor(3, (3, 5, Wide)), d => d.CurYJBS = 1, s => s.UseOneHitKill(4, 5), (s, o) =>
            Assert.Equal((false, 0, 9, 0), (o.Refused, s.Data.CurYJBS, s.Data.CurGold, s.Cells.TileAt(4, 5)))),
        ["the one-hit kill names a large monster beside the hero by its own cell too"] = new(Floor(3, (3, 5, Wide)), d => d.CurYJBS = 1, s => s.UseOneHitKill(3, 5), (s, o) =>
            Assert.Equal((false, 0, 0), (o.Refused, s.Data.CurYJBS, s.Cells.TileAt(3, 5)))),
        ["aiming the one-hit kill finds a large monster by the cell of it beside the hero"] = new(Floor(3, (3, 5, Wide)), d => d.CurYJBS = 1, s => s.Aim(BattleItem.OneHitKill), (_, o) =>
            Assert.Equal([(4, 5)], o.Targets)),
        ["the floor jump to floor 1, which has no stairs down, puts the hero at the start"] = new(Floor(3), d => { d.UpDownFloor = 1; d.MTALLData[1] = Floor(1, (0, 1, Wall)); }, s => s.JumpToFloor(1), (s, o) =>
            Assert.Equal((true, 1, TowerRules.StartCell), (o.FloorChanged, s.Data.CurLayer, s.Hero))),
        ["an older replay's recorded roll stands when it is the one the game draws"] = new(Floor(3), d => { d.RandomWait = new DateTime(2026, 1, 1); d.RollState = RollingNext(3); }, s => s.ClaimTraining(new DateTime(2026, 1, 1, 0, 5, 0), recordedRoll: 3), (s, o) =>
            Assert.Equal((false, 12), (o.Refused, s.Data.CurDef))),
        ["the one-hit kill refuses a monster further away"] = new(Floor(3, (6, 6, Slime)), d => d.CurYJBS = 1, s => s.UseOneHitKill(6, 6), (s, o) =>
            Assert.Equal((true, 1, Slime), (o.Refused, s.Data.CurYJBS, s.Cells.Board(6, 6)))),
        ["aiming the one-hit kill with no monster beside is refused with a tip"] = new(Floor(3, (6, 6, Slime)), d => d.CurYJBS = 1, s => s.Aim(BattleItem.OneHitKill), (_, o) =>
            Assert.Equal((true, "周围没有可击杀目标"), (o.Refused, o.Tips.Single()))),
        ["the pickaxe breaks one wall anywhere"] = new(Floor(3, (0, 0, Wall), (10, 10, Wall)), d => d.CurGaozi = 1, s => s.UsePickaxe(10, 10), (s, o) =>
            Assert.Equal((0, Wall, 0, "墙毁！"), (s.Data.CurGaozi, s.Cells.Board(0, 0), s.Cells.Board(10, 10), o.Tips.Single()))),
        ["the bomb breaks every wall"] = new(Floor(3, (0, 0, Wall), (3, 3, Wall)), d => d.CurZhaYao = 1, s => s.UseBomb(), (s, o) =>
            Assert.Equal((0, 2), (s.Data.CurZhaYao, o.Removed.Count))),
        ["the bomb breaks every zone's plain wall and leaves the lava"] = new(
            Floor(3, (0, 0, Wall), (1, 0, TileIds.TorchWall), (2, 0, TileIds.HedgeWall), (3, 0, TileIds.MarbleWall), (4, 0, TileIds.CrystalWall), (5, 0, TileIds.BasaltWall), (6, 0, TileIds.Lava)),
            d => d.CurZhaYao = 1, s => s.UseBomb(), (s, o) =>
            Assert.Equal((6, TileIds.Lava), (o.Removed.Count, s.Cells.Board(6, 0)))),
        ["the pickaxe breaks a basalt wall but not the lava"] = new(Floor(3, (0, 0, TileIds.BasaltWall), (1, 0, TileIds.Lava)), d => d.CurGaozi = 2,
            s => { Assert.True(s.UsePickaxe(1, 0).Refused); return s.UsePickaxe(0, 0); }, (s, o) =>
            Assert.Equal((1, 0, TileIds.Lava), (s.Data.CurGaozi, s.Cells.Board(0, 0), s.Cells.Board(1, 0)))),
        ["an item without charges is refused"] = new(Floor(3), null, s => s.Ready(BattleItem.Bomb), (_, o) =>
            Assert.Equal((true, "道具不足", 0), (o.Refused, o.Tips.Single(), o.Raised.Count))),
        ["a charged bomb asks the owner first"] = new(Floor(3), d => d.CurZhaYao = 1, s => s.Ready(BattleItem.Bomb), (_, o) =>
            Assert.Equal([new RaisedEvent(TowerWindowCode.AskBomb)], o.Raised)),
        ["the blessing doubles the values and the princess leaves"] = new(Floor(20, (5, 4, Princess)), null, s => s.AcceptBlessing(5, 4), (s, o) =>
        {
            // Hit points, attack and defence double from 100, 10 and 10. The event is set so that
            // she cannot be asked twice, and her cell becomes free.
            Assert.Equal((200, 20, 20, 1, 0), (s.Data.CurHp, s.Data.CurAtk, s.Data.CurDef, s.Data.MTEvent["GongZhuUp"], s.Cells.Board(5, 4)));
            Assert.Equal(["公主为了勇者献祭了自己"], o.Tips);
        }),
        ["the system shop sells a key for gold"] = new(Floor(3), d => { d.CurGold = 10; d.MTSysAllShopData = MTNewGame.SysShopItems(); }, s => s.BuyShopItem(1004), (s, o) =>
        {
            // He starts with exactly the 10 gold that the key costs, so having just enough must
            // do.
            Assert.Equal((1, 0), (s.Data.CurYyaoshi, s.Data.CurGold));
            Assert.Equal(("buy", "一把黄钥匙"), (o.Sounds.Single(), o.Tips.Single()));
        }),
        ["the 系统 button's mark waits while a free floor reward does"] = new(Floor(3), d => d.MTMTLevelShop = MTNewGame.LevelShopEntries(), s =>
        {
            Assert.True(s.FreeFloorRewardWaits);
            // ToList takes a snapshot first, because taking a reward may remove it from the list,
            // and changing a list while it is being walked throws.
            foreach (var e in s.Data.MTMTLevelShop.Where(e => e.Gold == 0).ToList()) s.TakeFloorReward(e.ID);
            // The rule concerns the session's mark alone, so an empty outcome is returned to fit
            // the signature.
            return new TowerOutcome();
        }, (s, _) => Assert.False(s.FreeFloorRewardWaits)),
        ["a floor reward is taken once"] = new(Floor(3), d => d.MTMTLevelShop = MTNewGame.LevelShopEntries(), s => { s.TakeFloorReward(2001); return s.TakeFloorReward(2001); }, (s, o) =>
            Assert.Equal((12, "重复购买"), (s.Data.CurAtk, o.Tips.Single()))),
        ["a floor reward by advertisement waits for the reward"] = new(Floor(6), d => d.MTMTLevelShop = MTNewGame.LevelShopEntries(), s => s.TakeFloorReward(2005), (s, o) =>
        {
            // Taking this reward just hands its ID to the owner and pays nothing.
            // ApplyAdvertisedReward pays it later and strikes the entry off, so it cannot be paid
            // again.
            Assert.Equal((2005, 0), (o.AdvertisedReward, s.Data.CurYJBS));
            s.ApplyAdvertisedReward(2005);
            Assert.Equal((1, false), (s.Data.CurYJBS, s.Data.MTMTLevelShop.Any(e => e.ID == 2005)));
        }),
        ["the training before its period asks about speeding up"] = new(Floor(3), d => d.RandomWait = new DateTime(2026, 1, 1), s => s.ClaimTraining(new DateTime(2026, 1, 1, 0, 4, 0)), (s, o) =>
            Assert.Equal((true, new RaisedEvent(TowerWindowCode.AskSpeedUp), 10, 0), (o.Refused, o.Raised.Single(), s.Data.CurAtk, o.Tips.Count))),
        ["the training pays its roll once the period is over"] = new(Floor(3), d => { d.RandomWait = new DateTime(2026, 1, 1); d.RollState = RollingNext(0); }, s => s.ClaimTraining(new DateTime(2026, 1, 1, 0, 5, 0)), (s, o) =>
            Assert.Equal((12, new DateTime(2026, 1, 1, 0, 5, 0), "获得奖励 攻击力+2"), (s.Data.CurAtk, s.Data.RandomWait, o.Tips.Single()))),
        ["the sped-up training pays three times"] = new(Floor(3), d => d.RollState = RollingNext(0), s => s.ApplySpeedUpReward(new DateTime(2026, 1, 1)), (s, _) =>
            Assert.Equal(16, s.Data.CurAtk)),
    };

    public static TheoryData<string> OperationNames() => new(Operations.Keys);

    /// <summary>
    /// Tip is compared with the outcome's Reason, so a case names the one rule that should stop it.
    /// The setup must therefore satisfy the rules that are asked earlier, or another reason comes
    /// back.
    /// </summary>
    private sealed record RefusalCase(MTLevelData Floor, Action<MTGameData>? Setup, Func<TowerSession, TowerOutcome> Do, string Tip);

    /// <summary>
    /// The moment the training was last claimed in the refusal cases. The wait is 300 seconds: 299
    /// later is refused here, while five minutes later pays in the operations table. An earlier
    /// time is refused as well.
    /// </summary>
    private static readonly DateTime Period = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Gives the record a fresh list of floor rewards, which a case may then shorten to act as if
    /// one had been taken.
    /// </summary>
    private static void Rewards(MTGameData d) => d.MTMTLevelShop = MTNewGame.LevelShopEntries();

    /// <summary>What each operation asks first; every case is refused with its tip and changes nothing.</summary>
    private static readonly Dictionary<string, RefusalCase> Refusals = new()
    {
        ["the floor jump not bought"] = new(Floor(3), null, s => s.JumpToFloor(3), RefusalTips.NotOwned),
        ["the floor jump to a floor never visited"] = new(Floor(3), d => d.UpDownFloor = 1, s => s.JumpToFloor(30), RefusalTips.FloorNotVisited),
        ["the last floor from another floor"] = new(Floor(3, (5, 4, StairsUp)), d => d.MTEvent[TowerEvents.Floor50Open] = 1, s => s.EnterLastFloor(), RefusalTips.NotAtLastStairs),
        ["the last floor away from floor 49's stairs"] = new(Floor(49, (0, 0, StairsUp)), d => d.MTEvent[TowerEvents.Floor50Open] = 1, s => s.EnterLastFloor(), RefusalTips.NotAtLastStairs),
        ["the last floor with its way still shut"] = new(Floor(49, (5, 4, StairsUp)), null, s => s.EnterLastFloor(), RefusalTips.LastFloorShut),
        ["the blessing where no princess stands"] = new(Floor(20), null, s => s.AcceptBlessing(5, 4), RefusalTips.NoPrincess),
        ["the blessing off the board"] = new(Floor(20), null, s => s.AcceptBlessing(-1, 99), RefusalTips.NoPrincess),
        ["the blessing from away from the princess"] = new(Floor(20, (8, 8, Princess)), null, s => s.AcceptBlessing(8, 8), RefusalTips.NotBesidePrincess),
        ["the blessing a second time"] = new(Floor(20, (5, 4, Princess)), d => d.MTEvent[TowerEvents.Blessed] = 1, s => s.AcceptBlessing(5, 4), RefusalTips.AlreadyBlessed),
        ["a floor shop purchase away from the shop"] = new(Floor(4, (0, 0, Shop)), d => d.CurGold = 100, s => s.BuyAtFloorShop(ShopStat.Atk), RefusalTips.NotAtFloorShop),
        ["a floor shop purchase on a floor without one"] = new(Floor(3, (5, 4, Shop)), d => d.CurGold = 100, s => s.BuyAtFloorShop(ShopStat.Atk), RefusalTips.NoFloorShop),
        ["a floor shop purchase of a value no shop sells"] = new(Floor(4, (5, 4, Shop)), d => d.CurGold = 100, s => s.BuyAtFloorShop((ShopStat)7), RefusalTips.NoFloorShop),
        ["a floor reward before its floor"] = new(Floor(3), Rewards, s => s.TakeFloorReward(2007), RefusalTips.FloorNotReached),
        ["a floor reward without its gold"] = new(Floor(5), Rewards, s => s.TakeFloorReward(2004), RefusalTips.NotEnoughGold),
        ["an advertised reward the menu offers for nothing"] = new(Floor(3), Rewards, s => s.ApplyAdvertisedReward(2001), RefusalTips.NoAdvertisement),
        ["an advertised reward before its floor"] = new(Floor(3), Rewards, s => s.ApplyAdvertisedReward(2024), RefusalTips.FloorNotReached),
        ["an advertised reward already paid"] = new(Floor(6), d => { Rewards(d); d.MTMTLevelShop.RemoveAll(e => e.ID == 2005); }, s => s.ApplyAdvertisedReward(2005), RefusalTips.RewardGone),
        ["an advertised reward of no entry at all"] = new(Floor(50), Rewards, s => s.ApplyAdvertisedReward(7), RefusalTips.RewardGone),
        ["the training a second short of its period"] = new(Floor(3), d => d.RandomWait = Period, s => s.ClaimTraining(Period.AddSeconds(299)), RefusalTips.TrainingNotDone),
        ["the training at a time before the last one recorded"] = new(Floor(3), d => d.RandomWait = Period, s => s.ClaimTraining(Period.AddHours(-1)), RefusalTips.ClockBackwards),
        ["the speed-up at a time before the last one recorded"] = new(Floor(3), d => d.RandomWait = Period, s => s.ApplySpeedUpReward(Period.AddSeconds(-1)), RefusalTips.ClockBackwards),
        ["an older replay's roll that the game does not draw"] = new(Floor(3), d => { d.RandomWait = Period; d.RollState = RollingNext(3); }, s => s.ClaimTraining(Period.AddSeconds(300), recordedRoll: 16), RefusalTips.RollNotDrawn),
        ["an older replay's speed-up roll that the game does not draw"] = new(Floor(3), d => d.RollState = RollingNext(3), s => s.ApplySpeedUpReward(Period, recordedRoll: 16), RefusalTips.RollNotDrawn),
    };

    public static TheoryData<string> RefusalNames() => new(Refusals.Keys);

    [Theory]
    [MemberData(nameof(RefusalNames))]
    public void An_operation_refuses_what_its_rule_forbids_with_the_players_tip_and_changes_nothing(string name)
    {
        var c = Refusals[name];
        var s = Open(5, 5, c.Floor, c.Setup);
        // ToSaveJson stores the current floor in the record, so it is called on a copy. Asking the
        // session itself would change the very state that is being compared.
        var before = s.Copy().ToSaveJson();
        var o = c.Do(s);
        Assert.Equal((true, c.Tip), (o.Refused, o.Reason));
        // Comparing the whole saved form catches a change to any saved value, so a new case needs
        // no list of what to check.
        Assert.Equal(before, s.Copy().ToSaveJson());
    }

    [Theory]
    [MemberData(nameof(OperationNames))]
    public void An_operation_follows_its_rule(string name)
    {
        var c = Operations[name];
        var s = Open(5, 5, c.Floor, c.Setup);
        // The arguments are evaluated from left to right, but s is the same object, so Expect sees
        // the session as Do left it.
        c.Expect(s, c.Do(s));
    }

    [Theory]
    [InlineData(4, true, TowerWindowCode.EndingDemonBlessed)]
    [InlineData(4, false, TowerWindowCode.EndingDemon)]
    [InlineData(3, true, TowerWindowCode.EndingBlessed)]
    [InlineData(null, false, TowerWindowCode.EndingPlain)]
    public void The_last_floor_raises_its_ending(int? bossKills, bool blessed, TowerWindowCode ending)
    {
        // The stairs at (5, 4) are next to the hero, as EnterLastFloor demands, and the open event
        // is set because the way would otherwise be shut.
        var s = Open(5, 5, Floor(49, (5, 4, StairsUp)), d =>
        {
            d.MTEvent[TowerEvents.Floor50Open] = 1;
            // A null count leaves the event out altogether, which must be read like no boss
            // beaten. Three are still too few for the demon endings and four are enough.
            if (bossKills is { } k) d.MTEvent["mw"] = k;
            if (blessed) d.MTEvent["GongZhuUp"] = 1;
        }, Floor(50, (5, 10, StairsDown)));
        var o = s.EnterLastFloor();
        // He arrives left of the stairs down at (5, 10), by the same rule as on an ordinary climb.
        Assert.Equal((50, 50, (4, 10)), (s.Data.CurLayer, s.Data.CurMaxLayer, s.Hero));
        Assert.Equal([new RaisedEvent(ending)], o.Raised);
    }

    [Fact]
    public void A_floors_changes_are_kept_when_it_is_left_and_found_again()
    {
        // The key lies between him and the stairs, so the first step takes it and the second
        // climbs. Owning the floor jump is needed for the last move.
        var s = Open(5, 2, Floor(5, (5, 0, StairsUp), (5, 1, YellowKey)), d => d.UpDownFloor = 1, Floor(6, (5, 10, StairsDown)));
        s.Step(StepDirection.Up);
        s.Step(StepDirection.Up);
        Assert.Equal((6, (4, 10)), (s.Data.CurLayer, s.Hero));
        s.Step(StepDirection.Right);
        // Walking right from (4, 10) takes the stairs down, and he arrives beside floor 5's stairs
        // up. The key's cell is still empty, so the floor came from the record and not from a new
        // copy of the level.
        Assert.Equal((5, (4, 0), 0), (s.Data.CurLayer, s.Hero, s.Cells.Board(5, 1)));
        // The jump is allowed because floor 6 has been visited, and it leaves the highest floor at
        // 6.
        var jumped = s.JumpToFloor(6);
        Assert.True(jumped.FloorChanged);
        Assert.Equal((6, 6), (s.Data.CurLayer, s.Data.CurMaxLayer));
    }

    [Fact]
    public void A_recycled_step_outcome_carries_nothing_into_the_next_step()
    {
        var s = Open(5, 5, Floor(3, (6, 5, YellowKey), (7, 5, YellowDoor)));
        var taken = s.Step(StepDirection.Right);
        // What the first step reported has to be read before Recycle, since the object is filled
        // anew by the next step.
        Assert.Equal((1, true), (taken.Removed.Count, taken.ValuesChanged));
        s.Recycle(taken);

        var opened = s.Step(StepDirection.Right); // the door, with the key just taken: it opens
        // The same object must come back, or the checks below would prove nothing about clearing
        // it.
        Assert.Same(taken, opened);
        Assert.Equal([new RemovedTile(7, 5, YellowDoor, Removal.DoorOpened)], opened.Removed);
        Assert.Equal(["hit"], opened.Sounds);
        s.Recycle(opened);

        var moved = s.Step(StepDirection.Up);
        Assert.True(moved.HeroMoved);
        // A plain walk adds nothing of its own, so anything found in these lists or flags would be
        // left over from the door.
        Assert.Equal((0, 0, 0, false, false), (moved.Removed.Count, moved.Sounds.Count, moved.Tips.Count, moved.ValuesChanged, moved.Refused));
    }

    [Fact]
    public void A_copy_steps_apart_from_its_original()
    {
        // Key, monster and stairs lie on three sides of the hero, so copy and original can each
        // change something the other would notice.
        var original = Open(5, 5, Floor(3, (6, 5, YellowKey), (4, 5, Slime), (5, 4, StairsUp)), d => d.CurHp = 150, Floor(4, (5, 5, StairsDown)));
        var copy = original.Copy();
        copy.Step(StepDirection.Right);
        // This step brings the copy back from the key's cell to (5, 5); the next one fights the
        // slime, which costs 90 and pays 7 gold.
        copy.Step(StepDirection.Left);
        copy.Step(StepDirection.Left);
        Assert.Equal((0, 150, (5, 5), YellowKey, Slime), (original.Data.CurYyaoshi, original.Data.CurHp, original.Hero, original.Cells.Board(6, 5), original.Cells.Board(4, 5)));
        Assert.Equal((1, 60, 7, (5, 5)), (copy.Data.CurYyaoshi, copy.Data.CurHp, copy.Data.CurGold, copy.Hero));

        // Changes to the current floor live in the session's cells until they are stored. Storing
        // is forced here to see whether the two records share a board.
        copy.StoreFloor();
        Assert.Equal(0, copy.Data.MTALLData[3].BoardData[6, 5]);
        original.Step(StepDirection.Up);
        Assert.Equal((4, 3), (original.Data.CurLayer, copy.Data.CurLayer));
        // The original's climb adds floor 4 to its own record, so finding it in the copy would
        // mean that they share the dictionary.
        Assert.False(copy.Data.MTALLData.ContainsKey(4));
        // The original stored floor 3 on leaving, with the key still there, so the copy's storing
        // did not reach it.
        Assert.Equal(YellowKey, original.Data.MTALLData[3].BoardData[6, 5]);
        Assert.NotSame(original.Data.GWTJList, copy.Data.GWTJList);
    }

    [Fact]
    public void A_save_round_trip_gives_back_the_game_and_reads_the_saved_form_as_it_was_written_before()
    {
        // One tile is taken, one large monster stays and one event is set, so the save has to
        // carry a changed cell, a covered cell and a counter.
        var s = Open(5, 5, Floor(3, (6, 5, YellowKey), (3, 5, Wide)), d => d.MTEvent["mw"] = 2);
        s.Step(StepDirection.Right);
        var json = s.ToSaveJson();
        // the saved form is the record with the current floor stored, exactly as the save always was
        Assert.Equal(MTGameSave.ToJson(s.Data), json);
        // The key was taken on the floor he still stands on, so the 0 in the record shows that
        // saving stored the floor first.
        Assert.Equal(0, s.Data.MTALLData[3].BoardData[6, 5]);

        var back = TowerSession.FromSaveJson(json, new TowerSource(SessionFixture.Catalogue, _ => null))!;
        // Saving the loaded game again must give the same text, which would show anything lost or
        // added on the way.
        Assert.Equal(json, back.ToSaveJson());
        Assert.Equal(((6, 5), 1, 2), (back.Hero, back.Data.CurYyaoshi, back.Data.MTEvent["mw"]));
        // The covered cell (4, 5) is worked out again from the monster's own cell when the save is
        // opened.
        Assert.Equal((Wide, Wide), (back.Cells.Board(3, 5), back.Cells.TileAt(4, 5)));
        Assert.Equal(0, back.Cells.Board(6, 5));
        // Text that cannot be parsed gives null and not an exception, so a caller has to test the
        // result.
        Assert.Null(TowerSession.FromSaveJson("{ not json", new TowerSource(SessionFixture.Catalogue, _ => null)));
    }
    [Fact]
    public void A_step_known_to_only_walk_changes_nothing_but_the_heros_cell_on_every_cell_of_the_shipped_tower()
    {
        var source = HeroTower.Tower.Search.TowerFiles.Load(HeroTower.Tower.Search.TowerFiles.DefaultResources()).Source();
        // The counts keep the test honest: if StepOnlyWalks said no everywhere, each check below
        // would be skipped and the loops would still pass.
        int walks = 0, others = 0;
        for (int floor = TowerRules.BottomFloor; floor <= TowerRules.MostFloors; floor++)
        {
            // A new game with a fixed time is put straight onto each floor, so the floors are
            // tried as they ship, before any play has changed them.
            var data = MTNewGame.Create(new DateTime(2026, 12, 1));
            data.CurLayer = data.CurMaxLayer = floor;
            var s = TowerSession.Open(data, source);
            for (int x = 0; x < FloorCells.Size; x++)
                for (int y = 0; y < FloorCells.Size; y++)
                    foreach (var d in Enum.GetValues<StepDirection>())
                    {
                        // Each direction starts from a hero put back on the cell, whatever the
                        // tile there is. He need not be able to reach it in play.
                        s.PlaceHero(x, y);
                        // A no makes no promise, so those steps are counted and left alone. A yes
                        // is a promise that the step has no effect but the move.
                        if (!s.StepOnlyWalks(d))
                        {
                            others++;
                            continue;
                        }
                        walks++;
                        var before = SessionDigest.Of(s);
                        // The step is made on a copy, so the session stays as it was for the
                        // remaining directions and cells.
                        var copy = s.Copy();
                        var o = copy.Step(d);
                        var at = $"floor {floor} ({x}, {y}) {d}";
                        Assert.True(o.Tips.Count + o.Sounds.Count + o.Notes.Count + o.Raised.Count + o.Removed.Count == 0, at);
                        Assert.False(o.ValuesChanged || o.FloorChanged || o.MenuChanged, at);
                        Assert.True(o.Fight == null && o.Story == null && o.ShopOpened == null, at);
                        // Being stopped, by a wall for instance, counts as a walk too. HeroMoved
                        // must then be false and his cell unchanged.
                        Assert.Equal(o.HeroMoved, copy.Hero != (x, y));
                        // The copy's digest is taken with the starting cell in place of his new
                        // one, so the move itself does not count as a difference and any other
                        // change does.
                        Assert.Equal(before, SessionDigest.Of(copy, x, y));
                    }
        }
        // both kinds are met: the floors have walls, empty cells and tiles that raise an event
        Assert.True(walks > 1000 && others > 1000, $"{walks} walks, {others} other steps");
    }
}
