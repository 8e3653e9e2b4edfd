using System.Diagnostics;
using HeroTower.Tower.Search;

namespace HeroTower.Tower.Pack;

public enum TowerCheckVerdict { Proven, NotFinishable, Undecided }

/// <summary>What the check of a tower found, as one line and the lines that explain it.</summary>
public sealed record TowerCheckResult(TowerCheckVerdict Verdict, string Line, IReadOnlyList<string> Details, TimeSpan Took);

/// <summary>
/// Whether a tower can be finished from a new game, by the same search that answers 提示 and proves the shipped
/// tower: a route to an ending (可以通关), a walk of every state that reaches none (无法通关, with the floor where
/// every route stops), or neither within the time (暂未确定).
/// </summary>
public static class TowerPackCheck
{
    // the verdicts' Chinese words, which the line begins with and scripts match; the tables hold them ("check.proven"...)
    public const string ProvenText = "可以通关", NotFinishableText = "无法通关", UndecidedText = "暂未确定";

    // the checks under way or done in this run, by the verdicts' folder and the tower's fingerprint
    private static readonly Dictionary<string, Task<TowerCheckResult>> Started = new();

    /// <summary>
    /// The check on a thread of its own (the search's stack), its verdict kept by the tower's fingerprint in the
    /// verdicts' folder of when it started.
    /// </summary>
    public static Task<TowerCheckResult> InBackground(TowerSource source, string fingerprint, TimeSpan limit,
        CancellationToken cancel = default, Action<double>? progress = null)
    {
        var folder = TowerVerdicts.Folder;
        return Task.Run(() =>
        {
            TowerCheckResult? result = null;
            BackgroundThreads.Run(() => result = Run(source, limit, cancel, progress));
            TowerVerdicts.Keep(fingerprint, result!, folder);
            return result!;
        });
    }

    /// <summary>
    /// The check of a tower no verdict is kept for, started once in the background (the tower choice asks it for the
    /// shipped tower); null when a verdict is kept or a check of it was already started. Later starts read the kept
    /// verdict and search nothing.
    /// </summary>
    public static Task<TowerCheckResult>? OnceIfUnchecked(TowerSource source, string fingerprint, TimeSpan limit)
    {
        var key = Path.Combine(TowerVerdicts.Folder, fingerprint);
        lock (Started)
        {
            if (TowerVerdicts.Of(fingerprint) != null || Started.ContainsKey(key)) return null;
            var task = InBackground(source.Frozen(), fingerprint, limit);
            Started[key] = task;
            return task;
        }
    }

    /// <summary>Whether a check started by <see cref="OnceIfUnchecked"/> is still under way.</summary>
    public static bool IsRunning(string fingerprint)
    {
        lock (Started) return Started.TryGetValue(Path.Combine(TowerVerdicts.Folder, fingerprint), out var task) && !task.IsCompleted;
    }

    /// <param name="progress">the share of the time limit used so far, 0 … 1</param>
    public static TowerCheckResult Run(TowerSource source, TimeSpan limit, CancellationToken cancel = default, Action<double>? progress = null)
    {
        var clock = Stopwatch.StartNew();
        int polls = 0;
        bool Stop()
        {
            if (progress != null && ++polls % 256 == 0) progress(Math.Min(1, clock.Elapsed / limit));
            return cancel.IsCancellationRequested || clock.Elapsed >= limit;
        }
        var index = new TowerIndex(TowerFiles.Of(source));
        var session = TowerSession.Open(MTNewGame.Create(DateTime.UnixEpoch), source);
        var found = new RouteSearch(index).Run(session, Stop, withProof: true);
        TowerCheckResult Done(TowerCheckVerdict v, string line, IReadOnlyList<string> details)
        {
            progress?.Invoke(1);
            return new TowerCheckResult(v, line, details, clock.Elapsed);
        }
        if (found.Climb is { } climb)
        {
            var arrivals = climb.Arrivals.OrderBy(a => a.Key).ToList();
            var top = arrivals.LastOrDefault();
            var details = new List<string> { Texts.Format("check.route", found.RouteName, climb.Plan().Count) };
            details.AddRange(arrivals.Where(a => a.Key > 1).Select(a => Texts.Format("check.arrival", a.Key, a.Value.Hp, a.Value.Atk, a.Value.Def)));
            return Done(TowerCheckVerdict.Proven, Texts.Format("check.proven-line", Texts.Get("check.proven"), top.Key, top.Value.Hp, top.Value.Atk, top.Value.Def), details);
        }
        if (found.ProvedDeadEnd)
        {
            var proof = new DeadEndProof(index);
            proof.Run(session, () => cancel.IsCancellationRequested);
            int floor = Math.Max(1, proof.HighestFloor);
            return Done(TowerCheckVerdict.NotFinishable, Texts.Format("check.not-finishable-line", Texts.Get("check.not-finishable"), floor),
                [Texts.Format("check.walked", proof.StatesWalked, floor)]);
        }
        return Done(TowerCheckVerdict.Undecided, Texts.Format("check.undecided-line", Texts.Get("check.undecided"), limit.TotalSeconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture)), []);
    }
}
