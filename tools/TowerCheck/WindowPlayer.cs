using Engine;
using Engine.UI;
using HeroTower.Tower;
using ZQ.Logic;
using ZQ.Utils;

namespace TowerCheck;

/// <summary>
/// Plays a planned climb through the real tower window on a headless host: the game scene boots, a new game opens,
/// and the hero is walked cell by cell with the window's own <see cref="MTGameWindow.MovePlayer"/>. This class also
/// answers the window's questions as the play controller would (the princess's blessing, the last floor), and
/// checks after every step that the window's record agrees with the look-ahead.
/// </summary>
public sealed class WindowPlayer
{
    private readonly TowerModel _model;
    private readonly HeadlessHost _host;
    private readonly MTGameWindow _window;
    private readonly MTGameData _data;
    private readonly ClimbState? _start;
    private readonly List<string> _tips = new();

    /// <summary>The ending the window raised on reaching floor 50, or 0.</summary>
    public int Ending { get; private set; }
    /// <summary>The record's values on first arriving at each floor.</summary>
    public SortedDictionary<int, Hero> Arrivals { get; } = new();

    public WindowPlayer(TowerModel model) : this(model, null) { }

    /// <summary>Opens <paramref name="game"/> (a copy of it) in the window when given, else a new game.</summary>
    public WindowPlayer(TowerModel model, TowerSession? game)
    {
        _model = model;
        _start = game == null ? null : ClimbStart.Of(model, game);
        // a data folder of its own: floors saved by the editor (or by an earlier run) must not replace the shipped ones
        _host = new HeadlessHost(dataRoot: Directory.CreateTempSubdirectory("herotower-climb").FullName);
        Engine.Audio.Backend = null;
        GameBoot.Start();
        if (!_host.RunUntil(() => Global.Stage, 600)) throw new InvalidOperationException("the game scene did not come up");
        Global.LoadData();
        _data = game?.Copy().SaveForm() ?? MTNewGame.Create();
        _window = U3DUtils.NEW<MTGameWindow>() ?? throw new InvalidOperationException("MTGameWindow layout missing");
        _window.DPSelectedItem = OnWindowEvent;
        _window.InitGameData(_data);
        U3DUtils.AddChild(Global.Stage!.gameObject, _window.gameObject, false);
        _host.Step();
        Arrivals[_data.CurMaxLayer] = Read();
    }

    /// <summary>
    /// Plays the steps; returns null when the window did everything the look-ahead expected, else what went wrong.
    /// With <paramref name="toNextFloor"/> it stops once the hero has climbed to the next floor the plan names.
    /// </summary>
    public string? Play(IReadOnlyList<Step> plan, bool toNextFloor = false)
    {
        var expected = _start ?? _model.NewGame();
        for (int i = 0; i < plan.Count; i++)
        {
            var step = plan[i];
            var next = expected.Next();
            _model.Apply(next, step);
            expected = next;
            var fault = Perform(step);
            if (fault != null) return $"step {i} ({step.Kind} on floor {step.Floor}): {fault}\n{Board()}";
            int ending = (int)TowerRules.EndingCode(expected.Record);
            if (Ending != 0) return Ending == ending ? null : $"ending {Ending}, expected {ending}";
            var real = Read();
            if (!SameValues(real, expected.Hero)) return $"step {i} ({step.Kind} on floor {step.Floor}): window has {real}, look-ahead {expected.Hero}";
            if (toNextFloor && step.Kind == StepKind.Climb) return null;
        }
        return "the plan ended below floor 50";
    }

    /// <summary>The window's board as rows of tile IDs, the hero as "@", for fault reports.</summary>
    private string Board()
    {
        var hero = Session.Hero;
        var rows = new List<string> { $"floor {_data.CurLayer}, hero at {hero}" };
        for (int y = 0; y < BoardGeometry.Size; y++)
            rows.Add(string.Join(" ", Enumerable.Range(0, BoardGeometry.Size).Select(x =>
                (x, y) == hero ? "   @" : $"{Session.Cells.Board(x, y),4}")));
        return string.Join("\n", rows);
    }

    private TowerSession Session => _window.Session!;

    /// <summary>The climb as the window recorded it: a replay anyone can watch in the game and verify.</summary>
    public TowerReplay Replay => _window.Play!.ToReplay();

    private static bool SameValues(Hero a, Hero b) =>
        (a.Hp, a.Atk, a.Def, a.Gold, a.Yellow, a.Blue, a.Red) == (b.Hp, b.Atk, b.Def, b.Gold, b.Yellow, b.Blue, b.Red);

    private Hero Read() => Hero.Of(_data);

    private string? Perform(Step step)
    {
        if (step.Kind == StepKind.Climb) return Climb(step.Floor);
        if (step.Kind is StepKind.GoldShop or StepKind.FloorReward) return FromMenu(step);
        var slot = _model.Index.Slots[step.Slot];
        if (!GoToFloor(slot.Floor)) return "could not walk to the floor";
        if (!WalkBeside(slot.Cells, out int dir) && !(Reenter() && WalkBeside(slot.Cells, out dir))) return $"no way to the tile at ({slot.X}, {slot.Y})";
        _window.MovePlayer(dir);
        if (step.Kind == StepKind.Buy) return Buy(step.Stat);
        // a door's opening animation removes it a little later, guarded doors opened by the fight too
        _host.RunUntil(() => !_window.BoardGridGo[slot.X, slot.Y] && !AnyDoorOpening(), 240);
        return _window.BoardGridGo[slot.X, slot.Y] || Session.Cells.Board(slot.X, slot.Y) != 0 ? $"tile {slot.Id} at ({slot.X}, {slot.Y}) is still there" : null;
    }

    private bool AnyDoorOpening()
    {
        foreach (var t in _window.BoardGridGo)
            if (t is GridGoDoor { isOpen: true } door && door) return true;
        return false;
    }

    private string? Buy(int stat)
    {
        if (!_window.ShopAddWindow || !_window.ShopAddWindow!.activeSelf) return "the shop did not open";
        var button = stat switch { 0 => _window.ShopAddHpBtn, 1 => _window.ShopAddAtkBtn, _ => _window.ShopAddDefBtn };
        UIEventListener.Get(button!.gameObject).onClick?.Invoke(button.gameObject);
        _host.Step();
        return null;
    }

    /// <summary>A gold-shop purchase or a floor reward, raised to the tower window's menu handler as the menu's rows raise them.</summary>
    private string? FromMenu(Step step)
    {
        int gold = _data.CurGold;
        bool shop = step.Kind == StepKind.GoldShop;
        bool free = !shop && _data.MTMTLevelShop.Find(x => x.ID == step.Stat) is { Gold: 0 };
        _window.OnSystemMenuEvent(_window, new DPSelectedItemEventArgs { ID = shop ? 1 : 4, IDType = step.Stat });
        _host.Step();
        return free || _data.CurGold < gold ? null : $"the menu took no gold for {(shop ? "item" : "reward")} {step.Stat}";
    }

    private string? Climb(int floor)
    {
        if (!GoToFloor(floor - 1)) return "could not walk to the floor below";
        if (!StepOntoStairs(TileIds.StairsUp)) return "the stairs up are out of reach";
        _host.Step();
        if (floor == _model.Index.TopFloor)
        {
            Arrivals[floor] = Read();
            return Ending != 0 ? null : "floor 50 raised no ending";
        }
        if (_data.CurLayer != floor) return $"still on floor {_data.CurLayer}";
        if (!Arrivals.ContainsKey(floor)) Arrivals[floor] = Read();
        return null;
    }

    /// <summary>Goes up or down the stairs until the hero stands on the floor.</summary>
    private bool GoToFloor(int floor)
    {
        for (int guard = 0; _data.CurLayer != floor && guard < _model.Index.TopFloor; guard++)
        {
            if (!StepOntoStairs(_data.CurLayer < floor ? TileIds.StairsUp : TileIds.StairsDown)) return false;
            _host.Step();
        }
        return _data.CurLayer == floor;
    }

    /// <summary>
    /// Comes back onto this floor by its other stairs, when the tile wanted lies in the part of the floor the hero
    /// did not arrive in: down and up again to stand beside its stairs down, or up and down again beside its stairs up.
    /// </summary>
    private bool Reenter()
    {
        int floor = _data.CurLayer;
        if (floor > 1 && StepOntoStairs(TileIds.StairsDown))
        {
            _host.Step();
            if (StepOntoStairs(TileIds.StairsUp)) _host.Step();
        }
        else if (floor < _data.CurMaxLayer && StepOntoStairs(TileIds.StairsUp))
        {
            _host.Step();
            if (StepOntoStairs(TileIds.StairsDown)) _host.Step();
        }
        return _data.CurLayer == floor;
    }

    private bool StepOntoStairs(int id)
    {
        foreach (var (x, y, tile) in Session.Cells.Tiles().ToList())
            if (tile == id && WalkBeside([(x, y)], out int dir))
            {
                _window.MovePlayer(dir);
                return true;
            }
        return false;
    }

    /// <summary>Walks to a free cell beside one of the target cells; the direction then leads into the target.</summary>
    private bool WalkBeside((int x, int y)[] targets, out int dir)
    {
        dir = 0;
        var hero = Session.Hero;
        var cells = Session.Cells;
        var back = new Dictionary<(int, int), ((int, int) from, int dir)> { [hero] = (hero, -1) };
        var todo = new Queue<(int x, int y)>();
        todo.Enqueue(hero);
        while (todo.Count > 0)
        {
            var c = todo.Dequeue();
            for (int d = 0; d < 4; d++)
            {
                var n = BoardGeometry.Step(c.x, c.y, d);
                if (targets.Contains(n))
                {
                    Follow(back, c);
                    dir = d;
                    return true;
                }
                if (!BoardGeometry.OnBoard(n.x, n.y) || back.ContainsKey(n) || !cells.IsFree(n.x, n.y) || cells.Ground(n.x, n.y) == 0) continue;
                back[n] = (c, d);
                todo.Enqueue(n);
            }
        }
        return false;
    }

    private void Follow(Dictionary<(int, int), ((int, int) from, int dir)> back, (int, int) end)
    {
        var moves = new List<int>();
        for (var c = end; back[c].dir >= 0; c = back[c].from) moves.Add(back[c].dir);
        moves.Reverse();
        foreach (int d in moves) _window.MovePlayer(d);
    }

    /// <summary>The play controller's answers: the princess's blessing as the route says, the last floor at once.</summary>
    private void OnWindowEvent(object sender, DPSelectedItemEventArgs e)
    {
        switch ((TowerWindowCode)e.ID)
        {
            case TowerWindowCode.MeetPrincess when _model.Route.AcceptBlessing:
                _window.AcceptBlessing((int)e.NewXY.X, (int)e.NewXY.Y);
                break;
            case TowerWindowCode.AskLastFloor:
                _window.EnterLastFloor();
                break;
            case >= TowerWindowCode.EndingBlessed and <= TowerWindowCode.EndingDemon:
                Ending = e.ID;
                break;
        }
    }
}
