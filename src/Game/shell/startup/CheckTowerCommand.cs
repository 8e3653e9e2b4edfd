using HeroTower.Tower.Pack;

namespace HeroTower.Shell.Startup;

/// <summary>
/// <c>--check-tower PACK</c>: reads a tower pack (a folder or a <c>.zip</c>), asks the proof search whether the tower
/// can be finished from a new game and prints its answer: exit 0 proven (可以通关), 1 not finishable (无法通关),
/// 2 an unreadable pack, 3 undecided within the time (暂未确定).
/// </summary>
public static class CheckTowerCommand
{
    public const string Switch = "--check-tower";
    public const int Proven = 0, NotFinishable = 1, Unreadable = 2, Undecided = 3;

    /// <summary>How long the search may take; a tower maker's check in the editor uses the same.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);

    public static int Run(LaunchOptions launch) => Check(launch.Value(Switch)!, TimeLimit, Console.Out, Console.Error);

    public static int Check(string path, TimeSpan limit, TextWriter output, TextWriter error)
    {
        TowerPack pack;
        try { pack = TowerPack.Read(path); }
        catch (TowerPackProblem p)
        {
            error.WriteLine($"{path}: {p.File}: {p.Reason}");
            return Unreadable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{path}: {e.Message}");
            return Unreadable;
        }
        var result = TowerPackCheck.Run(pack.Source(), limit);
        output.WriteLine($"{pack.Manifest.Name}: {result.Line}");
        foreach (var line in result.Details) output.WriteLine("  " + line);
        return result.Verdict switch
        {
            TowerCheckVerdict.Proven => Proven,
            TowerCheckVerdict.NotFinishable => NotFinishable,
            _ => Undecided,
        };
    }
}
