using Engine;
using HeroTower.Tower;
using ZQ.Logic;

// The step every 0.2 seconds and the handler of every tile event.
public partial class MTGameWindow
{
    public const float StepInterval = 0.2f;
    private static readonly string[] WalkStates = ["LeftWalk", "UpWalk", "RightWalk", "DownWalk"];

    private static readonly (KeyCode letter, KeyCode arrow)[] DirectionKeys =
        [(KeyCode.A, KeyCode.LeftArrow), (KeyCode.W, KeyCode.UpArrow), (KeyCode.D, KeyCode.RightArrow), (KeyCode.S, KeyCode.DownArrow)];

    [NonCloned] private readonly StepInput _steps = new();
    /// <summary>The door the hero's last step began to open; steps wait until it has gone.</summary>
    [NonCloned] private GridGoDoor? _openingDoor;

    protected override void Update()
    {
        if (mtGameData == null) return;
        if (Input.GetMouseButtonDown(0)) HandleItemTouch();
        if (!CanControl)
        {
            _steps.Clear();
            return;
        }
        _steps.Observe(IsHeld, WasPressed);
        _time += Time.deltaTime;
        if (DoorOpening() || _time < StepInterval) return;
        int direction = _steps.Take(IsHeld);
        if (direction >= 0) MovePlayer(direction);
        if (TowerDevSettings.DevKeys) HandleDevKeys();
    }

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

    private bool DoorOpening()
    {
        if (_openingDoor && _openingDoor!.isOpen && BoardGridGo[_openingDoor.X, _openingDoor.Y] == _openingDoor) return true;
        _openingDoor = null;
        return false;
    }

    private void HandleDevKeys()
    {
        var data = mtGameData!;
        // the tower has floors 1 to 50 only; asking beyond them would load a floor that does not exist
        if (Input.GetKeyDown(KeyCode.J) && data.CurLayer < TowerRules.TopFloor) ChangeFloor(+1);
        if (Input.GetKeyDown(KeyCode.K) && data.CurLayer > TowerRules.BottomFloor)
        {
            Debug.Log("下楼");
            ChangeFloor(-1);
        }
        if (Input.GetKeyDown(KeyCode.X))
        {
            data.CurHp += 1000;
            data.CurAtk += 100;
            data.CurDef += 100;
            data.CurGold += 10000;
            RefreshWindow();
        }
    }

    /// <summary>One step attempt: 0 left, 1 up, 2 right, 3 down.</summary>
    public void MovePlayer(int direction)
    {
        _time = 0;
        if (!player) return;
        player!.PlayAniName(WalkStates[direction]);
        var (x, y) = BoardGeometry.Step(player.CurX, player.CurY, direction);
        if (!BoardGeometry.OnBoard(x, y)) return;
        var ground = LowerGridGo[x, y];
        if (!ground || !ground!.OnTriggerGrid()) return;
        var board = BoardGridGo[x, y];
        if (board && !board!.OnTriggerGrid())
        {
            if (board is GridGoDoor { isOpen: true } door && door) _openingDoor = door;
            return;
        }
        PlaceHero(x, y);
    }

    /// <summary>The handler every tile on the board reports to.</summary>
    private void OnGridEvent(object sender, DPSelectedItemEventArgs e)
    {
        var tile = sender as GridGo;
        switch (e.ID)
        {
            case 0: OnTileRemoved(e.IDType, (int)e.NewXY.X, (int)e.NewXY.Y); break;
            case 1: PickUpItem(tile, e.IDType); break;
            case 2: OpenDoor(tile, e.IDType); break;
            case 3: if (tile) MonsterRule(tile!, e.IDType); break;
            case 4: TakeStairs(e.IDType); break;
            case 5:
                Debug.Log("打开商店");
                InitShopWindow();
                break;
            case 6: MeetNpc(e); break;
            case 9: Debug.Log("触发事件"); break;
        }
    }

    private void OnTileRemoved(int layer, int x, int y)
    {
        if (!BoardGeometry.OnBoard(x, y)) return;
        if (layer == BoardLayer)
        {
            var standing = BoardGridGo[x, y];
            if (standing && standing!.IsMonster)
            {
                BossRewards.Apply(mtGameData!, standing.TileId);
                mtGameData!.CurGold += standing.Data!.Gold;
                RefreshWindow();
            }
            BoardGridGo[x, y] = null;
            CheckEventDoorOpen(x, y);
        }
        else if (layer == GroundLayer) LowerGridGo[x, y] = null;
    }

    private void PickUpItem(GridGo? tile, int id)
    {
        AudioSeManager.Instance?.PlaySysAudioSe("getItme");
        var before = Values();
        ItemPickup.Apply(mtGameData!, id);
        ShowChanges(before, tile);
        RefreshWindow();
        if (tile) tile!.OnDestory();
    }

    private void OpenDoor(GridGo? tile, int id)
    {
        if (id == 204)
        {
            if (tile) TryGuardedDoor(tile!);
            return;
        }
        if (!KeyDoors.TryUseKey(mtGameData!, id, out bool known))
        {
            if (known) Super.ShowTips("钥匙数不足");
            return;
        }
        AudioSeManager.Instance?.PlaySysAudioSe("hit");
        RefreshWindow();
        if (tile) tile!.OnDestory();
    }

    /// <summary>A guarded door opens only when none of its eight neighbours holds a monster's own cell.</summary>
    private void TryGuardedDoor(GridGo door)
    {
        foreach (var (x, y) in BoardGeometry.Ring(door.X, door.Y))
        {
            var t = BoardGridGo[x, y];
            if (t && t!.IsMonster) return;
        }
        AudioSeManager.Instance?.PlaySysAudioSe("hit");
        door.OnDestory();
    }

    /// <summary>Asks every guarded door around (x, y) whether it may open now.</summary>
    public void CheckEventDoorOpen(int x, int y)
    {
        foreach (var (cx, cy) in BoardGeometry.Ring(x, y))
        {
            var t = BoardGridGo[cx, cy];
            if (t && t!.TileId == 204) t.OnTriggerGrid();
        }
    }

    private void TakeStairs(int id)
    {
        AudioSeManager.Instance?.PlaySysAudioSe("updoor");
        var data = mtGameData!;
        if (id == 110)
        {
            Debug.Log("上楼");
            if (data.CurLayer == 48 && !data.MTEvent.ContainsKey("49Layel"))
            {
                Super.ShowTips("魔王并未杀死 ,暂未解锁进入49层权限");
                return;
            }
            if (data.CurLayer == 49)
            {
                if (data.MTEvent.ContainsKey("50Layel")) RaiseToOwner(3);
                else Super.ShowTips("大法师并未杀死 ,暂未解锁进入50层权限");
                return;
            }
            SaveCurLayer();
            data.CurLayer += 1;
            if (data.CurMaxLayer < data.CurLayer) data.CurMaxLayer = data.CurLayer;
            LoadNewLayerData();
            MoveStartPos(true);
        }
        else if (id == 111)
        {
            Debug.Log("下楼");
            ChangeFloor(-1);
        }
    }

    private void MeetNpc(DPSelectedItemEventArgs e)
    {
        Debug.Log("NPC:" + e.IDType);
        if (e.IDType == 904 && !mtGameData!.MTEvent.ContainsKey("GongZhuUp"))
            RaiseToOwner(new DPSelectedItemEventArgs { ID = 2, NewXY = e.NewXY });
        else TellStory(e.IDType);
    }

    /// <summary>A character's lines, one per press of OK, in the story panel.</summary>
    private void TellStory(int npcId)
    {
        var lines = NpcStories.For(npcId);
        if (lines.Count == 0) return;
        StoryLists = lines;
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
