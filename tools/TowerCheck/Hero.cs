namespace TowerCheck;

/// <summary>The hero's values of a record, as the climb reports and compares them.</summary>
public readonly record struct Hero(int Hp, int Atk, int Def, int Gold, int Yellow, int Blue, int Red, int BossKills, bool Blessed)
{
    public static Hero Of(MTGameData d) =>
        new(d.CurHp, d.CurAtk, d.CurDef, d.CurGold, d.CurYyaoshi, d.CurByaoshi, d.CurRyaoshi, BossRewards.Kills(d), Blessing.Taken(d));

    public override string ToString() => $"hp {Hp} atk {Atk} def {Def} gold {Gold} keys {Yellow}/{Blue}/{Red}";
}
