using HeroTower.Tower.Board;
using Engine;

namespace HeroTower.Tower.Menu;

/// <summary>The fixed texts of the system menu.</summary>
public static class SystemMenuText
{
    public static string Ready => Texts.Get("menu.training-ready");

    public static readonly Color Unlocked = new(1, 1, 1, 1);
    public static readonly Color Grey = new(0.7f, 0.7f, 0.7f, 1);
    public static readonly Color LockedRow = new(0.4f, 0.4f, 0.4f, 1);

    public static string FloorJumpCaption(int upDownFloor) => Texts.Get(upDownFloor == 1 ? "menu.floor-jump-unlocked" : "GameSystemWindow.SelectLayelBtn");

    public static string ManualCaption(int gwtj) => Texts.Get(gwtj == 1 ? "menu.manual-unlocked" : "GameSystemWindow.GWTJBtn");

    public static string Attack(int effective, int percent) =>
        percent != 0 ? "[c][00FF11]" + effective + "(+" + percent + "%)[/c]" : effective.ToString();

    public static string Defence(int effective, int percent) =>
        percent != 0 ? "[c][00FF11] " + effective + "(+" + percent + "%)[/c]" : effective.ToString();

    public static string Countdown(int secondsLeft) => secondsLeft < 0
        ? Ready
        : Texts.Format("menu.training-left", string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", secondsLeft / 60, secondsLeft % 60));

    public static string RewardCost(int gold) => gold switch
    {
        MTLevelShopData.ByAdvertisement => Texts.Get("menu.reward-by-ad"),
        0 => Texts.Get("menu.reward-free"),
        _ => Texts.Format("menu.reward-cost", gold),
    };

    public static string TrainingHint => Texts.Get("GameSystemWindow.Hint");

    /// <summary>The menu's line on the training in a mode that has none.</summary>
    public static string NoTrainingHint(string why) => Texts.Format("menu.no-training", why);

    /// <summary>A reward the game's mode does not pay, in its cost column.</summary>
    public static string ForbiddenCost => Texts.Get("menu.challenge-forbidden");

    /// <summary>The training line of a mode that has none.</summary>
    public static string Unavailable(string why) => Texts.Format("menu.unavailable", why);

    public static string LockedRewardName(string name, int floor) => Texts.Format("menu.reward-locked", name, floor);

    /// <summary>A shop item's or floor reward's name as shown: records keep the names they were made with, and older
    /// ones spell the pickaxe with the wrong character.</summary>
    public static string Shown(string name) => name.Replace(Texts.Get("menu.old-pickaxe"), Texts.Get("change.pickaxe"), StringComparison.Ordinal);

    /// <summary>
    /// The manual's advice, by the same forecast the board shows: harmless, too tough, or the hit points the fight costs with the critical values.
    /// </summary>
    public static string Estimate(GridData g, FightForecast f, int def)
    {
        if (f.Verdict == FightVerdict.WinAtOnce && def >= g.Atk) return Texts.Get("manual.harmless");
        if (f.Verdict == FightVerdict.CannotHurt) return Texts.Get("manual.too-tough");
        var text = Texts.Format("manual.cost", FightFigure.Text(f));
        return f.DefenceSaving > 0 ? text + "\n" + Texts.Format("manual.critical", f.AttackToSaveBlow, f.DefenceSaving) : text;
    }
}
