using System.Diagnostics;
using System.Runtime.InteropServices;
using HeroTower.Shell;
using StbImageSharp;
using HeroTower.Dev;

namespace Window.Tests;

/// <summary>Runs only where a window can open: under the current DISPLAY, or under an Xvfb it starts itself.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.CanProvide)
            Skip = "No DISPLAY is set and no Xvfb binary is on PATH: the window cannot open here (install xvfb, see .ci/run).";
    }
}

public class WindowSmokeTest
{
    [WindowFact]
    public void The_game_window_draws_the_chinese_title()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"herotower-smoke-{Environment.ProcessId}.png");
        File.Delete(shot);
        using var display = VirtualDisplay.Open();

        var (exitCode, output) = GameProcess.Run(display.Name, "--demo", "--frames", "30", "--screenshot", shot);

        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        File.Delete(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var area = DemoScene.TitlePixels1280x720;
        int inked = CountDiffering(image, area, background: Pixel(image, 4, 4));
        int total = area.Width * area.Height;
        // glyph strokes, not an empty box and not a filled one
        Assert.InRange(inked, total / 20, total * 3 / 5);
    }

    [WindowFact]
    public void A_start_leaves_the_terminal_quiet_and_its_lines_in_the_log()
    {
        // here, as on CI, there is no sound card: the sound library's complaints must not reach the terminal either
        var data = Directory.CreateTempSubdirectory("herotower-quiet-").FullName;
        try
        {
            using var display = VirtualDisplay.Open();
            var (exitCode, output) = GameProcess.Run(display.Name, data, "--frames", "30");
            Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
            Assert.True(output.Trim().Length == 0, "the game wrote to the terminal:\n" + output);
            var log = string.Concat(Directory.GetFiles(data, "output_*.log", SearchOption.AllDirectories).Select(File.ReadAllText));
            Assert.Contains("开始初始化游戏", log);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    private static (byte r, byte g, byte b) Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    private static int CountDiffering(ImageResult img, Engine.PixelRect area, (byte r, byte g, byte b) background)
    {
        int count = 0;
        for (int y = area.Y; y < area.Y + area.Height; y++)
            for (int x = area.X; x < area.X + area.Width; x++)
            {
                var p = Pixel(img, x, y);
                if (Math.Abs(p.r - background.r) + Math.Abs(p.g - background.g) + Math.Abs(p.b - background.b) > 48) count++;
            }
        return count;
    }
}

/// <summary>The built game beside these tests: src/Game's output for the same configuration.</summary>
internal static class GameProcess
{
    /// <summary>Runs the game on a data folder of its own (removed afterwards) so runs never share one.</summary>
    public static (int exitCode, string output) Run(string display, params string[] args)
    {
        var data = Directory.CreateTempSubdirectory("herotower-window-data").FullName;
        try { return Run(display, data, args); }
        finally { Directory.Delete(data, recursive: true); }
    }

    public static (int exitCode, string output) Run(string display, string dataFolder, params string[] args) =>
        Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["HEROTOWER_DATA"] = dataFolder }, TimeSpan.FromMinutes(2), args);

    /// <summary>Runs the game with these environment variables set (a null value removes one), killed after the limit.</summary>
    public static (int exitCode, string output) Run(IReadOnlyDictionary<string, string?> environment, TimeSpan limit, params string[] args) =>
        RunBuild(LocateDll(), environment, limit, args);

    /// <summary>Runs the game of that build (its HeroTower.dll).</summary>
    public static (int exitCode, string output) RunBuild(string dll, IReadOnlyDictionary<string, string?> environment, TimeSpan limit, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"timed out after {limit.TotalSeconds} s\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public static string LocateDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // tests/Window.Tests/bin/<Configuration>/<tfm>/
        string tfm = here.Name, configuration = here.Parent!.Name;
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "HeroTower.slnx"))) continue;
            var own = Path.Combine(dir.FullName, "src", "Game", "bin", configuration, tfm, "HeroTower.dll");
            if (File.Exists(own)) return own;
            break;
        }
        var beside = Path.Combine(here.FullName, "HeroTower.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(here.FullName, "HeroTower.runtimeconfig.json"))) return beside;
        throw new FileNotFoundException("HeroTower.dll was not built; build the solution first.");
    }
}

/// <summary>
/// The display to open windows on: a private Xvfb for the length of a test where Xvfb is installed (tests run side by
/// side, and one window's pixels must not show in another's), else the session's own display.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;
    /// <summary>Display numbers tried for private servers: clear of the ones people and scripts here usually take.</summary>
    private const int FirstNumber = 140, Numbers = 40;
    private static readonly object Choosing = new();
    private readonly Process? xvfb;

    /// <summary>Tests on the session's display take turns: two windows there open at one place, and one test's
    /// clicks would land in the other's window.</summary>
    private static readonly SemaphoreSlim SharedTurn = new(1, 1);

    public string Name { get; }

    private VirtualDisplay(string name, Process? server) { Name = name; xvfb = server; }

    private static string? SessionDisplay => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : null;

    private static string? XvfbPath =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);

    public static bool CanProvide => SessionDisplay != null || XvfbPath != null;

    /// <summary>Whether a test gets a display of its own: one it may click and type into without taking anyone's pointer.</summary>
    public static bool CanProvidePrivate => XvfbPath != null;

    /// <summary>A display; a private one has a screen of <paramref name="screen"/> (width x height).</summary>
    public static VirtualDisplay Open(string screen = "1280x720")
    {
        if (XvfbPath == null)
        {
            var shared = SessionDisplay ?? throw new InvalidOperationException("no display and no Xvfb");
            SharedTurn.Wait();
            return new VirtualDisplay(shared, null);
        }
        // one choice at a time in this process; a number another process takes meanwhile fails to start and the next is tried
        lock (Choosing)
        {
            for (int n = FirstNumber; n < FirstNumber + Numbers; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                if (TryStart(n, screen) is { } server) return new VirtualDisplay($":{n}", server);
            }
        }
        throw new InvalidOperationException($"no free display number in :{FirstNumber}..:{FirstNumber + Numbers - 1} for Xvfb");
    }

    private static Process? TryStart(int n, string screen)
    {
        var psi = new ProcessStartInfo(XvfbPath!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { $":{n}", "-screen", "0", screen + "x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{n}";
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(socket) && !server.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
        if (File.Exists(socket) && !server.HasExited) return server;
        if (!server.HasExited) server.Kill();
        server.Dispose();
        return null;
    }

    public void Dispose()
    {
        if (xvfb == null)
        {
            SharedTurn.Release();
            return;
        }
        // SIGTERM lets Xvfb remove its socket and lock file; a killed one leaves them and takes the number
        if (!xvfb.HasExited && (Kill(xvfb.Id, SigTerm) != 0 || !xvfb.WaitForExit(5000))) xvfb.Kill();
        xvfb.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
