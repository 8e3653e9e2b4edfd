using Engine;
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;

/// <summary>An entry of the system menu's lists and the editor's palette; a click reports ID 0 with its own ID.
/// Its parts are optional: each list's row binds those it shows (a floor row has no icon, a monster row no button).</summary>
public class CommonItem : UserControl
{
    public DPSelectedItemEventHandler? DPSelectedItem;
    public UIButton? OnClickBtn;
    public int ID;
    public UISprite? Icon;
    public UILabel? NameLabel;
    public UILabel? HpLabel;
    public UILabel? AtkLabel;
    public UILabel? DefLabel;
    public UILabel? GoldLabel;
    public UILabel? Text;
    /// <summary>A second line of text under the values, where a row has one.</summary>
    public UILabel? NoteLabel;
    public GameObject? SelectObj;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        if (OnClickBtn) UIEventListener.Get(OnClickBtn!.gameObject).onClick = _ =>
            DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 0, IDType = ID });
    }
}
