using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine;

public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

public delegate void LogCallback(string condition, string stackTrace, LogType type);

/// <summary>
/// The engine log. Every message reaches <see cref="logMessageReceived"/> on the main thread (messages from other
/// threads are delivered at the start of the next frame); console output can be switched off on its own.
/// </summary>
public static class Debug
{
    private static readonly ConcurrentQueue<(string, string, LogType)> fromOtherThreads = new();

    public static event LogCallback? logMessageReceived;

    private static LogCallback? registered;

    /// <summary>The one log callback set through <see cref="RegisterLogCallback"/> (null when none is).</summary>
    public static LogCallback? registeredLogCallback => registered;

    /// <summary>
    /// Sets the single log callback: it replaces the one set here before (which stops receiving messages), while the
    /// other listeners of <see cref="logMessageReceived"/> stay. Null removes it.
    /// </summary>
    public static void RegisterLogCallback(LogCallback? handler)
    {
        if (registered != null) logMessageReceived -= registered;
        registered = handler;
        if (handler != null) logMessageReceived += handler;
    }

    /// <summary>Console output of the log; the message event fires either way.</summary>
    public static bool logEnabled { get; set; } = true;

    /// <summary>
    /// Whether a message would reach anyone: the console, a listener, or the queue for the main thread.
    /// A caller whose message is costly to build asks this first.
    /// </summary>
    public static bool IsHeard => logEnabled || logMessageReceived != null || !World.IsMainThread;

    public static void Log(object? message) => Write(message?.ToString() ?? "Null", LogType.Log);
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null", LogType.Warning);
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null", LogType.Error);

    public static void LogException(Exception e) =>
        Write($"{e.GetType().Name}: {e.Message}", LogType.Exception, e.StackTrace ?? "");

    private static void Write(string message, LogType type, string? stack = null)
    {
        // a warning names a condition the caller handled; where it was raised only lengthens the log
        stack ??= type is LogType.Error ? new StackTrace(2, false).ToString() : "";
        if (logEnabled)
        {
            var w = type is LogType.Error or LogType.Exception ? Console.Error : Console.Out;
            w.WriteLine(type == LogType.Log ? message : $"[{type}] {message}");
            if (type == LogType.Exception && stack.Length > 0) w.WriteLine(stack);
        }
        if (!World.IsMainThread) fromOtherThreads.Enqueue((message, stack, type));
        else if (logMessageReceived is { } heard) heard(message, stack, type);
        else Keep((message, stack, type));
    }

    /// <summary>Messages of the start, before anyone listened: a log file opened later begins with them.</summary>
    private static readonly List<(string message, string stack, LogType type)> unheard = new();
    private const int UnheardKept = 100;

    private static void Keep((string, string, LogType) m)
    {
        lock (unheard)
        {
            if (unheard.Count == UnheardKept) unheard.RemoveAt(0);
            unheard.Add(m);
        }
    }

    /// <summary>The last messages logged while nobody listened, once: for a listener that comes late.</summary>
    public static List<(string message, string stack, LogType type)> TakeUnheard()
    {
        lock (unheard)
        {
            var taken = unheard.ToList();
            unheard.Clear();
            return taken;
        }
    }

    internal static void DeliverQueued()
    {
        while (fromOtherThreads.TryDequeue(out var m))
            if (logMessageReceived is { } heard) heard(m.Item1, m.Item2, m.Item3);
            else Keep(m);
    }

    internal static void Reset()
    {
        while (fromOtherThreads.TryDequeue(out _)) { }
        lock (unheard) unheard.Clear();
        logMessageReceived = null;
        registered = null;
        logEnabled = true;
    }
}
