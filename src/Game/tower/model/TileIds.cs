namespace HeroTower.Tower;

/// <summary>The tile IDs of the catalogue that the rules of the tower know by meaning.</summary>
public static class TileIds
{
    public const int StoneGround = 1;
    public const int StartMarker = 199;

    public const int Wall = 101, TorchWall = 102, Lava = 103;
    /// <summary>The walls of the upper zones: hedges, marble, crystal, basalt.</summary>
    public const int HedgeWall = 104, MarbleWall = 105, CrystalWall = 106, BasaltWall = 107;
    public const int StairsUp = 110, StairsDown = 111;

    public const int YellowDoor = 201, BlueDoor = 202, RedDoor = 203, GuardedDoor = 204;

    public const int YellowKey = 301, BlueKey = 302, RedKey = 303;
    public const int RedGem = 310, BlueGem = 311;
    public const int SmallPotion = 312, LargePotion = 313;

    /// <summary>Equipment runs from 320 to 329: even IDs are weapons, odd ones armours, each pair stronger than the last.</summary>
    public const int FirstEquipment = 320, LastEquipment = 329;

    public const int Shop = 401;

    public const int Fairy = 901, Sage = 902, Merchant = 903, Princess = 904;

    public const int Squid = 1029, Dragon = 1030, DemonKing = 1031, Archmage = 1032, Double = 1033;

    /// <summary>The four bosses whose deaths count toward the demon king's interest.</summary>
    public static readonly int[] Bosses = [Squid, Dragon, Archmage, Double];

    public static bool IsWall(int id) => id is >= Wall and <= BasaltWall;
    /// <summary>The walls a pickaxe or a bomb breaks: every zone's plain wall, not the lava.</summary>
    public static bool IsBreakableWall(int id) => IsWall(id) && id != Lava;
    public static bool IsDoor(int id) => id is >= YellowDoor and <= GuardedDoor;
    public static bool IsKeyDoor(int id) => id is >= YellowDoor and <= RedDoor;
    public static bool IsItem(int id) => id is >= YellowKey and <= LastEquipment;
    public static bool IsEquipment(int id) => id is >= FirstEquipment and <= LastEquipment;
    public static bool IsNpc(int id) => id is >= Fairy and <= Princess;
    public static bool IsBoss(int id) => Array.IndexOf(Bosses, id) >= 0;
}
