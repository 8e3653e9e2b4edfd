namespace HeroTower.Tower.Window;

/// <summary>The status panel's texts, with the UI toolkit's colour markup for boosted values.</summary>
public static class StatusText
{
    private const string Boosted = "[c][00FF11]";
    private const string Close = "[-][/c]";

    public static string Floor(int floor) => Texts.Format("status.floor", floor);

    public static string Mode(PlayMode mode) => PlayModes.Name(mode);

    /// <summary>The mode, and the tower's name when it is an installed one, cut to the panel's line.</summary>
    public static string ModeAndTower(PlayMode mode, string? installed, float width, int fontSize) => installed == null
        ? Mode(mode)
        : Engine.UI.TextElements.FitWidth(Texts.Format("status.mode-tower", Mode(mode), installed), width, fontSize);

    public static readonly Engine.Color ChallengeColour = new(1f, 0.72f, 0.42f, 1f), StandardColour = new(0.85f, 0.89f, 1f, 1f);

    public static string Attack(int atk, int percent) =>
        percent != 0 ? Boosted + FightRules.WithPercent(atk, percent) + "(+" + percent + "%)" + Close : atk.ToString();

    // the defence line carries one space after the colour, as the attack line does not
    public static string Defence(int def, int percent) =>
        percent != 0 ? Boosted + " " + FightRules.WithPercent(def, percent) + "(+" + percent + "%)" + Close : def.ToString();

    public static string Count(int n) => "X" + n;

    public static string OneHitKills(int n) => Texts.Format("status.one-hit-kills", n);

    public static string ShopPrice(int price) => Texts.Format("shop.price", price);
    public static string ShopHp(int amount) => Texts.Format("shop.hp", amount);
    public static string ShopAtk(int amount) => Texts.Format("shop.atk", amount);
    public static string ShopDef(int amount) => Texts.Format("shop.def", amount);
}
