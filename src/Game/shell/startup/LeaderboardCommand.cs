using HeroTower.Tower;
using ZQ.Logic;

namespace HeroTower.Shell.Startup;

/// <summary><c>--leaderboard</c>: prints the challenge table of the shipped tower, as the data folder keeps it (exit 0).</summary>
public static class LeaderboardCommand
{
    public const string Switch = "--leaderboard";

    public static int Run(LaunchOptions launch)
    {
        Print(Leaderboard.Local, Console.Out);
        return 0;
    }

    public static void Print(Leaderboard board, TextWriter output)
    {
        if (Global.GridDataDic.Count == 0) Global.LoadData();
        var tower = TowerFingerprint.Of(TowerSource.Game());
        output.Write(LeaderboardColumns.Text(HeroTower.Texts.Format("leaderboard.heading", PlayModes.Name(PlayMode.Challenge), tower), board.Table(tower, PlayMode.Challenge)));
    }
}
