using HeroTower.Shell.Startup;
using BenchmarkDotNet.Attributes;
using HeroTower.Shell;
using HeroTower.Tower;
using HeroTower.Tower.Search;
using ZQ.Logic;

namespace Benchmarks;

/// <summary>
/// The proof of a dead end on the stored hopeless game of the shipped tower (floor 4, the blue key spent on the
/// wrong door): proving it, against the adviser's ladder of climb searches failing on the same game (what it tries
/// before the proof).
/// </summary>
[MemoryDiagnoser]
public class DeadEndProofBenchmark
{
    private TowerIndex? index;
    private TowerSession? hopeless;

    [GlobalSetup]
    public void Setup()
    {
        Global.LoadData();
        var source = TowerSource.Game();
        index = new TowerIndex(TowerFiles.Of(source));
        var replay = ReplayFile.ReadFile(Fixture()).Replay!;
        hopeless = AdviseCommand.PlayTo(replay, source, replay.Actions.Count, out var fault)?.Session
            ?? throw new InvalidOperationException(fault);
    }

    private static string Fixture()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "Game.Tests", "search", "Fixtures", "blue-key-spent.htreplay");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("blue-key-spent.htreplay");
    }

    [Benchmark]
    public ProofResult Proof() => new DeadEndProof(index!).Run(hopeless!, () => false);

    [Benchmark(Baseline = true)]
    public bool ClimbSearches() => new RouteSearch(index!).Run(hopeless!, () => false, withProof: false).Climb != null;
}
