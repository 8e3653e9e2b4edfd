using Engine;
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;

/// <summary>The two-button question box: OK raises 1, return raises 0.</summary>
public class BoxMessageWindow : UserControl
{
    [Engine.NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    [Bound] public UIButton ReturnBtn = null!;
    [Bound] public UILabel CloseLabel = null!;
    [Bound] public UIButton OkBtn = null!;
    [Bound] public UILabel OkLabel = null!;
    [Bound] public UILabel TitleLabel = null!;
    [Bound] public UILabel DesLabel = null!;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        UIEventListener.Get(ReturnBtn.gameObject).onClick = _ => Raise(0);
        UIEventListener.Get(OkBtn.gameObject).onClick = _ => Raise(1);
    }

    private void Raise(int id) => DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = id });

    public void InitWindow(string title, string des, string okLabel, string closeLabel)
    {
        TitleLabel.text = title;
        DesLabel.text = des;
        CloseLabel.text = closeLabel;
        OkLabel.text = okLabel;
    }
}
