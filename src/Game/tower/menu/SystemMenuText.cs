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

    public static string LockedRewardName(string name, int floor) => name + " (解锁层数:" + floor + ")";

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
