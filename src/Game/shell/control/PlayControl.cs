using HeroTower;
using Engine;
using HeroTower.Tower;
using ZQ.Base;
using ZQ.Logic;
using ZQ.Platform;
using ZQ.Utils;

/// <summary>
/// The play controller: from the main window onwards it opens and closes the top windows (each at most once),
/// answers their events (see the Dialogs part) and holds the networking hooks the single-player game keeps unused.
/// </summary>
public partial class PlayControl : BasePlayControl
{
    public static PlayControl? GlobalPlayControl;
    public static GameObject? CurRoot;

    [NonCloned] public ZQTimer? mainTimer;
    [NonCloned] public GameMainWindow? gamemainwindow;
    [NonCloned] public MTGameWindow? mtgamewindow;
    [NonCloned] public BoxMessageWindow? boxmessagewindow;
    [NonCloned] public GameEndWindow? gameendwindow;

    protected override void InitializeComponent()
    {
        if (!GlobalPlayControl) GlobalPlayControl = this;
        CurRoot = gameObject;
        base.InitializeComponent();
        Global.Data = new GData();
        Global.LoadData();
        // the stored volumes and mute before the first note
        HeroTower.Shell.GameSettings.ApplyAll();
        PlayMusic("Home");
        var settings = PlatformSettings.Current;
        PlatformManager.Instance?.InitPlatformAd(settings.AdClientId, settings.AdMediaId, settings.AdMediaName, settings.AdMediaKey, () => { });
        if (PlatformManager.Instance) PlatformManager.Instance!.DPSelectedItem = OnRewardEvent;
        EnterGame();
    }

    protected override void OnDestroy()
    {
        if (GlobalPlayControl == this) GlobalPlayControl = null;
    }

    public void EnterGame()
    {
        OpenGameMainWindow();
        mainTimer = new ZQTimer(0);
        Global.mainTimer = mainTimer;
    }

    /// <summary>Switches the music unless that piece is already playing.</summary>
    public static void PlayMusic(string name)
    {
        var source = Global.BgmAudioSource;
        if (source && source!.clip != null && source.clip.name == name && source.isPlaying) return;
        Global.CommonBgmPlay(name);
    }

    /// <summary>Instantiates a window from its layout and binds its callback before anything else sees it.</summary>
    internal static T? Create<T>(Action<T> bind) where T : UserControl
    {
        var w = U3DUtils.NEW<T>();
        if (w == null) return null;
        bind(w);
        return w;
    }

    public void OpenGameMainWindow()
    {
        if (gamemainwindow) return;
        gamemainwindow = Create<GameMainWindow>(w => w.DPSelectedItem = OnMainWindowEvent);
        if (gamemainwindow) AddChild(gamemainwindow!.gameObject);
        PlayMusic("Home");
    }

    public void CloseGameMainWindow() => Close(ref gamemainwindow);

    /// <summary>Opens the tower on a record; a replay kept with its save goes on recording from there. The slot it was
    /// read from is where leaving with a save writes it (none for a new game). A play-test is the editor's.</summary>
    public void OpenMTGameWindow(MTGameData data, TowerReplay? saved = null, int? slot = null, bool playTest = false)
    {
        if (mtgamewindow) return;
        GameSlot = slot;
        PlayTesting = playTest;
        mtgamewindow = Create<MTGameWindow>(w =>
        {
            w.DPSelectedItem = OnTowerWindowEvent;
            w.FloorReached = p => { if (!PlayTesting) AutoSave(p); };
        });
        if (!mtgamewindow) return;
        mtgamewindow!.InitGameData(data, saved);
        AddChild(mtgamewindow.gameObject);
        PlayMusic(MTGameWindow.FloorMusic(data.CurLayer));
    }

    public void CloseMTGameWindow() => Close(ref mtgamewindow);

    /// <summary>Asks a question; a request while a box is open is dropped and its actions never run.</summary>
    /// <param name="dismissAction">when given, the box shows a close button (and Esc takes it) that runs this instead of either answer</param>
    /// <param name="destructive">OK destroys something (deleting, overwriting): the box opens with the focus on the return answer</param>
    public void OpenBoxMessageWindow(string title, string des, Action? okAction, Action? CloseAction = null, string? okLabel = null, string? cloesLabel = null,
        Action? dismissAction = null, bool destructive = false)
    {
        if (boxmessagewindow) return;
        boxmessagewindow = Create<BoxMessageWindow>(w => w.DPSelectedItem = (_, e) => OnBoxEvent(e, okAction, CloseAction, dismissAction));
        if (!boxmessagewindow) return;
        AddChild(boxmessagewindow!.gameObject);
        boxmessagewindow.InitWindow(title, des, okLabel ?? Texts.Get("BoxMessageWindow.OkBtn"), cloesLabel ?? Texts.Get("BoxMessageWindow.ReturnBtn"));
        boxmessagewindow.ShowCloseButton(dismissAction != null);
        if (destructive) boxmessagewindow.FocusReturn();
    }

    public void CloseBoxMessageWindow() => Close(ref boxmessagewindow);

    /// <summary>The ending; with a submission, the window shows its run being verified for the leaderboard and its place.</summary>
    public void OpenGameEndWindow(int type, LeaderboardSubmission? submission = null)
    {
        if (gameendwindow) return;
        gameendwindow = Create<GameEndWindow>(w => w.DPSelectedItem = OnEndWindowEvent);
        if (!gameendwindow) return;
        AddChild(gameendwindow!.gameObject);
        gameendwindow.InitWindow(type, submission);
    }

    public void CloseGameEndWindow() => Close(ref gameendwindow);

    internal static void Close<T>(ref T? window) where T : Component
    {
        if (window) EngineObject.Destroy(window!.gameObject);
        window = null;
    }

    public void RefreshWindow()
    {
        if (gamemainwindow) gamemainwindow!.RefreshWindow();
    }

    /// <summary>Builds the new-game record, in the mode the title's switch shows, and opens the tower with it.</summary>
    public void InitGame() => OpenMTGameWindow(MTNewGame.Create(DateTime.Now, HeroTower.Shell.GameSettings.NewGameMode));

    public void InitializeGameInterface() => OpenGameMainWindow();
}
