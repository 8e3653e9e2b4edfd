using HeroTower.Tower;

namespace TowerCheck;

/// <summary>Which bosses a climb must or may fight and whether the princess's blessing is taken.</summary>
public sealed record Route(string Name, bool AllBosses, bool AcceptBlessing)
{
    public static readonly Route AllBossesRoute = new("all-bosses", true, false);
    public static readonly Route AllBossesBlessed = new("all-bosses-blessed", true, true);
    public static readonly Route FewestBosses = new("fewest-bosses", false, false);
    public static readonly Route FewestBossesBlessed = new("fewest-bosses-blessed", false, true);
    public static readonly Route[] All = [AllBossesRoute, AllBossesBlessed, FewestBosses, FewestBossesBlessed];

    public bool MayFight(int id) => AllBosses || id is not (TileIds.Squid or TileIds.Dragon);

    /// <summary>On the all-bosses road the optional bosses must be dead before the climb goes this high.</summary>
    public bool MayClimbTo(int floor, Func<int, bool> isDead, TowerIndex index) =>
        !AllBosses || TileIds.Bosses.All(b => isDead(b) || BossFloor(index, b) + 5 > floor);

    public static int BossFloor(TowerIndex index, int id) => index.Slots.First(s => s.Id == id).Floor;
}
