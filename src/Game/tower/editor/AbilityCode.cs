using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace HeroTower.Tower.Editor;

/// <summary>
/// A monster's abilities as the editor's ability field writes them: the board's marks, each with its figure where it
/// has one — 魔 magic, 先 first, 连N strikes a turn, 破N pierce %, 反N counter %, 吸N drain % — e.g. "魔连2吸10";
/// empty or 无 for none.
/// </summary>
public static partial class AbilityCode
{
    [GeneratedRegex("^(魔|先|连[2-9]|破[0-9]{1,3}|反[0-9]{1,3}|吸[0-9]{1,3})*$")]
    private static partial Regex Whole();

    [GeneratedRegex("(魔|先|连|破|反|吸)([0-9]*)")]
    private static partial Regex Part();

    public static string Of(MonsterAbilities a)
    {
        var text = new StringBuilder();
        if (a.Magic) text.Append('魔');
        if (a.First) text.Append('先');
        if (a.StrikesPerTurn > 1) text.Append('连').Append(a.StrikesPerTurn);
        if (a.Pierce > 0) text.Append('破').Append(a.Pierce);
        if (a.Counter > 0) text.Append('反').Append(a.Counter);
        if (a.Drain > 0) text.Append('吸').Append(a.Drain);
        return text.Length == 0 ? "无" : text.ToString();
    }

    /// <summary>The abilities the text names; null when it is not written as above (or a share is over 100%).</summary>
    public static MonsterAbilities? Parse(string? text)
    {
        var code = string.Concat((text ?? "").Where(c => !char.IsWhiteSpace(c)));
        if (code is "" or "无") return MonsterAbilities.None;
        if (!Whole().IsMatch(code)) return null;
        var a = MonsterAbilities.None;
        foreach (Match m in Part().Matches(code))
        {
            int n = m.Groups[2].Length > 0 ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : 0;
            if (n > 100) return null;
            a = m.Groups[1].Value switch
            {
                "魔" => a with { Magic = true },
                "先" => a with { First = true },
                "连" => a with { Strikes = n },
                "破" => a with { Pierce = n },
                "反" => a with { Counter = n },
                _ => a with { Drain = n },
            };
        }
        return a;
    }
}
