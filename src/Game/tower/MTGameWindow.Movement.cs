using Engine;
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
        if (Input.GetMouseButtonDown(0))
        {
            if (isGaoZi || isYJBS) HandleItemTouch();
            else HandleBoardClick();
        }
        HandleKeys();
        if (!CanControl)
        {
            _steps.Clear();
            return;
        }
        _steps.Observe(IsHeld, WasPressed);
        _time += Time.deltaTime;
        if (_time < StepInterval) return;
        float over = _time - StepInterval;
        int direction = _steps.Take(IsHeld);
        if (direction >= 0)
        {
            StopWalk();
            if (!MovePlayer(direction))
            {
                // a door still opening there: the step waits for it and goes as soon as it has gone
                _steps.Tap(direction);
                _time = StepInterval;
                return;
            }
        }
        else if (_way.Count > 0) WalkOn();
        else return;
        // steady walking keeps its pace between frames; the first step after standing still starts it afresh
        if (_time == 0 && over < StepInterval) _time = over;
    }

    private static readonly (KeyCode letter, KeyCode arrow)[] DirectionKeys =
        [(KeyCode.A, KeyCode.LeftArrow), (KeyCode.W, KeyCode.UpArrow), (KeyCode.D, KeyCode.RightArrow), (KeyCode.S, KeyCode.DownArrow)];

    /// <summary>Held and tapped directions; a tap while the hero may not step yet waits as one pending step.</summary>
    [NonCloned] private readonly StepInput _steps = new();

    /// <summary>Held now, or pressed in this frame: a tap shorter than a frame still counts as holding the key.
    /// Left wins over up, up over right, right over down; the arrow keys count as A, W, D and S.</summary>
    private bool IsHeld(int direction)
    {
        var (letter, arrow) = DirectionKeys[direction];
        return Input.GetKey(letter) || Input.GetKey(arrow) || WasPressed(direction) || PadHeld(direction);
    }

    private static bool WasPressed(int direction)
    {
        var (letter, arrow) = DirectionKeys[direction];
        return Input.GetKeyDown(letter) || Input.GetKeyDown(arrow);
    }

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
        _time = 0;
        if (!player || Session == null) return false;
        player!.PlayAniName(WalkStates[direction]);
        var (x, y) = BoardGeometry.Step(Session.Data.CurPosX, Session.Data.CurPosY, direction);
        // a door still playing its opening keeps its cell until it is gone
        if (BoardGeometry.OnBoard(x, y) && BoardGridGo[x, y] && Session.Cells.IsFree(x, y)) return false;
        Do(TowerAction.Step((StepDirection)direction));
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
