using HeroTower.Tower.Window;
using System.Numerics;
using Engine;
using Engine.UI;
using HeroTower.Tower;
using ZQ.Logic;
using ZQ.Utils;

namespace Game.Tests.tower;

/// <summary>Sound names the effect player asked for, in order.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    public readonly List<string> Played = new();
    public object? Play(AudioClip clip, float volume, bool loop) { Played.Add(clip.name); return new object(); }
    public void Stop(object voice) { }
    public void SetVolume(object voice, float volume) { }
    public bool IsPlaying(object voice) => false;
}

/// <summary>
/// The real tower window on a headless scene: a UI camera, a stage, the effect player, a small catalogue of the
/// tower's tile IDs with known values, and floors built for the test and stored in the record before opening.
/// </summary>
internal sealed class TowerHarness
{
    public const int Ground = 1;
    public const int Wall = 101, StairsUp = 110, StairsDown = 111;
    public const int YellowDoor = 201, GuardedDoor = 204;
    public const int YellowKey = 301, AtkGem = 310, BigPotion = 313;
    public const int Shop = 401, Princess = 904;
    public const int Slime = 1001, Squid = 1029, Archmage = 1032, Double = 1033;
    /// <summary>A two-cell monster: its own cell and the one to its right.</summary>
    public const int Wide = 1031;

    public readonly HeadlessHost Host;
    public readonly RecordingAudio Audio = new();
    public readonly List<DPSelectedItemEventArgs> Raised = new();
    public readonly List<string> Log = new();
    public MTGameWindow Window = null!;
    public MTGameData Data = null!;
    public Camera UICamera = null!;

    public TowerHarness(int width = 1280, int height = 720)
    {
        // preferences of their own: a setting an earlier test stored (a walking speed, say) must not carry over
        Host = new HeadlessHost(width, height, dataRoot: Directory.CreateTempSubdirectory("herotower-tower").FullName);
        LayoutLoader.RegisterAssembly(typeof(MTGameWindow).Assembly);
        Engine.Audio.Backend = Audio;
        Debug.logMessageReceived += (msg, _, _) => Log.Add(msg);
        TowerDevSettings.Reset();
        Global.GridDataDic = Catalogue();
        BuildScene();
    }

    private void BuildScene()
    {
        var root = new GameObject("UIRoot");
        root.AddComponent<UIRoot>();
        var camObj = new GameObject("UICamera");
        camObj.transform.SetParent(root.transform, false);
        UICamera = camObj.AddComponent<Camera>();
        UICamera.orthographicSize = 360;
        camObj.AddComponent<Engine.UI.UICamera>();
        Global.UICamera = UICamera;
        var stage = new GameObject("Stage");
        stage.transform.SetParent(root.transform, false);
        Global.Stage = stage.AddComponent<StageSL>();
        var sound = new GameObject("Se");
        Global.SeAudioSource = sound.AddComponent<AudioSource>();
        sound.AddComponent<AudioSeManager>();
    }

    /// <summary>A new game's record standing on the given floor, with every given floor already in the record.</summary>
    public MTGameData NewGame(int floor, int x, int y, params MTLevelData[] floors)
    {
        var d = new MTGameData
        {
            CurLayer = floor, CurMaxLayer = floor, CurPosX = x, CurPosY = y,
            CurHp = 100, CurAtk = 10, CurDef = 10, JumpFight = 1,
        };
        foreach (var f in floors) d.MTALLData[f.ID] = f;
        return d;
    }

    public MTGameWindow Open(MTGameData data)
    {
        Data = data;
        Window = U3DUtils.NEW<MTGameWindow>() ?? throw new InvalidOperationException("no MTGameWindow layout");
        Window.DPSelectedItem = (_, e) => Raised.Add(e);
        Window.InitGameData(data);
        U3DUtils.AddChild(Global.Stage!.gameObject, Window.gameObject, false);
        Host.Step();
        return Window;
    }

    /// <summary>A floor of plain ground with the given board tiles (x, y, id).</summary>
    public static MTLevelData Floor(int id, params (int x, int y, int tile)[] tiles)
    {
        var level = new MTLevelData { ID = id };
        for (int x = 0; x < 11; x++)
            for (int y = 0; y < 11; y++)
                level.LowerBg[x, y] = Ground;
        foreach (var (x, y, tile) in tiles) level.BoardData[x, y] = tile;
        return level;
    }

    /// <summary>A floor fixture from Txt/test.</summary>
    public static MTLevelData Fixture(string name) =>
        SaveUtils.LoadByBinary<MTLevelData>("test/" + name) ?? throw new InvalidOperationException("fixture missing: " + name);

    /// <summary>The given <c>--set NAME=VALUE</c> settings hold until the scope is disposed.</summary>
    public static SettingsScope WithSettings(params string[] settings) => new(settings);

    public (int x, int y) Hero => (Window.player!.CurX, Window.player.CurY);

    public GridGo? Board(int x, int y) => Window.BoardGridGo[x, y];

    public int BoardId(int x, int y) => Board(x, y) is { } t && t ? t.TileId : 0;

    /// <summary>Every floating tip shown so far.</summary>
    public List<string> Tips() => World.FindAll<FlyTipsWindow>().Select(t => t.TipsLabelValue).ToList();

    public List<int> RaisedIds => Raised.Select(e => e.ID).ToList();

    /// <summary>Holds a key until the hero has tried the given number of steps.</summary>
    public void HoldKey(KeyCode key, float seconds) { Host.KeyDown(key); Host.RunFor(seconds); Host.KeyUp(key); Host.Step(); }

    /// <summary>Steps once in a direction by key: the first attempt after standing still happens at once.</summary>
    public void Walk(KeyCode key, int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            Host.RunFor(MTGameWindow.StepInterval);
            Host.KeyDown(key);
            Host.Step();
            Host.KeyUp(key);
        }
        Host.Step();
    }

    /// <summary>Presses and releases a key within one frame, without waiting for the step pause first.</summary>
    public void TapKey(KeyCode key)
    {
        Host.KeyDown(key);
        Host.Step();
        Host.KeyUp(key);
    }

    /// <summary>Lets a door's opening animation and any routine run to the end.</summary>
    public void Settle(float seconds = 1f) => Host.RunFor(seconds);

    /// <summary>Screen pixel of the centre of a board cell, through the UI camera.</summary>
    public Vector2 ScreenOf(int x, int y)
    {
        var tile = Window.LowerGridGo[x, y]!;
        var s = UICamera.WorldToScreenPoint(tile.transform.position);
        return new Vector2(s.X, s.Y);
    }

    public void Tap(int x, int y) => Host.Click(ScreenOf(x, y));

    public void Click(Component? button)
    {
        var w = button!.GetComponent<UIWidget>()!;
        var c = w.worldRect.center;
        var s = UICamera.WorldToScreenPoint(new Vector3(c, 0));
        Host.Click(new Vector2(s.X, s.Y));
    }

    internal static Dictionary<int, GridData> Catalogue()
    {
        var list = new List<GridData>
        {
            Tile(Ground, "地板", 1, 0, "GridGo", canMove: 1),
            Tile(Wall, "墙", 2, 1, "GridGo"),
            Tile(StairsUp, "上楼", 2, 2, "GridGoFloor"),
            Tile(StairsDown, "下楼", 2, 2, "GridGoFloor"),
            Tile(YellowDoor, "黄门", 2, 3, "GridGoDoor"),
            Tile(202, "蓝门", 2, 3, "GridGoDoor"),
            Tile(203, "红门", 2, 3, "GridGoDoor"),
            Tile(GuardedDoor, "机关门", 2, 3, "GridGoDoor"),
            Tile(YellowKey, "黄钥匙", 2, 4, "GridGoItem", canMove: 1),
            Tile(AtkGem, "红宝石", 2, 4, "GridGoItem", canMove: 1),
            Tile(BigPotion, "大血瓶", 2, 4, "GridGoItem", canMove: 1),
            Tile(322, "银剑", 2, 5, "GridGoItem", canMove: 1),
            Tile(326, "圣剑", 2, 5, "GridGoItem", canMove: 1),
            Tile(Shop, "商店", 2, 6, "GridGoShop"),
            Tile(Princess, "公主", 2, 7, "GridGoNpc"),
            Monster(Slime, "绿色史莱姆", hp: 50, atk: 20, def: 5, gold: 7),
            Monster(1002, "红色史莱姆", hp: 30, atk: 10, def: 999, gold: 3),
            Monster(Squid, "大乌贼", hp: 60, atk: 10, def: 5, gold: 100),
            Monster(1030, "魔龙", hp: 60, atk: 10, def: 5, gold: 100),
            Monster(Archmage, "大法师", hp: 60, atk: 10, def: 5, gold: 100),
            Monster(Double, "魔王替身", hp: 60, atk: 10, def: 5, gold: 100),
            Monster(Wide, "巨怪", hp: 10, atk: 5, def: 0, gold: 9, gridXY: [0, 0, 1, 0]),
        };
        return list.ToDictionary(g => g.ID);
    }

    private static GridData Tile(int id, string name, int layer, int type, string prefab, int canMove = 0) => new()
    {
        ID = id, Name = name, Icon = "t" + id, Atlas = "MT", Layer = layer, Type = type, Prefab = prefab, CanMove = canMove,
        GridXY = new List<int>(),
    };

    private static GridData Monster(int id, string name, int hp, int atk, int def, int gold, List<int>? gridXY = null)
    {
        var g = Tile(id, name, 2, GridData.MonsterType, "GridGoEnemy");
        g.Hp = hp; g.Atk = atk; g.Def = def; g.Gold = gold;
        g.GridXY = gridXY ?? new List<int>();
        return g;
    }
}

/// <summary>Runs with <c>--set</c> settings on the command line until disposed.</summary>
internal sealed class SettingsScope : IDisposable
{
    private readonly HeroTower.Shell.Startup.LaunchOptions _before = HeroTower.Shell.Startup.LaunchOptions.Current;

    public SettingsScope(params string[] settings) =>
        HeroTower.Shell.Startup.LaunchOptions.Current = HeroTower.Shell.Startup.LaunchOptions.Parse(settings.SelectMany(s => new[] { "--set", s }).ToArray());

    public void Dispose() => HeroTower.Shell.Startup.LaunchOptions.Current = _before;
}
