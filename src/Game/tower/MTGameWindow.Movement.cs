using Engine;
using Engine.UI;
using ZQ.Logic;
using HeroTower.Tower;

// The step every 0.2 seconds, the developer keys and the story panel.
public partial class MTGameWindow
{
    /// <summary>Seconds between steps of a held direction, from the walking speed setting.</summary>
    public static float StepInterval => HeroTower.Shell.GameSettings.StepInterval;
    private static readonly string[] WalkStates = ["LeftWalk", "UpWalk", "RightWalk", "DownWalk"];

    protected override void Update()
    {
        if (Session == null) return;
        CountPlayTime();
        if (Replaying) return;
        if (Input.GetMouseButtonDown(0)) HandleItemTouch();
        if (CanTakeBack) HandleUndoKeys();
        if (!CanControl) return;
        // a dialog or menu over the tower has the keys and the pad
        if (UIFocusScope.top != null || UIFocusScope.tookInputThisFrame) return;
        if (InputActions.Pressed(InputAction.Menu) || InputActions.Pressed(InputAction.Back)) OpenGameSystemWindow();
        else if (InputActions.Pressed(InputAction.Select)) OpenManual();
        _time += Time.deltaTime;
        if (_time < StepInterval) return;
        int direction = HeldDirection();
        if (direction >= 0) MovePlayer(direction);
        if (TowerDevSettings.DevKeys) HandleDevKeys();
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

    /// <summary>The monster manual, once bought, as the system menu shows it.</summary>
    private void OpenManual()
    {
        if (Session!.Data.GWTJ == 0) { Super.ShowTips(SystemMenuText.Locked); return; }
        OpenGameSystemWindow();
        gamesystemwindow?.ShowObj(GameSystemWindow.SystemType.GWTJ);
    }

    private void HandleDevKeys()
    {
        int floor = Session!.Data.CurLayer;
        // the tower has floors 1 to 50 only; asking beyond them would load a floor that does not exist
        if (Input.GetKeyDown(KeyCode.J) && floor < TowerRules.TopFloor) Do(TowerAction.DevFloor(floor + 1, arriveFromBelow: true));
        if (Input.GetKeyDown(KeyCode.K) && floor > TowerRules.BottomFloor)
        {
            Debug.Log("下楼");
            Do(TowerAction.DevFloor(floor - 1, arriveFromBelow: false));
        }
        if (Input.GetKeyDown(KeyCode.X)) Do(TowerAction.DevBoost());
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
