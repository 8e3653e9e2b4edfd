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

    public UIButton? HintBtn;
    public UIButton? HintBackBtn;
    public UILabel? HintLabel;

    private Task<Advice>? _advising;
    private CancellationTokenSource? _adviceCancel;
    private uint _advisedState;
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

    /// <summary>Starts the adviser on a copy of the game as it stands; the frame goes on at once.</summary>
    public void AskAdvice()
    {
        if (Play == null || Replaying || _advising != null) return;
        ClearAdvice();
        var session = Play.Session.Copy();
        var source = TowerSource.Game();
        var earlier = AdviceHistory.Of(Play, AdviceHistory.Autosave(source));
        _advisedState = SessionDigest.Of(Play.Session);
        _adviceCancel = new CancellationTokenSource();
        var cancel = _adviceCancel.Token;
        var limit = AdviceTimeLimit;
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
        if (Play == null || SessionDigest.Of(Play.Session) != _advisedState)
        {
            SetHint("");
            return;
        }
        ShowAdvice(task.Result);
    }

    private void ShowAdvice(Advice advice)
    {
        LastAdvice = advice;
        SetHint(advice.PanelText);
        Super.ShowTips(advice.Verdict switch
        {
            AdviceVerdict.RouteFound => Advice.VerdictText(AdviceVerdict.RouteFound),
            AdviceVerdict.NoEnding => Advice.VerdictText(AdviceVerdict.NoEnding),
            _ => Advice.VerdictText(AdviceVerdict.NotFound),
        });
        foreach (var m in advice.Marks)
        {
            var obj = MTUtils.GetMTObj(AdviceMarkPool, MTUtils.CalcPosition(m.X, m.Y), 0);
            if (obj?.GetComponentInChildren<UILabel>() is { } number) number.text = m.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _marks.Add((m, obj));
        }
        _recovery = advice.Recovery;
        Show(HintBackBtn, _recovery != null);
    }

    /// <summary>Takes the marks and the answer away (the game changed, or the window shows another state).</summary>
    private void ClearAdvice()
    {
        foreach (var (_, obj) in _marks)
            if (obj != null) MTUtils.RecyclingObj(AdviceMarkPool, obj);
        _marks.Clear();
        _recovery = null;
        LastAdvice = null;
        Show(HintBackBtn, false);
        SetHint("");
    }

    /// <summary>After an action: drop what no longer holds and, when the setting asks, check for a dead end.</summary>
    private void AfterActionAdvice(bool onlyWalked, TowerOutcome o)
    {
        _adviceCancel?.Cancel();
        _advising = null;
        if (!KeptToTheMarks(onlyWalked, o)) ClearAdvice();
        if (!onlyWalked) CheckDeadEnd();
    }

    /// <summary>
    /// The numbered way stays while the player follows it: a walk leaves the route as it was, and the next marked
    /// cell taken (its key, door or monster) takes only that mark off. Anything else makes the answer stale.
    /// </summary>
    private bool KeptToTheMarks(bool onlyWalked, TowerOutcome o)
    {
        if (LastAdvice is not { Verdict: AdviceVerdict.RouteFound } advice || _marks.Count == 0) return false;
        if (onlyWalked) return true;
        if (o.FloorChanged || o.Removed.Count != 1) return false;
        var (next, obj) = _marks[0];
        if ((o.Removed[0].X, o.Removed[0].Y) != (next.X, next.Y)) return false;
        if (obj != null) MTUtils.RecyclingObj(AdviceMarkPool, obj);
        _marks.RemoveAt(0);
        LastAdvice = advice with { Marks = advice.Marks.Skip(1).ToList() };
        SetHint(LastAdvice.PanelText);
        return _marks.Count > 0;
    }

    /// <summary>回到那里: undo back to the point the adviser found, or load the autosave.</summary>
    public void GoBackToRecovery()
    {
        if (_recovery is not { } point || Play == null || !CanTakeBack) return;
        if (point.Autosave)
        {
            if (PlayControl.GlobalPlayControl is { } owner && SaveSlots.Read(SaveSlots.Auto) is { IsGame: true } read) owner.Continue(read);
            return;
        }
        Play.UndoMany(point.Undos);
        ShowWholeGame();
        Super.ShowTips(Texts.Get("hint.went-back"));
    }

    /// <summary>A window closed while the adviser searches stops it: nothing would show its answer.</summary>
    private void StopAdvice()
    {
        _adviceCancel?.Cancel();
        ForgetDeadEndCheck();
    }

    private void SetHint(string text)
    {
        if (HintLabel) HintLabel!.text = text;
    }
}
