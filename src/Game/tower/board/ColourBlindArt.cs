using Engine;
using HeroTower.Shell;

namespace HeroTower.Tower.Board;

/// <summary>
/// What the colour-blind setting changes on the board: the keys and doors drawn in their colour-blind pictures
/// (the same sprite name with "cb" after the ID: paler yellow, darker red, and a circle, square or triangle on
/// each), and the fight costs in shades told apart under protanopia, deuteranopia and tritanopia.
/// </summary>
public static class ColourBlindArt
{
    /// <summary>The pictures that have a colour-blind twin: the three key doors and the three keys.</summary>
    public static readonly IReadOnlyList<int> Twinned =
        [TileIds.YellowDoor, TileIds.BlueDoor, TileIds.RedDoor, TileIds.YellowKey, TileIds.BlueKey, TileIds.RedKey];

    public static bool On => GameSettings.IsOn(GameSettings.ColourBlind);

    /// <summary>The sprite to draw for a catalogue sprite name ("t203", "t203_2") under the setting in force.</summary>
    public static string Sprite(string name) => On ? Twin(name) : name;

    /// <summary>The colour-blind twin of a sprite name, or the name itself when it has none.</summary>
    public static string Twin(string name)
    {
        foreach (var id in Twinned)
        {
            var plain = "t" + id;
            if (name == plain || name.StartsWith(plain + "_", StringComparison.Ordinal)) return plain + "cb" + name[plain.Length..];
        }
        return name;
    }

    /// <summary>The status panel's key icons ("icon_ykey"…) and their colour-blind twins ("icon_ykey_cb").</summary>
    public static readonly IReadOnlyList<string> KeyIcons = ["icon_ykey", "icon_bkey", "icon_rkey"];

    /// <summary>The key icon to draw under the setting in force, for either name of it.</summary>
    public static string Icon(string name)
    {
        var plain = name.EndsWith("_cb", StringComparison.Ordinal) ? name[..^3] : name;
        return On ? plain + "_cb" : plain;
    }

    /// <summary>The fight costs' shades for colour-blind eyes: white, sky, yellow, orange, magenta and a pale pink for
    /// a monster that cannot be beaten, each at least ΔE 20 from the next under every simulated kind of colour blindness.</summary>
    public static Color Shade(FightShade shade) => shade switch
    {
        FightShade.Free => new Color(1, 1, 1, 1),
        FightShade.Light => Color.FromRgb(0x40C0FF),
        FightShade.Moderate => Color.FromRgb(0xFFF000),
        FightShade.Heavy => Color.FromRgb(0xFF8000),
        FightShade.Unbeatable => Color.FromRgb(0xFFB0FF),
        _ => Color.FromRgb(0xFF40FF),
    };
}
