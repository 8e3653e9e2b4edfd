// The whole state of one game. Field names and their order are the saved form; do not reorder.
public class MTGameData
{
    public int GamePerome;
    public int CurLayer;
    public int CurMaxLayer;
    public int CurPosX;
    public int CurPosY;
    public int CurHp;
    public int CurAtk;
    public int TempAddAtk;
    public int CurDef;
    public int TempAddDef;
    public int CurGold;
    public int CurYyaoshi;
    public int CurByaoshi;
    public int CurRyaoshi;
    public int CurAtkItem;
    public int CurDefItem;
    public int JumpFight;
    public int CurYJBS;
    public int UpDownFloor;
    public int GWTJ;
    public int CurGaozi;
    public int CurZhaYao;
    public DateTime RandomWait;
    public List<MTLevelShopData> MTMTLevelShop = new();
    public Dictionary<string, int> MTEvent = new();
    public List<MTSysShopData> MTSysAllShopData = new();
    public List<int> GWTJList = new();
    /// <summary>Standard or challenge, for the whole game; a save without it is a standard game.</summary>
    public HeroTower.Tower.PlayMode Mode;
    public Dictionary<int, MTLevelData> MTALLData = new();
    /// <summary>The state of the training's chance (<see cref="HeroTower.Tower.TrainingChance"/>); 0 in a record from before it was kept.</summary>
    public ulong RollState;

    /// <summary>
    /// A copy that shares nothing changeable with this record. With <paramref name="shareFloors"/> the floor records
    /// themselves are shared, for a holder that never changes a stored floor in place but stores a new one.
    /// </summary>
    public MTGameData DeepCopy(bool shareFloors = false)
    {
        var copy = (MTGameData)MemberwiseClone();
        copy.MTMTLevelShop = MTMTLevelShop.Select(e => e.Copy()).ToList();
        copy.MTEvent = new Dictionary<string, int>(MTEvent);
        copy.MTSysAllShopData = MTSysAllShopData.Select(i => i.Copy()).ToList();
        copy.GWTJList = new List<int>(GWTJList);
        copy.MTALLData = shareFloors ? new Dictionary<int, MTLevelData>(MTALLData) : MTALLData.ToDictionary(f => f.Key, f => f.Value.Copy());
        return copy;
    }

    /// <summary>
    /// Makes <paramref name="into"/> what <see cref="DeepCopy"/> would make, reusing its tables and their entries:
    /// for a holder that makes many short-lived copies (the climb search) and would otherwise feed the collector.
    /// </summary>
    public void CopyInto(MTGameData into)
    {
        into.GamePerome = GamePerome;
        into.CurLayer = CurLayer;
        into.CurMaxLayer = CurMaxLayer;
        into.CurPosX = CurPosX;
        into.CurPosY = CurPosY;
        into.CurHp = CurHp;
        into.CurAtk = CurAtk;
        into.TempAddAtk = TempAddAtk;
        into.CurDef = CurDef;
        into.TempAddDef = TempAddDef;
        into.CurGold = CurGold;
        into.CurYyaoshi = CurYyaoshi;
        into.CurByaoshi = CurByaoshi;
        into.CurRyaoshi = CurRyaoshi;
        into.CurAtkItem = CurAtkItem;
        into.CurDefItem = CurDefItem;
        into.JumpFight = JumpFight;
        into.CurYJBS = CurYJBS;
        into.UpDownFloor = UpDownFloor;
        into.GWTJ = GWTJ;
        into.CurGaozi = CurGaozi;
        into.CurZhaYao = CurZhaYao;
        into.RandomWait = RandomWait;
        into.RollState = RollState;
        into.Mode = Mode;
        CopyEntries(MTMTLevelShop, into.MTMTLevelShop, static (from, to) => from.CopyInto(to));
        CopyEntries(MTSysAllShopData, into.MTSysAllShopData, static (from, to) => from.CopyInto(to));
        into.MTEvent.Clear();
        foreach (var (key, n) in MTEvent) into.MTEvent[key] = n;
        into.GWTJList.Clear();
        into.GWTJList.AddRange(GWTJList);
        into.MTALLData.Clear();
        foreach (var (floor, level) in MTALLData) into.MTALLData[floor] = level.Copy();
    }

    private static void CopyEntries<T>(List<T> from, List<T> into, Action<T, T> copy) where T : new()
    {
        if (into.Count > from.Count) into.RemoveRange(from.Count, into.Count - from.Count);
        for (int i = 0; i < from.Count; i++)
        {
            if (i == into.Count) into.Add(new T());
            copy(from[i], into[i]);
        }
    }
}

/// <summary>One item of the system shop.</summary>
public class MTSysShopData
{
    public int ID;
    public string Name = "";
    public int BuyMaxCount;
    public int BuyCount;
    public int Gold;
    public int MaxGold;
    public int AddGoldCount;
    public int AddGold;
    public int IsLuck;

    /// <summary>Price of the next purchase: the base plus one step per <see cref="AddGoldCount"/> purchases, capped.</summary>
    public int NextPrice()
    {
        int price = AddGoldCount != 0 ? Gold + BuyCount / AddGoldCount * AddGold : Gold;
        return Math.Min(price, MaxGold);
    }

    /// <summary>True once a limited item has been bought as often as it may be.</summary>
    public bool IsSoldOut() => BuyMaxCount != 0 && BuyCount >= BuyMaxCount;

    public MTSysShopData Copy() => (MTSysShopData)MemberwiseClone();

    public void CopyInto(MTSysShopData into)
    {
        into.ID = ID;
        into.Name = Name;
        into.BuyMaxCount = BuyMaxCount;
        into.BuyCount = BuyCount;
        into.Gold = Gold;
        into.MaxGold = MaxGold;
        into.AddGoldCount = AddGoldCount;
        into.AddGold = AddGold;
        into.IsLuck = IsLuck;
    }
}

/// <summary>One floor-reward entry; removed from the game once taken.</summary>
public class MTLevelShopData
{
    public int ID;
    public string Name = "";
    /// <summary>Floor that must have been reached.</summary>
    public int IsLuck;
    /// <summary>0 free, -1 by reward advertisement, otherwise a gold price.</summary>
    public int Gold;

    public const int ByAdvertisement = -1;

    public MTLevelShopData Copy() => (MTLevelShopData)MemberwiseClone();

    public void CopyInto(MTLevelShopData into)
    {
        into.ID = ID;
        into.Name = Name;
        into.IsLuck = IsLuck;
        into.Gold = Gold;
    }
}

/// <summary>One floor's layout; both grids are indexed [column x, row y], 0 for an empty cell.</summary>
public class MTLevelData
{
    public const int Size = 11;

    public int ID;
    public int[,] LowerBg = new int[Size, Size];
    public int[,] BoardData = new int[Size, Size];

    public MTLevelData Copy() => new() { ID = ID, LowerBg = (int[,])LowerBg.Clone(), BoardData = (int[,])BoardData.Clone() };
}
