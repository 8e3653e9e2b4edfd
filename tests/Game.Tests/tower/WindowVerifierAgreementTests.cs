using Engine;
using Engine.UI;
using HeroTower.Tower;
using ZQ.Logic;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.tower;

/// <summary>
/// Seeded random streams of every kind of action, nonsense arguments included, fed to the tower window through the
/// way each reaches it in play (a step, a shop button, a menu row, the training button, the owner's answer to a
/// question or an advertisement) and to the replay verifier: after every action both took or both refused it, and
/// both stand at the same save.
/// </summary>
public class WindowVerifierAgreementTests
{
    private static readonly DateTime Clock = new(2026, 12, 1, 10, 0, 0, DateTimeKind.Local);
    private const int PrincessX = 2, PrincessY = 2;

    private static MTGameData Game(TowerHarness h)
    {
        var d = h.NewGame(1, 5, 10,
            Floor(1, (5, 8, YellowKey), (4, 7, YellowDoor), (5, 6, Slime), (5, 5, StairsUp), (3, 9, AtkGem), (7, 9, Wall), (7, 8, Wall),
                (PrincessX, PrincessY, Princess), (1, 5, Wide), (9, 9, BigPotion), (6, 6, GuardedDoor)),
            Floor(2, (5, 5, StairsDown), (5, 3, StairsUp), (4, 6, AtkGem), (7, 7, Slime), (0, 0, Wall)),
            Floor(3, (5, 5, StairsDown), (3, 3, Wall), (8, 8, YellowKey)));
        d.CurGold = 400;
        d.RandomWait = Clock;
        d.MTSysAllShopData = MTNewGame.SysShopItems();
        d.MTMTLevelShop = MTNewGame.LevelShopEntries();
        return d;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_window_and_the_verifier_take_and_refuse_the_same_actions(int seed)
    {
        var h = new TowerHarness();
        h.Open(Game(h));
        var play = h.Window.Play!;
        var source = TowerSource.Game();
        var taken = new List<TowerAction>();
        var random = new Random(seed);
        var clock = Clock;
        for (int i = 0; i < 300; i++)
        {
            var action = Draw(random, ref clock, play.Session.Hero);
            int logged = play.Log.Count;
            Perform(h, action);
            bool windowTook = play.Log.Count > logged;

            TowerSession? verifierAt = null;
            var replay = new TowerReplay(play.Tower, play.Start, [.. taken, action], [], TimeSpan.Zero, ReplaySummary.Of(play.Session));
            var check = ReplayVerifier.Verify(replay, source, (s, _, _) => verifierAt = s);
            Assert.True(windowTook == check.Verified, $"action {i} \"{action}\": window {(windowTook ? "took" : "refused")} it, the verifier {check.Line}");
            if (windowTook)
            {
                taken.Add(action);
                Assert.Equal(action, play.Log[^1]);
            }
            Assert.True(play.Session.Copy().ToSaveJson() == verifierAt!.Copy().ToSaveJson(), $"action {i} \"{action}\": the saves differ");
        }
        Assert.True(ReplayVerifier.Verify(play.ToReplay(), source).Verified);
    }

    private static readonly int[] ShopItems = [1018, 1019, 1021, 1022, 1001, 1004, 1008];
    private static readonly int[] Rewards = [2001, 2002, 2003, 2004, 2005];
    private static readonly (int, int)[] Walls = [(7, 9), (7, 8), (0, 0), (3, 3)];

    /// <summary>
    /// An action of any kind, its cell, floor, ID or stat as often nonsense as one that may work (beside the hero, a
    /// wall, an item the gold shop sells, a reward of the first floors); the clock only moves on, as a wall clock does.
    /// </summary>
    private static TowerAction Draw(Random r, ref DateTime clock, (int x, int y) hero)
    {
        (int, int) Any() => (r.Next(-1, 12), r.Next(-1, 12));
        (int, int) Beside() => r.Next(2) == 0 ? Any() : BoardGeometry.Step(hero.x, hero.y, r.Next(4));
        int Pick(int[] likely, int from, int to) => r.Next(2) == 0 ? likely[r.Next(likely.Length)] : r.Next(from, to);
        if (r.Next(2) == 0) return TowerAction.Step((StepDirection)r.Next(4));
        switch ((ActionKind)r.Next(1, Enum.GetValues<ActionKind>().Length))
        {
            case ActionKind.FloorShop: return TowerAction.BuyAtFloorShop((ShopStat)r.Next(4));
            case ActionKind.OneHitKill: { var (x, y) = Beside(); return TowerAction.OneHitKill(x, y); }
            case ActionKind.Pickaxe: { var (x, y) = r.Next(2) == 0 ? Walls[r.Next(Walls.Length)] : Any(); return TowerAction.Pickaxe(x, y); }
            case ActionKind.Bomb: return TowerAction.Bomb();
            case ActionKind.Blessing: { var (x, y) = r.Next(2) == 0 ? (PrincessX, PrincessY) : Beside(); return TowerAction.Blessing(x, y); }
            case ActionKind.LastFloor: return TowerAction.LastFloor();
            case ActionKind.Jump: return TowerAction.Jump(r.Next(-1, 6));
            case ActionKind.Unlock: return TowerAction.Unlock();
            case ActionKind.BuyItem: return TowerAction.BuyItem(Pick(ShopItems, 1000, 1024));
            case ActionKind.FloorReward: return TowerAction.FloorReward(Pick(Rewards, 1990, 2030));
            case ActionKind.AdvertisedReward: return TowerAction.AdvertisedReward(Pick(Rewards, 1990, 2030));
            case ActionKind.Training: clock = clock.AddSeconds(r.Next(400)); return TowerAction.Training(clock);
            case ActionKind.SpeedUp: clock = clock.AddSeconds(r.Next(400)); return TowerAction.SpeedUp(clock);
            case ActionKind.DevFloor: return TowerAction.DevFloor(r.Next(1, 4), r.Next(2) == 0);
            default: return TowerAction.DevBoost();
        }
    }

    /// <summary>The action through the window's own way in for it.</summary>
    private static void Perform(TowerHarness h, TowerAction a)
    {
        var w = h.Window;
        switch (a.Kind)
        {
            case ActionKind.Step: w.MovePlayer(a.A); break;
            case ActionKind.FloorShop: Press(((ShopStat)a.A) switch { ShopStat.Hp => w.ShopAddHpBtn, ShopStat.Atk => w.ShopAddAtkBtn, _ => w.ShopAddDefBtn }); break;
            // the touch of an aimed item names the cell of the tile touched
            case ActionKind.OneHitKill or ActionKind.Pickaxe or ActionKind.DevBoost: w.Do(a); break;
            case ActionKind.Bomb: w.ClearCurLayerWall(); break;
            case ActionKind.Blessing: w.AcceptBlessing(a.A, a.B); break;
            case ActionKind.LastFloor: w.EnterLastFloor(); break;
            case ActionKind.Jump: MenuRow(w, SystemMenuCode.JumpToFloor, a.A); break;
            case ActionKind.BuyItem: MenuRow(w, SystemMenuCode.BuyItem, a.A); break;
            case ActionKind.FloorReward: MenuRow(w, SystemMenuCode.TakeFloorReward, a.A); break;
            case ActionKind.AdvertisedReward: w.ApplyAdvertisedReward(a.A); break;
            case ActionKind.SpeedUp: w.ApplySpeedUpReward(a.When); break;
            case ActionKind.DevFloor: w.GoToFloor(a.A, a.B != 0); break;
            case ActionKind.Unlock:
                // opening the gold shop's view unlocks what its purchases earned
                WithMenu(h, menu => menu.ShowObj(GameSystemWindow.SystemType.Shop));
                break;
            case ActionKind.Training:
                WithMenu(h, menu =>
                {
                    menu.Now = () => a.When;
                    Press(menu.OnClickRewardBtn);
                });
                break;
        }
        h.Host.Step();
        // a door's opening keeps its cell for a moment
        h.Host.RunUntil(() => !DoorOpening(w), 240);
    }

    private static void MenuRow(MTGameWindow w, SystemMenuCode code, int id) =>
        w.OnSystemMenuEvent(w, new DPSelectedItemEventArgs { ID = (int)code, IDType = id });

    private static void WithMenu(TowerHarness h, Action<GameSystemWindow> use)
    {
        h.Window.OpenGameSystemWindow();
        use(h.Window.gamesystemwindow!);
        h.Window.CloseGameSystemWindow();
        h.Host.Step();
    }

    private static void Press(UIButton? button) => UIEventListener.Get(button!.gameObject).onClick?.Invoke(button.gameObject);

    private static bool DoorOpening(MTGameWindow w)
    {
        foreach (var t in w.BoardGridGo)
            if (t is GridGoDoor { isOpen: true } door && door) return true;
        return false;
    }
}
