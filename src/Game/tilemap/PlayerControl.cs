using System.Numerics;
using Engine;

namespace ZQ.Logic;

public enum PlayerState { Idle = 0, Walk = 1 }

public enum PlayerDir { Down = 0, Left = 1, Up = 2, Right = 3 }

/// <summary>
/// The hero of the walking mode. It walks cell by cell, either along an A* path to a touched cell or one cell
/// at a time in the joystick's direction, and reports every cell it reaches (ID 1, LastXY → NewXY).
/// Cells are (X, Y): X the A* grid's first index, growing downwards on screen; Y the second, growing to the right.
/// </summary>
public class PlayerControl : Behaviour
{
    /// <summary>Seconds one step's move takes.</summary>
    public const float StepSeconds = 0.2f;

    /// <summary>Touch searches are taken at most this often, in seconds.</summary>
    public const float FindInterval = 0.2f;

    public int X { get; set; }
    public int Y { get; set; }

    public DPSelectedItemEventHandler? DPSelectedItem;

    public PlayerState state;
    public PlayerDir dir;
    [NonCloned] public AStarAlgorithm? aStar;

    /// <summary>The steps still to walk, the nearest last.</summary>
    [NonCloned] public List<AStarPoint> MPathPosList = new();
    /// <summary>The whole result of the last search, goal first, start last.</summary>
    [NonCloned] public List<AStarPoint> LastPathFound = new();

    public Animator? playerAni;
    public bool isJoystick;
    public bool isMove;
    public bool isMoveFinish = true;
    public Vector2 joystickDir;
    public int JoysticX;
    public int JoysticY;
    public float nextFindTime;
    public bool canNextFind = true;

    /// <summary>The node being walked to.</summary>
    [field: NonCloned] public AStarPoint? MStartPos { get; set; }

    /// <summary>The goal of the last search.</summary>
    [field: NonCloned] public AStarPoint? MEndPos { get; set; }

    public PlayerState State
    {
        get => state;
        set { state = value; CheckPlayAni(); }
    }

    public PlayerDir Dir
    {
        get => dir;
        set { dir = value; CheckPlayAni(); }
    }

    public void InitPlayer(int x, int y, AStarAlgorithm finder)
    {
        SetCurPosXY(x, y);
        aStar = finder;
        playerAni = GetComponent<Animator>();
        CheckPlayAni();
    }

    public void SetCurPosXY(int x, int y)
    {
        var last = new Vector2(X, Y);
        X = x;
        Y = y;
        DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 1, LastXY = last, NewXY = new Vector2(x, y) });
    }

    /// <summary>Walks to a touched cell (cell X, cell Y); touches come at most every <see cref="FindInterval"/> seconds.</summary>
    public void StartMove(Vector2 target)
    {
        if (!canNextFind) return;
        canNextFind = false;
        isMove = true;
        FindPath(X, Y, (int)target.X, (int)target.Y);
    }

    public void StartMySelfMove(Vector2 direction)
    {
        isMove = false;
        joystickDir = direction;
    }

    /// <summary>A touch while walking stops the walk; otherwise searches and takes the first step.</summary>
    public void FindPath(int startX, int startY, int endX, int endY)
    {
        if (state == PlayerState.Walk)
        {
            StopMove();
            return;
        }
        var end = Node(endX, endY);
        var start = Node(startX, startY);
        if (aStar == null || start == null || end == null) return;
        MEndPos = end;
        MStartPos = start;
        MPathPosList = Search(start, end);
        if (MPathPosList.Count == 0) return;
        TakeStartNode();
        NextMove();
    }

    public void NextMove()
    {
        if (MPathPosList.Count == 0)
        {
            StopMove();
            return;
        }
        State = PlayerState.Walk;
        var next = MPathPosList[^1];
        MPathPosList.RemoveAt(MPathPosList.Count - 1);
        MStartPos = next;
        Face(next);
        isMoveFinish = false;
        Tweens.MoveLocal(transform, new Vector3(next.mPosition, 0), StepSeconds, Ease.Linear, () => StepDone(next));
    }

    public void StopMove()
    {
        isMove = false;
        state = PlayerState.Idle;
        CheckPlayAni();
        MPathPosList.Clear();
    }

    /// <summary>Plays "Down", "Left", "Up" or "Right" followed by "Idle" or "Walk", unless it already plays.</summary>
    public void CheckPlayAni()
    {
        if (!playerAni) return;
        string facing = dir switch
        {
            PlayerDir.Down => "Down",
            PlayerDir.Left => "Left",
            PlayerDir.Up => "Up",
            PlayerDir.Right => "Right",
            _ => "",
        };
        string name = facing + (state == PlayerState.Walk ? "Walk" : "Idle");
        if (playerAni!.currentState != name) playerAni.Play(name);
    }

    protected override void Update()
    {
        if (!canNextFind)
        {
            nextFindTime += Time.deltaTime;
            if (nextFindTime >= FindInterval)
            {
                canNextFind = true;
                nextFindTime = 0;
            }
        }
        if (!isJoystick)
        {
            JoysticX = JoysticY = 0;
            // the stick was let go: once its last step is done the hero stands, so the next touch walks
            if (!isMove && isMoveFinish && state == PlayerState.Walk) StopMove();
            return;
        }
        if (!isMoveFinish) return;
        int targetX = X - (int)joystickDir.Y, targetY = Y + (int)joystickDir.X;
        if (targetX == JoysticX && targetY == JoysticY) return;
        JoysticX = targetX;
        JoysticY = targetY;
        var end = Node(targetX, targetY);
        var start = Node(X, Y);
        if (aStar == null || start == null) return;
        MEndPos = end ?? start; // off the map: a search to where the hero stands, which stops him
        MStartPos = start;
        MPathPosList = Search(start, MEndPos);
        TakeStartNode();
        NextMove();
    }

    /// <summary>A search whose result is also kept whole in <see cref="LastPathFound"/> (the walk uses it up).</summary>
    private List<AStarPoint> Search(AStarPoint start, AStarPoint end)
    {
        var path = aStar!.FindPath(start, end);
        LastPathFound = new List<AStarPoint>(path);
        return path;
    }

    private void StepDone(AStarPoint node)
    {
        isMoveFinish = true;
        SetCurPosXY(node.mNodeX, node.mNodeY);
        if (isMove) NextMove();
    }

    private void Face(AStarPoint next)
    {
        PlayerDir facing = dir;
        if (next.mNodeX != X) facing = X < next.mNodeX ? PlayerDir.Down : PlayerDir.Up;
        else if (next.mNodeY != Y) facing = Y < next.mNodeY ? PlayerDir.Right : PlayerDir.Left;
        if (facing != dir) Dir = facing;
    }

    private void TakeStartNode()
    {
        if (MPathPosList.Count == 0) return;
        MStartPos = MPathPosList[^1];
        MPathPosList.RemoveAt(MPathPosList.Count - 1);
    }

    private AStarPoint? Node(int x, int y) =>
        aStar != null && (uint)x < (uint)aStar.mGridWidth && (uint)y < (uint)aStar.mGridHeight ? aStar.mPointGrid[x, y] : null;
}
