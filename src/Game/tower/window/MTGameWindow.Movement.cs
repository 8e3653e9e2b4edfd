using HeroTower.Tower.Window;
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

    protected override void Update()
    {
        if (Session == null) return;
        CountPlayTime();
        _figures?.KeepSharp();
        FadeWayMarks();
        if (Replaying) return;
        PollAdvice();
        PollDeadEndCheck();
        if (Input.GetMouseButtonDown(0))
        {
            if (isGaoZi || isYJBS) HandleItemTouch();
            else HandleBoardClick();
        }
        HandleKeys();
        // the pad's B closes the key help as Esc does
        if (HelpShown && Input.GetPadButtonDown(PadButton.B)) ToggleHelp();
        if (!CanControl)
        {
            _steps.Clear();
            return;
        }
        // a dialog or menu over the tower has the keys and the pad
        if (UIFocusScope.top != null || UIFocusScope.tookInputThisFrame)
        {
            _steps.Clear();
            return;
        }
        // the pad's Start and Back; Esc and M are in the key table
        if (InputActions.Pressed(InputAction.Menu)) OpenGameSystemWindow();
        else if (InputActions.Pressed(InputAction.Select)) OpenMenuView(GameSystemWindow.SystemType.GWTJ);
        _isHeld ??= IsHeld;
        _wasPressed ??= WasPressed;
        _steps.Observe(_isHeld, _wasPressed);
        float interval = StepInterval;
        switch (_pace.Next(Time.deltaTime, interval, _steps, _isHeld, walking: _way.Count > 0))
        {
            case PaceMove.Step:
                StopWalk();
                if (!MovePlayer(_pace.Direction))
                {
                    // a door still opening there: the step waits for it and goes as soon as it has gone
                    _steps.Tap(_pace.Direction);
                    _pace.Retry(interval);
                    return;
                }
                break;
            case PaceMove.WalkOn:
                WalkOn();
                break;
            default:
                return;
        }
        _pace.CarryOver();
    }

    /// <summary>Seconds a key held from standing waits before its second step (at least one step interval).</summary>
    public const float HoldRepeatDelay = WalkPace.HoldRepeatDelay;

    /// <summary>When the next step goes: the step interval, the hold's wait and the time carried between frames.</summary>
    [NonCloned] private readonly WalkPace _pace = new();

    /// <summary>Seconds since the last step attempt; only <see cref="MovePlayer"/> starts it again.</summary>
    public float _time => _pace.Elapsed;

    private static readonly InputAction[] DirectionActions = [InputAction.Left, InputAction.Up, InputAction.Right, InputAction.Down];

    /// <summary>Held and tapped directions; a tap while the hero may not step yet waits as one pending step.</summary>
    [NonCloned] private readonly StepInput _steps = new();

    // made once: a method group handed over each frame would allocate a delegate each frame
    [NonCloned] private Func<int, bool>? _isHeld, _wasPressed;

    /// <summary>Held now, or pressed in this frame (a tap shorter than a frame still counts), from the keys, the pad or
    /// the on-screen arrows. Left wins over up, up over right, right over down.</summary>
    private bool IsHeld(int direction) =>
        InputActions.Held(DirectionActions[direction]) || WasPressed(direction) || PadHeld(direction);

    private static bool WasPressed(int direction) => InputActions.Pressed(DirectionActions[direction]);

    private bool PadHeld(int direction) => direction switch { 0 => leftMove, 1 => upMove, 2 => rightMove, _ => downMove };

    /// <summary>A press of the on-screen pad: held from now on, and a tap to keep if the hero may not step yet.</summary>
    private void HoldPad(int direction, bool held)
    {
        switch (direction)
        {
            case 0: leftMove = held; break;
            case 1: upMove = held; break;
            case 2: rightMove = held; break;
            default: downMove = held; break;
        }
        if (held) _steps.Tap(direction);
    }

    /// <summary>One step attempt: 0 left, 1 up, 2 right, 3 down. False when it has to wait (a door still opening there).</summary>
    public bool MovePlayer(int direction)
    {
        _pace.Restart();
        if (!player || Session == null) return false;
        player!.PlayAniName(WalkStates[direction]);
        if (StepWaits(direction)) return false;
        var o = Do(TowerAction.Step((StepDirection)direction));
        if (o.Fight == null) Session?.Recycle(o); // a fight keeps its outcome until the last blow is shown
        return true;
    }

    /// <summary>Whether a step that way has to wait: a door still playing its opening keeps its cell until it is gone.</summary>
    public bool StepWaits(int direction)
    {
        var (x, y) = BoardGeometry.Step(Session!.Data.CurPosX, Session.Data.CurPosY, direction);
        return BoardGeometry.OnBoard(x, y) && BoardGridGo[x, y] && Session.Cells.IsFree(x, y);
    }

    /// <summary>Closes the panels a player closes by hand between actions: the floor shop and a story.</summary>
    public void ClosePanels()
    {
        Show(ShopAddWindow, false);
        Show(StoryWindow, false);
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
        StoryLabel.text = StoryLists[0];
        StoryLists.RemoveAt(0);
    }

    public void ShowToGet(Action? action)
    {
        OnClick(CloseStoryBtn, () => Show(StoryWindow, false));
        OnClick(OkStoryBtn, () => action?.Invoke());
    }
}
