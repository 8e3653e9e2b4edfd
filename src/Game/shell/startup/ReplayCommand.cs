using HeroTower.Tower;
using ZQ.Logic;

namespace HeroTower.Shell.Startup;

/// <summary>
/// <c>--verify-replay FILE</c>: plays a replay headless on this game's tower and prints one line. Exit codes:
/// 0 verified (the line gives the ending or floor, the final values and the number of actions), 1 it does not
/// verify (the action and why, or the tower design it was made on) or it is no proof (it holds a developer action;
/// the line says so), 2 the file is not a replay.
/// </summary>
public static class ReplayCommand
{
    public const string Switch = "--verify-replay";

    public static int Run(LaunchOptions launch) => Verify(launch.Value(Switch)!, Console.Out, Console.Error);

    public static int Verify(string path, TextWriter output, TextWriter error)
    {
        if (!File.Exists(path))
        {
            error.WriteLine(HeroTower.Texts.Format("command.no-file", path));
            return 2;
        }
        var read = ReplayFile.ReadFile(path);
        if (read.BadAction >= 0)
        {
            error.WriteLine(read.Problem);
            return 1;
        }
        if (read.Replay is not { } replay)
        {
            error.WriteLine($"{path}: {read.Problem}");
            return 2;
        }
        if (Global.GridDataDic.Count == 0) Global.LoadData();
        var check = ReplayVerifier.Verify(replay, TowerSource.Game());
        if (!check.Verified)
        {
            error.WriteLine(check.FailedAt < 0 ? check.Reason : check.Line);
            return 1;
        }
        if (!check.Proof)
        {
            error.WriteLine(check.Line);
            return 1;
        }
        output.WriteLine(check.Line);
        return 0;
    }
}
