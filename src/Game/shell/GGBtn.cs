using Engine.UI;
using ZQ.Base;
using ZQ.Logic;

/// <summary>An entry of the advertising test window; a click reports ID 0 with its label's text.</summary>
public class GGBtn : UserControl
{
    public DPSelectedItemEventHandler? DPSelectedItem;
    public UIButton? OnClickBtn;
    public UILabel? Label;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        if (OnClickBtn) UIEventListener.Get(OnClickBtn!.gameObject).onClick = _ =>
            DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 0, Text = Label ? Label!.text : "" });
    }
}
