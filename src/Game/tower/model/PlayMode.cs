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

    /// <summary>"标准模式" or "挑战模式".</summary>
    public static string Name(PlayMode mode) => Short(mode) + "模式";

    /// <summary>"标准" or "挑战", as the title's switch shows it.</summary>
    public static string Short(PlayMode mode) => mode == PlayMode.Challenge ? "挑战" : "标准";

    /// <summary>The word a replay file and the command line use.</summary>
    public static string Code(PlayMode mode) => mode == PlayMode.Challenge ? "challenge" : "standard";

    public static PlayMode? FromCode(string? code) => code switch
    {
        "standard" => PlayMode.Standard,
        "challenge" => PlayMode.Challenge,
        _ => null,
    };

    public static bool IsKnown(PlayMode mode) => mode is PlayMode.Standard or PlayMode.Challenge;

    public const string NoAdvertisedRewards = "挑战模式没有广告奖励";
    public const string NoTraining = "挑战模式没有训练奖励";
    public const string NoDeveloperKeys = "挑战模式不能使用开发者按键";

    /// <summary>Why the mode does not allow actions of this kind, or null when it does.</summary>
    public static string? Forbids(PlayMode mode, ActionKind kind) => mode != PlayMode.Challenge ? null : kind switch
    {
        ActionKind.AdvertisedReward => NoAdvertisedRewards,
        ActionKind.Training or ActionKind.SpeedUp => NoTraining,
        ActionKind.DevFloor or ActionKind.DevBoost => NoDeveloperKeys,
        _ => null,
    };
}
