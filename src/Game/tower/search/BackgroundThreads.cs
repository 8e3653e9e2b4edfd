using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace HeroTower.Tower.Search;

/// <summary>
/// Threads for the route search, below the game's own in priority: a core the frame wants is the frame's. The
/// runtime's thread priority only reaches the scheduler on some systems; on Linux the thread's nice value does it.
/// A fault on such a thread must not end the process (an unhandled exception on a thread of its own does): it is
/// caught there and thrown again to the caller, who waits for the work anyway.
/// </summary>
public static class BackgroundThreads
{
    /// <summary>How much nicer than the game the search runs on Linux (0 the same, 19 the nicest).</summary>
    public const int Nice = 10;

    /// <summary>Runs the work on a thread of its own and waits for it; what it threw is thrown here.</summary>
    public static void Run(Action work)
    {
        ExceptionDispatchInfo? fault = null;
        var thread = new Thread(() =>
        {
            try
            {
                Lower();
                work();
            }
            catch (Exception e)
            {
                fault = ExceptionDispatchInfo.Capture(e);
            }
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "route search" };
        thread.Start();
        thread.Join();
        fault?.Throw();
    }

    private static void Lower()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // on Linux a thread is a task of its own: its id names it alone
            setpriority(PrioProcess, gettid(), Nice);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // an old C library: the search runs at the game's priority
        }
    }

    private const int PrioProcess = 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int prio);

    [DllImport("libc")]
    private static extern int gettid();
}
