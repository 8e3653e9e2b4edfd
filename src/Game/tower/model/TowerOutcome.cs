namespace HeroTower.Tower;

/// <summary>How a board tile left its cell, for the window to show it.</summary>
public enum Removal
{
    /// <summary>Taken, broken or cleared: it simply goes.</summary>
    Taken,
    /// <summary>A door: its opening plays first.</summary>
    DoorOpened,
    /// <summary>A monster beaten in a fight: the hit flash plays over it.</summary>
    Defeated,
}

/// <summary>A board tile that left the floor, by its own cell.</summary>
public readonly record struct RemovedTile(int X, int Y, int TileId, Removal How);

/// <summary>A report to the tower window's owner, with the cell it concerns.</summary>
public readonly record struct RaisedEvent(TowerWindowCode Code, int X = 0, int Y = 0);

/// <summary>A played-out fight: the hit points of both sides after the opening and after every blow.</summary>
public sealed record FightShow(int MonsterId, int X, int Y, IReadOnlyList<(int HeroHp, int MonsterHp)> Blows)
{
    public bool HeroWon => Blows.Count > 0 && Blows[^1].MonsterHp <= 0;
}

/// <summary>The floor shop's price and offers.</summary>
public readonly record struct FloorShopView(int Price, ShopOffer Offer);

/// <summary>
/// What one operation of the session did, in order, for a window to present: tips, sounds, reports to the owner,
/// tiles removed, and whether the hero, the floor or the values changed.
/// </summary>
public sealed class TowerOutcome
{
    public List<string> Tips { get; } = new();
    public List<string> Sounds { get; } = new();
    public List<RaisedEvent> Raised { get; } = new();
    public List<RemovedTile> Removed { get; } = new();
    /// <summary>Log lines of the step, for the developer's console.</summary>
    public List<string> Notes { get; } = new();

    /// <summary>The operation was refused and changed nothing.</summary>
    public bool Refused { get; set; }
    public bool HeroMoved { get; set; }
    public bool FloorChanged { get; set; }
    public bool ValuesChanged { get; set; }
    /// <summary>The system menu's lists or values need rewriting.</summary>
    public bool MenuChanged { get; set; }
    public FightShow? Fight { get; set; }
    public IReadOnlyList<string>? Story { get; set; }
    /// <summary>The floor shop to show, when the step opened it.</summary>
    public FloorShopView? ShopOpened { get; set; }
    public bool ShopClosed { get; set; }
    /// <summary>A floor reward to be paid after a watched advertisement.</summary>
    public int? AdvertisedReward { get; set; }
    /// <summary>Cells an aimed battle item may be used on.</summary>
    public List<(int x, int y)> Targets { get; } = new();

    public TowerOutcome Tip(string text)
    {
        Tips.Add(text);
        return this;
    }

    public TowerOutcome Sound(string name)
    {
        Sounds.Add(name);
        return this;
    }

    public TowerOutcome Refuse(string? tip = null, string? sound = null)
    {
        if (tip != null) Tips.Add(tip);
        if (sound != null) Sounds.Add(sound);
        Refused = true;
        return this;
    }
}
