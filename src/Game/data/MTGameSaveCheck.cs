/// <summary>
/// Whether a parsed save is a game that can be played on: a floor of its tower (1–50 for the shipped one), the hero on the board, every list and map
/// there without holes, counts and stats in range, and every stored floor (the current one included) a full
/// 11 × 11 layout.
/// </summary>
public static class MTGameSaveCheck
{
    /// <summary>The first thing wrong with the save, in words for the log; nothing when it is a possible game.</summary>
    /// <param name="topFloor">the top floor of the tower the save is played on; the most any tower has when not known</param>
    public static string? Problem(MTGameData d, int topFloor = HeroTower.Tower.TowerRules.MostFloors)
    {
        if (d.CurLayer < 1 || d.CurLayer > topFloor) return $"当前层 {d.CurLayer} 不在 1–{topFloor}";
        if (d.CurMaxLayer < 1 || d.CurMaxLayer > topFloor) return $"最高层 {d.CurMaxLayer} 不在 1–{topFloor}";
        if (d.CurPosX is < 0 or >= MTLevelData.Size || d.CurPosY is < 0 or >= MTLevelData.Size)
            return $"位置 {d.CurPosX},{d.CurPosY} 不在棋盘上";
        if (d.CurHp < 1) return $"生命值 {d.CurHp}";
        if (!HeroTower.Tower.PlayModes.IsKnown(d.Mode)) return $"模式 {(int)d.Mode} 未知";
        foreach (var (name, value) in Counts(d))
            if (value < 0) return $"{name} {value} 小于 0";
        if (d.MTEvent == null) return "MTEvent 缺失";
        if (d.MTMTLevelShop == null || d.MTMTLevelShop.Any(e => e == null || e.Name == null)) return "MTMTLevelShop 缺失或有空项";
        if (d.MTSysAllShopData == null || d.MTSysAllShopData.Any(e => e == null || e.Name == null || e.BuyCount < 0))
            return "MTSysAllShopData 缺失或有空项";
        if (d.GWTJList == null) return "GWTJList 缺失";
        if (d.MTALLData == null) return "MTALLData 缺失";
        foreach (var (floor, level) in d.MTALLData)
        {
            if (floor < 1 || floor > topFloor) return $"楼层 {floor} 不在 1–{topFloor}";
            if (LayoutProblem(level) is { } problem) return $"楼层 {floor}: {problem}";
        }
        return null;
    }

    /// <summary>What is wrong with a floor's layout: both grids 11 × 11 with no negative tile.</summary>
    public static string? LayoutProblem(MTLevelData? level)
    {
        if (level == null) return "布局缺失";
        foreach (var (name, grid) in new[] { ("LowerBg", level.LowerBg), ("BoardData", level.BoardData) })
        {
            if (grid == null) return name + " 缺失";
            if (grid.GetLength(0) != MTLevelData.Size || grid.GetLength(1) != MTLevelData.Size)
                return $"{name} 为 {grid.GetLength(0)}×{grid.GetLength(1)}";
            foreach (int tile in grid)
                if (tile < 0) return $"{name} 含负数 {tile}";
        }
        return null;
    }

    private static IEnumerable<(string, int)> Counts(MTGameData d) => new[]
    {
        ("攻击", d.CurAtk), ("防御", d.CurDef), ("金币", d.CurGold), ("黄钥匙", d.CurYyaoshi), ("蓝钥匙", d.CurByaoshi),
        ("红钥匙", d.CurRyaoshi), ("攻击加成", d.TempAddAtk), ("防御加成", d.TempAddDef), ("一击必杀", d.CurYJBS),
        ("镐子", d.CurGaozi), ("炸药", d.CurZhaYao), ("攻击道具", d.CurAtkItem), ("防御道具", d.CurDefItem),
    };
}
