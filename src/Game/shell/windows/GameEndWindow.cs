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

    public void InitWindow(int type)
    {
        var text = EndingText(type);
        if (text == null) return;
        GameEndLabel.text = text;
        TitleLabel.text = EndingTitle(type);
        Global.CommonBgmPlay("Ending");
    }
}
