using Engine;
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;

/// <summary>The two-button question box: OK raises 1, return raises 0, and the close button, when shown, 2.</summary>
public class BoxMessageWindow : UserControl
{
    [Engine.NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    [Bound] public UIButton ReturnBtn = null!;
    [Bound] public UILabel CloseLabel = null!;
    [Bound] public UIButton OkBtn = null!;
    [Bound] public UILabel OkLabel = null!;
    [Bound] public UILabel TitleLabel = null!;
    [Bound] public UILabel DesLabel = null!;
    /// <summary>The window's keys: each question sets where the focus starts and what Esc presses.</summary>
    [Bound] public UIFocusScope Scope = null!;
    /// <summary>The plate behind the title, widened for a long title.</summary>
    [Bound] public UISprite TitleBar = null!;
    /// <summary>The close button of a question whose return answer does something; hidden for the others.</summary>
    [Bound] public UIButton CloseBtn = null!;

    public const int Dismissed = 2;
    /// <summary>Room the title plate keeps on each side of its text.</summary>
    public const int TitleMargin = 28;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        UIEventListener.Get(ReturnBtn.gameObject).onClick = _ => Raise(0);
        UIEventListener.Get(OkBtn.gameObject).onClick = _ => Raise(1);
        UIEventListener.Get(CloseBtn.gameObject).onClick = _ => Raise(Dismissed);
    }

    private void Raise(int id) => DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = id });

    public void InitWindow(string title, string des, string okLabel, string closeLabel)
    {
        TitleLabel.text = title;
        FitTitle();
        DesLabel.text = des;
        CloseLabel.text = closeLabel;
        OkLabel.text = okLabel;
    }

    /// <summary>Widens the title's label and plate from their layout sizes so that a long title keeps a margin.</summary>
    private void FitTitle()
    {
        _titleWidths ??= (TitleLabel.width, TitleBar.width);
        int text = (int)MathF.Ceiling(FontMetrics.Measure(TitleLabel.text, TitleLabel.fontSize));
        TitleLabel.width = Math.Max(_titleWidths.Value.label, text);
        TitleBar.width = Math.Max(_titleWidths.Value.plate, text + 2 * TitleMargin);
    }

    private (int label, int plate)? _titleWidths;

    /// <summary>A question whose OK destroys something opens with the focus on 返回, so that Enter keeps it.</summary>
    public void FocusReturn()
    {
        Scope.first = ReturnBtn.gameObject;
        Scope.Focus(ReturnBtn.gameObject);
    }

    /// <summary>Shows the close button, for a question whose return answer does something.</summary>
    public void ShowCloseButton(bool visible)
    {
        CloseBtn.gameObject.SetActive(visible);
        // Esc and the pad's B take the way back that changes nothing when there is one
        Scope.back = visible ? CloseBtn : ReturnBtn;
    }
}
