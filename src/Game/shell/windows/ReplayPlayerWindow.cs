using HeroTower;
using Engine;
using Engine.UI;
using HeroTower.Tower;
using ZQ.Base;
using ZQ.Logic;

/// <summary>
/// The replay player over the tower window: it walks the game through the replay's actions at 1×, 2×, 4× or 8×,
/// through the window's own operations (so fights, doors and floors show as in play), and stops at an action whose
/// result differs from the replay's check. Space pauses and resumes; Esc or 停止 raise 0 to close it.
/// </summary>
public class ReplayPlayerWindow : UserControl
{
    public static readonly int[] Speeds = [1, 2, 4, 8];

    [NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    public UILabel? ProgressLabel, StatusLabel, PauseLabel;
    public UIButton? PauseBtn, StopBtn;
    public UIButton?[] SpeedBtns = new UIButton?[4];
    public UIButton? Speed1Btn, Speed2Btn, Speed4Btn, Speed8Btn;

    [NonCloned] public int Speed = 1;
    [NonCloned] public bool Paused;
    [NonCloned] public int Next;
    [NonCloned] public bool Finished;
    [NonCloned] private TowerReplay? _replay;
    [NonCloned] private MTGameWindow? _tower;
    [NonCloned] private float _wait;
    /// <summary>The ending the replay reached, once it did.</summary>
    [NonCloned] public int Ending;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        SpeedBtns = [Speed1Btn, Speed2Btn, Speed4Btn, Speed8Btn];
        for (int i = 0; i < SpeedBtns.Length; i++)
        {
            int speed = Speeds[i];
            if (SpeedBtns[i]) UIEventListener.Get(SpeedBtns[i]!.gameObject).onClick = _ => SetSpeed(speed);
        }
        if (PauseBtn) UIEventListener.Get(PauseBtn!.gameObject).onClick = _ => TogglePause();
        if (StopBtn) UIEventListener.Get(StopBtn!.gameObject).onClick = _ => Stop();
    }

    public void Play(MTGameWindow tower, TowerReplay replay)
    {
        _tower = tower;
        _replay = replay;
        Next = 0;
        Ending = 0;
        Finished = false;
        SetSpeed(1);
        Refresh(HeroTower.Texts.Get("replay.playing"));
    }

    public void SetSpeed(int speed)
    {
        Speed = speed;
        if (_tower) _tower!.PlaySpeed = speed;
        for (int i = 0; i < SpeedBtns.Length; i++)
            if (SpeedBtns[i] is { } b && b && b.GetComponentInChildren<UILabel>() is { } label)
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
        if (Input.GetKeyDown(KeyCode.Escape)) { Stop(); return; }
        if (Input.GetKeyDown(KeyCode.Space)) TogglePause();
        if (Paused || Finished || _replay == null || !_tower || !_tower!.CanControl) return;
        _wait += Time.deltaTime * Speed;
        if (_wait < MTGameWindow.StepInterval) return;
        _wait = 0;
        PlayNext();
    }

    /// <summary>Performs the next action; a step waits while a door is still opening in its way.</summary>
    public void PlayNext()
    {
        var action = _replay!.Actions[Next];
        if (action.IsStep) { if (!_tower!.MovePlayer(action.A)) return; }
        else _tower!.Do(action);
        if (_replay.Checks.Count > 0 && SessionDigest.Of(_tower.Session!) != _replay.Checks[Next])
        {
            Finished = true;
            Refresh(HeroTower.Texts.Format("replay.mismatch", Next + 1));
            return;
        }
        Next++;
        if (Next >= _replay.Actions.Count || Ending != 0) Finish(Ending != 0 ? HeroTower.Texts.Format("replay.reached", GameEndWindow.EndingTitle(GameEndWindow.TypeOf((TowerWindowCode)Ending))) : HeroTower.Texts.Get("replay.done"));
        else Refresh(HeroTower.Texts.Get(Paused ? "replay.paused" : "replay.playing"));
    }

    /// <summary>What the tower window reports during a replay: questions are answered by the replay's own actions; an ending ends it.</summary>
    public void OnTowerEvent(DPSelectedItemEventArgs e)
    {
        if ((TowerWindowCode)e.ID == TowerWindowCode.Leave) Stop();
        else if (TowerPlay.IsEnding((TowerWindowCode)e.ID)) Ending = e.ID;
    }

    private void Finish(string status)
    {
        Finished = true;
        Refresh(HeroTower.Texts.Format("replay.finished", status));
    }

    private void Refresh(string status)
    {
        if (ProgressLabel) ProgressLabel!.text = $"{Next} / {_replay?.Actions.Count ?? 0}";
        if (StatusLabel) StatusLabel!.text = status;
        if (PauseLabel) PauseLabel!.text = HeroTower.Texts.Get(Paused ? "replay.resume-button" : "ReplayPlayerWindow.PauseBtn");
    }
}
