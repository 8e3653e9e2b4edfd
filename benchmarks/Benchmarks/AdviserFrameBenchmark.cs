using BenchmarkDotNet.Attributes;
using HeroTower.Tower.Search;

namespace Benchmarks;

/// <summary>
/// The tower window's frame on a new game, the hero standing: as it is, and while the route adviser searches from
/// the window's game. The adviser answers a new game within a fifth of a second, so a thread asks it again and
/// again, as 提示 does, and it searches all through the measurement; its answers are not shown, as showing one is
/// a frame's work once per question, not the search's on every frame.
/// </summary>
[MemoryDiagnoser]
public class AdviserFrameBenchmark
{
    private readonly FrameOnCpu frame = new();
    private Thread? asking;
    private volatile bool stopping;

    [GlobalSetup]
    public void Setup()
    {
        var tower = TowerWalk.Open();
        for (int i = 0; i < 120; i++) frame.Run();
        var session = tower.Window.Play!.Session.Copy();
        var adviser = new RouteAdviser(HeroTower.Tower.TowerSource.Game());
        asking = new Thread(() =>
        {
            while (!stopping) adviser.Advise(session, MTGameWindow.AdviceTimeLimit);
        }) { IsBackground = true };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        stopping = true;
        if (asking is { IsAlive: true }) asking.Join();
    }

    [Benchmark(Baseline = true)]
    public int Standing() => frame.Run();

    [Benchmark]
    public int StandingWhileAdvising()
    {
        if (asking is { ThreadState: ThreadState.Unstarted | ThreadState.Background }) asking.Start();
        return frame.Run();
    }
}
