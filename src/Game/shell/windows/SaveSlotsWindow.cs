using Engine;
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;

/// <summary>
/// The view of save slots (and of replays): a title, up to <see cref="PageSize"/> rows a page, a hint line and the
/// return button. It only shows entries; what a row's buttons do comes with the entry (the play controller's).
/// Esc or the return button close it (raises 0); the focus starts on the first row's own action (保存, 读取, 播放),
/// never on a 删除.
/// </summary>
public class SaveSlotsWindow : UserControl
{
    public const int PageSize = 9;

    /// <summary>One row: name, values, details, and the buttons with what they do.</summary>
    public sealed record Entry(string Name, string Info, string Detail, string? Act = null, Action? OnAct = null,
        string? Second = null, Action? OnSecond = null, bool IsProblem = false, bool IsEmpty = false);

    [NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    [Bound] public UILabel TitleLabel = null!, HintLabel = null!, PageLabel = null!;
    [Bound] public UIButton ReturnBtn = null!, PrevBtn = null!, NextBtn = null!;
    [Bound] public GameObject RowsRoot = null!;
    [Bound] public UIFocusScope Scope = null!;
    [NonCloned] public List<SaveSlotRow> Rows = new();
    [NonCloned] public IReadOnlyList<Entry> Entries = [];
    [NonCloned] public int Page;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        Rows = RowsRoot.GetComponentsInChildren<SaveSlotRow>(true).ToList();
        OnClick(ReturnBtn, Close);
        OnClick(PrevBtn, () => ShowPage(Page - 1));
        OnClick(NextBtn, () => ShowPage(Page + 1));
    }

    public void Show(string title, IReadOnlyList<Entry> entries, string hint)
    {
        TitleLabel.text = title;
        HintLabel.text = hint;
        Entries = entries;
        ShowPage(Math.Min(Page, Pages - 1));
        FocusSafeAction();
    }

    /// <summary>The first shown row's own action, else the return button: Enter on a fresh view never deletes.</summary>
    private void FocusSafeAction()
    {
        var act = Rows.Select(r => r.ActBtn).FirstOrDefault(b => b.gameObject.activeInHierarchy);
        var safe = act ? act!.gameObject : ReturnBtn.gameObject;
        Scope.first = safe;
        Scope.Focus(safe);
    }

    private int Pages => ListPages.Count(Entries.Count, PageSize);

    private void ShowPage(int page) =>
        Page = ListPages.Show(page, Entries, Rows.Count, PageSize, (i, entry) => Rows[i].Fill(entry), PrevBtn, NextBtn, PageLabel);

    private void Close() => DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 0 });

    private static void OnClick(UIButton button, Action action)
    {
        UIEventListener.Get(button.gameObject).onClick = _ => action();
    }
}
