using HeroTower;
using Engine;
using HeroTower.Shell;
using HeroTower.Tower;
using HeroTower.Tower.Search;
using ZQ.Logic;

// 死路提醒: after each action that changed more than the hero's place, a short proof on another thread; when that
// action made every ending unreachable, a question offers to undo it.
public partial class MTGameWindow
{
    /// <summary>How long the check after an action may walk before it gives up and says nothing.</summary>
    public static readonly TimeSpan DeadEndCheckLimit = TimeSpan.FromSeconds(1.5);

    public static string DeadEndQuestion => Texts.Get("deadend.question");

    private Task<bool>? _deadEndCheck;
    private CancellationTokenSource? _deadEndCancel;
    /// <summary>Whether the game as it stands was proved hopeless; walking leaves this as it is (the proof sees no places).</summary>
    private bool _provedDeadEnd;
    private bool _deadEndBeforeAction, _warningDue, _undoAfterQuestion;

    /// <summary>A check is running (for tests and the frame: it never holds the frame up).</summary>
    public bool CheckingDeadEnd => _deadEndCheck != null;

    private void CheckDeadEnd()
    {
        _deadEndBeforeAction = _provedDeadEnd;
        ForgetDeadEndCheck();
        if (Play == null || !GameSettings.IsOn(GameSettings.DeadEndWarning)) return;
        var session = Play.Session.Copy();
        var source = TowerSource.Game();
        _deadEndCancel = new CancellationTokenSource();
        var cancel = _deadEndCancel.Token;
        _deadEndCheck = Task.Run(() => new RouteAdviser(source).ProvesDeadEnd(session, DeadEndCheckLimit, cancel));
    }

    /// <summary>Called every frame: takes the check's answer, and asks its question once the hero stands free.</summary>
    private void PollDeadEndCheck()
    {
        if (_undoAfterQuestion && CanTakeBack)
        {
            // the question has closed by now: the undo it asked for goes through as Z's does
            _undoAfterQuestion = false;
            Undo();
        }
        if (_deadEndCheck is { IsCompleted: true } task)
        {
            _deadEndCheck = null;
            if (task.IsFaulted) Debug.LogError("死路检查失败: " + task.Exception?.GetBaseException()); // it warns of nothing then
            _provedDeadEnd = task is { IsCompletedSuccessfully: true, Result: true };
            // an action from a game already proved hopeless did not make it so
            _warningDue = _provedDeadEnd && !_deadEndBeforeAction;
        }
        if (!_warningDue || !CanTakeBack) return;
        _warningDue = false;
        if (PlayControl.GlobalPlayControl is { } owner)
            owner.OpenBoxMessageWindow(Advice.VerdictText(AdviceVerdict.NoEnding), DeadEndQuestion, () => _undoAfterQuestion = true, okLabel: Texts.Get("deadend.undo"), cloesLabel: Texts.Get("deadend.go-on"));
        else Super.ShowTips(Texts.Format("deadend.tip", Advice.VerdictText(AdviceVerdict.NoEnding)));
    }

    /// <summary>Drops the check and what it found: the game changed beyond a walk, or was put back or loaded.</summary>
    private void ForgetDeadEndCheck()
    {
        _deadEndCancel?.Cancel();
        _deadEndCheck = null;
        _provedDeadEnd = _warningDue = _undoAfterQuestion = false;
    }
}
