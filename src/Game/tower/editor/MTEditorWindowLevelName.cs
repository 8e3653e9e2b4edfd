using System.Globalization;

namespace HeroTower.Tower.Editor;

/// <summary>
/// The level name typed in the floor editor. The game reads floors by their number ("1" … the top floor), so only
/// such a name is taken; anything else (signs, leading zeros, paths) would be a file the game never reads, or worse.
/// </summary>
public static class EditorLevelName
{
    /// <param name="topFloor">the top floor of the tower being edited</param>
    public static bool TryParse(string? text, out int floor, int topFloor = TowerRules.MostFloors)
    {
        floor = 0;
        var name = text?.Trim() ?? "";
        if (name.Length == 0 || name[0] == '0' || !name.All(char.IsAsciiDigit)) return false;
        if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out floor)) return false;
        return floor <= topFloor;
    }
}
