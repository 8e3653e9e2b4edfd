namespace HeroTower.Tower;

/// <summary>The hero's values a fight, a pickup or a purchase can change.</summary>
public readonly record struct HeroSnapshot(int Hp, int Atk, int Def, int Gold, int Yellow, int Blue, int Red)
{
    public static HeroSnapshot Of(MTGameData d) => new(d.CurHp, d.CurAtk, d.CurDef, d.CurGold, d.CurYyaoshi, d.CurByaoshi, d.CurRyaoshi);
}

/// <summary>How a change reads: a loss of hit points, a gain, or something spent.</summary>
public enum ChangeKind { Loss, Gain, Spent }

/// <summary>One line of what changed, as shown briefly over the cell.</summary>
public readonly record struct ChangeLine(string Text, ChangeKind Kind);

/// <summary>Puts into words what changed between two moments: "−51" for hit points lost, "黄钥匙+1", "攻击+3", "生命+200".</summary>
public static class TowerChange
{
    public static List<ChangeLine> Between(HeroSnapshot before, HeroSnapshot after)
    {
        var lines = new List<ChangeLine>();
        int hp = after.Hp - before.Hp;
        if (hp < 0) lines.Add(new("−" + -hp, ChangeKind.Loss));
        Add(lines, "生命", hp);
        Add(lines, "攻击", after.Atk - before.Atk);
        Add(lines, "防御", after.Def - before.Def);
        Add(lines, "黄钥匙", after.Yellow - before.Yellow);
        Add(lines, "蓝钥匙", after.Blue - before.Blue);
        Add(lines, "红钥匙", after.Red - before.Red);
        Add(lines, "金币", after.Gold - before.Gold);
        return lines;
    }

    private static void Add(List<ChangeLine> lines, string name, int delta)
    {
        if (delta > 0) lines.Add(new(name + "+" + delta, ChangeKind.Gain));
        // hit points lost read as a bare number above; anything else spent keeps its name
        else if (delta < 0 && name != "生命") lines.Add(new(name + "−" + -delta, ChangeKind.Spent));
    }
}
