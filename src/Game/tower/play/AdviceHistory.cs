using HeroTower.Tower.Search;

namespace HeroTower.Tower;

/// <summary>The earlier points a hopeless game may go back to, the latest first: the undo history, then the autosave.</summary>
public static class AdviceHistory
{
    /// <summary>Taken on the game's own thread (the copies are then the adviser's alone).</summary>
    public static List<(RecoveryPoint Point, TowerSession Session)> Of(TowerPlay play, TowerSession? autosave)
    {
        var points = play.UndoPoints()
            .Select((p, i) => (Undoing(i + 1, p.LogLength), p.Before))
            .ToList();
        if (autosave != null) points.Add((new RecoveryPoint(0, true, Texts.Get("advice.load-autosave")), autosave));
        return points;
    }

    private static RecoveryPoint Undoing(int undos, int logLength) => new(undos, false, Texts.Format("advice.undo-to", undos, logLength), logLength);

    /// <summary>The same point after one more action that can be taken back; null once it fell out of the undo history.</summary>
    public static RecoveryPoint? OneMore(RecoveryPoint point, int undoCount) =>
        point.Autosave ? point : point.Undos + 1 <= undoCount ? Undoing(point.Undos + 1, point.LogLength) : null;

    /// <summary>The autosave slot's game on this tower, if it holds one.</summary>
    public static TowerSession? Autosave(TowerSource source) =>
        SaveSlots.Read(SaveSlots.Auto) is { IsGame: true, Data: { } data } ? TowerSession.Open(data.DeepCopy(), source) : null;
}
