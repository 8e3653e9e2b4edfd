using Engine;

namespace HeroTower.Tower.Board;

/// <summary>How a fight's forecast reads on the board and in the manual: the loss, or "???" where the hero's
/// attack does not get through, in the colour of its share of his hit points.</summary>
public static class FightFigure
{
    public const string CannotHurt = "???";

    public static string Text(FightForecast f) => f.Verdict == FightVerdict.CannotHurt ? CannotHurt : f.Loss.ToString();

    /// <summary>The shade's colour, from the colour-blind palette while that setting is on.</summary>
    public static Color Colour(FightShade shade) => ColourBlindArt.On ? ColourBlindArt.Shade(shade) : PlainColour(shade);

    public static Color PlainColour(FightShade shade) => shade switch
    {
        FightShade.Free => new Color(1, 1, 1, 1),
        FightShade.Light => new Color(0.35f, 1, 0.35f, 1),
        FightShade.Moderate => new Color(1, 0.92f, 0.2f, 1),
        FightShade.Heavy => new Color(1, 0.6f, 0.1f, 1),
        // light enough to read on the dark purple, blue and grey monsters, each on its plate
        FightShade.Unbeatable => new Color(1, 0.6f, 1, 1),
        _ => new Color(1, 0.38f, 0.38f, 1),
    };
}
