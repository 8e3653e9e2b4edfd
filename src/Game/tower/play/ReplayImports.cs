using System.Security.Cryptography;

namespace HeroTower.Tower;

/// <summary>
/// The replay files put into the replays folder, looked at for the leaderboard on a background thread: each file
/// not seen before is verified from scratch; one that is a finished run of this tower enters as an imported run,
/// any other is kept with its reason and listed, never ranked. A file already judged is not played again.
/// </summary>
public sealed class ReplayImports
{
    private readonly List<RefusedReplay> _refused = new();
    private readonly object _gate = new();
    private volatile bool _done;
    private volatile int _left;

    public bool Done => _done;

    /// <summary>Files still being verified.</summary>
    public int Left => _left;

    /// <summary>The files of the folder that are no run, as far as the scan has come.</summary>
    public IReadOnlyList<RefusedReplay> Refused
    {
        get { lock (_gate) return _refused.ToList(); }
    }

    private ReplayImports() { }

    public static ReplayImports Start(Leaderboard board, string folder, TowerSource source, DateTime now)
    {
        var imports = new ReplayImports();
        Task.Run(() => Search.BackgroundThreads.Run(() => imports.Scan(board, folder, source, now)));
        return imports;
    }

    /// <summary>The same work on the caller's thread (the command line and tests).</summary>
    public static ReplayImports Run(Leaderboard board, string folder, TowerSource source, DateTime now)
    {
        var imports = new ReplayImports();
        imports.Scan(board, folder, source, now);
        return imports;
    }

    private void Scan(Leaderboard board, string folder, TowerSource source, DateTime now)
    {
        try
        {
            var files = Directory.Exists(folder)
                ? Directory.EnumerateFiles(folder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal).ToList() : [];
            _left = files.Count;
            foreach (var file in files)
            {
                if (Judge(board, file, source, now) is { } refused)
                    lock (_gate) _refused.Add(refused);
                _left--;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Debug.LogWarning("录像文件夹无法读取: " + e.Message);
        }
        catch (Exception e)
        {
            Engine.Debug.LogError("导入录像失败: " + e);
        }
        finally
        {
            _done = true;
        }
    }

    /// <summary>The name a file gives its player, else the file's own name, as a name the board shows.</summary>
    private static string ImportedName(TowerReplay replay, string file) =>
        LeaderboardRun.OutsideName(replay.Player) is { Length: > 0 } named ? named : LeaderboardRun.OutsideName(Path.GetFileNameWithoutExtension(file));

    /// <summary>Why the file is no run (kept on the board by its bytes' digest), or null once it is on the table.</summary>
    private static RefusedReplay? Judge(Leaderboard board, string file, TowerSource source, DateTime now)
    {
        var name = Path.GetFileName(file);
        // read within the bounds of a replay file, regular files only
        var read = ReplayFile.ReadFile(file, out var bytes);
        if (bytes.Length == 0) return new RefusedReplay(name, read.Problem ?? Texts.Get("replayfile.not-replay"));
        // a judgement holds for these bytes on this tower design only
        var digest = Convert.ToHexString(SHA256.HashData(bytes), 0, 12).ToLowerInvariant() + "." + TowerFingerprint.Of(source)[..8];
        if (board.Refused(digest) is { } known) return known with { File = name };
        string? reason;
        if (read.Replay is { } parsed) VerifiedReplays.Link(file, bytes, parsed);
        if (read.Replay is not { } replay) reason = read.Problem;
        else if (board.Find(LeaderboardRun.KeyOf(replay)) is { } ranked)
        {
            // a run already on the board (exported, or copied again) was played through when it was ranked: only its claims are left to check
            if (replay.Final == ranked.Final)
            {
                VerifiedReplays.Remember(replay, ranked.Final);
                return null;
            }
            reason = RunVerification.ClaimsDiffer;
        }
        else
        {
            var check = RunVerification.Check(replay, source, ImportedName(replay, file), now, imported: true);
            if (check.Run is { } run)
            {
                board.Add(run, out _);
                return null;
            }
            reason = check.Refusal;
        }
        var refused = new RefusedReplay(name, reason ?? Texts.Get("replayfile.not-replay"));
        board.Refuse(digest, refused);
        return refused;
    }
}
