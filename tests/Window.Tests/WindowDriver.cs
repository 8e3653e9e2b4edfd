using System.Collections.Concurrent;
using System.Text;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Window.Tests;

/// <summary>Runs only where the real window can open and be clicked: a display (or Xvfb) and xdotool.</summary>
public sealed class DrivenWindowTheoryAttribute : TheoryAttribute
{
    public DrivenWindowTheoryAttribute()
    {
        if (!VirtualDisplay.CanProvide)
            Skip = "No DISPLAY is set and no Xvfb binary is on PATH: the window cannot open here (install xvfb, see .ci/run).";
        else if (!VirtualDisplay.CanProvidePrivate)
            Skip = "Xvfb is needed: this test clicks and types into the window, which on the session's display would take the pointer and keyboard of whoever uses it (install xvfb, see .ci/run).";
        else if (!WindowDriver.HasXdotool)
            Skip = "xdotool is not on PATH: the window cannot be clicked (install xdotool, see .ci/run).";
    }
}

/// <summary>
/// The game in its real window, stepped through the buttons named by <c>--press … --press-wait</c>: at each step
/// the game says where the next button is, the driver reads the window's pixels off the X screen and clicks there
/// with xdotool, as a player's pointer would.
/// </summary>
internal sealed class WindowDriver : IDisposable
{
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(40);
    private readonly Process game;
    private readonly string display;
    private readonly string dataFolder;
    private readonly BlockingCollection<string> lines = new();
    private readonly StringBuilder output = new();
    private string? windowId;

    public static bool HasXdotool =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "xdotool")));

    private readonly bool ownsDataFolder;

    /// <summary>Starts the game; <paramref name="dataFolder"/> is a data folder to share between runs (kept), else a
    /// fresh one of its own (removed at the end).</summary>
    public WindowDriver(string display, IEnumerable<string> args, string? dataFolder = null)
    {
        this.display = display;
        ownsDataFolder = dataFolder == null;
        this.dataFolder = dataFolder ?? Directory.CreateTempSubdirectory("herotower-window-").FullName;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameProcess.LocateDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--press-wait");
        psi.Environment["DISPLAY"] = display;
        psi.Environment["HEROTOWER_DATA"] = this.dataFolder;
        game = Process.Start(psi)!;
        game.OutputDataReceived += (_, e) => Received(e.Data, announces: true);
        game.ErrorDataReceived += (_, e) => Received(e.Data, announces: false);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        Xdotool("mousemove", "0", "0"); // a pointer resting on a button would light it up in one frame and not the other
    }

    /// <summary>What the game printed so far, for failure messages.</summary>
    public string Output { get { lock (output) return output.ToString(); } }

    private void Received(string? line, bool announces)
    {
        if (line == null) { if (announces) lines.CompleteAdding(); return; }
        lock (output) output.AppendLine(line);
        if (announces && line.StartsWith("press ", StringComparison.Ordinal)) lines.Add(line);
    }

    /// <summary>Waits for the game's next step: the centre, in window pixels, of the button it names.</summary>
    public (int x, int y) NextButton(string expectedLabel)
    {
        var line = Next();
        var parts = line.Split(' ');
        if (parts is ["press", "done"]) throw new InvalidOperationException($"the game ended its steps before {expectedLabel}:\n{Output}");
        if (parts.Length != 5 || parts[2] != expectedLabel)
            throw new InvalidOperationException($"expected the button {expectedLabel}, the game said \"{line}\":\n{Output}");
        return (int.Parse(parts[3]), int.Parse(parts[4]));
    }

    public void WaitDone()
    {
        var line = Next();
        if (line != "press done") throw new InvalidOperationException($"expected the end of the steps, the game said \"{line}\":\n{Output}");
    }

    private string Next()
    {
        try
        {
            if (lines.TryTake(out var line, StepTimeout)) return line;
        }
        catch (InvalidOperationException) { } // the game closed its output
        throw new TimeoutException($"the game did not reach its next step:\n{Output}");
    }

    /// <summary>Clicks the window at window pixel (x, y) and takes the pointer off it again once the game has seen
    /// the click, then lets the game go on to its next step.</summary>
    public void Click((int x, int y) at)
    {
        Xdotool("mousemove", "--window", WindowId, at.x.ToString(), at.y.ToString(), "click", "1", "sleep", "0.3",
            "mousemove", "--window", WindowId, "0", "0");
        game.StandardInput.WriteLine();
        game.StandardInput.Flush();
    }

    /// <summary>Moves the pointer within the window's corner, so the game has seen it off every button before a
    /// capture (until the pointer first moves over the window, the game may place it anywhere).</summary>
    public void RestPointer() =>
        Xdotool("mousemove", "--window", WindowId, "2", "2", "sleep", "0.2", "mousemove", "--window", WindowId, "0", "0", "sleep", "0.3");

    /// <summary>Presses and releases a key (xdotool's names: "F11", "alt+Return") with the window focused.</summary>
    public void Key(string keys) =>
        // held across a frame or two: the game reads the keyboard once a frame
        Xdotool("windowfocus", WindowId, "keydown", keys, "sleep", "0.15", "keyup", keys, "sleep", "0.2");

    /// <summary>Presses a key (xdotool's names) with the window focused and keeps it down until <see cref="KeyUp"/>.</summary>
    public void KeyDown(string key) => Xdotool("windowfocus", WindowId, "keydown", key);

    public void KeyUp(string key) => Xdotool("keyup", key);

    /// <summary>Clicks the window at window pixel (x, y) and takes the pointer off it, without letting the game go on
    /// to its next step.</summary>
    public void PointerClick((int x, int y) at) =>
        Xdotool("mousemove", "--window", WindowId, at.x.ToString(), at.y.ToString(), "click", "1", "sleep", "0.05",
            "mousemove", "--window", WindowId, "0", "0");

    /// <summary>Gives the window another size and place on the X screen, as a player dragging it would.</summary>
    public void Place(int x, int y, int width, int height) =>
        Xdotool("windowsize", WindowId, width.ToString(), height.ToString(), "windowmove", WindowId, x.ToString(), y.ToString(), "sleep", "0.5");

    /// <summary>The window's place on the X screen now.</summary>
    public (int x, int y) Position()
    {
        var g = Geometry();
        return (g["X"], g["Y"]);
    }

    /// <summary>Waits for the game to end by itself; false when it still runs after the timeout.</summary>
    public bool WaitForExit(TimeSpan timeout) => game.WaitForExit((int)timeout.TotalMilliseconds);

    public int ExitCode => game.ExitCode;

    /// <summary>What a window manager sends when the title bar's close button or Alt+F4 is used: the
    /// WM_DELETE_WINDOW message of the window protocols, sent to the window itself.</summary>
    public void CloseAsWindowManager() => X11.SendDeleteWindow(display, ulong.Parse(WindowId.Trim()));

    /// <summary>Sends the game process a signal (15: SIGTERM, as a desktop logging out does).</summary>
    public void Signal(int signal)
    {
        if (Kill(game.Id, signal) != 0) throw new InvalidOperationException($"cannot signal the game ({Marshal.GetLastPInvokeError()})");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>The window's size on the X screen now.</summary>
    public (int width, int height) Size()
    {
        var g = Geometry();
        return (g["WIDTH"], g["HEIGHT"]);
    }

    /// <summary>The X screen's size: what fullscreen fills.</summary>
    public (int width, int height) DesktopSize()
    {
        var wh = Xdotool("getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (int.Parse(wh[0]), int.Parse(wh[1]));
    }

    private Dictionary<string, int> Geometry() =>
        Xdotool("getwindowgeometry", "--shell", WindowId).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));

    /// <summary>The window's pixels as the X server shows them: what a player sees, after the driver presented the frame.</summary>
    public ScreenImage Capture()
    {
        var geometry = Geometry();
        return ScreenImage.Read(display, geometry["X"], geometry["Y"], geometry["WIDTH"], geometry["HEIGHT"]);
    }

    private string WindowId => windowId ??=
        Xdotool("search", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()
        ?? throw new InvalidOperationException($"no visible window of the game:\n{Output}");

    private string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return stdout;
    }

    public void Dispose()
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit(5000);
        game.Dispose();
        lines.Dispose();
        if (ownsDataFolder) try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Messages to a window through the X server, as a window manager sends them.</summary>
internal static class X11
{
    private const int ClientMessage = 33;

    /// <summary>XClientMessageEvent in the XEvent union (192 bytes on 64-bit systems).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(8)] public ulong serial;
        [FieldOffset(16)] public int send_event;
        [FieldOffset(24)] public IntPtr display;
        [FieldOffset(32)] public ulong window;
        [FieldOffset(40)] public ulong message_type;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public long l0;
        [FieldOffset(64)] public long l1;
    }

    public static void SendDeleteWindow(string displayName, ulong window)
    {
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {displayName}");
        try
        {
            var e = new ClientMessageEvent
            {
                type = ClientMessage, send_event = 1, display = display, window = window, format = 32,
                message_type = XInternAtom(display, "WM_PROTOCOLS", false), l0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            if (XSendEvent(display, window, false, 0, ref e) == 0) throw new InvalidOperationException("XSendEvent failed");
            XFlush(display);
        }
        finally { XCloseDisplay(display); }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, ref ClientMessageEvent e);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
}

/// <summary>A rectangle of window pixels, its origin at the top-left.</summary>
internal readonly record struct PixelBox(int X, int Y, int Width, int Height)
{
    public int Right => X + Width - 1;
    public (int x, int y) Centre => (X + Width / 2, Y + Height / 2);
}

/// <summary>Pixels of the window as RGB bytes: read off the X screen with XGetImage, or from a screenshot file.</summary>
internal sealed class ScreenImage
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] rgb;

    private ScreenImage(int width, int height, byte[] rgb) { Width = width; Height = height; this.rgb = rgb; }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get { int i = (y * Width + x) * 3; return (rgb[i], rgb[i + 1], rgb[i + 2]); }
    }

    /// <summary>Share of pixels whose colour differs by more than a rounding step.</summary>
    public double DifferingShare(ScreenImage other)
    {
        if ((other.Width, other.Height) != (Width, Height)) return 1;
        int differing = 0;
        for (int i = 0; i < rgb.Length; i += 3)
            if (Math.Abs(rgb[i] - other.rgb[i]) + Math.Abs(rgb[i + 1] - other.rgb[i + 1]) + Math.Abs(rgb[i + 2] - other.rgb[i + 2]) > 24) differing++;
        return differing / (double)(Width * Height);
    }

    /// <summary>The smallest rectangle holding every pixel whose colour differs from the other picture's by more than a
    /// rounding step (as <see cref="DifferingShare"/> counts them), or null when none does.</summary>
    public PixelBox? DifferingBox(ScreenImage other)
    {
        if ((other.Width, other.Height) != (Width, Height)) throw new ArgumentException("pictures of different sizes");
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 3;
                if (Math.Abs(rgb[i] - other.rgb[i]) + Math.Abs(rgb[i + 1] - other.rgb[i + 1]) + Math.Abs(rgb[i + 2] - other.rgb[i + 2]) <= 24) continue;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
            }
        return x1 < 0 ? null : new PixelBox(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>Share of pure black pixels: what is left where nothing was drawn.</summary>
    public double BlackShare()
    {
        int black = 0;
        for (int i = 0; i < rgb.Length; i += 3)
            if (rgb[i] == 0 && rgb[i + 1] == 0 && rgb[i + 2] == 0) black++;
        return black / (double)(Width * Height);
    }

    /// <summary>A picture of one colour.</summary>
    public static ScreenImage Uniform(int width, int height, (byte r, byte g, byte b) colour)
    {
        var rgb = new byte[width * height * 3];
        for (int i = 0; i < rgb.Length; i += 3) (rgb[i], rgb[i + 1], rgb[i + 2]) = colour;
        return new ScreenImage(width, height, rgb);
    }

    public static ScreenImage FromPng(string path)
    {
        var png = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlue);
        return new ScreenImage(png.Width, png.Height, png.Data);
    }

    public static ScreenImage Read(string displayName, int x, int y, int width, int height)
    {
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {displayName}");
        try
        {
            var image = XGetImage(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
            if (image == IntPtr.Zero) throw new InvalidOperationException("XGetImage failed");
            try { return FromXImage(Marshal.PtrToStructure<XImage>(image)); }
            finally { XDestroyImage(image); }
        }
        finally { XCloseDisplay(display); }
    }

    private static ScreenImage FromXImage(XImage img)
    {
        if (img.bits_per_pixel != 32) throw new NotSupportedException($"{img.bits_per_pixel} bits per pixel");
        var row = new byte[img.bytes_per_line];
        var rgb = new byte[img.width * img.height * 3];
        int rs = Shift(img.red_mask), gs = Shift(img.green_mask), bs = Shift(img.blue_mask);
        for (int y = 0; y < img.height; y++)
        {
            Marshal.Copy(img.data + y * img.bytes_per_line, row, 0, row.Length);
            for (int x = 0; x < img.width; x++)
            {
                uint p = BitConverter.ToUInt32(row, x * 4);
                int o = (y * img.width + x) * 3;
                rgb[o] = (byte)(p >> rs); rgb[o + 1] = (byte)(p >> gs); rgb[o + 2] = (byte)(p >> bs);
            }
        }
        return new ScreenImage(img.width, img.height, rgb);
    }

    private static int Shift(ulong mask) => System.Numerics.BitOperations.TrailingZeroCount(mask);

    private const int ZPixmap = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int width, height, xoffset, format;
        public IntPtr data;
        public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
        public ulong red_mask, green_mask, blue_mask;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [DllImport("libX11.so.6")] private static extern int XDestroyImage(IntPtr image);
}
