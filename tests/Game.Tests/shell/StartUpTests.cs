/*
 * Starts the game's real first scene on a headless host and checks what it publishes, how its
 * cameras scale, and how managers, tips and the touch effect behave. The constructor records log
 * messages, boots the game and runs one frame, so each test begins just after start-up. From there
 * the tests call Super or the host's input and resize methods, advance time by frames or seconds,
 * and read the outcome from the statics in Global and Super. xUnit builds a new instance for each
 * test, which gives each its own data folder; Dispose removes it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Logic;

namespace Game.Tests.shell;

/// <summary>The real first scene, started as the window starts it.</summary>
public class StartUpTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ht-boot-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string msg, LogType type)> _seen = new();
    private readonly HeadlessHost _host;
    private readonly MainGame _main;

    public StartUpTests()
    {
        _host = new HeadlessHost(dataRoot: _root);
        // Subscribed before GameBoot.Start, or the start-up lines checked below would be missed.
        Engine.Debug.logMessageReceived += (m, _, t) => _seen.Add((m, t));
        _main = GameBoot.Start()!;
        _host.Step();
    }

    public void Dispose()
    {
        // Start-up turns logging off and the flag is static, so it is restored for the tests that
        // follow.
        Engine.Debug.logEnabled = true;
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Looks at direct children of the stage only. The engine's conversion to bool is false for
    /// null and for a destroyed component, so the filter drops children without a manager as well
    /// as managers already removed.
    /// </summary>
    private static List<GameManager> LiveManagers() =>
        Global.Stage!.transform.Children.Select(c => c.GetComponent<GameManager>()).Where(m => m).Select(m => m!).ToList();

    [Fact]
    public void StartUpLogsPublishesAndOpensThePlayController()
    {
        var lines = _seen.Select(s => s.msg).ToList();
        // IndexOf gives -1 for a missing line, so the check catches absence as well as wrong
        // order, while other lines may stand in between.
        int a = lines.IndexOf("开始初始化游戏"), b = lines.IndexOf("初始化游戏数据");
        Assert.True(a >= 0 && b > a, "start-up lines missing or out of order");
        Assert.False(Engine.Debug.logEnabled);

        Assert.Same(_main.gameObject, Global.GameUIRoot);
        Assert.Same(_main.Stage, Global.Stage);
        Assert.Same(_main.UICamera, Global.UICamera);
        Assert.NotNull(Global.GameCamera);
        Assert.NotNull(Global.GameLight);
        Assert.NotNull(Global.MouseDownEffect);
        Assert.NotNull(Global.BgmAudioSource);
        Assert.NotNull(Global.SeAudioSource);
        Assert.Equal(GameMode.Local, Global.gameMode);
        Assert.Equal(AppLanguages.CN, Global.LanguesMode);
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        Assert.False(Screen.autorotateToPortrait || Screen.autorotateToPortraitUpsideDown);
        Assert.True(Application.runInBackground);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.NotNull(GameLog.LogFilePath);

        var manager = Assert.Single(LiveManagers());
        Assert.Same(manager, Super.gameManager);
        Assert.Same(manager, Super.MainGameMgr);
        // Layer 5 is the one the interface camera draws; on another layer the manager would not be
        // seen by it.
        Assert.Equal(5, manager.gameObject.layer);
        Assert.Same(manager.transform, manager.GamePlayControl!.transform.parent);
        var title = manager.GamePlayControl.GetComponentInChildren<UILabel>()!;
        Assert.Equal("勇者之塔", title.text);
    }

    [Fact]
    public void CamerasSplitTheLayersAndTheInterfaceKeepsItsDesignSize()
    {
        Assert.Equal(1 << 5, Global.UICamera!.cullingMask);
        Assert.False(Global.GameCamera!.Sees(5));
        Assert.Equal(1f, Global.UICamera.PixelsPerUnit.X, 4);
        Assert.Equal(1f, Global.UICamera.PixelsPerUnit.Y, 4);
        // The expected scale is the smaller of width / 1280 and height / 720. Here both are 1.5;
        // 1280 x 1000 gives 1 and 1.39, and 1600 x 720 gives 1.25 and 1, so both stay at 1.
        _host.Resize(1920, 1080);
        _host.Step();
        Assert.Equal(1.5f, Global.UICamera.PixelsPerUnit.X, 4); // same proportions, larger
        Assert.Equal(1.5f, Global.UICamera.PixelsPerUnit.Y, 4);
        _host.Resize(1280, 1000); // taller than the design: the full width stays, with room above and below
        _host.Step();
        Assert.Equal(1f, Global.UICamera.PixelsPerUnit.Y, 4);
        _host.Resize(1600, 720);  // wider: the full height stays
        _host.Step();
        Assert.Equal(1f, Global.UICamera.PixelsPerUnit.X, 4);
    }

    [Fact]
    public void ShowGameManagerTwiceLeavesOneManager()
    {
        var first = Super.gameManager;
        Super.ShowGameManager();
        Super.ShowGameManager();
        _host.Step();
        var only = Assert.Single(LiveManagers());
        Assert.Same(only, Super.gameManager);
        // The variable still holds a reference; false means that the engine object behind it was
        // destroyed.
        Assert.False(first);
        _main.StartGame();
        _host.Step();
        Assert.Single(LiveManagers());
    }

    [Fact]
    public void TipsRiseForOneAndAHalfSecondsAndRemoveThemselves()
    {
        Super.ShowTips("金币不足");
        // Super.flyTipsWindow points at the latest tip, so the first has to be kept before the
        // second is shown. Thirty frames make the second 0.5 s younger: when the first is gone at
        // 1.55 s, the second is at 1.05 s and still rising.
        var first = Super.flyTipsWindow!;
        _host.Step(30);
        Super.ShowTips("钥匙不足");
        var second = Super.flyTipsWindow!;
        Assert.NotSame(first, second);
        Assert.Equal("金币不足", first.TipsLabelValue);
        Assert.True(first.background!.isValid);    // the UI atlas's panel sprite
        Assert.True(first.background.width > first.tipsLabel!.printedSize.X);
        Assert.Same(Global.Stage!.transform, first.transform.parent);
        Assert.Equal(2, Global.Stage.GetComponentsInChildren<FlyTipsWindow>().Length); // both on screen

        _host.RunFor(0.95f);
        Assert.True(first);                        // 1.45 s old
        _host.RunFor(0.1f);
        Assert.False(first);                       // removed when its rise ended
        Assert.True(second);
        _host.RunFor(0.5f);
        Assert.False(second);
        Assert.DoesNotContain(_seen, s => s.type == LogType.Exception);
    }

    [Fact]
    public void ATipRisesExactlyOneHundredUnits()
    {
        Super.ShowTips("x");
        var tip = Super.flyTipsWindow!;
        float y0 = tip.transform.localPosition.Y;
        float top = y0;
        // The height is taken inside the event, because after 1.6 s the tip has been removed. If
        // the event never came, top would stay at y0 and the assertion would fail.
        tip.DPSelectedItem += (_, _) => top = tip.transform.localPosition.Y;
        _host.RunFor(1.6f);
        Assert.Equal(y0 + 100, top, 3);
    }

    [Fact]
    public void ATouchReplaysTheEffectWhereThePointerIs()
    {
        var fx = Global.MouseDownEffect!;
        fx.count = 5;
        // In a 1280 x 720 window at one pixel per unit, 740 - 640 = 100 and 410 - 360 = 50, so
        // pointer Y counts upward from the bottom edge.
        _host.PointerDown(new Vector2(740, 410)); // 100 right of and 50 above the centre
        _host.Step();
        Assert.Equal(100f, fx.transform.position.X, 3);
        Assert.Equal(50f, fx.transform.position.Y, 3);
        Assert.Equal(5, fx.liveParticles);
    }
}
