using BenchmarkDotNet.Attributes;

namespace Benchmarks;

/// <summary>
/// The tower window's frame on a new game, the hero standing: as it is, and while the route adviser searches on its
/// own thread (asked again each time it answers, so it searches all through the measurement).
/// </summary>
[MemoryDiagnoser]
public class AdviserFrameBenchmark
{
    private readonly FrameOnCpu frame = new();
    private TowerWalk? tower;

    [GlobalSetup]
    public void Setup()
    {
        tower = TowerWalk.Open();
        for (int i = 0; i < 120; i++) frame.Run();
    }

    [Benchmark(Baseline = true)]
    public int Standing() => frame.Run();

    [Benchmark]
    public int StandingWhileAdvising()
    {
        if (!tower!.Window.Advising) tower.Window.AskAdvice();
        return frame.Run();
    }
}
