using ZQ.Base;
using ZQ.Utils;

/// <summary>The top control under the stage; it creates the play controller.</summary>
public class GameManager : UserControl
{
    public PlayControl? GamePlayControl;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        GamePlayControl = U3DUtils.NEW<PlayControl>();
        if (GamePlayControl) AddChild(GamePlayControl!.gameObject);
    }
}
