using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Logic;
using ZQ.Platform;

namespace Game.Tests.flow;

/// <summary>
/// Plays the real game headless from the title screen, on a small test tower: every floor is one step from its
/// arrival cell to its stairs up, written where the editor saves floors, so the game reads it instead of the built-in one.
/// </summary>
internal sealed class GameFlowKit
{
    public readonly HeadlessHost Host;
    public readonly List<string> Log = new();

    /// <summary>The data folder: preferences, saves and the test tower.</summary>
    public readonly string DataDir;

    /// <summary>Extra board tiles per floor: (floor, x, y, id).</summary>
    public GameFlowKit(params (int floor, int x, int y, int id)[] extras)
        : this(Directory.CreateTempSubdirectory("herotower-flow").FullName, extras) { }

    /// <summary>The game started again on a data folder a run before left, as a restart does.</summary>
    public static GameFlowKit Restart(string dataDir) => new(dataDir, []);

    /// <summary>The game in a window of another size.</summary>
    public static GameFlowKit Sized(int width, int height) => new(Directory.CreateTempSubdirectory("herotower-flow").FullName, [], width, height);

    /// <summary>The game on the tower it ships with, for the proof routes.</summary>
    public static GameFlowKit OnShippedTower() => new(Directory.CreateTempSubdirectory("herotower-flow").FullName, null);

    private GameFlowKit(string dir, (int floor, int x, int y, int id)[]? extras, int width = 1280, int height = 720)
    {
        DataDir = dir;
        Host = new HeadlessHost(width, height, dataRoot: dir);
        PlayerPrefs.Reload();
        if (extras != null) WriteTestTower(extras);
        Engine.Debug.logMessageReceived += (m, _, _) => Log.Add(m);
        LocalAds.Presenter = null;
        GameBoot.Start();
        Host.Step(3);
        Engine.Debug.logEnabled = false;
        LocalAds.Presenter = Presenter;
    }

    public readonly ScriptedVideo Presenter = new();

    private static void WriteTestTower((int floor, int x, int y, int id)[] extras)
    {
        for (int n = 1; n <= 50; n++)
        {
            var level = new MTLevelData { ID = n };
            for (int x = 0; x < 11; x++)
                for (int y = 0; y < 11; y++)
                    level.LowerBg[x, y] = 1;
            if (n == 1) level.BoardData[5, 9] = 110;          // a new game starts at (5, 10)
            else
            {
                level.BoardData[5, 10] = 111;                  // arrival going up: (4, 10)
                if (n < 50) level.BoardData[4, 9] = 110;
            }
            foreach (var e in extras.Where(e => e.floor == n)) level.BoardData[e.x, e.y] = e.id;
            Assert.True(SaveUtils.SaveByBinary(level, n.ToString()));
        }
    }

    public PlayControl Control => PlayControl.GlobalPlayControl!;
    public MTGameWindow? Tower => Control.mtgamewindow;
    public MTGameData Data => Tower!.mtGameData!;
    public List<string> Tips => World.FindAll<FlyTipsWindow>().Where(t => t).Select(t => t.TipsLabelValue).ToList();

    /// <summary>Clicks a button where the player sees it, through the UI camera, once a closed question lets clicks through again.</summary>
    public void Click(Component? button)
    {
        Assert.True(Host.RunUntil(() => !Engine.UI.UICamera.ignoringPresses, 60));
        Assert.True(button, "button missing");
        Assert.True(button!.gameObject.activeInHierarchy, button.name + " is hidden");
        var p = Global.UICamera!.WorldToScreenPoint(button.transform.position);
        Host.Click(new Vector2(p.X, p.Y));
        Host.Step();
    }

    public BoxMessageWindow Box => Control.boxmessagewindow ?? throw new Xunit.Sdk.XunitException("no question box is open");

    /// <summary>Presses and releases a key, then a frame for what it sets off.</summary>
    public void Press(KeyCode key)
    {
        Host.KeyDown(key);
        Host.Step();
        Host.KeyUp(key);
        Host.Step();
    }

    public void AnswerOk() => Click(Box.OkBtn);

    /// <summary>The slots view's row of a slot (the autosave first, then slots 1–8).</summary>
    public SaveSlotRow SlotRow(int slot) =>
        (Control.saveslotswindow ?? throw new Xunit.Sdk.XunitException("the slots view is not open")).Rows[HeroTower.Tower.SaveSlots.All.ToList().IndexOf(slot)];

    /// <summary>Opens 录像 from the title and waits until the replay folder's files are listed (they are read in the background).</summary>
    public SaveSlotsWindow OpenReplays()
    {
        Click(Control.gamemainwindow!.ReplayBtn);
        var list = Control.saveslotswindow ?? throw new Xunit.Sdk.XunitException("录像 opened no list");
        Assert.True(DeadEndWarningFlowTests.Within(this, () => list.HintLabel!.text.StartsWith("导入")), list.HintLabel!.text);
        return list;
    }

    /// <summary>The row of the open 录像 list with that name.</summary>
    public SaveSlotRow ReplayRow(string name) =>
        (Control.saveslotswindow ?? throw new Xunit.Sdk.XunitException("the replay list is not open")).Rows.First(r => r.NameLabel!.text == name);

    /// <summary>Leaves the game for the title and plays the replay kept with a slot from the 录像 list.</summary>
    public ReplayPlayerWindow WatchReplayOf(int slot)
    {
        Control.CloseMTGameWindow();
        Control.OpenGameMainWindow();
        Host.Step(2);
        Click(Control.gamemainwindow!.ReplayBtn);
        Click(ReplayRow(HeroTower.Tower.SaveSlots.Name(slot)).ActBtn);
        return Control.replayplayerwindow!;
    }

    /// <summary>Leaves the tower window for the title and opens 读取存档's slots view.</summary>
    public void OpenLoadFromTitle()
    {
        Control.CloseMTGameWindow();
        Control.OpenGameMainWindow();
        Host.Step(2);
        Click(Control.gamemainwindow!.ReadSaveBtn);
    }

    /// <summary>Presses a slot's button in the open slots view (保存 or 读取).</summary>
    public void PickSlot(int slot) => Click(SlotRow(slot).ActBtn);
    public void AnswerReturn() => Click(Box.ReturnBtn);

    /// <summary>Gives the hero numbers no monster of the tower can hurt.</summary>
    public void MakeHeroStrong()
    {
        Data.CurHp = 1_000_000;
        Data.CurAtk = 100_000;
        Data.CurDef = 100_000;
    }

    /// <summary>One step of the hero (0 left, 1 up, 2 right, 3 down), then a few frames for what it sets off.</summary>
    public void Step(int direction)
    {
        Tower!.MovePlayer(direction);
        Host.Step(40);
    }
}

/// <summary>Plays reward videos at once, watched or closed early as the test says.</summary>
internal sealed class ScriptedVideo : IAdPresenter
{
    public bool WatchToEnd = true;
    public void ShowRewardVideo(LocalRewardVideoAd ad, float seconds, Action<bool> finished) => finished(WatchToEnd);
    public void ShowBanner(LocalBannerAd ad, Action closed) { }
}
