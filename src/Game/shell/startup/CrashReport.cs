using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Engine;

namespace HeroTower.Shell.Startup;

/// <summary>
/// What an error that ends the run leaves behind: a report in the data folder (the version, the system, the last
/// lines of the log and the stack) that a player can send, the path on the console, and a window that says where it is.
/// </summary>
public static class CrashReport
{
    /// <summary>Lines of this run's log the report ends with: what the game was doing when it failed.</summary>
    public const int LogLines = 40;

    /// <summary>The window host's handler: writes the report and returns the scene that tells the player.</summary>
    public static Action Handle(Exception error)
    {
        var path = WriteAndTell(error);
        var text = path != null ? HeroTower.Texts.Format("crash.written", path) : HeroTower.Texts.Format("crash.not-written", error.Message);
        return () => StartupProblemScene.Build(text, WindowHost.ErrorExitCode, HeroTower.Texts.Get("crash.heading"));
    }

    /// <summary>Writes the report and names it on the console; its path, or null.</summary>
    public static string? WriteAndTell(Exception error)
    {
        var path = Write(error, DateTime.Now);
        Console.Error.WriteLine(path != null ? $"HeroTower stopped on an error; the report is {path}" : $"HeroTower stopped on an error:\n{error}");
        return path;
    }

    /// <summary>Writes the report into the data folder (the temporary folder when that cannot be written); its path, or
    /// null when neither takes it.</summary>
    public static string? Write(Exception error, DateTime now)
    {
        var name = "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";
        var text = Text(error, now, LastLogLines());
        foreach (var folder in new[] { Application.userDataRoot, Path.GetTempPath() })
        {
            try
            {
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, name);
                File.WriteAllText(path, text);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        }
        return null;
    }

    public static string Text(Exception error, DateTime now, IEnumerable<string> logLines)
    {
        var sb = new StringBuilder();
        sb.Append("HeroTower ").Append(Application.version).Append(" error report, ").Append(now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("System: ").Append(RuntimeInformation.OSDescription).Append(' ').Append(RuntimeInformation.OSArchitecture)
            .Append(", ").Append(RuntimeInformation.FrameworkDescription).Append('\n');
        sb.Append("Command line: ").Append(string.Join(' ', Environment.GetCommandLineArgs().Skip(1))).Append("\n\n");
        sb.Append("Last lines of the log:\n");
        foreach (var line in logLines) sb.Append("  ").Append(line).Append('\n');
        sb.Append("\nError:\n").Append(error).Append('\n');
        return sb.ToString();
    }

    private static IEnumerable<string> LastLogLines()
    {
        if (GameLog.LogFilePath is not { } log) return [];
        try
        {
            var lines = File.ReadAllLines(log).Where(l => l.Length > 0).ToList();
            return lines.Skip(Math.Max(0, lines.Count - LogLines)).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }
}
