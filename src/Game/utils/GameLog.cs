using System.Globalization;
using System.Text;
using Engine;


/// <summary>Log thresholds: a message passes when the level is at most its severity.</summary>
public enum LogLevel
{
    ShutDown = 0,
    Debug = 1,
    Warn = 2,
    Error = 3,
}

/// <summary>
/// The one log facade: filters by <see cref="Level"/>, forwards to the engine's log and, once <see cref="Init"/>
/// ran with true, appends every engine log message to this run's file in the persistent data folder. A file
/// holds at most <see cref="MaxFileBytes"/>; the run then goes on in a next part, and only the newest
/// <see cref="KeptFiles"/> log files stay in the folder.
/// </summary>
public class GameLog
{
    public static LogLevel Level = LogLevel.Debug;
    /// <summary>Every packet sent and received, once each; off unless asked for (HEROTOWER_LOG_PACKETS=1).</summary>
    public static bool LogPackets = Environment.GetEnvironmentVariable("HEROTOWER_LOG_PACKETS") == "1";
    public static long MaxFileBytes = 2L << 20;
    public static int KeptFiles = 10;
    private static readonly StringBuilder _logStr = new();
    private static string? _logFileSavePath;
    private static string? _runStamp;
    private static int _part;
    private static long _written;

    /// <summary>This run's log file, or null when file logging is off.</summary>
    public static string? LogFilePath => _logFileSavePath;

    public static void Init(bool isUpLoad)
    {
        if (!isUpLoad) return;
        _runStamp = FileStamp(DateTime.Now);
        _logStr.Clear(); // text an earlier file could not take belongs to that file, not to this one
        _part = 0;
        StartFile();
        Engine.Debug.logMessageReceived -= OnLogCallBack; // a second Init must not write every entry twice
        Engine.Debug.logMessageReceived += OnLogCallBack;
        // the run's first lines came before the file: it starts with them
        foreach (var (message, stack, type) in Engine.Debug.TakeUnheard()) OnLogCallBack(message, stack, type);
    }

    /// <summary>Whether a packet's line would be written: packet logging on and debug messages heard.</summary>
    public static bool LogsPackets => LogPackets && IsWritten(LogLevel.Debug);

    private static void StartFile()
    {
        var suffix = _part == 0 ? "" : "." + _part.ToString(CultureInfo.InvariantCulture);
        _logFileSavePath = string.Format("{0}/output_{1}{2}.log", Application.persistentDataPath, _runStamp, suffix);
        _written = File.Exists(_logFileSavePath) ? new FileInfo(_logFileSavePath).Length : 0;
        PruneOldFiles();
    }

    /// <summary>Removes all but the newest <see cref="KeptFiles"/> log files (this run's always stays).</summary>
    private static void PruneOldFiles()
    {
        try
        {
            var old = new DirectoryInfo(Application.persistentDataPath).GetFiles("output_*.log")
                .Where(f => f.FullName != Path.GetFullPath(_logFileSavePath!))
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .Skip(Math.Max(0, KeptFiles - 1));
            foreach (var file in old) file.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // an old file that cannot go stays; the new one is written all the same
        }
    }

    /// <summary>The run's time in the file name: the 12-hour clock, as the log collectors expect.</summary>
    internal static string FileStamp(DateTime localNow) => localNow.ToString("yyyyMMddhhmmss", CultureInfo.InvariantCulture);

    private static void OnLogCallBack(string condition, string stackTrace, LogType type)
    {
        if (_logFileSavePath == null) return;
        // text kept for a retry is bounded too: a folder that refuses writes must not fill the memory
        if (_logStr.Length < MaxFileBytes) _logStr.Append(condition).Append('\n').Append(stackTrace).Append("\n\n");
        try
        {
            var text = _logStr.ToString();
            long bytes = Encoding.UTF8.GetByteCount(text);
            if (_written > 0 && _written + bytes > MaxFileBytes)
            {
                _part++;
                StartFile();
            }
            File.AppendAllText(_logFileSavePath, text);
            _written += bytes;
            _logStr.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // keep the text; the next message retries the write. Throwing here would fail the caller's Debug.Log.
        }
    }

    private static bool Passes(int severity) => (int)Level <= severity;

    /// <summary>Whether a message of this level would be written anywhere; ask before building a costly one.</summary>
    public static bool IsWritten(LogLevel level) => Passes((int)level) && Engine.Debug.IsHeard;

    public static void Log(object? message, EngineObject? context = null) { if (Passes(1)) Engine.Debug.Log(message); }

    public static void LogFormat(string format, params object?[] args) { if (Passes(1)) Engine.Debug.Log(string.Format(CultureInfo.InvariantCulture, format, args)); }

    public static void LogWithColor(object? message, string color, EngineObject? context = null) { if (Passes(1)) Engine.Debug.Log(FmtColor(color, message)); }

    public static void LogGreen(object? message, EngineObject? context = null) => LogWithColor(message, "green", context);

    public static void LogYellow(object? message, EngineObject? context = null) => LogWithColor(message, "yellow", context);

    public static void LogFormatWithColor(string format, string color, params object?[] args)
    {
        if (Passes(1)) Engine.Debug.Log(string.Format(CultureInfo.InvariantCulture, FmtColor(color, format), args));
    }

    public static void LogWarning(object? message, EngineObject? context = null) { if (Passes(2)) Engine.Debug.LogWarning(message); }

    public static void LogError(object? message, EngineObject? context = null) { if (Passes(3)) Engine.Debug.LogError(message); }

    /// <summary>The colour travels with the call; no markup is added, so log files stay plain.</summary>
    public static object? FmtColor(string color, object? obj) => obj;

    public static string FmtColor(string color, string msg) => msg;
}
