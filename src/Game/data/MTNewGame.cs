/// <summary>The state a new game starts from, with its two shop tables in their listed orders.</summary>
public static class MTNewGame
{
    public static MTGameData Create() => Create(DateTime.Now);

    public static MTGameData Create(DateTime now) => new()
    {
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

    private static readonly (int Id, string Name, int Limit, int Gold, int Cap, int Every, int Step, int OnSale)[] SysShop =
    {
        (1018, "一击必杀", 0, 4, 888, 1, 50, 1),
        (1019, "跳楼器", 1, 88, 88, 0, 0, 1),
        (1020, "怪物图鉴", 1, 88, 88, 0, 0, 1),
        (1021, "稿子(破坏任意一块墙)", 0, 48, 288, 1, 28, 1),
        (1022, "炸药(破坏当前层所有墙)", 0, 288, 688, 1, 100, 1),
        (1001, "增加1点攻击力", 0, 1, 10, 2, 1, 1),
        (1002, "增加1点防御力", 0, 1, 10, 2, 1, 1),
        (1003, "增加10点生命值", 0, 1, 10, 2, 1, 1),
        (1004, "一把黄钥匙", 0, 10, 100, 1, 5, 1),
        (1005, "一把蓝钥匙", 0, 25, 200, 1, 25, 1),
        (1006, "一把红钥匙", 0, 200, 400, 1, 100, 1),
        (1008, "下场战斗攻击提升5%(可叠加)(可升级)", 0, 5, 10, 2, 2, 1),
        (1009, "下场战斗防御提升5%(可叠加)(可升级)", 0, 5, 10, 2, 2, 1),
        (1010, "下场战斗攻击提升10%(可叠加)(可升级)", 0, 5, 17, 2, 3, 0),
        (1011, "下场战斗防御提升10%(可叠加)(可升级)", 0, 5, 17, 2, 3, 0),
        (1012, "下场战斗攻击提升20%(可叠加)(可升级)", 0, 18, 25, 2, 4, 0),
        (1013, "下场战斗防御提升20%(可叠加)(可升级)", 0, 18, 25, 2, 4, 0),
        (1014, "下场战斗攻击提升30%(可叠加)(可升级)", 0, 20, 30, 2, 5, 0),
        (1015, "下场战斗防御提升30%(可叠加)(可升级)", 0, 20, 30, 2, 5, 0),
        (1016, "永久攻击翻倍", 1, 888, 888, 0, 0, 0),
        (1017, "永久防御翻倍", 1, 888, 888, 0, 0, 0),
    };

    private static readonly (int Id, string Name, int Floor, int Cost)[] LevelShop =
    {
        (2001, "攻击+2", 1, 0),
        (2002, "防御+2", 1, 0),
        (2003, "黄钥匙+1", 5, 0),
        (2004, "蓝钥匙+1", 5, 10),
        (2005, "一击必杀+1", 6, -1),
        (2006, "稿子+1", 8, 20),
        (2007, "生命值+100", 10, 0),
        (2008, "攻击+4", 13, 4),
        (2009, "防御+4", 13, 4),
        (2010, "黄钥匙+2", 15, 0),
        (2011, "生命值+500", 18, 66),
        (2012, "一击必杀+1", 20, -1),
        (2013, "蓝钥匙+1", 21, 0),
        (2014, "炸药+1", 26, 188),
        (2015, "稿子+1", 28, 40),
        (2016, "攻击+10", 30, 60),
        (2017, "防御+10", 32, 60),
        (2018, "红钥匙+1", 33, 80),
        (2019, "生命值+2000", 38, -1),
        (2020, "一击必杀+1", 40, -1),
        (2021, "黄钥匙+4", 42, 0),
        (2022, "蓝钥匙+2", 44, 20),
        (2023, "红钥匙+1", 46, 80),
        (2024, "攻击+100", 48, -1),
        (2025, "防御+100", 48, -1),
    };

    /// <summary>A fresh copy of the 21 system-shop items, none bought.</summary>
    public static List<MTSysShopData> SysShopItems() =>
        SysShop.Select(s => new MTSysShopData
        {
            ID = s.Id, Name = s.Name, BuyMaxCount = s.Limit, BuyCount = 0, Gold = s.Gold,
            MaxGold = s.Cap, AddGoldCount = s.Every, AddGold = s.Step, IsLuck = s.OnSale,
        }).ToList();

    /// <summary>A fresh copy of the 25 floor-reward entries.</summary>
    public static List<MTLevelShopData> LevelShopEntries() =>
        LevelShop.Select(e => new MTLevelShopData { ID = e.Id, Name = e.Name, IsLuck = e.Floor, Gold = e.Cost }).ToList();
}
