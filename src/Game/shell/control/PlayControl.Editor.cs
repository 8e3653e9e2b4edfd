using HeroTower;
using Engine;
using HeroTower.Tower.Editor;
using HeroTower.Tower.Pack;
using ZQ.Logic;

/// <summary>The play controller's floor editor: opened from the main window, closing back to it; the tower being made
/// is kept here across a play-test, which opens the game on it and comes back to the editor.</summary>
public partial class PlayControl
{
    [NonCloned] public MTEditorWindow? mteditorwindow;
    /// <summary>The editor's tower being made and its floor on the board, kept while the editor is closed for a play-test.</summary>
    [NonCloned] public TowerDraft? EditorDraft;
    [NonCloned] private int _editorFloor = 1;
    /// <summary>The editor was left painting the shipped tower's floors, the tower being made set aside.</summary>
    [NonCloned] private bool _editorSetAside;
    /// <summary>The open game is the editor's play-test: it autosaves nothing, goes to no leaderboard and leaves back to the editor.</summary>
    [NonCloned] public bool PlayTesting;

    public void OpenMTEditorWindow()
    {
        if (mteditorwindow) return;
        mteditorwindow = Create<MTEditorWindow>(w => w.DPSelectedItem = OnEditorEvent);
        if (!mteditorwindow) return;
        AddChild(mteditorwindow!.gameObject);
        // the tower being made goes on where it was left, in this run or an earlier one
        EditorDraft ??= TowerDraft.Kept();
        if (EditorDraft == null) return;
        if (_editorSetAside) mteditorwindow.ResumeSetAside(EditorDraft);
        else mteditorwindow.Resume(EditorDraft, _editorFloor);
    }

    public void CloseMTEditorWindow()
    {
        if (mteditorwindow)
        {
            EditorDraft = mteditorwindow!.Draft ?? mteditorwindow.SetAside;
            _editorSetAside = mteditorwindow.Draft == null && mteditorwindow.SetAside != null;
            _editorFloor = mteditorwindow.EditingFloor ?? 1;
        }
        Close(ref mteditorwindow);
    }

    private void OnEditorEvent(object? sender, DPSelectedItemEventArgs e)
    {
        switch ((EditorCode)e.ID)
        {
            case EditorCode.Close:
                CloseMTEditorWindow();
                ActiveTower.Activate(null);
                OpenGameMainWindow();
                break;
            case EditorCode.PlayTest:
                if (mteditorwindow?.PlayTestGame() is not var (pack, game)) return;
                CloseMTEditorWindow();
                ActiveTower.Activate(pack);
                OpenMTGameWindow(game, playTest: true);
                break;
            case EditorCode.CopyTower:
                ShowCopyChoice();
                break;
        }
    }

    private void ShowCopyChoice()
    {
        var (towers, _) = TowerOptions();
        OpenSaveSlotsWindow(w => w.Show(Texts.Get("MTEditorWindow.CopyTowerBtn"), towers.Select(t => new SaveSlotsWindow.Entry(t.Name,
            Texts.Format("towers.about", t.Maker.Length == 0 ? Texts.Get("towers.no-maker") : t.Maker, t.Floors, TowerVerdicts.Describe(t.Fingerprint)), Texts.Get("towers.copy-detail"),
            Texts.Get("towers.copy"), () =>
            {
                CloseSaveSlotsWindow();
                if (mteditorwindow) mteditorwindow!.CopyTower(t.Pack);
            })).ToList(), Texts.Get("towers.copy-hint")));
    }

    /// <summary>The end of a play-test: the game closes and the editor opens again on the tower being made.</summary>
    private void BackToEditor()
    {
        PlayTesting = false;
        CloseMTGameWindow();
        OpenMTEditorWindow();
    }
}
