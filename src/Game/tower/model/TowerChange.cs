namespace HeroTower.Tower;

/// <summary>The hero's values a fight, a pickup or a purchase can change.</summary>
public readonly record struct HeroSnapshot(int Hp, int Atk, int Def, int Gold, int Yellow, int Blue, int Red)
{
    public static HeroSnapshot Of(MTGameData d) => new(d.CurHp, d.CurAtk, d.CurDef, d.CurGold, d.CurYyaoshi, d.CurByaoshi, d.CurRyaoshi);
}

/// <summary>How a change reads: a loss of hit points, a gain, or something spent.</summary>
public enum ChangeKind { Loss, Gain, Spent }

/// <summary>One line of what changed, as shown briefly over the cell: the value's name (a key, "change.atk"; none for hit
/// points lost, which read as a bare number) and the signed amount.</summary>
public readonly record struct ChangeLine(string Value, int Delta, ChangeKind Kind)
{
    /// <summary>"−51", "Yellow key +1", "黄钥匙+1", worded in the language in force.</summary>
    public string Text => Value.Length == 0 ? "−" + -Delta
        : Texts.Format(Delta > 0 ? "change.gain" : "change.spent", Texts.Get(Value), Math.Abs(Delta));
}

/// <summary>Says what changed between two moments: hit points lost, then each value gained or spent.</summary>
public static class TowerChange
{
    public static List<ChangeLine> Between(HeroSnapshot before, HeroSnapshot after)
    {
        var lines = new List<ChangeLine>();
        int hp = after.Hp - before.Hp;
        if (hp < 0) lines.Add(new("", hp, ChangeKind.Loss));
        Add(lines, Hp, hp);
        Add(lines, "change.atk", after.Atk - before.Atk);
        Add(lines, "change.def", after.Def - before.Def);
        Add(lines, "change.yellow-key", after.Yellow - before.Yellow);
        Add(lines, "change.blue-key", after.Blue - before.Blue);
        Add(lines, "change.red-key", after.Red - before.Red);
        Add(lines, "change.gold", after.Gold - before.Gold);
        return lines;
    }

    private const string Hp = "change.hp";

    private static void Add(List<ChangeLine> lines, string value, int delta)
    {
        if (delta > 0) lines.Add(new(value, delta, ChangeKind.Gain));
        // hit points lost read as a bare number above; anything else spent keeps its name
        else if (delta < 0 && value != Hp) lines.Add(new(value, delta, ChangeKind.Spent));
    }
}
