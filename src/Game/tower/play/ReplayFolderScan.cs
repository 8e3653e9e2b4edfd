namespace HeroTower.Tower;

/// <summary>
/// The replay files of a folder, their headers read on a thread of the pool so that the window goes on while a
/// folder of many or big files is read. Only regular files are opened (a FIFO waits for a writer, a device reads
/// without end), and only their heads (<see cref="ReplayFile.ReadHeader"/>).
/// </summary>
public sealed class ReplayFolderScan
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<IReadOnlyList<(string Path, ReplayHeaderRead Read, ReplaySummary? Seen)>> _task;
    private int _done, _total = -1;

    private ReplayFolderScan(string folder) => _task = Task.Run(() => Scan(folder, _cancel.Token));

    public static ReplayFolderScan Start(string folder) => new(folder);

    /// <summary>Files read so far.</summary>
    public int Done => Volatile.Read(ref _done);

    /// <summary>Files found, once the folder is listed; −1 before.</summary>
    public int Total => Volatile.Read(ref _total);

    public bool Finished => _task.IsCompleted;

    /// <summary>Each file by name with its header or its problem and, when it was played through in this run, where
    /// it ended; in the order of their names; empty after a fault (logged).</summary>
    public IReadOnlyList<(string Path, ReplayHeaderRead Read, ReplaySummary? Seen)> Results
    {
        get
        {
            if (_task.IsCompletedSuccessfully) return _task.Result;
            if (_task.IsFaulted) GameLog.LogError("录像文件夹无法读取: " + _task.Exception?.GetBaseException().Message);
            return [];
        }
    }

    /// <summary>The list closed: what is not read yet is not wanted.</summary>
    public void Cancel() => _cancel.Cancel();

    private IReadOnlyList<(string, ReplayHeaderRead, ReplaySummary?)> Scan(string folder, CancellationToken cancel)
    {
        var files = Engine.FileKinds.Of(folder, followLinks: true) == Engine.FileKind.Folder
            ? Directory.EnumerateFiles(folder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal).ToList()
            : [];
        Volatile.Write(ref _total, files.Count);
        var result = new List<(string, ReplayHeaderRead, ReplaySummary?)>(files.Count);
        foreach (var file in files)
        {
            if (cancel.IsCancellationRequested) break;
            var head = ReplayFile.ReadHeader(file);
            result.Add((file, head, head.Header != null ? VerifiedReplays.OfFile(file) : null));
            Interlocked.Increment(ref _done);
        }
        return result;
    }
}
