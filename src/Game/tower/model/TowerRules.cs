namespace HeroTower.Tower;

/// <summary>Small fixed rules of the tower: its floors, the way up its last floors, the endings.</summary>
public static class TowerRules
{
    /// <summary>The shipped tower's height and the most a tower may have; a tower's own top floor is its source's.</summary>
    public const int MostFloors = 50;
    /// <summary>The fewest floors a tower may have: its last floor and the two below it that lead there.</summary>
    public const int FewestFloors = 3;
    public const int BottomFloor = 1;

    /// <summary>Where a new game puts the hero on floor 1, which has no stairs down.</summary>
    public static readonly (int x, int y) StartCell = (5, 10);

    /// <summary>The ending code raised on floor 50: 999/1000 after four boss kills, else 997/998; the lower one when blessed.</summary>
    public static TowerWindowCode EndingCode(int? bossKills, bool blessed)
    {
        bool demonInterested = bossKills is >= 4;
        if (demonInterested) return blessed ? TowerWindowCode.EndingDemonBlessed : TowerWindowCode.EndingDemon;
        return blessed ? TowerWindowCode.EndingBlessed : TowerWindowCode.EndingPlain;
    }

    /// <summary>The ending a hero reaching the top floor with this record is shown.</summary>
    public static TowerWindowCode EndingCode(MTGameData d) =>
        EndingCode(d.MTEvent.TryGetValue(TowerEvents.BossKills, out var kills) ? kills : null, Blessing.Taken(d));

    /// <summary>
    /// The stairs up of the two floors below the top (48 and 49 of the shipped tower) stay shut until the boss that
    /// guards the floor above has died.
    /// </summary>
    public static bool MayClimbFrom(MTGameData d, int floor, int topFloor)
    {
        if (floor == topFloor - 2) return d.MTEvent.ContainsKey(TowerEvents.Floor49Open);
        if (floor == topFloor - 1) return d.MTEvent.ContainsKey(TowerEvents.Floor50Open);
        return true;
    }
}
