using Engine;
using Engine.UI;
using HeroTower.Shell;
using HeroTower.Tower;

// The step every step interval (held keys and walks by click alike), the input of each frame and the story panel.
public partial class MTGameWindow
{
    private static readonly string[] WalkStates = ["LeftWalk", "UpWalk", "RightWalk", "DownWalk"];

    /// <summary>Seconds between two steps: the walking-speed setting's cells a second.</summary>
    public static float StepInterval => 1f / GameSettings.Value(GameSettings.WalkSpeed);

    private static readonly float ShortestStepInterval = 1f / GameSettings.WalkSpeed.Max;

    protected override void Update()
    {
        if (Session == null) return;
        CountPlayTime();
        _figures?.KeepSharp();
        FadeWayMarks();
        if (Replaying) return;
        PollAdvice();
        if (Input.GetMouseButtonDown(0))
        {
            if (isGaoZi || isYJBS) HandleItemTouch();
            else HandleBoardClick();
        }
        HandleKeys();
        // the pad's B closes the key help as Esc does
        if (HelpShown && Input.GetPadButtonDown(PadButton.B)) ToggleHelp();
        if (!CanControl) return;
        // a dialog or menu over the tower has the keys and the pad
        if (UIFocusScope.top != null || UIFocusScope.tookInputThisFrame) return;
        // the pad's Start and Back; Esc and M are in the key table
        if (InputActions.Pressed(InputAction.Menu)) OpenGameSystemWindow();
        else if (InputActions.Pressed(InputAction.Select)) OpenMenuView(GameSystemWindow.SystemType.GWTJ);
        _time += Time.deltaTime;
        int direction = HeldDirection();
        // the setting is read from the preferences, which costs: only when a step may be due at the fastest speed
        if (direction < 0 && _way.Count == 0 || _time < ShortestStepInterval) return;
        float interval = StepInterval;
        if (_time < interval) return;
        float over = _time - interval;
        if (direction >= 0)
        {
            StopWalk();
            MovePlayer(direction);
        }
        else if (_way.Count > 0) WalkOn();
        else return;
        // steady walking keeps its pace between frames; the first step after standing still starts it afresh
        if (_time == 0 && over < interval) _time = over;
    }

    /// <summary>Left wins over up, up over right, right over down, from the keys, the pad or the on-screen arrows.</summary>
    private int HeldDirection()
    {
        if (InputActions.Held(InputAction.Left) || leftMove) return 0;
        if (InputActions.Held(InputAction.Up) || upMove) return 1;
        if (InputActions.Held(InputAction.Right) || rightMove) return 2;
        if (InputActions.Held(InputAction.Down) || downMove) return 3;
        return -1;
    }

    /// <summary>One step attempt: 0 left, 1 up, 2 right, 3 down. False when it has to wait (a door still opening there).</summary>
    public bool MovePlayer(int direction)
    {
        _time = 0;
        if (!player || Session == null) return false;
        player!.PlayAniName(WalkStates[direction]);
        var (x, y) = BoardGeometry.Step(Session.Data.CurPosX, Session.Data.CurPosY, direction);
        // a door still playing its opening keeps its cell until it is gone
        if (BoardGeometry.OnBoard(x, y) && BoardGridGo[x, y] && Session.Cells.IsFree(x, y)) return false;
        var o = Do(TowerAction.Step((StepDirection)direction));
        if (o.Fight == null) Session?.Recycle(o); // a fight keeps its outcome until the last blow is shown
        return true;
    }

    /// <summary>A character's lines, one per press of OK, in the story panel.</summary>
    private void TellStory(IReadOnlyList<string> lines)
    {
        StoryLists = lines.ToList();
        ShowToGet(ShowStory);
        ShowStory();
    }

    /// <summary>Shows the next story line, or hides the panel when none is left.</summary>
    public void ShowStory()
    {
        if (StoryLists.Count == 0)
        {
            Show(StoryWindow, false);
            return;
        }
        Show(StoryWindow, true);
        if (StoryLabel) StoryLabel!.text = StoryLists[0];
        StoryLists.RemoveAt(0);
    }

    public void ShowToGet(Action? action)
    {
        OnClick(CloseStoryBtn, () => Show(StoryWindow, false));
        OnClick(OkStoryBtn, () => action?.Invoke());
    }
}
