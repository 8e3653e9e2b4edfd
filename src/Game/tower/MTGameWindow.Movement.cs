using Engine;
using HeroTower.Tower;

// The step every 0.2 seconds, the developer keys and the story panel.
public partial class MTGameWindow
{
    public const float StepInterval = 0.2f;
    private static readonly string[] WalkStates = ["LeftWalk", "UpWalk", "RightWalk", "DownWalk"];

    protected override void Update()
    {
        if (Session == null) return;
        CountPlayTime();
        if (Replaying) return;
        PollAdvice();
        if (Input.GetMouseButtonDown(0)) HandleItemTouch();
        if (CanTakeBack) HandleUndoKeys();
        if (!CanControl) return;
        _time += Time.deltaTime;
        if (_time < StepInterval) return;
        int direction = HeldDirection();
        if (direction >= 0) MovePlayer(direction);
        if (TowerDevSettings.DevKeys) HandleDevKeys();
    }

    /// <summary>Left wins over up, up over right, right over down; the arrow keys count as A, W, D and S.</summary>
    private int HeldDirection()
    {
        if (Held(KeyCode.A, KeyCode.LeftArrow) || leftMove) return 0;
        if (Held(KeyCode.W, KeyCode.UpArrow) || upMove) return 1;
        if (Held(KeyCode.D, KeyCode.RightArrow) || rightMove) return 2;
        if (Held(KeyCode.S, KeyCode.DownArrow) || downMove) return 3;
        return -1;
    }

    /// <summary>Held now, or pressed in this frame: a tap shorter than a frame still counts as holding the key.</summary>
    private static bool Held(KeyCode letter, KeyCode arrow) =>
        Input.GetKey(letter) || Input.GetKey(arrow) || Input.GetKeyDown(letter) || Input.GetKeyDown(arrow);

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
