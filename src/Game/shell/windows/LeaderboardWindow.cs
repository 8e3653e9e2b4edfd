using HeroTower;
using Engine;
using Engine.UI;
using HeroTower.Tower;
using ZQ.Base;
using ZQ.Logic;

/// <summary>
/// The leaderboard (排行榜): a table a mode, chosen with the two tabs, of up to <see cref="PageSize"/> rows a page.
/// It only shows rows; what they hold and what their buttons do come from its owner, asked again while the owner
/// is still at work (replays of the folder being verified). Esc or the return button close it (raises 0).
/// </summary>
public class LeaderboardWindow : UserControl
{
    public const int PageSize = 9;
    /// <summary>Seconds between two looks at the owner's rows while it is at work.</summary>
    public const float RefreshPeriod = 0.5f;

    /// <summary>One row: a run (its place and figures) or a replay file that is none (its name and why), with what the buttons do.</summary>
    public sealed record Row(string Rank, string Ending, string Hp, string Atk, string Def, string Gold, string Actions, string Detail,
        Action? OnPlay = null, Action? OnExport = null, bool IsProblem = false, bool IsPending = false);

    [NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    [Bound] public UILabel TitleLabel = null!, HintLabel = null!, PageLabel = null!, EmptyLabel = null!;
    [Bound] public UIButton ReturnBtn = null!, PrevBtn = null!, NextBtn = null!, StandardBtn = null!, ChallengeBtn = null!;
    [Bound] public GameObject RowsRoot = null!;
    [NonCloned] public List<LeaderboardRow> Rows = new();
    [NonCloned] public IReadOnlyList<Row> Shown = [];
    [NonCloned] public PlayMode Mode;
    [NonCloned] public int Page;
    [NonCloned] private Func<PlayMode, IReadOnlyList<Row>> _rowsOf = _ => [];
    [NonCloned] private Func<bool> _working = () => false;
    [NonCloned] private Func<PlayMode, string> _emptyText = _ => "";
    [NonCloned] private float _sinceRefresh;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        Rows = RowsRoot.GetComponentsInChildren<LeaderboardRow>(true).ToList();
        OnClick(ReturnBtn, Close);
        OnClick(PrevBtn, () => ShowPage(Page - 1));
        OnClick(NextBtn, () => ShowPage(Page + 1));
        OnClick(StandardBtn, () => ShowMode(PlayMode.Standard));
        OnClick(ChallengeBtn, () => ShowMode(PlayMode.Challenge));
    }

    public void Show(PlayMode mode, Func<PlayMode, IReadOnlyList<Row>> rowsOf, Func<PlayMode, string> emptyText, string hint, Func<bool> working)
    {
        _rowsOf = rowsOf;
        _emptyText = emptyText;
        _working = working;
        _sinceRefresh = 0;
        HintLabel.text = hint;
        ShowMode(mode);
    }

    public void ShowMode(PlayMode mode)
    {
        Mode = mode;
        Page = 0;
        TitleLabel.text = HeroTower.Texts.Get("LeaderboardWindow.TitleLabel");
        foreach (var (button, of) in new[] { (StandardBtn, PlayMode.Standard), (ChallengeBtn, PlayMode.Challenge) })
            if (button.GetComponentInChildren<UILabel>() is { } label)
                label.color = of == mode ? new Color(1f, 0.89f, 0.48f, 1f) : new Color(0.62f, 0.64f, 0.74f, 1f);
        Reload();
    }

    /// <summary>Asks the owner for the rows again and stays on the page when it still exists.</summary>
    public void Reload()
    {
        Shown = _rowsOf(Mode);
        EmptyLabel.text = Shown.Count == 0 ? _emptyText(Mode) : "";
        ShowPage(Page);
    }

    private void ShowPage(int page) =>
        Page = ListPages.Show(page, Shown, Rows.Count, PageSize, (i, row) => Rows[i].Fill(row), PrevBtn, NextBtn, PageLabel);

    protected override void Update()
    {
        if (_sinceRefresh < 0) return;
        _sinceRefresh += Time.unscaledDeltaTime;
        if (_sinceRefresh < RefreshPeriod) return;
        _sinceRefresh = 0;
        // one last look once the owner is done, then none
        if (!_working()) _sinceRefresh = -1;
        Reload();
    }

    private void Close() => DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 0 });

    private static void OnClick(UIButton button, Action action) => UIEventListener.Get(button.gameObject).onClick = _ => action();
}
