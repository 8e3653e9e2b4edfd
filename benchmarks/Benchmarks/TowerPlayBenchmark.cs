using BenchmarkDotNet.Attributes;
using HeroTower.Tower;

namespace Benchmarks;

/// <summary>
/// Undo over copies of the session, on a late game (all 50 floors in the record): a hundred actions done through
/// the game's log (each keeps a copy from before it), the hundred undone, and one proof replay verified from its
/// new game to the ending.
/// </summary>
[MemoryDiagnoser]
public class TowerPlayBenchmark
{
    private TowerSource _source = null!;
    private MTGameData _late = null!;
    private TowerReplay _proof = null!;

    [GlobalSetup]
    public void Setup()
    {
        var files = ShippedTower.Files();
        _source = files.Source();
        _late = ShippedTower.LateGame(files);
        _late.CurGold = 1_000_000;
        _proof = ReplayFile.ReadFile(Path.Combine(Repository(), "docs", "replays", "all-bosses" + ReplayFile.Extension)).Replay!;
    }

    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "docs", "replays"))) return dir.FullName;
        throw new DirectoryNotFoundException("docs/replays");
    }

    private TowerPlay HundredDone()
    {
        var play = TowerPlay.From(TowerSession.Open(_late.DeepCopy(), _source), _source, ReplayStart.NewGame(_late.RandomWait));
        for (int i = 0; i < TowerPlay.UndoDepth; i++) play.Do(TowerAction.BuyItem(1003));
        return play;
    }

    [Benchmark]
    public TowerPlay DoHundred() => HundredDone();

    [Benchmark]
    public TowerPlay DoAndUndoHundred()
    {
        var play = HundredDone();
        while (play.Undo()) { }
        return play;
    }

    [Benchmark]
    public ReplayCheck VerifyProofReplay() => ReplayVerifier.Verify(_proof, _source);
}
