using HeroTower.Tower.Menu;
using HeroTower.Tower.Window;
using Engine;
using HeroTower.Tower;
using ZQ.Logic;

// The key table: every key of the tower window in one place, listed by the help panel (H or F1).
public partial class MTGameWindow
{
    private List<TowerKey>? _keys;
    [NonCloned] private bool _dialogWasUp, _dialogThisFrame;

    /// <summary>Every key of the window, in the order the help panel lists them.</summary>
    public IReadOnlyList<TowerKey> Keys => _keys ??= BuildKeys();

    /// <summary>The entries the help panel lists now.</summary>
    public IEnumerable<TowerKey> ListedKeys => Keys.Where(k => k.Listed());

    private List<TowerKey> BuildKeys() =>
    [
        new([KeyCode.UpArrow, KeyCode.W], "⬆ / W", "up", null) { Held = true },
        new([KeyCode.DownArrow, KeyCode.S], "⬇ / S", "down", null) { Held = true },
        new([KeyCode.LeftArrow, KeyCode.A], "⬅ / A", "left", null) { Held = true },
        new([KeyCode.RightArrow, KeyCode.D], "➡ / D", "right", null) { Held = true },
        new([KeyCode.M], "M", "manual", () => OpenMenuView(GameSystemWindow.SystemType.GWTJ)),
        new([KeyCode.F], "F", "floors", () => OpenMenuView(GameSystemWindow.SystemType.SlectLayel)),
        new([KeyCode.G], "G", "shop", () => OpenMenuView(GameSystemWindow.SystemType.Shop)),
        new([KeyCode.Alpha1], "1", "one-hit-kill", ToggleYJBS),
        new([KeyCode.Alpha2], "2", "pickaxe", ToggleGaoZi),
        new([KeyCode.Alpha3], "3", "bomb", AskForBomb),
        new([KeyCode.Escape], "Esc", "menu", OnEscape) { OverDialogs = true },
        // answered by the dialogs' own keys and by the window host: listed here so that the help names them
        new([], "keyhelp.confirm.keys", "dialog-confirm", null),
        new([], "F11 / Alt+Enter", "fullscreen", null),
        new([KeyCode.H, KeyCode.F1], "H / F1", "help", ToggleHelp) { OverDialogs = true },
        new([KeyCode.Z], "Z", "undo", Undo) { Listed = () => Play != null, When = () => CanTakeBack },
        new([KeyCode.Y], "Y", "redo", Redo) { Listed = () => Play != null, When = () => CanTakeBack },
        new([KeyCode.T], "T", "hint", AskAdvice) { Listed = () => Play != null, When = () => CanTakeBack },
        new([KeyCode.F5], "F5", "quicksave", () => PlayControl.GlobalPlayControl!.QuickSave())
            { Listed = HasSlots, When = () => CanTakeBack },
        new([KeyCode.F9], "F9", "quickload", () => PlayControl.GlobalPlayControl!.QuickLoad())
            { Listed = HasSlots, When = () => CanTakeBack },
        new([KeyCode.J], "J", "dev-up", () => DevFloor(+1)) { Listed = DevKeysWork },
        new([KeyCode.K], "K", "dev-down", () => DevFloor(-1)) { Listed = DevKeysWork },
        new([KeyCode.X], "X", "dev-boost", () => Do(TowerAction.DevBoost())) { Listed = DevKeysWork },
    ];

    /// <summary>Runs the entry of every key pressed in this frame; a press of any key stops a walk by click.</summary>
    private void HandleKeys()
    {
        // a panel that another handler closed earlier in this frame still counts: its key was meant for it
        bool dialog = _dialogThisFrame = DialogUp() || _dialogWasUp;
        _dialogWasUp = DialogUp();
        if (!Input.anyKeyDown) return;
        // the list itself, not the read-only view: its enumerator stays a struct and a key press allocates nothing
        foreach (var key in _keys ??= BuildKeys())
        {
            if (!key.Codes.Any(c => Input.GetKeyDown(c) && !Engine.UI.UIFocusScope.Took(c))) continue;
            StopWalk();
            if (key.Held || key.Act == null || !key.Listed()) continue;
            if (!CanControl && !isYJBS) continue; // a fight in progress; a target to pick still takes its key
            if (dialog && !key.OverDialogs) continue;
            if (key.When?.Invoke() == false) continue;
            key.Act();
        }
    }

    /// <summary>A panel is up over the board: the system menu, the floor shop, a story, the help or the owner's question.</summary>
    private bool DialogUp() =>
        gamesystemwindow || ShopAddWindow.activeInHierarchy || StoryWindow.activeInHierarchy || HelpShown
        || (PlayControl.GlobalPlayControl is { } owner && owner.boxmessagewindow);

    /// <summary>The system menu opened on one of its views; a view not bought yet answers with the menu's tip.</summary>
    private void OpenMenuView(GameSystemWindow.SystemType view)
    {
        if (GameSystemWindow.ViewRefusal(Session!, view) is { } why)
        {
            Super.ShowTips(why.ToString());
            return;
        }
        OpenGameSystemWindow();
        if (gamesystemwindow) gamesystemwindow!.OpenOn(view);
    }

    private void OnEscape()
    {
        if (HelpShown) ToggleHelp();
        else if (!_dialogThisFrame) OpenGameSystemWindow();
    }

    private void DevFloor(int by)
    {
        int floor = Session!.Data.CurLayer + by;
        // the tower has floors 1 to its top only; asking beyond them would load a floor that does not exist
        if (floor < TowerRules.BottomFloor || floor > Session.TopFloor) return;
        if (by < 0) Debug.Log("下楼");
        Do(TowerAction.DevFloor(floor, arriveFromBelow: by > 0));
    }

    /// <summary>The developer's keys: switched on for this run, and allowed by the game's mode (the session refuses them in a challenge).</summary>
    private bool DevKeysWork() => TowerDevSettings.DevKeys && Session?.ModeForbids(ActionKind.DevBoost) == null;

    /// <summary>The save slots belong to the play controller that opened this window.</summary>
    private bool HasSlots() => Play != null && PlayControl.GlobalPlayControl is { } owner && owner.mtgamewindow == this;
}
