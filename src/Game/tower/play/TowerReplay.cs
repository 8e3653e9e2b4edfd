namespace HeroTower.Tower;

/// <summary>
/// A game as its list of actions: the tower design it was played on (<see cref="TowerFingerprint"/>), where it
/// began, every action with the state check after it, the time played and the values it ended with.
/// </summary>
public sealed record TowerReplay(
    string Tower, ReplayStart Start, IReadOnlyList<TowerAction> Actions, IReadOnlyList<uint> Checks, TimeSpan Played,
    ReplaySummary Final)
{
    /// <summary>Whose run it is, when a leaderboard exported it; a label only, proven by nothing.</summary>
    public string? Player { get; init; }

    /// <summary>
    /// A time played as a file or a slot entry gives it in seconds: none below 0, and at most some 68 years, so that
    /// the clock of a game played on from it never runs past what a time span holds.
    /// </summary>
    public static TimeSpan PlayedTime(long seconds) => TimeSpan.FromSeconds(Math.Clamp(seconds, 0, int.MaxValue));
}

/// <summary>
/// Where a replay begins: a new game of a mode made at a clock time (the training countdown starts from it), or a
/// save (a game continued from before replays were kept), which holds its mode itself.
/// </summary>
public sealed record ReplayStart(DateTime? NewGameAt, string? SaveJson, PlayMode NewGameMode = PlayMode.Standard)
{
    public static ReplayStart NewGame(DateTime at, PlayMode mode = PlayMode.Standard) => new(at, null, mode);

    public bool IsNewGame => NewGameAt != null;

    /// <summary>The mode the game is played in: the new game's, or the one its save holds.</summary>
    public PlayMode Mode => NewGameAt != null ? NewGameMode : SaveJson != null && MTGameSave.FromJson(SaveJson) is { } save ? save.Mode : PlayMode.Standard;

    /// <summary>The start of a freshly opened session: a new game when it is exactly one, else its save.</summary>
    public static ReplayStart Of(TowerSession opened, TowerSource source)
    {
        var json = opened.ToSaveJson();
        var at = opened.Data.RandomWait;
        var mode = opened.Data.Mode;
        return TowerSession.Open(MTNewGame.Create(at, mode), source).ToSaveJson() == json ? NewGame(at, mode) : new ReplayStart(null, json);
    }

    /// <summary>The session the replay starts from; null when the start is a save that is not a possible game.</summary>
    public TowerSession? Open(TowerSource source)
    {
        if (NewGameAt is { } at) return TowerSession.Open(MTNewGame.Create(at, NewGameMode), source);
        var data = SaveJson == null ? null : MTGameSave.FromJson(SaveJson);
        return data == null || MTGameSaveCheck.Problem(data, source.TopFloor) != null ? null : TowerSession.Open(data, source);
    }
}

/// <summary>How a game stands: floor, values, the ending once reached.</summary>
public sealed record ReplaySummary(int Floor, int Hp, int Atk, int Def, int Gold, int Ending = 0)
{
    public static ReplaySummary Of(TowerSession s, int ending = 0) =>
        new(s.Data.CurLayer, s.Data.CurHp, s.Data.CurAtk, s.Data.CurDef, s.Data.CurGold, ending);

    /// <summary>One line, e.g. "结局 999 · 生命 1520 攻击 310 防御 298 金币 12".</summary>
    public string Line => (Ending != 0 ? Texts.Format("verify.ending", Ending) : Texts.Format("verify.floor", Floor))
        + Texts.Format("verify.values", Hp, Atk, Def, Gold);
}
