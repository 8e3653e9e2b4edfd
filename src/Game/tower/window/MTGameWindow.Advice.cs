using HeroTower;
using Engine;
using Engine.UI;
using HeroTower.Tower;
using HeroTower.Tower.Search;
using HeroTower.Shell;
using ZQ.Logic;

// 提示 (the button and the T key): the route adviser runs on another thread, the board shows its numbered steps.
public partial class MTGameWindow
{
    public const string AdviceMarkPool = "AdviceMark";

    [Bound] public UIButton HintBtn = null!;
    [Bound] public UIButton HintBackBtn = null!;
    [Bound] public UILabel HintLabel = null!;
    /// <summary>The panel of the answer's steps on this floor, one numbered line each, as the board's marks number them.</summary>
    [Bound] public GameObject StepsWindow = null!;
    [Bound] public UILabel StepsLabel = null!;
    [Bound] public UIButton CloseStepsBtn = null!;


    private Task<Advice>? _advising;
    private CancellationTokenSource? _adviceCancel;
    private AdviceQuestion _asked;
    // the last complete answer: asked again on the same game, it shows without a new search
    private readonly KeptAdvice _kept = new();
    private RecoveryPoint? _recovery;
    // the marks on the board with the cells they stand for, in the route's order
    private readonly List<(AdviceMark Mark, GameObject? Obj)> _marks = new();

    /// <summary>The mark that it is thinking, its dots counting up three times a second; made once, as every frame shows one.</summary>
    private static string[] Thinking => [Texts.Format("hint.thinking", "."), Texts.Format("hint.thinking", ".."), Texts.Format("hint.thinking", "...")];

    /// <summary>The adviser's time limit, from the settings.</summary>
    public static TimeSpan AdviceTimeLimit => TimeSpan.FromSeconds(GameSettings.Value(GameSettings.AdviceSeconds));

    /// <summary>The answer last shown (null while thinking or before any).</summary>
    public Advice? LastAdvice { get; private set; }

    public bool Advising => _advising != null;

    /// <summary>Starts the adviser on a copy of the game as it stands, or shows the answer it gave to this same game
    /// before; the frame goes on at once.</summary>
    public void AskAdvice()
    {
        if (Play == null || Replaying || _advising != null) return;
        ClearAdvice();
        var question = AdviceQuestion.Of(Play, AdviceTimeLimit);
        if (_kept.For(question) is { } known)
        {
            ShowAdvice(known);
            return;
        }
        var session = Play.Session.Copy();
        var source = TowerSource.Game();
        var earlier = AdviceHistory.Of(Play, AdviceHistory.Autosave(Play, source));
        _asked = question;
        _adviceCancel = new CancellationTokenSource();
        var cancel = _adviceCancel.Token;
        var limit = question.Limit;
        // the tower is read afresh for each question: a floor saved by the editor counts at once
        _advising = Task.Run(() => new RouteAdviser(source).Advise(session, limit, cancel, earlier));
        SetHint(Texts.Format("hint.thinking", "…"));
    }

    /// <summary>Called every frame: shows the answer once it is there, unless the game moved on meanwhile.</summary>
    private void PollAdvice()
    {
        if (_advising == null) return;
        if (!_advising.IsCompleted)
        {
            SetHint(Thinking[(int)(Time.time * 3) % Thinking.Length]);
            return;
        }
        var task = _advising;
        _advising = null;
        if (task.IsFaulted)
        {
            // a fault in the search must not pass for an answer: say nothing is known and keep the reason
            Debug.LogError("提示失败: " + task.Exception?.GetBaseException());
            SetHint(Advice.VerdictText(AdviceVerdict.NotFound));
            return;
        }
        if (Play == null || AdviceQuestion.Of(Play, _asked.Limit) != _asked)
        {
            SetHint("");
            return;
        }
        _kept.Keep(_asked, task.Result);
        ShowAdvice(task.Result);
    }

    private void ShowAdvice(Advice advice)
    {
        Super.ShowTips(advice.Verdict switch
        {
            AdviceVerdict.RouteFound => Advice.VerdictText(AdviceVerdict.RouteFound),
            AdviceVerdict.NoEnding => Advice.VerdictText(AdviceVerdict.NoEnding),
            _ => Advice.VerdictText(AdviceVerdict.NotFound),
        });
        Present(advice);
        Show(StepsWindow, advice.Steps.Count > 0);
    }

    /// <summary>Shows an answer: its text, its marks on the board, its steps in the panel and the way back it found.</summary>
    private void Present(Advice advice)
    {
        LastAdvice = advice;
        SetHint(advice.PanelText);
        RemoveMarks();
        foreach (var m in advice.Marks)
        {
            var obj = MTUtils.GetMTObj(AdviceMarkPool, MTUtils.CalcPosition(m.X, m.Y), 0);
            if (obj?.GetComponentInChildren<UILabel>() is { } number) number.text = m.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _marks.Add((m, obj));
        }
        StepsLabel.text = StepsText(advice.Steps, StepsLabel);
        _recovery = advice.Recovery;
        Show(HintBackBtn, _recovery != null);
    }

    /// <summary>The panel's lines from its top: the steps as numbered, one row each (a step too long for a row is cut
    /// with "…"), as many as the label holds, then how many more follow.</summary>
    public static string StepsText(IReadOnlyList<AdviceStep> steps, UILabel label)
    {
        int rows = (label.height + label.spacingY) / (label.fontSize + label.spacingY);
        var lines = new List<string>();
        for (int i = 0; i < steps.Count; i++)
        {
            if (lines.Count >= rows - (i < steps.Count - 1 ? 1 : 0))
            {
                lines.Add(Texts.Format("hint.more-steps", steps.Count - i));
                break;
            }
            lines.Add(TextElements.FitWidth(steps[i].Line, label.width, label.fontSize));
        }
        return string.Join("\n", lines);
    }

    private void RemoveMarks()
    {
        foreach (var (_, obj) in _marks)
            if (obj != null) MTUtils.RecyclingObj(AdviceMarkPool, obj);
        _marks.Clear();
    }

    /// <summary>Takes the marks and the answer away (the game changed, or the window shows another state).</summary>
    private void ClearAdvice()
    {
        RemoveMarks();
        _recovery = null;
        LastAdvice = null;
        Show(HintBackBtn, false);
        Show(StepsWindow, false);
        SetHint("");
    }

    /// <summary>After an action: drop what no longer holds and, when the setting asks, check for a dead end.</summary>
    private void AfterActionAdvice(TowerAction action, bool onlyWalked, TowerOutcome o)
    {
        _adviceCancel?.Cancel();
        _advising = null;
        ForgetAdvice();
        if (!KeptToTheAnswer(action, onlyWalked, o)) ClearAdvice();
        if (!onlyWalked) CheckDeadEnd();
    }

    /// <summary>
    /// The answer stays while the player follows it: a walk leaves the route as it was, and the next step taken (its
    /// cell's key, door or monster, or its purchase) takes that step off, with any later one the same action took (a
    /// gate a guard's death opened). A game with no ending left stays so whatever is done, and its way back moves with
    /// the undo history. Anything else makes the answer stale.
    /// </summary>
    private bool KeptToTheAnswer(TowerAction action, bool onlyWalked, TowerOutcome o)
    {
        switch (LastAdvice)
        {
            case { Verdict: AdviceVerdict.NoEnding } hopeless:
                if (onlyWalked || hopeless.Recovery is not { } point) return true;
                var later = AdviceHistory.OneMore(point, Play!.UndoCount);
                Present(hopeless with { Recovery = later });
                return true;
            case { Verdict: AdviceVerdict.RouteFound, Steps.Count: > 0 } route:
                if (onlyWalked) return true;
                int taken = route.TakenBy(action, o);
                if (o.FloorChanged || taken < 0) return false;
                var left = route.After(taken, o);
                if (left.Steps.Count == 0) return false;
                Present(left);
                return true;
            default:
                return false;
        }
    }

    /// <summary>回到那里: undo back to the point the adviser found, or load the autosave while it still holds that
    /// point of this game (a floor change since may have written another).</summary>
    public void GoBackToRecovery()
    {
        if (_recovery is not { } point || Play == null || !CanTakeBack) return;
        if (point.Autosave)
        {
            if (AdviceHistory.AutosaveAt(point, Play, TowerSource.Game()) is not { } read) Super.ShowTips(Texts.Get("hint.autosave-gone"));
            else PlayControl.GlobalPlayControl?.Continue(read);
            return;
        }
        Play.UndoMany(point.Undos);
        ShowWholeGame();
        Super.ShowTips(Texts.Get("hint.went-back"));
    }

    /// <summary>The game was put back or replaced: the answer kept is for a game no longer there.</summary>
    private void ForgetAdvice() => _kept.Forget();

    /// <summary>A window closed while the adviser searches stops it: nothing would show its answer.</summary>
    private void StopAdvice()
    {
        _adviceCancel?.Cancel();
        ForgetDeadEndCheck();
    }

    private void SetHint(string text)
    {
        HintLabel.text = text;
    }
}
