/*
 * Builds a fresh MTGameData from constants, a start time and a play mode. Create fills the shop
 * lists through SysShopItems and LevelShopEntries, which turn the private tuple tables into new
 * entries on each call, so changes made in one game never reach the tables or another game. Names
 * are looked up by entry ID, so a new ID also needs its text key.
 */
using HeroTower;
/// <summary>The state a new game starts from, with its two shop tables in their listed orders.</summary>
public static class MTNewGame
{
    /// <summary>
    /// Reads the local clock once, so RandomWait and the chance's seed stem from the same instant.
    /// </summary>
    public static MTGameData Create() => Create(DateTime.Now);

    /// <summary>
    /// Fields not set here keep their defaults: zero counts, no events and no stored floors. The
    /// hero starts in the middle column (5) of the last row (10) of the 11 × 11 grid.
    /// </summary>
    public static MTGameData Create(DateTime now, HeroTower.Tower.PlayMode mode = HeroTower.Tower.PlayMode.Standard) => new()
    {
        Mode = mode,
        GamePerome = 1,
        CurLayer = 1,
        CurMaxLayer = 1,
        CurPosX = 5,
        CurPosY = 10,
        CurHp = 100,
        CurAtk = 10,
        CurDef = 10,
        JumpFight = 1,
        RandomWait = now,
        RollState = HeroTower.Tower.TrainingChance.SeedOf(now),
        MTSysAllShopData = SysShopItems(),
        MTMTLevelShop = LevelShopEntries(),
    };

    /// <summary>
    /// Limit 0 means unlimited. Every counts purchases per price step, and 0 keeps the price flat.
    /// Item 1001 costs 1 for its first two purchases, then 2 for the next two, up to its cap of 10.
    /// </summary>
    private static readonly (int Id, int Limit, int Gold, int Cap, int Every, int Step, int OnSale)[] SysShop =
    {
        (1018, 0, 4, 888, 1, 50, 1),
        (1019, 1, 88, 88, 0, 0, 1),
        (1020, 1, 88, 88, 0, 0, 1),
        (1021, 0, 48, 288, 1, 28, 1),
        (1022, 0, 288, 688, 1, 100, 1),
        (1001, 0, 1, 10, 2, 1, 1),
        (1002, 0, 1, 10, 2, 1, 1),
        (1003, 0, 1, 10, 2, 1, 1),
        (1004, 0, 10, 100, 1, 5, 1),
        (1005, 0, 25, 200, 1, 25, 1),
        (1006, 0, 200, 400, 1, 100, 1),
        (1008, 0, 5, 10, 2, 2, 1),
        (1009, 0, 5, 10, 2, 2, 1),
        (1010, 0, 5, 17, 2, 3, 0),
        (1011, 0, 5, 17, 2, 3, 0),
        (1012, 0, 18, 25, 2, 4, 0),
        (1013, 0, 18, 25, 2, 4, 0),
        (1014, 0, 20, 30, 2, 5, 0),
        (1015, 0, 20, 30, 2, 5, 0),
        (1016, 1, 888, 888, 0, 0, 0),
        (1017, 1, 888, 888, 0, 0, 0),
    };

    /// <summary>
    /// Floor is stored in the entry's IsLuck, which in the system shop holds OnSale instead. Cost
    /// -1 matches MTLevelShopData.ByAdvertisement, so it must not be treated as a price.
    /// </summary>
    private static readonly (int Id, int Floor, int Cost)[] LevelShop =
    {
        (2001, 1, 0),
        (2002, 1, 0),
        (2003, 5, 0),
        (2004, 5, 10),
        (2005, 6, -1),
        (2006, 8, 20),
        (2007, 10, 0),
        (2008, 13, 4),
        (2009, 13, 4),
        (2010, 15, 0),
        (2011, 18, 66),
        (2012, 20, -1),
        (2013, 21, 0),
        (2014, 26, 188),
        (2015, 28, 40),
        (2016, 30, 60),
        (2017, 32, 60),
        (2018, 33, 80),
        (2019, 38, -1),
        (2020, 40, -1),
        (2021, 42, 0),
        (2022, 44, 20),
        (2023, 46, 80),
        (2024, 48, -1),
        (2025, 48, -1),
    };

    /// <summary>The record keeps its names in Chinese whatever the language, so a save and its replay read the same
    /// everywhere; the windows word them by their keys.</summary>
    private static string RecordName(string key) => HeroTower.Texts.GetIn(HeroTower.Texts.Chinese, key);

    /// <summary>A fresh copy of the 21 system-shop items, none bought.</summary>
    public static List<MTSysShopData> SysShopItems() =>
        SysShop.Select(s => new MTSysShopData
        {
            ID = s.Id, Name = RecordName("shopitem." + s.Id), BuyMaxCount = s.Limit, BuyCount = 0, Gold = s.Gold,
            MaxGold = s.Cap, AddGoldCount = s.Every, AddGold = s.Step, IsLuck = s.OnSale,
        }).ToList();

    /// <summary>A fresh copy of the 25 floor-reward entries.</summary>
    public static List<MTLevelShopData> LevelShopEntries() =>
        LevelShop.Select(e => new MTLevelShopData { ID = e.Id, Name = RecordName("reward." + e.Id), IsLuck = e.Floor, Gold = e.Cost }).ToList();
}
