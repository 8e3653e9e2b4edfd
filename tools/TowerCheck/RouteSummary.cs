using System.Globalization;
using HeroTower.Tower;

namespace TowerCheck;

/// <summary>One ordinary fight along a route: its floor and what it cost as a share of the hit points the hero had.</summary>
public readonly record struct FightShare(int Floor, double Percent);

/// <summary>
/// What a found climb comes to: how much room the hero had at the last boss fight, the gold each shop took, what each
/// ordinary fight cost against the hit points at the time, and the keys left at the end.
/// </summary>
public sealed record RouteSummary(int LastBoss, int HpBefore, int Loss, SortedDictionary<string, int> GoldSpent)
{
    /// <summary>The ordinary fights (no boss) in the order fought.</summary>
    public List<FightShare> Fights { get; init; } = new();

    /// <summary>The hero's values at the end of the climb.</summary>
    public Hero End { get; init; }

    /// <summary>Hit points on arriving at the last boss fight over what that fight cost; 0 when no boss was fought.</summary>
    public double Margin => Loss > 0 ? (double)HpBefore / Loss : 0;

    /// <summary>Ordinary fights from floor 2 on, where the first floor's lessons are over.</summary>
    public IEnumerable<FightShare> AfterFloor1 => Fights.Where(f => f.Floor > 1);

    /// <summary>The median share of the fights after floor 1, in percent.</summary>
    public double MedianShare => Median(AfterFloor1.Select(f => f.Percent).ToList());

    /// <summary>Per zone of ten floors, the percentage of its fights after floor 1 that cost 15 % or more.</summary>
    public SortedDictionary<int, double> HeavyByZone()
    {
        var zones = new SortedDictionary<int, double>();
        foreach (var g in AfterFloor1.GroupBy(f => Zone(f.Floor)))
            zones[g.Key] = 100.0 * g.Count(f => f.Percent >= 15) / g.Count();
        return zones;
    }

    public static int Zone(int floor) => (floor - 1) / 10 + 1;

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    /// <summary>Replays the plan on the look-ahead's rules (the window agreed with them at every step).</summary>
    public static RouteSummary Of(TowerModel model, IReadOnlyList<Step> plan) => Replay(model, plan, killBosses: false).Summary;

    /// <summary>
    /// The plan with every boss fight replaced by a one-hit kill: the ending it still reaches, and the margin at the
    /// last boss as the hit points on meeting it over what fighting it would have cost. Null when a later step no
    /// longer plays.
    /// </summary>
    public static (int Ending, double Margin)? WithOneHitKills(TowerModel model, IReadOnlyList<Step> plan)
    {
        try
        {
            var (summary, record) = Replay(model, plan, killBosses: true);
            return ((int)TowerRules.EndingCode(record), summary.Margin);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static (RouteSummary Summary, MTGameData Record) Replay(TowerModel model, IReadOnlyList<Step> plan, bool killBosses)
    {
        var s = model.NewGame();
        int boss = 0, before = 0, loss = 0;
        var spent = new SortedDictionary<string, int>(ShopOrder);
        var fights = new List<FightShare>();
        foreach (var planned in plan)
        {
            var step = planned;
            var next = s.Next();
            if (step.Kind == StepKind.Fight)
            {
                var slot = model.Index.Slots[step.Slot];
                var d = s.Record;
                if (TileIds.IsBoss(slot.Id))
                {
                    (boss, before, loss) = (slot.Id, d.CurHp, TowerModel.RawLoss(d, slot.Tile) ?? 0);
                    if (killBosses)
                    {
                        next.Record.CurYJBS += 1;
                        step = step with { Kind = StepKind.OneHitKill };
                    }
                }
                else if (d.CurHp > 0)
                    fights.Add(new FightShare(step.Floor, 100.0 * (TowerModel.FightLoss(d, slot.Tile) ?? 0) / d.CurHp));
            }
            model.Apply(next, step);
            int gold = s.Record.CurGold - next.Record.CurGold;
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
        return (new RouteSummary(boss, before, loss, spent) { Fights = fights, End = s.Hero }, s.Record);
    }

    /// <summary>Floor shops by floor, then the gold shop, then the floor rewards.</summary>
    public static readonly IComparer<string> ShopOrder = Comparer<string>.Create((a, b) => Rank(a).CompareTo(Rank(b)));

    private static int Rank(string shop) =>
        shop.StartsWith("floor shop ", StringComparison.Ordinal) ? int.Parse(shop["floor shop ".Length..]) : shop == "gold shop" ? 1000 : 1001;

    private static string Figure(double v, string format = "0.00") => v.ToString(format, CultureInfo.InvariantCulture);

    public string Line(Route route, int ending) => $"route {route.Name}: ending {ending}, margin at the last boss {Figure(Margin)}";

    /// <summary>The tension line: the median share of the fights after floor 1, and the heavy fights' part in the weakest zone.</summary>
    public string FightsLine(Route route)
    {
        var zones = HeavyByZone();
        double weakest = zones.Count == 0 ? 0 : zones.Values.Min();
        return $"route {route.Name}: ordinary fights after floor 1 cost a median {Figure(MedianShare, "0.0")} % of hit points; {Figure(weakest, "0")} % cost 15 % or more in the weakest zone";
    }

    public string KeysLine(Route route) => $"route {route.Name}: keys left at the end: yellow {End.Yellow}, blue {End.Blue}, red {End.Red}";

    public static string OneHitKillLine((int Ending, double Margin)? what) => what is { } w
        ? $"one-hit kills on every boss: ending {w.Ending}, margin at the last boss {Figure(w.Margin)}"
        : "one-hit kills on every boss: the plan no longer plays";
}
