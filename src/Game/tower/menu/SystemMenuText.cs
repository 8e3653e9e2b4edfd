using HeroTower.Tower.Board;
using Engine;

namespace HeroTower.Tower.Menu;

/// <summary>The fixed texts of the system menu.</summary>
public static class SystemMenuText
{
    public const string Ready = "系统：[c][FFED00]可以领取奖励啦~[-][/c]";

    public static readonly Color Unlocked = new(1, 1, 1, 1);
    public static readonly Color Grey = new(0.7f, 0.7f, 0.7f, 1);
    public static readonly Color LockedRow = new(0.4f, 0.4f, 0.4f, 1);

    public static string FloorJumpCaption(int upDownFloor) => upDownFloor == 1 ? "选择楼层(已解锁)" : "选择楼层(未解锁)";

    public static string ManualCaption(int gwtj) => gwtj == 1 ? "怪物图鉴(已解锁)" : "怪物图鉴(未解锁)";

    public static string Attack(int effective, int percent) =>
        percent != 0 ? "[c][00FF11]" + effective + "(+" + percent + "%)[/c]" : effective.ToString();

    public static string Defence(int effective, int percent) =>
        percent != 0 ? "[c][00FF11] " + effective + "(+" + percent + "%)[/c]" : effective.ToString();

    public static string Countdown(int secondsLeft) => secondsLeft < 0
        ? Ready
        : "系统：勇者正在锻炼 还有[c][14FF00]" + string.Format("{0:00}:{1:00}", secondsLeft / 60, secondsLeft % 60) + "[-][/c]可以获得奖励";

    public static string RewardCost(int gold) => gold switch
    {
        MTLevelShopData.ByAdvertisement => "观看广告解锁",
        0 => "免费",
        _ => "花费金币:" + gold,
    };

    public const string TrainingHint = "勇者每锻炼5分钟可领取一次奖励，观看广告可立即完成并获得3倍奖励";

    /// <summary>The menu's line on the training in a mode that has none.</summary>
    public static string NoTrainingHint(string why) => why + "，也没有广告奖励；花金币和免费的楼层奖励照常";

    /// <summary>A reward the game's mode does not pay, in its cost column.</summary>
    public const string ForbiddenCost = "挑战模式不可用";

    /// <summary>The training line of a mode that has none.</summary>
    public static string Unavailable(string why) => "系统：" + why;

    public static string LockedRewardName(string name, int floor) => Shown(name) + " (解锁层数:" + floor + ")";

    /// <summary>A shop item's or floor reward's name as shown: records keep the names they were made with, and older
    /// ones spell the pickaxe with the wrong character.</summary>
    public static string Shown(string name) => name.Replace("稿子", "镐子", StringComparison.Ordinal);

    /// <summary>
    /// The manual's advice, by the same forecast the board shows: harmless, too tough, or the hit points the fight costs with the critical values.
    /// </summary>
    public static string Estimate(GridData g, FightForecast f, int def)
    {
        if (f.Verdict == FightVerdict.WinAtOnce && def >= g.Atk) return "你站着让它打,它都打不动你。";
        if (f.Verdict == FightVerdict.CannotHurt) return "对于这种皮贼厚的建议使用一击必杀。";
        var text = "击杀需要消耗" + FightFigure.Text(f) + "生命";
        return f.DefenceSaving > 0 ? text + "\n攻击+" + f.AttackToSaveBlow + "少挨一击 防御+1少损失" + f.DefenceSaving : text;
    }
}
