namespace HeroTower.Tower.Board;

/// <summary>How a monster's abilities read: the one-character mark on the board, the name and the explanation in the manual.</summary>
public static class AbilityText
{
    /// <summary>One line per ability the monster has, in a fixed order: mark, name, explanation.</summary>
    public static IEnumerable<(string Mark, string Name, string Explanation)> Of(MonsterAbilities a)
    {
        if (a.Magic) yield return ("魔", "魔攻", "攻击无视勇者的防御");
        if (a.First) yield return ("先", "先攻", "战斗开始时先出手");
        if (a.StrikesPerTurn > 1) yield return ("连", a.StrikesPerTurn + "连击", "每回合攻击" + a.StrikesPerTurn + "次");
        if (a.Pierce > 0) yield return ("破", "破甲", "战斗前造成勇者防御" + a.Pierce + "%的伤害");
        if (a.Counter > 0) yield return ("反", "反击", "勇者每次攻击受到自身攻击" + a.Counter + "%的伤害");
        if (a.Drain > 0) yield return ("吸", "吸血", "战斗前吸取勇者生命的" + a.Drain + "%加到自己身上");
    }

    /// <summary>The marks drawn on the monster's cell, at most two; empty for a plain monster.</summary>
    public static string Marks(MonsterAbilities a) => string.Concat(Of(a).Select(x => x.Mark).Take(2));

    /// <summary>The manual's line: each ability's name and what it does; empty for a plain monster.</summary>
    public static string Explained(MonsterAbilities a) => string.Join("  ", Of(a).Select(x => x.Name + "：" + x.Explanation));
}
