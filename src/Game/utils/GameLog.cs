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
/// ran with true, appends every engine log message to this run's file in the persistent data folder, where the
/// files of the last <see cref="KeptRuns"/> runs are kept.
/// </summary>
public class GameLog
{
    public static LogLevel Level = LogLevel.Debug;
    private static readonly StringBuilder _logStr = new();
    private static string? _logFileSavePath;

    /// <summary>Runs whose log files stay in the data folder, this one included.</summary>
    public const int KeptRuns = 10;

    /// <summary>This run's log file, or null when file logging is off.</summary>
    public static string? LogFilePath => _logFileSavePath;

    public static void Init(bool isUpLoad)
    {
        if (!isUpLoad) return;
        _logFileSavePath = string.Format("{0}/output_{1}.log", Application.persistentDataPath, FileStamp(DateTime.Now));
        _logStr.Clear(); // text an earlier file could not take belongs to that file, not to this one
        DeleteOldRuns(Application.persistentDataPath, _logFileSavePath);
        Engine.Debug.logMessageReceived -= OnLogCallBack; // a second Init must not write every entry twice
        Engine.Debug.logMessageReceived += OnLogCallBack;
    }

    /// <summary>The run's time in the file name: the 12-hour clock, as the log collectors expect.</summary>
    internal static string FileStamp(DateTime localNow) => localNow.ToString("yyyyMMddhhmmss", CultureInfo.InvariantCulture);

    /// <summary>Leaves the newest files of earlier runs, by last write, so that with this run's there are <see cref="KeptRuns"/>.
    /// The names' 12-hour stamps do not sort by time.</summary>
    private static void DeleteOldRuns(string folder, string current)
    {
        try
        {
            var older = new DirectoryInfo(folder).GetFiles("output_*.log")
                .Where(f => f.FullName != Path.GetFullPath(current))
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name)
                .Skip(KeptRuns - 1);
            foreach (var f in older) f.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // an old log that cannot go is no reason to stop the game
        }
    }

    private static void OnLogCallBack(string condition, string stackTrace, LogType type)
    {
        if (_logFileSavePath == null) return;
        _logStr.Append(condition).Append('\n').Append(stackTrace).Append("\n\n");
        try
        {
            File.AppendAllText(_logFileSavePath, _logStr.ToString());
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
