using System.Text;
using System.Text.Json.Nodes;
using Engine;

namespace HeroTower.Tower;

/// <summary>A replay file of the replays folder that is no run the leaderboard can rank, and why.</summary>
public sealed record RefusedReplay(string File, string Reason);

/// <summary>
/// The local leaderboard: verified runs, one table per tower design and mode, and the replay files found not to be
/// such runs. It lives in its own file of the data folder, kept as saves are (each run one entry, written
/// atomically, a file that cannot be read kept aside before the first write). A run that cannot be written (a
/// full disk) stays on the table in memory and is written with the next change that succeeds.
/// </summary>
public sealed class Leaderboard
{
    public const string FileName = "leaderboard.json";
    private const string RunPrefix = "run.", RefusedPrefix = "refused.";

    private readonly PreferencesFile _file;
    private readonly object _gate = new();
    private readonly Dictionary<string, LeaderboardRun> _unwritten = new();
    private (int Version, List<LeaderboardRun> Runs)? _read;

    public Leaderboard(string path) => _file = new PreferencesFile(path);

    public string Path => _file.Path;

    /// <summary>The board of the data folder in use.</summary>
    public static Leaderboard Local
    {
        get
        {
            var path = System.IO.Path.Combine(Application.userDataRoot, FileName);
            lock (SharedGate)
            {
                if (_local?.Path != path) _local = new Leaderboard(path);
                return _local;
            }
        }
    }

    private static readonly object SharedGate = new();
    private static Leaderboard? _local;

    /// <summary>Removes the temporary file of a write a stopped process left; the board itself is intact.</summary>
    public void RemoveLeftovers() => _file.RemoveLeftovers();

    /// <summary>For tests: how the file's writes open their temporary file.</summary>
    public Func<string, Stream> OpenTemporary { set => _file.OpenTemporary = value; }

    /// <summary>Runs of a tower design and mode, best first.</summary>
    public IReadOnlyList<LeaderboardRun> Table(string tower, PlayMode mode)
    {
        lock (_gate)
            return AllRuns().Where(r => r.Tower == tower && r.Mode == mode).Order(LeaderboardRun.Ranking).ToList();
    }

    /// <summary>The run's place on its table, 1 the best; null when it is not on it.</summary>
    public int? RankOf(LeaderboardRun run)
    {
        var table = Table(run.Tower, run.Mode);
        for (int i = 0; i < table.Count; i++)
            if (table[i].Key == run.Key) return i + 1;
        return null;
    }

    /// <summary>The run with that identity, on whichever table; null when there is none.</summary>
    public LeaderboardRun? Find(string runKey)
    {
        lock (_gate) return AllRuns().FirstOrDefault(r => r.Key == runKey);
    }

    /// <summary>
    /// Enters a run (once: the same run again changes nothing). False, with the reason, when it could not be written
    /// yet; it is on the table all the same and is written with the next change that can be.
    /// </summary>
    public bool Add(LeaderboardRun run, out string reason)
    {
        lock (_gate)
        {
            reason = "";
            if (!AllRuns().Any(r => r.Key == run.Key)) _unwritten[run.Key] = run;
            return WriteUnwritten(out reason);
        }
    }

    /// <summary>Why a replay file (by a digest of its bytes) was found to be no run, when it was; null otherwise.</summary>
    public RefusedReplay? Refused(string fileDigest)
    {
        var json = _file.GetJson(RefusedPrefix + fileDigest);
        if (json == null) return null;
        try
        {
            return JsonNode.Parse(json.Value.Span) is JsonObject o && o["File"]?.GetValue<string>() is { } file && o["Reason"]?.GetValue<string>() is { } why
                ? new RefusedReplay(file, why) : null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException) { return null; }
    }

    /// <summary>Keeps why a replay file is no run, so it is not played again each time; false when it cannot be written.</summary>
    public bool Refuse(string fileDigest, RefusedReplay refused)
    {
        var entry = new JsonObject { ["File"] = refused.File, ["Reason"] = refused.Reason };
        try
        {
            _file.SetJson(RefusedPrefix + fileDigest, Encoding.UTF8.GetBytes(entry.ToJsonString()));
            return true;
        }
        catch (PreferencesWriteException e)
        {
            GameLog.LogWarning("排行榜无法写入: " + e.Message);
            return false;
        }
    }

    private bool WriteUnwritten(out string reason)
    {
        reason = "";
        if (_unwritten.Count == 0) return true;
        var entries = _unwritten.Values.Select(r => (RunPrefix + r.Key, Encoding.UTF8.GetBytes(r.ToJson().ToJsonString()))).ToList();
        try
        {
            _file.SetJson(entries);
            _unwritten.Clear();
            return true;
        }
        catch (PreferencesWriteException e)
        {
            GameLog.LogError("排行榜无法写入: " + e.Message);
            reason = e.Reason;
            return false;
        }
    }

    /// <summary>The runs written and those waiting to be, read from the file again only when it changed.</summary>
    private List<LeaderboardRun> AllRuns()
    {
        var keys = _file.Keys(); // reads the file again when it changed on disk
        if (_read is not { } read || read.Version != _file.Version)
        {
            var runs = new List<LeaderboardRun>();
            foreach (var key in keys.Where(k => k.StartsWith(RunPrefix, StringComparison.Ordinal)))
            {
                var json = _file.GetJson(key);
                JsonNode? node = null;
                try { if (json != null) node = JsonNode.Parse(json.Value.Span); }
                catch (System.Text.Json.JsonException) { }
                // an entry this game cannot read stays in the file as it is, off the table
                if (LeaderboardRun.FromJson(node) is { } run) runs.Add(run);
                else GameLog.LogWarning("排行榜的记录无法读取: " + key);
            }
            read = (_file.Version, runs);
            _read = read;
        }
        return read.Runs.Concat(_unwritten.Values.Where(u => read.Runs.All(r => r.Key != u.Key))).ToList();
    }
}
