using HeroTower.Tower.Search;

namespace HeroTower.Tower;

/// <summary>The earlier points a hopeless game may go back to, the latest first: the undo history, then the autosave.</summary>
public static class AdviceHistory
{
    /// <summary>Taken on the game's own thread (the copies are then the adviser's alone).</summary>
    public static List<(RecoveryPoint Point, TowerSession Session)> Of(TowerPlay play, TowerSession? autosave)
    {
        var points = play.UndoPoints()
            .Select((p, i) => (new RecoveryPoint(i + 1, false, Texts.Format("advice.undo-to", i + 1, p.LogLength)), p.Before))
            .ToList();
        if (autosave != null) points.Add((new RecoveryPoint(0, true, Texts.Get("advice.load-autosave")), autosave));
        return points;
    }

    /// <summary>The autosave slot's game on this tower, if it holds one.</summary>
    public static TowerSession? Autosave(TowerSource source) =>
        SaveSlots.Read(SaveSlots.Auto) is { IsGame: true, Data: { } data } ? TowerSession.Open(data.DeepCopy(), source) : null;
}
