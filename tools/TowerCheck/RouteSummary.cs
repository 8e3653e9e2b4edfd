using HeroTower.Tower;

namespace TowerCheck;

/// <summary>What a found climb comes to: how much room the hero had at the last boss fight, and the gold each shop took.</summary>
public sealed record RouteSummary(int LastBoss, int HpBefore, int Loss, SortedDictionary<string, int> GoldSpent)
{
    /// <summary>Hit points on arriving at the last boss fight over what that fight cost; 0 when no boss was fought.</summary>
    public double Margin => Loss > 0 ? (double)HpBefore / Loss : 0;

    /// <summary>Replays the plan on the look-ahead's rules (the window agreed with them at every step).</summary>
    public static RouteSummary Of(TowerModel model, IReadOnlyList<Step> plan)
    {
        var s = model.NewGame();
        int boss = 0, before = 0, loss = 0;
        var spent = new SortedDictionary<string, int>(ShopOrder);
        foreach (var step in plan)
        {
            var next = s.Next();
            model.Apply(next, step);
            int gold = s.Record.CurGold - next.Record.CurGold;
            if (step.Kind == StepKind.Fight && TileIds.IsBoss(model.Index.Slots[step.Slot].Id))
                (boss, before, loss) = (model.Index.Slots[step.Slot].Id, s.Record.CurHp, TowerModel.FightLoss(s.Record, model.Index.Slots[step.Slot].Tile) ?? 0);
            string? shop = step.Kind switch
            {
                StepKind.Buy => $"floor shop {step.Floor}",
                StepKind.GoldShop => "gold shop",
                StepKind.FloorReward => "floor rewards",
                _ => null,
            };
            if (shop != null) spent[shop] = spent.GetValueOrDefault(shop) + gold;
            s = next;
        }
        return new RouteSummary(boss, before, loss, spent);
    }

    /// <summary>Floor shops by floor, then the gold shop, then the floor rewards.</summary>
    public static readonly IComparer<string> ShopOrder = Comparer<string>.Create((a, b) => Rank(a).CompareTo(Rank(b)));

    private static int Rank(string shop) =>
        shop.StartsWith("floor shop ", StringComparison.Ordinal) ? int.Parse(shop["floor shop ".Length..]) : shop == "gold shop" ? 1000 : 1001;

    public string Line(Route route, int ending) =>
        $"route {route.Name}: ending {ending}, margin at the last boss {Margin.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)}";
}
