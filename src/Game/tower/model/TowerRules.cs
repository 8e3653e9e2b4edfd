namespace HeroTower.Tower;

/// <summary>Small fixed rules of the tower: endings, board scale.</summary>
public static class TowerRules
{
    public const int TopFloor = 50;
    public const int BottomFloor = 1;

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

    /// <summary>Screen ratio rounded to one decimal in single precision, ties to even.</summary>
    public static double RoundedRatio(int width, int height)
    {
        float ratio = (float)width / height;
        return Math.Round(ratio, 1, MidpointRounding.ToEven);
    }

    /// <summary>The smallest board scale: the one of a 16:9 screen, so narrower windows (4:3) keep the board legible.</summary>
    public const float MinBoardScale = 0.8f;

    /// <summary>The largest board scale: the interface keeps its design height on wide screens, so a bigger
    /// board would run into the status and item panels.</summary>
    public const float MaxBoardScale = 0.9f;

    /// <summary>The board's scale for a rounded ratio: ratio − 1 up to 2, then 1; held between
    /// <see cref="MinBoardScale"/> and <see cref="MaxBoardScale"/>.</summary>
    public static float BoardScale(double ratio) => Math.Clamp(ratio > 2 ? 1f : (float)(ratio - 1), MinBoardScale, MaxBoardScale);
}
