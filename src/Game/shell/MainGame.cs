/*
 * Starts the game and drives its main loop. Awake publishes the instance that QueueOnMainThread
 * needs, then Start runs InitGame, which copies the scene references into Global, applies the
 * screen settings, starts the log and has Super build the game manager. From then on Update calls
 * RenderGame, which runs queued work, ticks the TCP client and the timer, and plays the click
 * effect. Other threads share only the two pending lists with this loop, and reach them under a
 * lock.
 */
using HeroTower;
using Engine;
using ZQ.Logic;
using ZQ.Utils;

public enum GameMode
{
    Local = 0,
    Net = 1,
}

public enum AppLanguages
{
    CN = 0,
    EN = 1,
}

/// <summary>An action due at a game time, for the delayed main-thread queue.</summary>
public readonly record struct DelayedQueueItem(float time, Action action);

/// <summary>
/// The entry component of the first scene: publishes the scene objects, sets up the screen and the log, creates
/// the game manager, and runs the main loop — the main-thread queue, the TCP client and timer ticks, the touch effect.
/// </summary>
public class MainGame : Canvas
{
    public GameMode gameMode;
    public AppLanguages LanguesMode;
    public LogLevel LogLevel = LogLevel.Debug;
    public bool isUpLoadLog;
    public StageSL? Stage;
    public GameObject? NetWaiting;
    public Camera? GameCamera;
    public Camera? UICamera;
    public Light? GameLight;
    public ParticleEffect? MouseDownEffect;
    public AudioSource? BgmAudioSource;
    public AudioSource? SeAudioSource;

    /// <summary>
    /// Volatile because QueueOnMainThread may read it from another thread while Awake or OnDestroy
    /// writes it on the main one.
    /// </summary>
    private static volatile MainGame? _current;
    /// <summary>
    /// Pending work; this list and _delayed each serve as their own lock, so hold it for any
    /// access.
    /// </summary>
    private readonly List<Action> _actions = new();
    private readonly List<DelayedQueueItem> _delayed = new();
    /// <summary>
    /// Scratch lists for DoQueueMainActions, used on the main thread without a lock and emptied
    /// again before it returns.
    /// </summary>
    private readonly List<DelayedQueueItem> _currentDelayed = new();
    private readonly List<Action> _currentActions = new();

    /// <summary>The running entry component, or null before start-up.</summary>
    public static MainGame? Current => _current;

    /// <summary>Runs before every other behaviour's Update, so queued work lands first in the frame.</summary>
    public override int ExecutionOrder => -10000;

    public static void QueueOnMainThread(Action action) => QueueOnMainThread(action, 0f);

    /// <summary>Queues work for the main thread; callable from any thread.</summary>
    public static void QueueOnMainThread(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        // Queueing throws before Awake has run and after OnDestroy; the field is read once so that
        // it cannot turn null between the check and the use.
        var current = _current ?? throw new InvalidOperationException("no MainGame is running to take main-thread work");
        if (time == 0f)
        {
            lock (current._actions) current._actions.Add(action);
        }
        else
        {
            // Stores an absolute due time: a delay of 2.5 queued when Time.time is 10 falls due at
            // 12.5.
            lock (current._delayed) current._delayed.Add(new DelayedQueueItem(Time.time + time, action));
        }
    }

    protected override void Awake()
    {
        _current = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        GameLog.LogGreen("开始初始化游戏");
        InitGame();
    }

    /// <summary>
    /// Replaces the game manager without repeating the set-up, since ShowGameManager destroys an
    /// existing one first.
    /// </summary>
    public void StartGame() => Super.ShowGameManager();

    public void InitGame()
    {
        Engine.Debug.logEnabled = false;

        // Global must be filled before ShowGameManager below: it attaches the manager under
        // Global.Stage and skips the attaching when no stage is set.
        Global.GameUIRoot = gameObject;
        Global.Stage = Stage;
        Global.GameCamera = GameCamera;
        Global.UICamera = UICamera;
        Global.GameLight = GameLight;
        Global.LanguesMode = LanguesMode;
        Global.MouseDownEffect = MouseDownEffect;
        Global.BgmAudioSource = BgmAudioSource;
        Global.gameMode = gameMode;
        Global.SeAudioSource = SeAudioSource;
        // An atlas already assigned to the effect is kept; the shared UI atlas only fills a gap.
        if (MouseDownEffect && MouseDownEffect!.atlas == null) MouseDownEffect.atlas = Global.GetAtlas(Global.UIAtlasPath);

        Global.GameResManager = new ResManager();

        Screen.sleepTimeout = Screen.NeverSleep;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Screen.autorotateToLandscapeLeft = true;
        Screen.autorotateToLandscapeRight = true;
        Screen.autorotateToPortrait = false;
        Screen.autorotateToPortraitUpsideDown = false;

        Application.runInBackground = true;
        Application.targetFrameRate = 60;

        InitData();
        Super.ShowGameManager();
    }

    public void InitData()
    {
        GameLog.LogGreen("初始化游戏数据");
        GameLog.Init(isUpLoadLog);
    }

    protected override void Update()
    {
        // An exception from the network or timer tick costs the rest of this frame's work, but the
        // loop tries again on the next frame.
        try
        {
            RenderGame();
        }
        catch (Exception e)
        {
            Engine.Debug.LogException(e);
        }
    }

    public void RenderGame()
    {
        // Queued work runs first, so the client and timer ticks already see its effects in the
        // same frame.
        DoQueueMainActions();
        Global.tcpClient?.Update(Time.deltaTime);
        Global.mainTimer?.Update();
        if (Input.GetMouseButtonDown(0) && MouseDownEffect)
        {
            MouseDownEffect!.transform.position = U3DUtils.MousePosToUIPos(Input.mousePosition);
            // Stopping first makes a quick second click restart the effect at the new position.
            MouseDownEffect.Stop();
            MouseDownEffect.Play();
        }
    }

    public void DoQueueMainActions()
    {
        // The lock covers only the move to the scratch list. Actions run outside it, so they may
        // queue more work without holding up other threads; an action queued with no delay from
        // here lands in _actions and runs next frame.
        lock (_actions)
        {
            if (_actions.Count > 0)
            {
                _currentActions.AddRange(_actions);
                _actions.Clear();
            }
        }
        if (_currentActions.Count > 0)
        {
            foreach (var a in _currentActions) Run(a);
            _currentActions.Clear();
        }

        lock (_delayed)
        {
            if (_delayed.Count > 0)
            {
                float now = Time.time;
                // Due items are collected first and removed afterwards, because a list cannot
                // change while it is enumerated. They run in the order they were queued, not by
                // due time: if items due at 12.5 and 12.1 are both ripe, the one queued first goes
                // first.
                foreach (var item in _delayed)
                    if (item.time <= now) _currentDelayed.Add(item);
                foreach (var item in _currentDelayed) _delayed.Remove(item);
            }
        }
        if (_currentDelayed.Count > 0)
        {
            foreach (var item in _currentDelayed) Run(item.action);
            _currentDelayed.Clear();
        }
    }

    private static void Run(Action action)
    {
        // Catching per action lets the rest of the batch run and the scratch list be cleared; an
        // escaping exception would leave the list filled and repeat its actions next frame.
        try { action(); }
        catch (Exception e) { Engine.Debug.LogException(e); }
    }

    protected override void OnApplicationQuit()
    {
        Global.tcpClient?.CloseConnection(1005, HeroTower.Texts.Get("net.closed"));
    }

    protected override void OnDestroy()
    {
        // Clears the field only if it still points here, so destroying an older instance does not
        // unpublish a newer one.
        if (_current == this) _current = null;
    }
}
