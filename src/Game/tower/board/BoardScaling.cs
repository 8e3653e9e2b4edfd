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
    /// <see cref="MinBoardScale"/> and <see cref="MaxBoardScale"/>. A tall window shows it across its width.</summary>
    public static float BoardScale(double ratio) =>
        IsTall(ratio) ? TallBoardSize(ratio) / BoardUnits : Math.Clamp(ratio > 2 ? 1f : (float)(ratio - 1), MinBoardScale, MaxBoardScale);

    /// <summary>The board's own size in the layout's units at scale 1 (its frame, in a node of scale 2).</summary>
    public const float BoardUnits = 736;

    /// <summary>The design width of the interface, which a tall window fits across.</summary>
    public const float DesignWidth = 1280;

    /// <summary>Room a tall window keeps for the answer above the board and the status, pad and buttons under it.</summary>
    public const float TallRoomAround = 900;

    /// <summary>A window at least this much taller than wide lays the tower out in a column.</summary>
    public const double TallRatio = 1 / 1.3;

    public static bool IsTall(double ratio) => ratio <= TallRatio;

    /// <summary>The board's size in a tall window, in the layout's units: the width, as far as the height leaves room.</summary>
    public static float TallBoardSize(double ratio) => Math.Clamp((float)(DesignWidth / ratio) - TallRoomAround, BoardUnits * MaxBoardScale, DesignWidth - 40);
}
