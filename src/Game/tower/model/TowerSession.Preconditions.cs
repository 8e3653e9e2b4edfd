namespace HeroTower.Tower;

/// <summary>The tips of the refusals below, as the player reads them.</summary>
public static class RefusalTips
{
    public const string NotOwned = "未解锁呢~亲~";
    public const string FloorNotVisited = "还没有到过这一层";
    // the last floors' refusals name the tower's own floors: 49 and 50 of the shipped tower
    public static string NotAtLastStairsOf(int topFloor) => $"只有站在第{topFloor - 1}层的上楼梯旁才能进入最后一层";
    public static string LastFloorShutOf(int topFloor) => $"大法师并未杀死 ,暂未解锁进入{topFloor}层权限";
    public static string BelowLastShutOf(int topFloor) => $"魔王并未杀死 ,暂未解锁进入{topFloor - 1}层权限";
    public static readonly string NotAtLastStairs = NotAtLastStairsOf(TowerRules.MostFloors);
    public static readonly string LastFloorShut = LastFloorShutOf(TowerRules.MostFloors);
    public static readonly string Floor49Shut = BelowLastShutOf(TowerRules.MostFloors);
    public const string AlreadyBlessed = "已经接受过公主的祝福";
    public const string NoPrincess = "这里没有公主";
    public const string NotBesidePrincess = "要站在公主身旁才能接受祝福";
    public const string RewardGone = "重复购买";
    public const string FloorNotReached = "未达成解锁条件";
    public const string NotEnoughGold = "金币不足";
    public const string NoFloorShop = "这一层没有商店";
    public const string NotAtFloorShop = "要站在商店旁才能购买";
    public const string NoAdvertisement = "这个奖励不用看广告";
    public const string ClockBackwards = "时间早于游戏记下的上一个时间";
    public const string TrainingNotDone = "锻炼还没满 300 秒";
    public const string RollNotDrawn = "记下的随机数不是游戏抽出的";
}

// What each operation asks before it changes anything, one method an operation: null when it may go ahead, else the
// tip the player is shown. The operations refuse with these answers, so the windows, the verifier, the replay player
// and the adviser all meet the same ones.
public sealed partial class TowerSession
{
    /// <summary>The floor jump and its view in the menu: once bought.</summary>
    public string? FloorJumpOwnedRefusal() => Data.UpDownFloor == 0 ? RefusalTips.NotOwned : null;

    /// <summary>The monster manual's view: once bought.</summary>
    public string? ManualOwnedRefusal() => Data.GWTJ == 0 ? RefusalTips.NotOwned : null;

    /// <summary>The floor jump: bought, to a floor already visited.</summary>
    public string? JumpRefusal(int floor) =>
        FloorJumpOwnedRefusal() ?? (Data.MTALLData.ContainsKey(floor) ? null : RefusalTips.FloorNotVisited);

    /// <summary>The last floor: from beside floor 49's stairs up, once the archmage has opened the way.</summary>
    public string? LastFloorRefusal()
    {
        if (Data.CurLayer != TopFloor - 1 || !HeroBeside(TileIds.StairsUp)) return RefusalTips.NotAtLastStairsOf(TopFloor);
        return TowerRules.MayClimbFrom(Data, Data.CurLayer, TopFloor) ? null : RefusalTips.LastFloorShutOf(TopFloor);
    }

    /// <summary>The blessing: once, from the princess standing at that cell beside the hero.</summary>
    public string? BlessingRefusal(int x, int y)
    {
        if (Blessing.Taken(Data)) return RefusalTips.AlreadyBlessed;
        if (!BoardGeometry.OnBoard(x, y) || Cells.Board(x, y) != TileIds.Princess) return RefusalTips.NoPrincess;
        return BoardGeometry.Sides(Data.CurPosX, Data.CurPosY).Contains((x, y)) ? null : RefusalTips.NotBesidePrincess;
    }

    /// <summary>A purchase at the floor shop: on a floor that has one, from beside it (where touching it opened it), of a value it sells.</summary>
    public string? FloorShopRefusal(ShopStat stat)
    {
        if (!FloorShopRules.TryGetOffer(Data.CurLayer, out _) || !Enum.IsDefined(stat)) return RefusalTips.NoFloorShop;
        return HeroBeside(TileIds.Shop) ? null : RefusalTips.NotAtFloorShop;
    }

    /// <summary>The game's mode, for good.</summary>
    public PlayMode Mode => Data.Mode;

    /// <summary>Why this game's mode does not allow actions of this kind, or null; the refusals below ask it.</summary>
    public string? ModeForbids(ActionKind kind) => PlayModes.Forbids(Data.Mode, kind);

    /// <summary>A floor reward paid by an advertisement, in a mode without them.</summary>
    public string? FloorRewardModeRefusal(MTLevelShopData entry) =>
        entry.Gold == MTLevelShopData.ByAdvertisement ? ModeForbids(ActionKind.AdvertisedReward) : null;

    /// <summary>A floor reward: still on the list, allowed by the mode, its floor reached, and its price in gold at hand.</summary>
    public string? FloorRewardRefusal(int entryId)
    {
        var entry = Data.MTMTLevelShop.Find(x => x.ID == entryId);
        if (entry == null) return RefusalTips.RewardGone;
        if (FloorRewardModeRefusal(entry) is { } forbidden) return forbidden;
        if (Data.CurMaxLayer < entry.IsLuck) return RefusalTips.FloorNotReached;
        return entry.Gold > 0 && Data.CurGold < entry.Gold ? RefusalTips.NotEnoughGold : null;
    }

    /// <summary>Whether a floor reward that costs nothing waits to be taken: the 系统 button is marked for it.</summary>
    public bool FreeFloorRewardWaits =>
        Data.MTMTLevelShop.Any(e => e.Gold == 0 && FloorRewardRefusal(e.ID) == null);

    /// <summary>
    /// The reward of a watched advertisement: only for an entry the menu offers for one (on the list, by advertisement,
    /// its floor reached), and so once, as paying it takes the entry off the list.
    /// </summary>
    public string? AdvertisedRewardRefusal(int entryId)
    {
        if (FloorRewardRefusal(entryId) is { } why) return why;
        return Data.MTMTLevelShop.Find(x => x.ID == entryId)!.Gold == MTLevelShopData.ByAdvertisement ? null : RefusalTips.NoAdvertisement;
    }

    /// <summary>A time the game records: never before the latest one it recorded.</summary>
    public string? ClockRefusal(DateTime now) => SystemTraining.Before(now, Data.RandomWait) ? RefusalTips.ClockBackwards : null;

    /// <summary>The training in a mode without it.</summary>
    public string? TrainingModeRefusal() => ModeForbids(ActionKind.Training);

    /// <summary>The training claim: allowed by the mode, the whole period since the last one began, on the game's own recorded clock.</summary>
    public string? TrainingRefusal(DateTime now) =>
        TrainingModeRefusal() ?? ClockRefusal(now) ?? (SystemTraining.CanClaim(Data.RandomWait, now) ? null : RefusalTips.TrainingNotDone);

    /// <summary>The speed-up's reward: allowed by the mode, at a time not behind the game's, with the roll the game draws.</summary>
    public string? SpeedUpRefusal(DateTime now, int? recordedRoll) =>
        ModeForbids(ActionKind.SpeedUp) ?? ClockRefusal(now) ?? RecordedRollRefusal(recordedRoll);

    /// <summary>The developer's keys, which a challenge does not allow.</summary>
    public string? DeveloperRefusal() => ModeForbids(ActionKind.DevBoost);

    /// <summary>A roll an older replay wrote down: it stands only when it is the one the game draws.</summary>
    public string? RecordedRollRefusal(int? recorded) =>
        recorded is { } roll && roll != TrainingChance.Peek(Data) ? RefusalTips.RollNotDrawn : null;

    /// <summary>The clock time to record for a wall-clock reading: the clock turned back never goes behind the game's.</summary>
    public DateTime ClockTime(DateTime wall) => ClockRefusal(wall) == null ? wall : Data.RandomWait;

    private bool HeroBeside(int tileId) => BoardGeometry.Sides(Data.CurPosX, Data.CurPosY).Any(c => Cells.TileAt(c.x, c.y) == tileId);
}
