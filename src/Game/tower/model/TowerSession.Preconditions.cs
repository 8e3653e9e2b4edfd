namespace HeroTower.Tower;

/// <summary>The tips of the refusals below, as the player reads them.</summary>
public static class RefusalTips
{
    public static Said NotOwned => new Said("refusal.not-owned");
    public static Said FloorNotVisited => new Said("refusal.floor-not-visited");
    // the last floors' refusals name the tower's own floors: 49 and 50 of the shipped tower
    public static Said NotAtLastStairsOf(int topFloor) => new Said("refusal.not-at-last-stairs", topFloor - 1);
    public static Said LastFloorShutOf(int topFloor) => new Said("refusal.last-floor-shut", topFloor);
    public static Said BelowLastShutOf(int topFloor) => new Said("refusal.floor49-shut", topFloor - 1);
    public static Said NotAtLastStairs => NotAtLastStairsOf(TowerRules.MostFloors);
    public static Said LastFloorShut => LastFloorShutOf(TowerRules.MostFloors);
    public static Said Floor49Shut => BelowLastShutOf(TowerRules.MostFloors);
    public static Said AlreadyBlessed => new Said("refusal.already-blessed");
    public static Said NoPrincess => new Said("refusal.no-princess");
    public static Said NotBesidePrincess => new Said("refusal.not-beside-princess");
    public static Said RewardGone => new Said("refusal.reward-gone");
    public static Said FloorNotReached => new Said("refusal.floor-not-reached");
    public static Said NotEnoughGold => new Said("refusal.not-enough-gold");
    public static Said NoFloorShop => new Said("refusal.no-floor-shop");
    public static Said NotAtFloorShop => new Said("refusal.not-at-floor-shop");
    public static Said NoAdvertisement => new Said("refusal.no-advertisement");
    public static Said ClockBackwards => new Said("refusal.clock-backwards");
    public static Said TrainingNotDone => new Said("refusal.training-not-done");
    public static Said RollNotDrawn => new Said("refusal.roll-not-drawn");
}

// What each operation asks before it changes anything, one method an operation: null when it may go ahead, else the
// tip the player is shown. The operations refuse with these answers, so the windows, the verifier, the replay player
// and the adviser all meet the same ones.
public sealed partial class TowerSession
{
    /// <summary>The floor jump and its view in the menu: once bought.</summary>
    public Said? FloorJumpOwnedRefusal() => Data.UpDownFloor == 0 ? RefusalTips.NotOwned : null;

    /// <summary>The monster manual's view: once bought.</summary>
    public Said? ManualOwnedRefusal() => Data.GWTJ == 0 ? RefusalTips.NotOwned : null;

    /// <summary>The floor jump: bought, to a floor already visited.</summary>
    public Said? JumpRefusal(int floor) =>
        FloorJumpOwnedRefusal() ?? (Data.MTALLData.ContainsKey(floor) ? null : RefusalTips.FloorNotVisited);

    /// <summary>The last floor: from beside floor 49's stairs up, once the archmage has opened the way.</summary>
    public Said? LastFloorRefusal()
    {
        if (Data.CurLayer != TopFloor - 1 || !HeroBeside(TileIds.StairsUp)) return RefusalTips.NotAtLastStairsOf(TopFloor);
        return TowerRules.MayClimbFrom(Data, Data.CurLayer, TopFloor) ? null : RefusalTips.LastFloorShutOf(TopFloor);
    }

    /// <summary>The blessing: once, from the princess standing at that cell beside the hero.</summary>
    public Said? BlessingRefusal(int x, int y)
    {
        if (Blessing.Taken(Data)) return RefusalTips.AlreadyBlessed;
        if (!BoardGeometry.OnBoard(x, y) || Cells.Board(x, y) != TileIds.Princess) return RefusalTips.NoPrincess;
        return BoardGeometry.Sides(Data.CurPosX, Data.CurPosY).Contains((x, y)) ? null : RefusalTips.NotBesidePrincess;
    }

    /// <summary>A purchase at the floor shop: on a floor that has one, from beside it (where touching it opened it), of a value it sells.</summary>
    public Said? FloorShopRefusal(ShopStat stat)
    {
        if (!FloorShopRules.TryGetOffer(Data.CurLayer, out _) || !Enum.IsDefined(stat)) return RefusalTips.NoFloorShop;
        return HeroBeside(TileIds.Shop) ? null : RefusalTips.NotAtFloorShop;
    }

    /// <summary>The game's mode, for good.</summary>
    public PlayMode Mode => Data.Mode;

    /// <summary>Why this game's mode does not allow actions of this kind, or null; the refusals below ask it.</summary>
    public Said? ModeForbids(ActionKind kind) => PlayModes.Forbids(Data.Mode, kind);

    /// <summary>A floor reward paid by an advertisement, in a mode without them.</summary>
    public Said? FloorRewardModeRefusal(MTLevelShopData entry) =>
        entry.Gold == MTLevelShopData.ByAdvertisement ? ModeForbids(ActionKind.AdvertisedReward) : null;

    /// <summary>A floor reward: still on the list, allowed by the mode, its floor reached, and its price in gold at hand.</summary>
    public Said? FloorRewardRefusal(int entryId)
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
    public Said? AdvertisedRewardRefusal(int entryId)
    {
        if (FloorRewardRefusal(entryId) is { } why) return why;
        return Data.MTMTLevelShop.Find(x => x.ID == entryId)!.Gold == MTLevelShopData.ByAdvertisement ? null : RefusalTips.NoAdvertisement;
    }

    /// <summary>A time the game records: never before the latest one it recorded.</summary>
    public Said? ClockRefusal(DateTime now) => SystemTraining.Before(now, Data.RandomWait) ? RefusalTips.ClockBackwards : null;

    /// <summary>The training in a mode without it.</summary>
    public Said? TrainingModeRefusal() => ModeForbids(ActionKind.Training);

    /// <summary>The training claim: allowed by the mode, the whole period since the last one began, on the game's own recorded clock.</summary>
    public Said? TrainingRefusal(DateTime now) =>
        TrainingModeRefusal() ?? ClockRefusal(now) ?? (SystemTraining.CanClaim(Data.RandomWait, now) ? null : RefusalTips.TrainingNotDone);

    /// <summary>The speed-up's reward: allowed by the mode, at a time not behind the game's, with the roll the game draws.</summary>
    public Said? SpeedUpRefusal(DateTime now, int? recordedRoll) =>
        ModeForbids(ActionKind.SpeedUp) ?? ClockRefusal(now) ?? RecordedRollRefusal(recordedRoll);

    /// <summary>The developer's keys, which a challenge does not allow.</summary>
    public Said? DeveloperRefusal() => ModeForbids(ActionKind.DevBoost);

    /// <summary>A roll an older replay wrote down: it stands only when it is the one the game draws.</summary>
    public Said? RecordedRollRefusal(int? recorded) =>
        recorded is { } roll && roll != TrainingChance.Peek(Data) ? RefusalTips.RollNotDrawn : null;

    /// <summary>The clock time to record for a wall-clock reading: the clock turned back never goes behind the game's.</summary>
    public DateTime ClockTime(DateTime wall) => ClockRefusal(wall) == null ? wall : Data.RandomWait;

    private bool HeroBeside(int tileId) => BoardGeometry.Sides(Data.CurPosX, Data.CurPosY).Any(c => Cells.TileAt(c.x, c.y) == tileId);
}
