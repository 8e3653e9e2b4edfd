using HeroTower.Tower.Search;

namespace HeroTower.Tower;

/// <summary>
/// The earlier points a hopeless game may go back to, the latest first: the undo history, then the autosave. Every
/// one is a point of this very game: the autosave counts only when it is one this game passed through.
/// </summary>
public static class AdviceHistory
{
    /// <summary>Taken on the game's own thread (the copies are then the adviser's alone).</summary>
    public static List<(RecoveryPoint Point, TowerSession Session)> Of(TowerPlay play, TowerSession? autosave)
    {
        var points = play.UndoPoints()
            .Select((p, i) => (Undoing(i + 1, p.LogLength), p.Before))
            .ToList();
        if (autosave != null) points.Add((AutosavePoint(autosave), autosave));
        return points;
    }

    private static RecoveryPoint Undoing(int undos, int logLength) => new(undos, false, Texts.Format("advice.undo-to", undos, logLength), logLength);

    private static RecoveryPoint AutosavePoint(TowerSession autosave) =>
        new(0, true, Texts.Get("advice.load-autosave"), Check: SessionDigest.Of(autosave));

    /// <summary>The same point after one more action that can be taken back; null once it fell out of the undo history.</summary>
    public static RecoveryPoint? OneMore(RecoveryPoint point, int undoCount) =>
        point.Autosave ? point : point.Undos + 1 <= undoCount ? Undoing(point.Undos + 1, point.LogLength) : null;

    /// <summary>The autosave's game when it is an earlier point of this one, opened on its tower; else null.</summary>
    public static TowerSession? Autosave(TowerPlay play, TowerSource source) =>
        SaveSlots.Read(SaveSlots.Auto) is var read && IsEarlierPointOf(read, play) ? TowerSession.Open(read.Data!.DeepCopy(), source) : null;

    /// <summary>
    /// Whether a slot holds a point this game passed through: the same tower and mode, a replay with the same
    /// start, and its actions (told by their state checks) the first ones of this game's log. A save of another
    /// game, of another tower or mode, or of a line of play undone since, is not one.
    /// </summary>
    public static bool IsEarlierPointOf(SlotRead read, TowerPlay play)
    {
        if (!read.IsGame || read.Replay is not { } replay || read.TowerOfGame != play.Tower || replay.Tower != play.Tower) return false;
        if (read.Data!.Mode != play.Session.Mode || replay.Start.Mode != play.Start.Mode || replay.Start != play.Start) return false;
        var mine = play.Checks;
        return replay.Checks.Count <= mine.Count && replay.Checks.Count == replay.Actions.Count
            && replay.Checks.SequenceEqual(mine.Take(replay.Checks.Count));
    }

    /// <summary>The autosave slot when it still holds the point the adviser named (the same game, the same state).</summary>
    public static SlotRead? AutosaveAt(RecoveryPoint point, TowerPlay play, TowerSource source) =>
        point.Autosave && SaveSlots.Read(SaveSlots.Auto) is var read && IsEarlierPointOf(read, play)
        && SessionDigest.Of(TowerSession.Open(read.Data!.DeepCopy(), source)) == point.Check ? read : null;
}
