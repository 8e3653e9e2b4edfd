namespace HeroTower.Tower.Search;

public enum AdviceVerdict { RouteFound, NoEnding, NotFound }

/// <summary>One numbered mark on the board: a cell the route touches next on the hero's floor.</summary>
public readonly record struct AdviceMark(int Number, int X, int Y);

/// <summary>Where a hopeless game can be taken back to: undoing this many actions, or the autosave (Undos 0).</summary>
public sealed record RecoveryPoint(int Undos, bool Autosave, string Label, int LogLength = 0);

/// <summary>The adviser's answer, with what it draws and the one line it says.</summary>
public sealed record Advice(AdviceVerdict Verdict, IReadOnlyList<AdviceMark> Marks, IReadOnlyList<(int Floor, Hero Hero)> Ahead,
    string? RouteName = null, RecoveryPoint? Recovery = null, TimeSpan Took = default)
{
    /// <summary>With a route: every step of it from the game as it stood to floor 50.</summary>
    public IReadOnlyList<Step> Plan { get; init; } = [];

    /// <summary>With a route: the steps on the hero's floor, in order, purchases and rewards among them; the marks are theirs on the board.</summary>
    public IReadOnlyList<AdviceStep> Steps { get; init; } = [];

    /// <summary>The board's marks of the steps: one per cell, numbered by the first step there.</summary>
    public static List<AdviceMark> MarksOf(IEnumerable<AdviceStep> steps)
    {
        var marks = new List<AdviceMark>();
        foreach (var s in steps)
            if (s.OnBoard && !marks.Any(m => (m.X, m.Y) == (s.X, s.Y))) marks.Add(new AdviceMark(s.Number, s.X, s.Y));
        return marks;
    }

    /// <summary>
    /// The step an action took: the next one, or the next one on the board when only purchases come before it (they
    /// stay listed, to be done after); -1 when the action took none of them.
    /// </summary>
    public int TakenBy(TowerAction action, TowerOutcome o)
    {
        for (int i = 0; i < Steps.Count; i++)
        {
            if (Steps[i].TakenBy(action, o)) return i;
            if (Steps[i].OnBoard) break;
        }
        return -1;
    }

    /// <summary>The answer once a step is taken, without the later steps the same action also took (a gate a guard's death opened).</summary>
    public Advice After(int taken, TowerOutcome o)
    {
        var left = Steps.Where((s, i) => i != taken && (i < taken || s.Action != null || !s.Cleared(o))).ToList();
        return this with { Steps = left, Marks = MarksOf(left) };
    }

    /// <summary>Why the search failed, when it did (the answer is then <see cref="AdviceVerdict.NotFound"/>).</summary>
    public string? Fault { get; init; }

    public const string RouteText = "可以通关", NoEndingText = "按当前状态已无法通关", NotFoundText = "暂未找到路线";

    public string Line => Verdict switch
    {
        AdviceVerdict.RouteFound => $"{RouteText}：本层 {StepCount} 步" + (Ahead.Count > 0
            ? "；" + ArrivingText + " " + string.Join("，", Ahead.Select(AheadText))
            : ""),
        AdviceVerdict.NoEnding => NoEndingText + (Recovery is { } r ? $"；{r.Label}可以通关" : "；撤销记录和自动存档中也找不到可以通关的位置"),
        _ => NotFoundText,
    };

    /// <summary>The answer as the tower window's status panel shows it: the verdict, then a line per floor ahead.</summary>
    public string PanelText => Verdict == AdviceVerdict.RouteFound
        ? $"{RouteText}：本层 {StepCount} 步" + (Ahead.Count > 0 ? "\n" + ArrivingText + string.Concat(Ahead.Select(a => "\n" + AheadText(a))) : "")
        : Line;

    /// <summary>The floors ahead show the values on first arriving there, before anything is done on them.</summary>
    public const string ArrivingText = "到达各层时：";

    private static string AheadText((int Floor, Hero Hero) a) => $"第{a.Floor}层 生命{a.Hero.Hp} 攻{a.Hero.Atk} 防{a.Hero.Def}";

    /// <summary>The steps on this floor: those listed, or the marks of an answer made without them.</summary>
    private int StepCount => Steps.Count > 0 ? Steps.Count : Marks.Count;

    public static Advice NotFound(TimeSpan took) => new(AdviceVerdict.NotFound, [], [], Took: took);
}
