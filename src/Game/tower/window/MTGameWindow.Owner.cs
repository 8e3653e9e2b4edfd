using HeroTower;
using HeroTower.Tower;
using ZQ.Logic;

/// <summary>Operations the play controller calls once it has asked its questions.</summary>
public partial class MTGameWindow
{
    /// <summary>Stores the current floor into the record and the whole record under the save key (slot 1, with
    /// the game's replay beside it); false (and a tip with the reason) when the save could not be written, the
    /// earlier save then stays as it was.</summary>
    public bool SaveCurSave()
    {
        if (Play == null) return false;
        bool saved = SaveSlots.TrySave(SaveSlots.First, Play, DateTime.Now, out var reason);
        Super.ShowTips(saved ? Texts.Get("save.saved") : Texts.Format("save.failed", reason));
        return saved;
    }

    /// <summary>Removes the board tile at a cell with all it pays and opens.</summary>
    public void RemoveTileAt(int x, int y) => Present(Session!.RemoveTile(x, y));

    public void AcceptBlessing(int x, int y) => Do(TowerAction.Blessing(x, y));

    public void EnterLastFloor() => Do(TowerAction.LastFloor());

    public void ApplyAdvertisedReward(int entryId) => Do(TowerAction.AdvertisedReward(entryId));

    /// <summary>The speed-up's reward at a wall-clock reading (the session draws its roll).</summary>
    public void ApplySpeedUpReward(DateTime now) => Do(TowerAction.SpeedUp(Session!.ClockTime(now)));
}
