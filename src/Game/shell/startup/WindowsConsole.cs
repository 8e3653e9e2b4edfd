using System.Runtime.InteropServices;

namespace HeroTower.Shell.Startup;

/// <summary>
/// The Windows build is a windowed program, which gets no console of its own: started from a terminal, it takes
/// that terminal's console for its standard output and error, so --help, --version, the command line's errors and
/// --verify-replay are seen there. Output already led somewhere (a pipe, a file) stays where it goes.
/// </summary>
internal static class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11, StdError = -12;
    private const uint GenericRead = 0x80000000, GenericWrite = 0x40000000, ShareReadWrite = 3, OpenExisting = 3;
    private static readonly IntPtr Invalid = new(-1);

    /// <summary>Call before anything is written to the console.</summary>
    public static void AttachToParentTerminal()
    {
        if (!OperatingSystem.IsWindows()) return;
        bool outLed = Led(StdOutput), errLed = Led(StdError);
        if (outLed && errLed) return;
        if (!AttachConsole(AttachParentProcess)) return; // started from the desktop: there is no terminal to tell
        var console = CreateFileW("CONOUT$", GenericRead | GenericWrite, ShareReadWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (console == Invalid) return;
        if (!outLed) SetStdHandle(StdOutput, console);
        if (!errLed) SetStdHandle(StdError, console);
    }

    private static bool Led(int stream) => GetStdHandle(stream) is var h && h != IntPtr.Zero && h != Invalid;

    [DllImport("kernel32.dll", SetLastError = true)] private static extern bool AttachConsole(int processId);
    [DllImport("kernel32.dll", SetLastError = true)] private static extern IntPtr GetStdHandle(int stream);
    [DllImport("kernel32.dll", SetLastError = true)] private static extern bool SetStdHandle(int stream, IntPtr handle);
    [DllImport("kernel32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
    private static extern IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint creation, uint flags, IntPtr template);
}
