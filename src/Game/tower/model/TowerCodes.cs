namespace HeroTower.Tower;

/// <summary>What touching a tile raises, by the class its layout carries; the values are the tiles' own event codes.</summary>
public enum TileEvent
{
    /// <summary>A tile left the board.</summary>
    Removed = 0,
    Item = 1,
    Door = 2,
    Monster = 3,
    Stairs = 4,
    Shop = 5,
    Npc = 6,
    Event = 9,
}

/// <summary>What the tower window reports to its owner.</summary>
public enum TowerWindowCode
{
    Leave = 0,
    AskBomb = 1,
    MeetPrincess = 2,
    AskLastFloor = 3,
    AskSpeedUp = 5,
    /// <summary>Floor 50 without the demon king's interest, blessed.</summary>
    EndingBlessed = 997,
    /// <summary>Floor 50 without the demon king's interest, not blessed.</summary>
    EndingPlain = 998,
    /// <summary>Floor 50 after the four bosses, blessed.</summary>
    EndingDemonBlessed = 999,
    /// <summary>Floor 50 after the four bosses, not blessed.</summary>
    EndingDemon = 1000,
}

/// <summary>What the system menu asks of the tower window.</summary>
public enum SystemMenuCode
{
    Close = 0,
    BuyItem = 1,
    JumpToFloor = 2,
    Save = 3,
    TakeFloorReward = 4,
    SpeedUpTraining = 5,
}

/// <summary>The four step directions, in the order of the walk animations.</summary>
public enum StepDirection { Left = 0, Up = 1, Right = 2, Down = 3 }

/// <summary>The three values a floor shop sells.</summary>
public enum ShopStat { Hp = 0, Atk = 1, Def = 2 }

/// <summary>Keys of the record's event table that the rules read and write.</summary>
public static class TowerEvents
{
    public const string Started = "Start";
    public const string BossKills = "mw";
    public const string Blessed = "GongZhuUp";
    public const string Floor49Open = "49Layel";
    public const string Floor50Open = "50Layel";
}
