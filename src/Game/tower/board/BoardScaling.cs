namespace HeroTower.Tower.Board;

/// <summary>How large the board is drawn for the window's shape.</summary>
public static class BoardScaling
{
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
