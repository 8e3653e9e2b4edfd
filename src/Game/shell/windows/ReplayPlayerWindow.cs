using HeroTower;
using Engine;
using Engine.UI;
using HeroTower.Tower;
using ZQ.Base;
using ZQ.Logic;

/// <summary>
/// The replay player over the tower window: it walks the game through the replay's actions at 1×, 2×, 4× or 8×,
/// through the window's own operations (so fights, doors and floors show as in play), judged by the same
/// <see cref="ReplayRun"/> as the verifier: it stops where the verifier does, with the same words. Space pauses and
/// resumes; Esc or 停止 raise 0 to close it.
/// </summary>
public class ReplayPlayerWindow : UserControl
{
    public static readonly int[] Speeds = [1, 2, 4, 8];

    [NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    [Bound] public UILabel ProgressLabel = null!, StatusLabel = null!, PauseLabel = null!;
    /// <summary>Pause (Space, the window's own key) and stop (Esc, the focus scope's way back).</summary>
    [Bound] public UIButton PauseBtn = null!, StopBtn = null!;
    [Bound] public UIButton Speed1Btn = null!, Speed2Btn = null!, Speed4Btn = null!, Speed8Btn = null!;
    [NonCloned] private UIButton[] SpeedBtns = [];
    /// <summary>The player's panel: over the tower's right column, wherever the tower's layout puts that column.</summary>
    [Bound] public Transform Frame = null!;
    [NonCloned] private System.Numerics.Vector3? _frameWide;

    [NonCloned] public int Speed = 1;
    [NonCloned] public bool Paused;
    [NonCloned] private ReplayRun? _run;
    [NonCloned] private MTGameWindow? _tower;
    [NonCloned] private float _wait;

    /// <summary>How many actions have been played.</summary>
    public int Next => _run?.Next ?? 0;

    /// <summary>The replay played through or stopped.</summary>
    public bool Finished => _run?.Done ?? false;

    /// <summary>Where the replay stopped and why, or the game it reached, once it is over (the verifier's own answer).</summary>
    public ReplayCheck? Result => _run?.Result;

    /// <summary>The ending the replay reached, once it did.</summary>
    public int Ending => _run?.Ending ?? 0;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        SpeedBtns = [Speed1Btn, Speed2Btn, Speed4Btn, Speed8Btn];
        for (int i = 0; i < SpeedBtns.Length; i++)
        {
            int speed = Speeds[i];
            UIEventListener.Get(SpeedBtns[i].gameObject).onClick = _ => SetSpeed(speed);
        }
        UIEventListener.Get(PauseBtn.gameObject).onClick = _ => TogglePause();
        UIEventListener.Get(StopBtn.gameObject).onClick = _ => Stop();
    }

    /// <summary>Plays a run on the tower window, which shows the run's start.</summary>
    public void Play(MTGameWindow tower, ReplayRun run)
    {
        _tower = tower;
        _run = run;
        Paused = false;
        SetSpeed(1);
        if (run.Done) Show(run.Result!);
        else Refresh(HeroTower.Texts.Get("replay.playing"));
    }

    public void SetSpeed(int speed)
    {
        Speed = speed;
        if (_tower) _tower!.PlaySpeed = speed;
        for (int i = 0; i < SpeedBtns.Length; i++)
            if (SpeedBtns[i].GetComponentInChildren<UILabel>() is { } label)
                label.color = Speeds[i] == speed ? new Color(1f, 0.89f, 0.48f, 1f) : new Color(0.62f, 0.64f, 0.74f, 1f);
    }

    public void TogglePause()
    {
        if (Finished) return;
        Paused = !Paused;
        Refresh(HeroTower.Texts.Get(Paused ? "replay.paused" : "replay.playing"));
    }

    private void Stop() => DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 0 });

    protected override void Update()
    {
        FollowRightColumn();
        if (Input.GetKeyDown(KeyCode.Space)) TogglePause();
        if (Paused || Finished || !_tower || !_tower!.CanControl) return;
        _wait += Time.deltaTime * Speed;
        if (_wait < MTGameWindow.StepInterval) return;
        _wait = 0;
        PlayNext();
    }

    /// <summary>
    /// Performs the next action through the tower window, so that it shows; a step waits while a door is still
    /// opening in its way. A panel the player closed by hand before the action (the floor shop, a story) closes.
    /// </summary>
    public void PlayNext()
    {
        var action = _run!.NextAction;
        if (action.IsStep && _tower!.StepWaits(action.A)) return;
        _tower!.ClosePanels();
        if (_run.PlayNext(_tower.Session!, _tower.Do) is { } result) Show(result);
        else Refresh(HeroTower.Texts.Get(Paused ? "replay.paused" : "replay.playing"));
    }

    /// <summary>In a tall window the tower's right column sits under the board: the panel goes there with it, over the
    /// column's buttons as in a wide window, instead of covering the board.</summary>
    private void FollowRightColumn()
    {
        _frameWide ??= Frame.localPosition;
        if (!_tower || _tower!.GetComponent<TowerLayout>() is not { } layout || !Frame.parent) return;
        if (!layout.Tall)
        {
            Frame.localPosition = _frameWide.Value;
            return;
        }
        var column = new System.Numerics.Vector3(layout.Right.position.X, layout.Status.position.Y, Frame.position.Z);
        Frame.localPosition = Frame.parent!.InverseTransformPoint(column);
    }

    /// <summary>What the tower window reports during a replay: questions are answered by the replay's own actions.</summary>
    public void OnTowerEvent(DPSelectedItemEventArgs e)
    {
        if ((TowerWindowCode)e.ID == TowerWindowCode.Leave) Stop();
    }

    /// <summary>The end of the run, in the verifier's words when it stopped.</summary>
    private void Show(ReplayCheck result)
    {
        VerifiedReplays.Remember(_run!.Replay, result);
        var status = !result.Verified ? HeroTower.Texts.Format("replay.stopped", result.Line)
            : result.Final!.Ending != 0 ? HeroTower.Texts.Format("replay.reached", GameEndWindow.EndingTitle(GameEndWindow.TypeOf((TowerWindowCode)result.Final.Ending)))
            : HeroTower.Texts.Get("replay.done");
        Refresh(HeroTower.Texts.Format("replay.finished", status));
    }

    private void Refresh(string status)
    {
        ProgressLabel.text = $"{Next} / {_run?.Replay.Actions.Count ?? 0}";
        StatusLabel.text = status;
        PauseLabel.text = HeroTower.Texts.Get(Paused ? "replay.resume-button" : "ReplayPlayerWindow.PauseBtn");
    }
}
