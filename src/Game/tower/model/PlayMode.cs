namespace HeroTower.Tower;

/// <summary>
/// How a game is played: the standard game, or the challenge, in which nothing comes from the clock or an
/// advertisement and no developer key works, so that runs can be compared. A game keeps its mode for good.
/// </summary>
public enum PlayMode
{
    Standard = 0,
    Challenge = 1,
}

/// <summary>The modes' names and what the challenge forbids.</summary>
public static class PlayModes
{
    public static readonly IReadOnlyList<PlayMode> All = [PlayMode.Standard, PlayMode.Challenge];

    /// <summary>"标准模式" or "挑战模式", "Standard mode" or "Challenge mode".</summary>
    public static string Name(PlayMode mode) => Texts.Get(mode == PlayMode.Challenge ? "mode.challenge" : "mode.standard");

    /// <summary>"标准" or "挑战", as the title's switch shows it.</summary>
    public static string Short(PlayMode mode) => Texts.Get(mode == PlayMode.Challenge ? "mode.challenge-short" : "mode.standard-short");

    /// <summary>The word a replay file and the command line use.</summary>
    public static string Code(PlayMode mode) => mode == PlayMode.Challenge ? "challenge" : "standard";

    public static PlayMode? FromCode(string? code) => code switch
    {
        "standard" => PlayMode.Standard,
        "challenge" => PlayMode.Challenge,
        _ => null,
    };

    public static bool IsKnown(PlayMode mode) => mode is PlayMode.Standard or PlayMode.Challenge;

    public static Said NoAdvertisedRewards => new("mode.no-ad-rewards");
    public static Said NoTraining => new("mode.no-training");
    public static Said NoDeveloperKeys => new("mode.no-dev-keys");

    /// <summary>Why the mode does not allow actions of this kind, or null when it does.</summary>
    public static Said? Forbids(PlayMode mode, ActionKind kind) => mode != PlayMode.Challenge ? null : kind switch
    {
        ActionKind.AdvertisedReward => NoAdvertisedRewards,
        ActionKind.Training or ActionKind.SpeedUp => NoTraining,
        ActionKind.DevFloor or ActionKind.DevBoost => NoDeveloperKeys,
        _ => null,
    };
}
