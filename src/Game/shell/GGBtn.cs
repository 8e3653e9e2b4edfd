using Engine;
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;

/// <summary>An entry of the advertising test window; a click reports ID 0 with its label's text.</summary>
public class GGBtn : UserControl
{
    public DPSelectedItemEventHandler? DPSelectedItem;
    [Bound] public UIButton OnClickBtn = null!;
    [Bound] public UILabel Label = null!;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        UIEventListener.Get(OnClickBtn.gameObject).onClick = _ =>
            DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 0, Text = Label.text });
    }
}
