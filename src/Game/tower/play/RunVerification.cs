namespace HeroTower.Tower;

/// <summary>What verifying a run for the leaderboard came to: the run, or why it cannot be ranked.</summary>
public sealed record RunCheck(LeaderboardRun? Run, string? Refusal)
{
    public bool Ranked => Run != null;
}

/// <summary>
/// Whether a replay is a finished run of this tower that the leaderboard may rank: it is played again from its
/// start by <see cref="ReplayVerifier"/> (what <c>--verify-replay</c> runs), and must begin with a new game, reach
/// an ending without a developer's action, and end with the values it claims. The run's figures are the ones the
/// verification reached, never the file's.
/// </summary>
public static class RunVerification
{
    public static string NoEnding => HeroTower.Texts.Get("leaderboard.no-ending");
    public static string NotFromNewGame => HeroTower.Texts.Get("leaderboard.not-new-game");
    public static string DeveloperActions => HeroTower.Texts.Get("leaderboard.developer");
    public static string ClaimsDiffer => HeroTower.Texts.Get("leaderboard.claims-differ");

    public static RunCheck Check(TowerReplay replay, TowerSource source, string player, DateTime date, bool imported)
    {
        var check = ReplayVerifier.Verify(replay, source);
        if (!check.Verified) return Refused(check.FailedAt < 0 ? check.Reason! : check.Line);
        var final = check.Final!;
        if (final.Ending == 0) return Refused(NoEnding);
        if (!check.FromNewGame) return Refused(NotFromNewGame);
        if (check.DeveloperActions > 0) return Refused(DeveloperActions);
        if (replay.Final != final) return Refused(ClaimsDiffer);
        return new RunCheck(new LeaderboardRun(replay.Tower, check.Mode, final.Ending, final.Hp, final.Atk, final.Def, final.Gold, check.Actions,
            replay.Played, date, player, imported, replay), null);
    }

    private static RunCheck Refused(string why) => new(null, why);
}
