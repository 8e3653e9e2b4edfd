namespace HeroTower.Tower;

/// <summary>The tips of the refusals below, as the player reads them.</summary>
public static class RefusalTips
{
    public static string NotOwned => Texts.Get("refusal.not-owned");
    public static string FloorNotVisited => Texts.Get("refusal.floor-not-visited");
    public static string NotAtLastStairs => Texts.Get("refusal.not-at-last-stairs");
    public static string LastFloorShut => Texts.Get("refusal.last-floor-shut");
    public static string Floor49Shut => Texts.Get("refusal.floor49-shut");
    public static string AlreadyBlessed => Texts.Get("refusal.already-blessed");
    public static string NoPrincess => Texts.Get("refusal.no-princess");
    public static string NotBesidePrincess => Texts.Get("refusal.not-beside-princess");
    public static string RewardGone => Texts.Get("refusal.reward-gone");
    public static string FloorNotReached => Texts.Get("refusal.floor-not-reached");
    public static string NotEnoughGold => Texts.Get("refusal.not-enough-gold");
    public static string NoAdvertisement => Texts.Get("refusal.no-advertisement");
    public static string ClockBackwards => Texts.Get("refusal.clock-backwards");
    public static string TrainingNotDone => Texts.Get("refusal.training-not-done");
    public static string RollNotDrawn => Texts.Get("refusal.roll-not-drawn");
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
        if (Data.CurLayer != TowerRules.TopFloor - 1 || !HeroBeside(TileIds.StairsUp)) return RefusalTips.NotAtLastStairs;
        return TowerRules.MayClimbFrom(Data, Data.CurLayer) ? null : RefusalTips.LastFloorShut;
    }

    /// <summary>The blessing: once, from the princess standing at that cell beside the hero.</summary>
    public string? BlessingRefusal(int x, int y)
    {
        if (Blessing.Taken(Data)) return RefusalTips.AlreadyBlessed;
        if (!BoardGeometry.OnBoard(x, y) || Cells.Board(x, y) != TileIds.Princess) return RefusalTips.NoPrincess;
        return BoardGeometry.Sides(Data.CurPosX, Data.CurPosY).Contains((x, y)) ? null : RefusalTips.NotBesidePrincess;
    }

    /// <summary>A floor reward: still on the list, its floor reached, and its price in gold at hand.</summary>
    public string? FloorRewardRefusal(int entryId)
    {
        var entry = Data.MTMTLevelShop.Find(x => x.ID == entryId);
        if (entry == null) return RefusalTips.RewardGone;
        if (Data.CurMaxLayer < entry.IsLuck) return RefusalTips.FloorNotReached;
        return entry.Gold > 0 && Data.CurGold < entry.Gold ? RefusalTips.NotEnoughGold : null;
    }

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

    /// <summary>The training claim: the whole period since the last one began, on the game's own recorded clock.</summary>
    public string? TrainingRefusal(DateTime now) =>
        ClockRefusal(now) ?? (SystemTraining.CanClaim(Data.RandomWait, now) ? null : RefusalTips.TrainingNotDone);

    /// <summary>A roll an older replay wrote down: it stands only when it is the one the game draws.</summary>
    public string? RecordedRollRefusal(int? recorded) =>
        recorded is { } roll && roll != TrainingChance.Peek(Data) ? RefusalTips.RollNotDrawn : null;

    /// <summary>The clock time to record for a wall-clock reading: the clock turned back never goes behind the game's.</summary>
    public DateTime ClockTime(DateTime wall) => ClockRefusal(wall) == null ? wall : Data.RandomWait;

    private bool HeroBeside(int tileId) => BoardGeometry.Sides(Data.CurPosX, Data.CurPosY).Any(c => Cells.TileAt(c.x, c.y) == tileId);
}
