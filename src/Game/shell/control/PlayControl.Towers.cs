using HeroTower;
using Engine;
using HeroTower.Tower;
using HeroTower.Tower.Pack;
using ZQ.Logic;

/// <summary>
/// Which tower is played: the title's 开始游戏 asks when packs are installed beside the shipped tower, and a save is
/// opened on the tower it was played on, which is made the active one, or refused with a tip when it is not installed.
/// </summary>
public partial class PlayControl
{
    /// <summary>A tower the title can start, with what the choice shows of it.</summary>
    public sealed record TowerOption(TowerPack? Pack, string Name, string Maker, int Floors, string Fingerprint);

    /// <summary>The shipped tower first, then every installed pack that reads; the unreadable ones with their reason.</summary>
    public static (List<TowerOption> Towers, List<InstalledTower> Refused) TowerOptions()
    {
        var installed = TowerPacks.Installed();
        var shipped = ShippedManifest();
        var towers = new List<TowerOption> { new(null, shipped.Name, shipped.Maker, shipped.Floors, ActiveTower.ShippedFingerprint()) };
        foreach (var t in installed.Where(t => t.Usable))
            towers.Add(new TowerOption(t.Pack, t.Pack!.Manifest.Name, t.Pack.Manifest.Maker, t.Pack.Manifest.Floors, t.Pack.Fingerprint));
        return (towers, installed.Where(t => !t.Usable).ToList());
    }

    private static TowerPackManifest ShippedManifest()
    {
        try { return TowerPacks.ShippedManifest(); }
        catch (TowerPackProblem) { return new TowerPackManifest(ActiveTower.ShippedName, "", "", "", TowerRules.MostFloors); }
    }

    /// <summary>开始游戏: the tower choice when more than the shipped tower is there, else the shipped tower at once.</summary>
    private void StartFromTitle()
    {
        var (towers, refused) = TowerOptions();
        if (towers.Count > 1 || refused.Count > 0)
        {
            ShowTowerChoice(towers, refused);
            return;
        }
        ActiveTower.Activate(null);
        CloseGameMainWindow();
        AskContinueOrNew();
    }

    public static string TowerChoiceTitle => Texts.Get("towers.title");

    public void ShowTowerChoice(List<TowerOption> towers, List<InstalledTower> refused)
    {
        ProveShippedTower(towers[0].Fingerprint);
        var mode = HeroTower.Shell.GameSettings.NewGameMode;
        var entries = towers.Select(t => new SaveSlotsWindow.Entry(t.Name,
                Texts.Format("towers.about", t.Maker.Length == 0 ? Texts.Get("towers.no-maker") : t.Maker, t.Floors, TowerVerdicts.Describe(t.Fingerprint)),
                BestOf(t.Fingerprint, mode), Texts.Get("towers.start"), () => StartTower(t.Pack))).ToList();
        entries.AddRange(refused.Select(r => new SaveSlotsWindow.Entry(Path.GetFileName(r.Origin), Texts.Get("towers.unusable"),
            $"{r.Problem!.File}: {r.Problem.Reason}", IsProblem: true)));
        OpenSaveSlotsWindow(w => w.Show(TowerChoiceTitle, entries, Texts.Format("towers.hint", TowerPacks.Folder)));
    }

    /// <summary>
    /// The shipped tower is proven by its proof routes; the choice says so after checking it once in the background
    /// (under a second) and keeping the verdict, shown again when the check ends while the choice is open.
    /// </summary>
    private void ProveShippedTower(string fingerprint)
    {
        var check = TowerPackCheck.OnceIfUnchecked(ActiveTower.ShippedSource(), fingerprint, HeroTower.Shell.Startup.CheckTowerCommand.TimeLimit);
        check?.ContinueWith(_ =>
        {
            if (MainGame.Current == null) return; // no main loop (a tool, a test without one) to show it
            MainGame.QueueOnMainThread(() =>
            {
                if (!saveslotswindow || saveslotswindow!.TitleLabel.text != TowerChoiceTitle) return;
                var (towers, refused) = TowerOptions();
                ShowTowerChoice(towers, refused);
            });
        }, TaskScheduler.Default);
    }

    /// <summary>The tower's best run of the mode on the leaderboard, as a line.</summary>
    public static string BestOf(string fingerprint, PlayMode mode)
    {
        var best = Leaderboard.Local.Table(fingerprint, mode).FirstOrDefault();
        if (best == null) return Texts.Format("towers.no-best", PlayModes.Name(mode));
        var cells = LeaderboardColumns.Cells(best, 1);
        return Texts.Format("towers.best", PlayModes.Name(mode), cells[1], cells[2], cells[3], cells[4], cells[9]);
    }

    private void StartTower(TowerPack? pack)
    {
        CloseSaveSlotsWindow();
        ActiveTower.Activate(pack);
        CloseGameMainWindow();
        AskContinueOrNew();
    }

    /// <summary>With a save there the player is asked whether to go on with it; else a new game of the active tower.</summary>
    private void AskContinueOrNew()
    {
        if (MTGameSave.Exists())
            OpenBoxMessageWindow(Texts.Get("dialog.enter-title"), Texts.Get("dialog.enter"), ContinueSavedGame, InitGame, Texts.Get("dialog.enter-continue"), Texts.Get("dialog.enter-new"),
                dismissAction: OpenGameMainWindow);
        else InitGame();
    }

    /// <summary>
    /// Makes the tower a save was played on the active one; false, with a tip, when it is not installed or the save
    /// stands on no floor of it (past the top of a short tower).
    /// </summary>
    public static bool ActivateTowerOf(SlotRead read)
    {
        if (read.TowerOfGame is not { } fingerprint) ActiveTower.Activate(null); // a save from before towers were told apart is of the shipped tower
        else if (!ActivateTower(fingerprint))
        {
            Super.ShowTips(Texts.Format("towers.not-installed", read.Name, read.TowerName ?? "?"));
            return false;
        }
        if (read.Data is { } data && MTGameSaveCheck.Problem(data, TowerSource.Game().TopFloor) is { } problem)
        {
            Super.ShowTips(Texts.Format("towers.past-top", read.Name, problem));
            return false;
        }
        return true;
    }

    /// <summary>Makes the tower of this fingerprint the active one when it is the shipped tower or an installed pack.</summary>
    public static bool ActivateTower(string fingerprint)
    {
        if (ActiveTower.Pack?.Fingerprint == fingerprint) return true;
        var pack = ActiveTower.Find(fingerprint, out bool shipped);
        if (pack == null && !shipped) return false;
        ActiveTower.Activate(pack);
        return true;
    }
}
