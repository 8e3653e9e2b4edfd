/*
 * Gives tile IDs their meaning as constants and numeric ranges, which the look-ahead and window
 * player share.
 */
namespace TowerCheck;

/// <summary>Tile IDs with a meaning to the rules of the tower.</summary>
public static class TileIds
{
    public const int StairsUp = 110, StairsDown = 111, StartMarker = 199;
    public const int YellowDoor = 201, BlueDoor = 202, RedDoor = 203, GuardedDoor = 204;
    public const int Shop = 401, Princess = 904;
    public const int Squid = 1029, Dragon = 1030, DemonKing = 1031, Archmage = 1032, Double = 1033;
    /// <summary>
    /// DemonKing is absent, so TowerModel gives it no boss slot and no kill reward.
    /// </summary>
    public static readonly int[] Bosses = [Squid, Dragon, Archmage, Double];
    /// <summary>
    /// Order matters: a floor's position indexes ShopBuys, so floor 12 counts purchases in entry 1.
    /// </summary>
    public static readonly int[] ShopFloors = [4, 12, 33, 46];
    public static bool IsWall(int id) => id is >= 101 and <= 107;
    public static bool IsDoor(int id) => id is >= YellowDoor and <= GuardedDoor;
    public static bool IsItem(int id) => id is >= 301 and <= 329;
    public static bool IsNpc(int id) => id is >= 901 and <= 904;
}
