using Engine.UI;

namespace HeroTower.Shell;

/// <summary>
/// The text-size setting: at "large" the small texts a player reads most (the status panel's hint, the tips, the
/// monster manual, the figures on the board) are drawn twice as tall, still at a multiple of the bitmap font's 16
/// pixels so they stay sharp.
/// </summary>
public static class TextSizes
{
    public static bool Large => GameSettings.Value(GameSettings.TextSize) == 1;

    /// <summary>The font size for a text of this normal size under the setting in force.</summary>
    public static int Of(int normal) => Large && normal < 32 ? normal * 2 : normal;

    /// <summary>Sets a label to the size in force for its normal size, remembered on first call.</summary>
    public static void Apply(UILabel? label, ref int normal)
    {
        if (!label) return;
        if (normal == 0) normal = label!.fontSize;
        label!.fontSize = Of(normal);
    }
}
