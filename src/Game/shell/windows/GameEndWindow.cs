using HeroTower;
using HeroTower.Tower;
using Engine;
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;

/// <summary>The ending screen; its close button raises 0.</summary>
public class GameEndWindow : UserControl
{
    [Engine.NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    [Bound] public UIButton CloseBtn = null!;
    [Bound] public UILabel GameEndLabel = null!;
    /// <summary>The ending's heading, chosen with the text.</summary>
    [Bound] public UILabel TitleLabel = null!;
    /// <summary>The run on its way to the leaderboard: 验证中… then its place, or why it has none.</summary>
    [Bound] public UILabel RankLabel = null!;
    /// <summary>The plate behind it, shown only for a run on its way to the leaderboard.</summary>
    [Bound] public GameObject RankPlate = null!;
    [Engine.NonCloned] public LeaderboardSubmission? Submission;

    /// <summary>The endings the screen knows: after the four bosses unblessed and blessed, then without them.</summary>
    public const int DemonEnding = 1, DemonBlessedEnding = 2, BlessedEnding = 997, PlainEnding = 998;

    /// <summary>The screen's ending for the code the tower raised on floor 50, or 0 for any other code.</summary>
    public static int TypeOf(TowerWindowCode code) => code switch
    {
        TowerWindowCode.EndingBlessed => BlessedEnding,
        TowerWindowCode.EndingPlain => PlainEnding,
        TowerWindowCode.EndingDemonBlessed => DemonBlessedEnding,
        TowerWindowCode.EndingDemon => DemonEnding,
        _ => 0,
    };

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        UIEventListener.Get(CloseBtn.gameObject).onClick = _ => DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 0 });
    }

    public static string? EndingText(int type) => type switch
    {
        DemonEnding => HeroTower.Texts.Get("ending.demon.text"),
        DemonBlessedEnding => HeroTower.Texts.Get("ending.demon-blessed.text"),
        BlessedEnding => HeroTower.Texts.Get("ending.blessed.text"),
        PlainEnding => HeroTower.Texts.Get("ending.plain.text"),
        _ => null,
    };

    public static string EndingTitle(int type) => type switch
    {
        DemonEnding => HeroTower.Texts.Get("ending.demon.title"),
        DemonBlessedEnding => HeroTower.Texts.Get("ending.demon-blessed.title"),
        BlessedEnding => HeroTower.Texts.Get("ending.blessed.title"),
        PlainEnding => HeroTower.Texts.Get("ending.plain.title"),
        _ => HeroTower.Texts.Get("GameEndWindow.Title"),
    };

    public void InitWindow(int type, LeaderboardSubmission? submission = null)
    {
        Submission = submission;
        ShowRank();
        var text = EndingText(type);
        if (text == null) return;
        GameEndLabel.text = text;
        TitleLabel.text = EndingTitle(type);
        Global.CommonBgmPlay("Ending");
    }

    protected override void Update() => ShowRank();

    private void ShowRank()
    {
        RankPlate.SetActive(Submission != null);
        RankLabel.text = Submission?.Status ?? "";
        RankLabel.color = Submission is { Done: true, Rank: null } ? new Color(1f, 0.6f, 0.55f, 1f) : new Color(1f, 0.89f, 0.48f, 1f);
    }
}
