using HeroTower;
using System.Globalization;
using Engine;
using Engine.UI;
using HeroTower.Tower;
using HeroTower.Tower.Editor;
using HeroTower.Tower.Menu;
using HeroTower.Tower.Pack;
using HeroTower.Tower.Search;
using ZQ.Base;
using ZQ.Logic;

/// <summary>What the editor reports to its owner.</summary>
public enum EditorCode { Close = 0, PlayTest = 1, CopyTower = 2 }

// The editor as a tower maker: a draft tower (3–50 floors), made empty or copied from an installed one; its floors
// added, removed, moved, emptied, painted and stored; its monsters' values and gold set; tried from any floor with
// chosen values; checked in the background by the proof search; exported as a zip and installed; set aside (kept) to
// paint the shipped tower's floors again, and taken up again.
public partial class MTEditorWindow
{
    [Bound] public UILabel TitleLabel = null!, CheckLabel = null!;
    [Bound] public UIInput MonsterHpInput = null!, MonsterAtkInput = null!, MonsterDefInput = null!, MonsterGoldInput = null!, MonsterAbilityInput = null!,
        HeroHpInput = null!, HeroAtkInput = null!, HeroDefInput = null!, TowerNameInput = null!;
    [Bound] public UIButton MonsterApplyBtn = null!, PlayTestBtn = null!, MoveUpBtn = null!, MoveDownBtn = null!, ClearFloorBtn = null!, NewTowerBtn = null!,
        CopyTowerBtn = null!, ExportBtn = null!, CheckBtn = null!, AddFloorBtn = null!, RemoveFloorBtn = null!, LeaveTowerBtn = null!;
    [Bound] public UISlider CheckBar = null!;

    public static string NoDraftTip => HeroTower.Texts.Get("editor.no-draft");
    public static string DefaultTowerName => HeroTower.Texts.Get("editor.default-name");
    public static string LeaveText => HeroTower.Texts.Get("MTEditorWindow.LeaveTowerBtn");
    public static string TakeUpText => HeroTower.Texts.Get("editor.take-up");
    public const string ExportFolderName = "tower-exports";
    /// <summary>Where exported towers are written to be shared: the data folder's <c>tower-exports/</c>.</summary>
    public static string ExportFolder => Path.Combine(Application.userDataRoot, ExportFolderName);

    /// <summary>The tower being made; null while the editor paints the shipped tower's floors.</summary>
    [NonCloned] public TowerDraft? Draft;
    /// <summary>The tower being made, set aside while the shipped tower's floors are painted; 继续造塔 takes it up again.</summary>
    [NonCloned] public TowerDraft? SetAside;
    /// <summary>The draft's floor on the board, where a store, a move, a check or an export puts the board first.</summary>
    [NonCloned] public int? EditingFloor;
    [NonCloned] private Task<TowerCheckResult>? _checking;
    [NonCloned] private CancellationTokenSource? _cancelCheck;
    [NonCloned] private double _checkProgress;
    [NonCloned] public TowerCheckResult? LastCheck;

    private void BindTowerMaker()
    {
        OnClick(NewTowerBtn, NewTower);
        OnClick(CopyTowerBtn, () => DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = (int)EditorCode.CopyTower }));
        OnClick(MoveUpBtn, () => MoveFloor(+1));
        OnClick(MoveDownBtn, () => MoveFloor(-1));
        OnClick(ClearFloorBtn, ClearFloor);
        OnClick(AddFloorBtn, AddFloor);
        OnClick(RemoveFloorBtn, RemoveFloor);
        OnClick(LeaveTowerBtn, () => { if (Draft != null) LeaveTower(); else TakeUpTower(); });
        OnClick(MonsterApplyBtn, ApplyMonster);
        OnClick(PlayTestBtn, () => { if (PlayTestGame() != null) DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = (int)EditorCode.PlayTest }); });
        OnClick(CheckBtn, StartCheck);
        OnClick(ExportBtn, Export);
        var start = MTNewGame.Create(DateTime.UnixEpoch);
        SetNumber(HeroHpInput, start.CurHp);
        SetNumber(HeroAtkInput, start.CurAtk);
        SetNumber(HeroDefInput, start.CurDef);
        ShowCheckProgress(0);
        ShowLeaveButton();
    }

    /// <summary>Takes a draft to go on with (one kept by the owner across a play-test), showing the floor being edited.</summary>
    public void Resume(TowerDraft draft, int floor)
    {
        Draft = draft;
        SetAside = null;
        TowerNameInput.value = draft.Manifest.Name;
        ShowDraftFloor(Math.Clamp(floor, 1, draft.Floors));
        if (LastCheck == null && !Checking) CheckLabel.textKey = "editor.draft-ready";
    }

    /// <summary>Opens on the shipped tower's floors with a tower being made set aside, as it was left.</summary>
    public void ResumeSetAside(TowerDraft draft)
    {
        SetAside = draft;
        ShowLeaveButton();
    }

    /// <summary>离开此塔: the tower being made is stored and set aside (and stays kept); the board paints the shipped tower's floors.</summary>
    public void LeaveTower()
    {
        if (!StoreBoard()) return;
        CancelCheck();
        SetAside = Draft;
        Draft = null;
        EditingFloor = null;
        TowerNameInput.value = "";
        ShowShippedFloor(1);
        ShowTitle();
        ShowLeaveButton();
        ClearCheck();
        Super.ShowTips(HeroTower.Texts.Format("editor.left-tower", SetAside!.Manifest.Name));
    }

    /// <summary>继续造塔: the tower set aside is on the board again, at its first floor.</summary>
    public void TakeUpTower()
    {
        if (SetAside == null)
        {
            Super.ShowTips(NoDraftTip);
            return;
        }
        Resume(SetAside, 1);
        ShowLeaveButton();
        ClearCheck();
    }

    // a check's answer belongs to the tower it was run on: none shows once the board holds another, only that a
    // tower being made is ready for its tools
    private void ClearCheck()
    {
        LastCheck = null;
        if (Draft != null) CheckLabel.textKey = "editor.draft-ready";
        else CommonItemRows.SetText(CheckLabel, "");
        ShowCheckProgress(0);
    }

    private void ShowLeaveButton() =>
        CommonItemRows.SetText(LeaveTowerBtn.GetComponentInChildren<UILabel>(), Draft == null && SetAside != null ? TakeUpText : LeaveText);

    /// <summary>A new tower of empty halls, named by the name field.</summary>
    public void NewTower()
    {
        SetAside = null;
        Draft = TowerDraft.Empty(TowerName(), HeroTower.Shell.PlayerName.Current, Global.GridDataDic);
        ShowDraftFloor(1);
        ShowLeaveButton();
        Draft.Keep();
        ShowUnchecked();
        Super.ShowTips(HeroTower.Texts.Format("editor.new-tower", Draft.Manifest.Name, Draft.Floors));
    }

    /// <summary>A copy of an installed tower (null: the shipped one) to change, under the name field's name.</summary>
    public void CopyTower(TowerPack? pack)
    {
        var from = pack ?? TowerPacks.Shipped();
        var name = TowerNameInput.value.Trim().Length > 0 ? TowerName() : HeroTower.Texts.Format("editor.copy-name", from.Manifest.Name);
        SetAside = null;
        Draft = TowerDraft.CopyOf(from, name, HeroTower.Shell.PlayerName.Current);
        TowerNameInput.value = name;
        ShowDraftFloor(1);
        ShowLeaveButton();
        Draft.Keep();
        ShowUnchecked();
        Super.ShowTips(HeroTower.Texts.Format("editor.copied", from.Manifest.Name, name));
    }

    /// <summary>A tower just made or copied: no check of another one stands, and its tools are ready.</summary>
    private void ShowUnchecked()
    {
        CancelCheck();
        _checking = null;
        ClearCheck();
    }

    private string TowerName()
    {
        var name = TowerNameInput.value.Trim();
        return name.Length == 0 ? DefaultTowerName : name[..Math.Min(name.Length, TowerPackManifest.MaxName)];
    }

    private void ShowDraftFloor(int floor)
    {
        if (Draft == null) return;
        EditingFloor = floor;
        LevelInput.value = floor.ToString(CultureInfo.InvariantCulture);
        LevelData = WithFullGrids(Draft.Floor(floor));
        RefreshBoard();
        ShowTitle();
    }

    private void ShowTitle() =>
        CommonItemRows.SetText(TitleLabel, Draft == null ? HeroTower.Texts.Get("MTEditorWindow.Side.Title") : HeroTower.Texts.Format("editor.title", Draft.Manifest.Name, EditingFloor, Draft.Floors));

    /// <summary>The board into the draft's floor being edited, the name field into its manifest.</summary>
    private bool StoreBoard()
    {
        if (Draft == null)
        {
            Super.ShowTips(NoDraftTip);
            return false;
        }
        Draft.Rename(TowerName(), Draft.Manifest.Maker);
        if (EditingFloor is { } floor) Draft.SetFloor(floor, LevelData);
        ShowTitle();
        Draft.Keep();
        return true;
    }

    private void MoveFloor(int by)
    {
        if (!StoreBoard() || EditingFloor is not { } floor) return;
        if (!Draft!.Move(floor, by))
        {
            Super.ShowTips(HeroTower.Texts.Get(by > 0 ? "editor.at-top" : "editor.at-bottom"));
            return;
        }
        ShowDraftFloor(floor + by);
        Draft.Keep();
        Super.ShowTips(HeroTower.Texts.Format("editor.swapped", floor, floor + by));
    }

    /// <summary>加层: an empty hall above the floor on the board, which it shows.</summary>
    private void AddFloor()
    {
        if (!StoreBoard() || EditingFloor is not { } floor) return;
        if (!Draft!.AddFloorAbove(floor))
        {
            Super.ShowTips(HeroTower.Texts.Format("editor.most-floors", TowerRules.MostFloors));
            return;
        }
        ShowDraftFloor(floor + 1);
        Draft.Keep();
        Super.ShowTips(HeroTower.Texts.Format("editor.floor-added", floor, Draft.Floors));
    }

    /// <summary>删层: the floor on the board taken out; the board shows the floor that took its place (or the new top).</summary>
    private void RemoveFloor()
    {
        if (!StoreBoard() || EditingFloor is not { } floor) return;
        if (!Draft!.RemoveFloor(floor))
        {
            Super.ShowTips(HeroTower.Texts.Format("editor.fewest-floors", TowerRules.FewestFloors));
            return;
        }
        ShowDraftFloor(Math.Min(floor, Draft.Floors));
        Draft.Keep();
        Super.ShowTips(HeroTower.Texts.Format("editor.floor-removed", floor, Draft.Floors));
    }

    private void ClearFloor()
    {
        if (Draft == null || EditingFloor is not { } floor)
        {
            Super.ShowTips(NoDraftTip);
            return;
        }
        Draft.Clear(floor);
        ShowDraftFloor(floor);
        Draft.Keep();
    }

    /// <summary>A monster picked in the palette shows its values and gold, as the draft has them.</summary>
    private void ShowMonster(int id)
    {
        var catalogue = Draft?.Catalogue ?? Global.GridDataDic;
        if (!catalogue.TryGetValue(id, out var tile) || tile.Type != GridData.MonsterType) return;
        SetNumber(MonsterHpInput, tile.Hp);
        SetNumber(MonsterAtkInput, tile.Atk);
        SetNumber(MonsterDefInput, tile.Def);
        SetNumber(MonsterGoldInput, tile.Gold);
        MonsterAbilityInput.value = AbilityCode.Of(MonsterAbilities.Of(tile));
    }

    private void ApplyMonster()
    {
        if (Draft == null)
        {
            Super.ShowTips(NoDraftTip);
            return;
        }
        if (!Draft.Catalogue.TryGetValue(CurSelectID, out var tile) || tile.Type != GridData.MonsterType)
        {
            Super.ShowTips(HeroTower.Texts.Get("editor.pick-monster"));
            return;
        }
        if (Number(MonsterHpInput) is not { } hp || Number(MonsterAtkInput) is not { } atk || Number(MonsterDefInput) is not { } def
            || Number(MonsterGoldInput) is not { } gold)
        {
            Super.ShowTips(HeroTower.Texts.Get("editor.bad-numbers"));
            return;
        }
        if (AbilityCode.Parse(MonsterAbilityInput.value) is not { } abilities)
        {
            Super.ShowTips(HeroTower.Texts.Get("editor.ability-syntax"));
            return;
        }
        if (!Draft.SetMonster(CurSelectID, hp, atk, def, gold, abilities))
        {
            Super.ShowTips(HeroTower.Texts.Get("editor.bad-numbers"));
            return;
        }
        Draft.Keep();
        Super.ShowTips(HeroTower.Texts.Format("editor.monster-set", HeroTower.Texts.TileName(tile.ID, tile.Name), hp, atk, def, gold, AbilityCode.Of(abilities)));
    }

    /// <summary>The draft as a pack and a game on it from the floor in the level field with the hero values chosen;
    /// null (with a tip) when there is no draft, no floor or no valid values.</summary>
    public (TowerPack Pack, MTGameData Game)? PlayTestGame()
    {
        if (!StoreBoard() || EditingFloor is not { } floor) return null;
        if (Number(HeroHpInput) is not { } hp || hp <= 0 || Number(HeroAtkInput) is not { } atk || Number(HeroDefInput) is not { } def)
        {
            Super.ShowTips(HeroTower.Texts.Get("editor.hero-numbers"));
            return null;
        }
        var pack = PackOrTip();
        return pack == null ? null : (pack, PlayTest.NewGame(pack.Source(), floor, hp, atk, def, DateTime.Now));
    }

    private TowerPack? PackOrTip()
    {
        try { return Draft!.ToPack(); }
        catch (TowerPackProblem p)
        {
            Super.ShowTips($"{p.File}: {p.Reason}");
            return null;
        }
    }

    /// <summary>检查通关: the proof search on the draft as it stands, on a thread of its own, the bar showing its time.</summary>
    public void StartCheck()
    {
        if (_checking != null || !StoreBoard()) return;
        var pack = PackOrTip();
        if (pack == null) return;
        _cancelCheck = new CancellationTokenSource();
        var cancel = _cancelCheck.Token;
        _checkProgress = 0;
        LastCheck = null;
        CommonItemRows.SetText(CheckLabel, HeroTower.Texts.Get("editor.checking"));
        _checking = TowerPackCheck.InBackground(pack.Source(), pack.Fingerprint, HeroTower.Shell.Startup.CheckTowerCommand.TimeLimit, cancel,
            p => Volatile.Write(ref _checkProgress, p));
    }

    public bool Checking => _checking != null;

    private void PollCheck()
    {
        if (_checking == null) return;
        ShowCheckProgress(Volatile.Read(ref _checkProgress));
        if (!_checking.IsCompleted) return;
        var done = _checking;
        _checking = null;
        if (done.IsFaulted)
        {
            GameLog.LogError("通关检查失败: " + done.Exception);
            CommonItemRows.SetText(CheckLabel, HeroTower.Texts.Format("editor.check-failed", done.Exception!.InnerException?.Message));
            return;
        }
        if (Draft == null) return; // the tower was left while it was checked; its verdict is kept all the same
        LastCheck = done.Result;
        ShowCheckProgress(1);
        CommonItemRows.SetText(CheckLabel, CheckText(LastCheck));
    }

    /// <summary>The check's answer in three rows under its bar: a proven tower's verdict with its route, then the
    /// values on reaching the last two floors, lower floor first; any other answer with its reason.</summary>
    public static string CheckText(TowerCheckResult check) => check.Verdict == TowerCheckVerdict.Proven && check.Details.Count > 0
        ? string.Join("\n", new[] { HeroTower.Texts.Format("editor.check-route", HeroTower.Texts.Get("check.proven"), check.Details[0]) }
            .Concat(check.Details.Skip(1).TakeLast(2)))
        : string.Join("\n", new[] { check.Line }.Concat(check.Details.Take(1)));

    private void ShowCheckProgress(double share)
    {
        CheckBar.value = (float)Math.Clamp(share, 0, 1);
    }

    /// <summary>导出: the draft as a zip in the data folder's exports, installed among the towers the title offers.</summary>
    public void Export()
    {
        if (!StoreBoard()) return;
        try
        {
            var installed = Draft!.Export(ExportFolder);
            Super.ShowTips(HeroTower.Texts.Format("editor.exported", Path.GetFileName(installed)));
            LastExport = installed;
        }
        catch (TowerPackProblem p) { Super.ShowTips(HeroTower.Texts.Format("editor.export-problem", p.File, p.Reason)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Super.ShowTips(HeroTower.Texts.Format("editor.export-failed", e.Message)); }
    }

    /// <summary>Where the last export was installed.</summary>
    [NonCloned] public string? LastExport;

    private void CancelCheck() => _cancelCheck?.Cancel();

    private static void SetNumber(UIInput input, int value) => input.value = value.ToString(CultureInfo.InvariantCulture);

    private static int? Number(UIInput input) =>
        int.TryParse(input.value.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
}
