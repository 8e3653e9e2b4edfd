namespace HeroTower.Tower;

/// <summary>What a floor shop offers for one price.</summary>
public readonly record struct ShopOffer(int Hp, int Atk, int Def);

/// <summary>Floor shops: fixed offers per floor, one price that rises with each purchase on that floor.</summary>
public static class FloorShopRules
{
    public const string KeyPrefix = "Shop";

    private static readonly Dictionary<int, ShopOffer> Offers = new()
    {
        [4] = new(100, 2, 4),
        [12] = new(200, 4, 8),
        [33] = new(400, 8, 16),
        [46] = new(800, 10, 20),
        [999] = new(200, 4, 8),
    };

    // made once for the floors with a shop: the route search asks for them for every state it weighs
    private static readonly Dictionary<int, string> CounterKeys = Offers.Keys.ToDictionary(f => f, f => KeyPrefix + f);

    public static string CounterKey(int floor) => CounterKeys.TryGetValue(floor, out var key) ? key : KeyPrefix + floor;

    /// <summary>n × (n − 1) × 10 + 20 for n purchases made so far.</summary>
    public static int Price(int purchases) => purchases * (purchases - 1) * 10 + 20;

    public static bool TryGetOffer(int floor, out ShopOffer offer) => Offers.TryGetValue(floor, out offer);

    public static int Purchases(MTGameData d) => d.MTEvent.GetValueOrDefault(CounterKey(d.CurLayer));

    /// <summary>One purchase at the current floor's shop; false (nothing changed) without a shop or the gold.</summary>
    public static bool Buy(MTGameData d, ShopStat stat)
    {
        if (!TryGetOffer(d.CurLayer, out var offer)) return false;
        int price = Price(Purchases(d));
        if (d.CurGold < price) return false;
        d.CurGold -= price;
        switch (stat)
        {
            case ShopStat.Hp: HeroGains.Add(d, ItemStat.Hp, offer.Hp); break;
            case ShopStat.Atk: HeroGains.Add(d, ItemStat.Atk, offer.Atk); break;
            case ShopStat.Def: HeroGains.Add(d, ItemStat.Def, offer.Def); break;
        }
        d.MTEvent[CounterKey(d.CurLayer)] = Purchases(d) + 1;
        return true;
    }
}
