namespace HeroTower.Tower.Board;

/// <summary>How a monster's abilities read: the one-character mark on the board, the name and the explanation in the manual.</summary>
public static class AbilityText
{
    /// <summary>One line per ability the monster has, in a fixed order: mark, name, explanation.</summary>
    public static IEnumerable<(string Mark, string Name, string Explanation)> Of(MonsterAbilities a)
    {
        if (a.Magic) yield return Ability("magic");
        if (a.First) yield return Ability("first");
        if (a.StrikesPerTurn > 1) yield return Ability("strikes", a.StrikesPerTurn);
        if (a.Pierce > 0) yield return Ability("pierce", a.Pierce);
        if (a.Counter > 0) yield return Ability("counter", a.Counter);
        if (a.Drain > 0) yield return Ability("drain", a.Drain);
    }

    /// <summary>An ability's mark, name and explanation: the texts "ability.NAME.mark", ".name" and ".does".</summary>
    private static (string Mark, string Name, string Explanation) Ability(string name, int value = 0) =>
        (Texts.Get("ability." + name + ".mark"), Texts.Format("ability." + name + ".name", value), Texts.Format("ability." + name + ".does", value));

    /// <summary>The marks drawn on the monster's cell, at most two; empty for a plain monster.</summary>
    public static string Marks(MonsterAbilities a) => string.Concat(Of(a).Select(x => x.Mark).Take(2));

    /// <summary>The manual's line: each ability's name and what it does; empty for a plain monster.</summary>
    public static string Explained(MonsterAbilities a) => string.Join("  ", Of(a).Select(x => Texts.Format("ability.line", x.Name, x.Explanation)));
}
