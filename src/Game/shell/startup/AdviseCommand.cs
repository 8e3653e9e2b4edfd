using HeroTower.Tower;
using HeroTower.Tower.Search;
using ZQ.Logic;

namespace HeroTower.Shell.Startup;

/// <summary>
/// <c>--advise FILE [--at N]</c>: plays a replay headless up to its action N (all of it by default), asks the route
/// adviser and prints its answer as one line, then its steps on the hero's floor one a line (exit 0); a file that
/// cannot be played exits as <c>--verify-replay</c> does.
/// </summary>
public static class AdviseCommand
{
    public const string Switch = "--advise", AtSwitch = "--at";

    public static int Run(LaunchOptions launch)
    {
        int? at = launch.Value(AtSwitch) is { } n ? int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) : null;
        return Advise(launch.Value(Switch)!, at, MTGameWindow.AdviceTimeLimit, Console.Out, Console.Error);
    }

    public static int Advise(string path, int? at, TimeSpan limit, TextWriter output, TextWriter error, TowerSource? tower = null)
    {
        if (!File.Exists(path))
        {
            error.WriteLine(HeroTower.Texts.Format("command.no-file", path));
            return 2;
        }
        var read = ReplayFile.ReadFile(path);
        if (read.Replay is not { } replay)
        {
            error.WriteLine($"{path}: {read.Problem}");
            return read.BadAction >= 0 ? 1 : 2;
        }
        if (Global.GridDataDic.Count == 0) Global.LoadData();
        var source = tower ?? TowerSource.Game();
        if (ReplayVerifier.Refusal(replay, source) is { } refused)
        {
            error.WriteLine(refused);
            return 1;
        }
        var play = PlayTo(replay, source, at ?? replay.Actions.Count, out string? fault);
        if (play == null)
        {
            error.WriteLine(fault);
            return 1;
        }
        var advice = new RouteAdviser(source).Advise(play.Session, limit, earlier: AdviceHistory.Of(play, null));
        output.WriteLine(advice.Line);
        foreach (var step in advice.Steps) output.WriteLine(step.Line);
        if (advice.Fault is { } failed) error.WriteLine(HeroTower.Texts.Format("advice.failed", failed));
        return 0;
    }

    /// <summary>The game after the replay's first <paramref name="count"/> actions, with their undo history; null with the fault when one is refused.</summary>
    public static TowerPlay? PlayTo(TowerReplay replay, TowerSource source, int count, out string? fault)
    {
        fault = null;
        var session = replay.Start.Open(source);
        if (session == null)
        {
            fault = HeroTower.Texts.Get("verify.bad-start");
            return null;
        }
        var play = TowerPlay.From(session, source, replay.Start);
        foreach (var action in replay.Actions.Take(Math.Clamp(count, 0, replay.Actions.Count)))
            if (play.Do(action).Refused)
            {
                fault = HeroTower.Texts.Format("command.refused", play.Log.Count + 1, action);
                return null;
            }
        return play;
    }
}
