namespace HeroTower.Tower.Search;

public enum AdviceVerdict { RouteFound, NoEnding, NotFound }

/// <summary>One numbered mark on the board: a cell the route touches next on the hero's floor.</summary>
public readonly record struct AdviceMark(int Number, int X, int Y);

/// <summary>Where a hopeless game can be taken back to: undoing this many actions, or the autosave (Undos 0).</summary>
public sealed record RecoveryPoint(int Undos, bool Autosave, string Label);

/// <summary>The adviser's answer, with what it draws and the one line it says.</summary>
public sealed record Advice(AdviceVerdict Verdict, IReadOnlyList<AdviceMark> Marks, IReadOnlyList<(int Floor, Hero Hero)> Ahead,
    string? RouteName = null, RecoveryPoint? Recovery = null, TimeSpan Took = default)
{
    /// <summary>With a route: every step of it from the game as it stood to floor 50.</summary>
    public IReadOnlyList<Step> Plan { get; init; } = [];

    /// <summary>Why the search failed, when it did (the answer is then <see cref="AdviceVerdict.NotFound"/>).</summary>
    public string? Fault { get; init; }

    public const string RouteText = "可以通关", NoEndingText = "按当前状态已无法通关", NotFoundText = "暂未找到路线";

    public string Line => Verdict switch
    {
        AdviceVerdict.RouteFound => $"{RouteText}：本层 {Marks.Count} 步" + (Ahead.Count > 0
            ? "；路线预计 " + string.Join("，", Ahead.Select(a => $"第{a.Floor}层 生命{a.Hero.Hp} 攻{a.Hero.Atk} 防{a.Hero.Def}"))
            : ""),
        AdviceVerdict.NoEnding => NoEndingText + (Recovery is { } r ? $"；{r.Label}可以通关" : "；撤销记录和自动存档中也找不到可以通关的位置"),
        _ => NotFoundText,
    };

    /// <summary>The answer as the tower window's status panel shows it: the verdict, then a line per floor ahead.</summary>
    public string PanelText => Verdict == AdviceVerdict.RouteFound
        ? $"{RouteText}：本层 {Marks.Count} 步" + string.Concat(Ahead.Select(a => $"\n第{a.Floor}层 生命{a.Hero.Hp} 攻{a.Hero.Atk} 防{a.Hero.Def}"))
        : Line;

    public static Advice NotFound(TimeSpan took) => new(AdviceVerdict.NotFound, [], [], Took: took);
}
