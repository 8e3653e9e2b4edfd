namespace HeroTower.Tower;

/// <summary>How a board tile left its cell, for the window to show it.</summary>
public enum Removal
{
    /// <summary>Taken, broken or cleared: it simply goes.</summary>
    Taken,
    /// <summary>A door: its opening plays first.</summary>
    DoorOpened,
    /// <summary>A monster beaten in a fight settled at once: the hit flash plays over it (a fight played out on the panel takes it off plainly).</summary>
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
/// tiles removed, and whether the hero, the floor or the values changed. Its lists are made on their first entry:
/// a hero walking steps several times a second, and most steps bring nothing to list.
/// </summary>
public sealed class TowerOutcome
{
    private List<Said>? tips;
    private List<string>? sounds, notes;
    private List<RaisedEvent>? raised;
    private List<RemovedTile>? removed;
    private List<(int x, int y)>? targets;

    /// <summary>The tips by key and values, for a window to word.</summary>
    public IReadOnlyList<Said> Said => tips ?? (IReadOnlyList<Said>)[];

    /// <summary>The tips worded in the language in force.</summary>
    public IReadOnlyList<string> Tips => tips?.Select(t => t.ToString()).ToList() ?? (IReadOnlyList<string>)[];
    public IReadOnlyList<string> Sounds => sounds ?? (IReadOnlyList<string>)[];
    public IReadOnlyList<RaisedEvent> Raised => raised ?? (IReadOnlyList<RaisedEvent>)[];
    public IReadOnlyList<RemovedTile> Removed => removed ?? (IReadOnlyList<RemovedTile>)[];
    /// <summary>Log lines of the step, for the developer's console.</summary>
    public IReadOnlyList<string> Notes => notes ?? (IReadOnlyList<string>)[];

    /// <summary>The operation was refused and changed nothing.</summary>
    public bool Refused { get; set; }
    /// <summary>Why it was refused, for a reader without a window (the verifier); a refusal's tip when it has one.</summary>
    public string? Reason { get; set; }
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
    public IReadOnlyList<(int x, int y)> Targets => targets ?? (IReadOnlyList<(int x, int y)>)[];

    public TowerOutcome Tip(Said tip)
    {
        (tips ??= new()).Add(tip);
        return this;
    }

    public TowerOutcome Sound(string name)
    {
        (sounds ??= new()).Add(name);
        return this;
    }

    public void Note(string line) => (notes ??= new()).Add(line);

    public void Raise(RaisedEvent e) => (raised ??= new()).Add(e);

    public void Remove(RemovedTile tile) => (removed ??= new()).Add(tile);

    public void Target(IEnumerable<(int x, int y)> cells) => (targets ??= new()).AddRange(cells);

    /// <summary>Back to an outcome of nothing, its lists kept for reuse.</summary>
    public void Clear()
    {
        tips?.Clear(); sounds?.Clear(); notes?.Clear(); raised?.Clear(); removed?.Clear(); targets?.Clear();
        Refused = HeroMoved = FloorChanged = ValuesChanged = MenuChanged = ShopClosed = false;
        Fight = null;
        Reason = null;
        Story = null;
        ShopOpened = null;
        AdvertisedReward = null;
    }

    public TowerOutcome Refuse(Said? tip = null, string? sound = null)
    {
        if (tip is { } t) Tip(t);
        if (sound != null) Sound(sound);
        Reason ??= tip?.ToString();
        Refused = true;
        return this;
    }

    /// <summary>Refused without a tip: the window answers otherwise (a question), the reason is for the verifier.</summary>
    public TowerOutcome RefuseQuietly(Said reason)
    {
        Reason = reason.ToString();
        Refused = true;
        return this;
    }
}
