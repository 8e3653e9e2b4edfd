using HeroTower.Tower;

namespace TowerCheck;

/// <summary>
/// What the system menu sells and gives, in the look-ahead's terms: the gold shop's hit points, attack, defence and
/// keys, and the floor rewards that cost nothing or gold. Prices, unlock floors and effects are the game's own tables
/// (<see cref="MTNewGame"/>, <see cref="SystemShop"/>, <see cref="MTRewards"/>). Left out: training (it waits on the
/// clock), rewards behind advertisements, and the one-hit kill, pickaxe, bomb and next-fight boosts, which the
/// look-ahead has no moves for.
/// </summary>
public static class MenuPurchases
{
    /// <summary>Gold-shop items the look-ahead buys: +1 attack, +1 defence, +10 hit points, a yellow, blue or red key.</summary>
    public static readonly int[] ShopItems = [1001, 1002, 1003, 1004, 1005, 1006];

    private static readonly List<MTSysShopData> ShopTable = MTNewGame.SysShopItems();

    /// <summary>Floor rewards with an effect on the hero's values, free or for gold, in list order.</summary>
    public static readonly MTLevelShopData[] Rewards = MTNewGame.LevelShopEntries()
        .Where(e => e.Gold >= 0 && Effect(Hero.NewGame(), e.ID) is var h && !Same(h, Hero.NewGame())).ToArray();

    /// <summary>The price of the next purchase of a shop item bought <paramref name="bought"/> times.</summary>
    public static int Price(int item, int bought)
    {
        var row = ShopTable.First(i => i.ID == ShopItems[item]);
        return new MTSysShopData { Gold = row.Gold, MaxGold = row.MaxGold, AddGoldCount = row.AddGoldCount, AddGold = row.AddGold, BuyCount = bought }.NextPrice();
    }

    public static Hero Buy(Hero h, int item) => Through(h, d => SystemShop.ApplyEffect(d, ShopItems[item]));

    public static Hero Effect(Hero h, int rewardId) => Through(h, d => MTRewards.ApplyLevelReward(d, rewardId));

    /// <summary>Applies a game-record change to the hero's values.</summary>
    private static Hero Through(Hero h, Action<MTGameData> change)
    {
        var d = new MTGameData
        {
            CurHp = h.Hp, CurAtk = h.Atk, CurDef = h.Def, CurGold = h.Gold,
            CurYyaoshi = h.Yellow, CurByaoshi = h.Blue, CurRyaoshi = h.Red,
        };
        change(d);
        return h with { Hp = d.CurHp, Atk = d.CurAtk, Def = d.CurDef, Gold = d.CurGold, Yellow = d.CurYyaoshi, Blue = d.CurByaoshi, Red = d.CurRyaoshi };
    }

    private static bool Same(Hero a, Hero b) => (a.Hp, a.Atk, a.Def, a.Yellow, a.Blue, a.Red) == (b.Hp, b.Atk, b.Def, b.Yellow, b.Blue, b.Red);

    /// <summary>Free rewards unlocked by the floors reached and not yet taken.</summary>
    public static IEnumerable<int> FreeRewards(ClimbState s) =>
        Enumerable.Range(0, Rewards.Length).Where(k => !s.RewardTaken(k) && Rewards[k].Gold == 0 && Rewards[k].IsLuck <= s.MaxFloor);

    /// <summary>Purchases within the hero's gold: shop items, then rewards for gold.</summary>
    public static IEnumerable<Step> Costly(ClimbState s)
    {
        for (int i = 0; i < ShopItems.Length; i++)
            if (s.Hero.Gold >= Price(i, s.MenuBuys[i])) yield return new Step(StepKind.GoldShop, -1, s.MaxFloor, i);
        for (int k = 0; k < Rewards.Length; k++)
            if (!s.RewardTaken(k) && Rewards[k].Gold > 0 && Rewards[k].IsLuck <= s.MaxFloor && s.Hero.Gold >= Rewards[k].Gold)
                yield return new Step(StepKind.FloorReward, -1, s.MaxFloor, k);
    }

    public static void Apply(ClimbState s, Step step)
    {
        if (step.Kind == StepKind.GoldShop)
        {
            s.Hero.Gold -= Price(step.Stat, s.MenuBuys[step.Stat]);
            s.MenuBuys[step.Stat]++;
            s.Hero = Buy(s.Hero, step.Stat);
            return;
        }
        var entry = Rewards[step.Stat];
        s.Hero.Gold -= entry.Gold;
        s.Hero = Effect(s.Hero, entry.ID);
        s.MarkReward(step.Stat);
    }
}
