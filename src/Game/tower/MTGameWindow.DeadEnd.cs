using Engine;
using HeroTower.Shell;
using HeroTower.Tower;
using HeroTower.Tower.Search;
using ZQ.Logic;

// 死路提醒: after each action that changed the game, a short proof on another thread; when that action made every
// ending unreachable, a question offers to undo it.
public partial class MTGameWindow
{
    /// <summary>How long the check after an action may walk before it gives up and says nothing.</summary>
    public static readonly TimeSpan DeadEndCheckLimit = TimeSpan.FromSeconds(1.5);

    public const string DeadEndQuestion = "这一步之后已无法通关，撤销这一步吗？";

    private Task<bool>? _deadEndCheck;
    private CancellationTokenSource? _deadEndCancel;
    private uint _checkedState;
    private uint? _stateBeforeAction;
    private bool _warningDue, _undoAfterQuestion;

    /// <summary>The states this window has proved hopeless: an action from one of them did not make the game so.</summary>
    private readonly HashSet<uint> _provedDeadEnds = new();

    /// <summary>A check is running (for tests and the frame: it never holds the frame up).</summary>
    public bool CheckingDeadEnd => _deadEndCheck != null;

    private void CheckDeadEnd()
    {
        StopDeadEndCheck();
        _warningDue = _undoAfterQuestion = false;
        if (Play == null || !GameSettings.IsOn(GameSettings.DeadEndWarning)) return;
        var session = Play.Session.Copy();
        var source = TowerSource.Game();
        _checkedState = SessionDigest.Of(Play.Session);
        _stateBeforeAction = Play.Checks.Count >= 2 ? Play.Checks[^2] : null;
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
            bool current = Play != null && SessionDigest.Of(Play.Session) == _checkedState;
            if (current && task is { IsCompletedSuccessfully: true, Result: true })
            {
                _warningDue = _stateBeforeAction is not { } before || !_provedDeadEnds.Contains(before);
                _provedDeadEnds.Add(_checkedState);
            }
        }
        if (!_warningDue || !CanTakeBack) return;
        _warningDue = false;
        if (SessionDigest.Of(Play!.Session) != _checkedState) return; // taken back or loaded meanwhile
        if (PlayControl.GlobalPlayControl is { } owner)
            owner.OpenBoxMessageWindow(Advice.NoEndingText, DeadEndQuestion, () => _undoAfterQuestion = true, okLabel: "撤销", cloesLabel: "继续");
        else Super.ShowTips(Advice.NoEndingText + "，可按 Z 撤销");
    }

    private void StopDeadEndCheck()
    {
        _deadEndCancel?.Cancel();
        _deadEndCheck = null;
    }
}
