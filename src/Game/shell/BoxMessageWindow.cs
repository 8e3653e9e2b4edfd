/*
 * Turns each button press into a number passed to DPSelectedItem; the box neither hides nor
 * removes itself, so that is left to the handler.
 */
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;

/// <summary>The two-button question box: OK raises 1, return raises 0, and the close button, when shown, 2.</summary>
public class BoxMessageWindow : UserControl
{
    [Engine.NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    public UIButton? ReturnBtn;
    public UILabel? CloseLabel;
    public UIButton? OkBtn;
    public UILabel? OkLabel;
    public UILabel? TitleLabel;
    public UILabel? DesLabel;
    public UIButton? CloseBtn;

    public const int Dismissed = 2;

    /// <summary>
    /// Each callback reads DPSelectedItem through Raise at the press, so a handler may be attached
    /// after Awake has run this.
    /// </summary>
    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        if (ReturnBtn) UIEventListener.Get(ReturnBtn!.gameObject).onClick = _ => Raise(0);
        if (OkBtn) UIEventListener.Get(OkBtn!.gameObject).onClick = _ => Raise(1);
        if (CloseBtn) UIEventListener.Get(CloseBtn!.gameObject).onClick = _ => Raise(Dismissed);
    }

    private void Raise(int id) => DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = id });

    /// <summary>
    /// Skips unbound labels and leaves the close button's visibility as it was; ShowCloseButton
    /// sets that separately.
    /// </summary>
    public void InitWindow(string title, string des, string okLabel, string closeLabel)
    {
        if (TitleLabel) TitleLabel!.text = title;
        if (DesLabel) DesLabel!.text = des;
        if (CloseLabel) CloseLabel!.text = closeLabel;
        if (OkLabel) OkLabel!.text = okLabel;
    }

    /// <summary>Shows the close button, for a question whose return answer does something.</summary>
    public void ShowCloseButton(bool visible)
    {
        if (CloseBtn) CloseBtn!.gameObject.SetActive(visible);
    }
}
