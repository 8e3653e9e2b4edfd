using HeroTower.Tower;

namespace HeroTower.Tower.Search;

/// <summary>Which bosses a climb must or may fight and whether the princess's blessing is taken.</summary>
public sealed record Route(string Name, bool AllBosses, bool AcceptBlessing)
{
    public static readonly Route AllBossesRoute = new("all-bosses", true, false);
    public static readonly Route AllBossesBlessed = new("all-bosses-blessed", true, true);
    public static readonly Route FewestBosses = new("fewest-bosses", false, false);
    public static readonly Route FewestBossesBlessed = new("fewest-bosses-blessed", false, true);
    public static readonly Route[] All = [AllBossesRoute, AllBossesBlessed, FewestBosses, FewestBossesBlessed];

    /// <summary>The optional bosses may be fought without having to be: the proof of a dead end, which looks for any ending.</summary>
    public bool BossesOptional { get; init; }

    /// <summary>Any ending, the blessing taken or not: what the proof of a dead end walks.</summary>
    public static Route AnyEnding(bool acceptBlessing) => new("any", false, acceptBlessing) { BossesOptional = true };

    public bool MayFight(int id) => AllBosses || BossesOptional || id is not (TileIds.Squid or TileIds.Dragon);

    /// <summary>On the all-bosses road the optional bosses must be dead before the climb goes this high.</summary>
    public bool MayClimbTo(int floor, Func<int, bool> isDead, TowerIndex index)
    {
        if (!AllBosses) return true;
        foreach (int b in TileIds.Bosses)
            if (!isDead(b) && BossFloor(index, b) + 5 <= floor) return false;
        return true;
    }

    /// <summary>The boss's floor; a tower without that boss puts it out of reach above the top.</summary>
    public static int BossFloor(TowerIndex index, int id) => index.FloorOf(id) ?? int.MaxValue - 5;
}
