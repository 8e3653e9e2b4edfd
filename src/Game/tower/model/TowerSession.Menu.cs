namespace HeroTower.Tower;

// The system menu's purchases, the floor rewards and the idle training.
public sealed partial class TowerSession
{
    /// <summary>Unlocks the gold shop's items whose predecessors were bought often enough; a tip names each.</summary>
    public TowerOutcome UnlockShopItems()
    {
        var o = new TowerOutcome();
        foreach (var item in SystemShop.Unlock(Data.MTSysAllShopData)) o.Tip(new Said("tip.shop-item-unlocked", Said.Name("shopitem." + item.ID, item.Name)));
        return o;
    }

    public TowerOutcome BuyShopItem(int id)
    {
        var o = new TowerOutcome();
        switch (SystemShop.Buy(Data, id, out var item))
        {
            case ShopPurchase.UnknownItem: o.Note("错误商店id:" + id); return o.Refuse();
            case ShopPurchase.Locked: return o.Refuse(new Said("tip.locked"));
            case ShopPurchase.SoldOut: return o.Refuse(new Said("tip.sold-out"));
            case ShopPurchase.NotEnoughGold: return o.Refuse(RefusalTips.NotEnoughGold, TowerSounds.Refused);
        }
        o.Sound(TowerSounds.MenuBuy);
        if (SystemShop.SuccessTip(id) is { } tip) o.Tip(tip);
        o.Tip(Said.Name("shopitem." + id, item!.Name));
        o.MenuChanged = true;
        o.ValuesChanged = true;
        return o;
    }

    /// <summary>
    /// A floor reward from the menu: free, for gold, or (by advertisement) left for <see cref="ApplyAdvertisedReward"/>
    /// once the advertisement's reward is verified. A reward already taken, or of a floor not reached, is refused.
    /// </summary>
    public TowerOutcome TakeFloorReward(int entryId)
    {
        var o = new TowerOutcome();
        if (FloorRewardRefusal(entryId) is { } why)
        {
            o.MenuChanged = why == RefusalTips.RewardGone;
            return o.Refuse(why);
        }
        var entry = Data.MTMTLevelShop.Find(x => x.ID == entryId)!;
        if (entry.Gold == MTLevelShopData.ByAdvertisement)
        {
            o.AdvertisedReward = entry.ID;
            return o;
        }
        Data.CurGold -= Math.Max(0, entry.Gold);
        PayFloorReward(entry, o);
        return o;
    }

    /// <summary>The floor reward paid by a watched advertisement, for an entry the menu offered for one.</summary>
    public TowerOutcome ApplyAdvertisedReward(int entryId)
    {
        var o = new TowerOutcome();
        if (AdvertisedRewardRefusal(entryId) is { } why) return o.Refuse(why);
        PayFloorReward(Data.MTMTLevelShop.Find(x => x.ID == entryId)!, o);
        return o;
    }

    private void PayFloorReward(MTLevelShopData entry, TowerOutcome o)
    {
        MTRewards.ApplyLevelReward(Data, entry.ID);
        o.Tip(Said.Name("reward." + entry.ID, entry.Name));
        Data.MTMTLevelShop.Remove(entry);
        o.MenuChanged = true;
        o.ValuesChanged = true;
    }

    /// <summary>
    /// The training reward once its period is over, its roll drawn from the record's generator; before that the
    /// claim is refused and the owner asked about speeding it up. <paramref name="recordedRoll"/> is the roll an older
    /// replay wrote down, which must be the one drawn.
    /// </summary>
    public TowerOutcome ClaimTraining(DateTime now, int? recordedRoll = null)
    {
        var o = new TowerOutcome();
        // a mode without training refuses the claim outright: there is nothing to speed up
        if ((TrainingModeRefusal() ?? ClockRefusal(now)) is { } refused) return o.Refuse(refused);
        if (TrainingRefusal(now) is { } early)
        {
            o.Raise(new RaisedEvent(TowerWindowCode.AskSpeedUp));
            return o.RefuseQuietly(early);
        }
        if (RecordedRollRefusal(recordedRoll) is { } chosen) return o.Refuse(chosen);
        o.Tip(SystemTraining.Claim(Data, now, TrainingChance.Draw(Data)));
        o.MenuChanged = true;
        o.ValuesChanged = true;
        return o;
    }

    /// <summary>The training finished at once by a watched advertisement: a new period and three times the reward.</summary>
    public TowerOutcome ApplySpeedUpReward(DateTime now, int? recordedRoll = null)
    {
        var o = new TowerOutcome();
        if (SpeedUpRefusal(now, recordedRoll) is { } why) return o.Refuse(why);
        Data.RandomWait = now;
        o.Tip(MTRewards.ApplyTrainingReward(Data, TrainingChance.Draw(Data), 3));
        o.MenuChanged = true;
        o.ValuesChanged = true;
        return o;
    }

    /// <summary>The developer's stat key.</summary>
    public TowerOutcome DevBoost()
    {
        if (DeveloperRefusal() is { } forbidden) return new TowerOutcome().Refuse(forbidden);
        HeroGains.Add(Data, ItemStat.Hp, 1000);
        HeroGains.Add(Data, ItemStat.Atk, 100);
        HeroGains.Add(Data, ItemStat.Def, 100);
        HeroGains.Add(Data, ItemStat.Gold, 10000);
        return new TowerOutcome { ValuesChanged = true };
    }
}
