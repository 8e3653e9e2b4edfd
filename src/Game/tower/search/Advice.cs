namespace HeroTower.Tower.Search;

public enum AdviceVerdict { RouteFound, NoEnding, NotFound }

/// <summary>One numbered mark on the board: a cell the route touches next on the hero's floor.</summary>
public readonly record struct AdviceMark(int Number, int X, int Y);

/// <summary>Where a hopeless game can be taken back to: undoing this many actions, or the autosave (Undos 0), the
/// state check of the autosave's game then telling that it still holds the point searched from.</summary>
public sealed record RecoveryPoint(int Undos, bool Autosave, string Label, int LogLength = 0, uint Check = 0);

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

    /// <summary>
    /// Whether a new search of the same game within the same limit gives this very answer: a route found (the widths
    /// are tried in a fixed order, and the first that reaches the top ran to its end) or a proven dead end whose way
    /// back was looked for to the end. An answer cut short by the clock could find more with another try.
    /// </summary>
    public bool Complete { get; init; }

    /// <summary>Why the search failed, when it did (the answer is then <see cref="AdviceVerdict.NotFound"/>).</summary>
    public string? Fault { get; init; }

    // The three verdicts' Chinese words, which the command line's line begins with and scripts match; the table's
    // "advice.route", "advice.no-ending" and "advice.not-found" hold them (and their English).
    public const string RouteText = "可以通关", NoEndingText = "按当前状态已无法通关", NotFoundText = "暂未找到路线";

    /// <summary>The verdict's words in the language in force.</summary>
    public static string VerdictText(AdviceVerdict verdict) => Texts.Get(verdict switch
    {
        AdviceVerdict.RouteFound => "advice.route",
        AdviceVerdict.NoEnding => "advice.no-ending",
        _ => "advice.not-found",
    });

    public string Line => Verdict switch
    {
        AdviceVerdict.RouteFound => Texts.Format("advice.route-line", VerdictText(Verdict), StepCount) + (Ahead.Count > 0
            ? Texts.Format("advice.ahead", ArrivingText + " " + string.Join(Texts.Get("advice.ahead-separator"), Ahead.Select(Floor)))
            : ""),
        AdviceVerdict.NoEnding => VerdictText(Verdict) + (Recovery is { } r ? Texts.Format("advice.recovery", r.Label) : Texts.Get("advice.no-recovery")),
        _ => VerdictText(Verdict),
    };

    private static string Floor((int Floor, Hero Hero) a) => Texts.Format("advice.floor", a.Floor, a.Hero.Hp, a.Hero.Atk, a.Hero.Def);

    /// <summary>The answer as the tower window's status panel shows it: the verdict, then a line per floor ahead.</summary>
    public string PanelText => Verdict == AdviceVerdict.RouteFound
        ? Texts.Format("advice.route-line", VerdictText(Verdict), StepCount) + (Ahead.Count > 0 ? "\n" + ArrivingText + string.Concat(Ahead.Select(a => "\n" + Floor(a))) : "")
        : Line;

    /// <summary>The floors ahead show the values on first arriving there, before anything is done on them.</summary>
    public static string ArrivingText => Texts.Get("advice.arriving");

    /// <summary>The steps on this floor: those listed, or the marks of an answer made without them.</summary>
    private int StepCount => Steps.Count > 0 ? Steps.Count : Marks.Count;

    public static Advice NotFound(TimeSpan took) => new(AdviceVerdict.NotFound, [], [], Took: took);
}
