using BenchmarkDotNet.Attributes;
using HeroTower.Tower;

namespace Benchmarks;

/// <summary>
/// The tower model without a window: a session on the shipped floor 1 of a late game (all 50 floors in the record),
/// copied as undo or a search would, and a copy stepped (a pickup and a walk back).
/// </summary>
[MemoryDiagnoser]
public class TowerSessionBenchmark
{
    private TowerSession _session = null!;

    [GlobalSetup]
    public void Setup()
    {
        var files = ShippedTower.Files();
        _session = TowerSession.Open(ShippedTower.LateGame(files), files.Source());
    }

    [Benchmark]
    public TowerSession Copy() => _session.Copy();

    [Benchmark]
    public TowerSession CopyAndStep()
    {
        var copy = _session.Copy();
        copy.Step(StepDirection.Up);
        copy.Step(StepDirection.Left);
        copy.Step(StepDirection.Right);
        return copy;
    }
}
