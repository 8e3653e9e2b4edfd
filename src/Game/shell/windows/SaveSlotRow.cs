using Engine.UI;
using ZQ.Base;

/// <summary>One row of the slots view: the slot's name, a line of values, a line of details and up to two buttons.</summary>
public class SaveSlotRow : UserControl
{
    public UILabel? NameLabel, InfoLabel, DetailLabel;
    public UIButton? ActBtn, SecondBtn;
    public UILabel? ActLabel, SecondLabel;

    public static readonly Engine.Color Plain = new(1f, 1f, 1f, 1f);
    public static readonly Engine.Color Problem = new(1f, 0.45f, 0.4f, 1f);
    public static readonly Engine.Color Faint = new(0.62f, 0.64f, 0.74f, 1f);

    public void Fill(SaveSlotsWindow.Entry? e)
    {
        gameObject.SetActive(e != null);
        if (e == null) return;
        Set(NameLabel, e.Name);
        Set(InfoLabel, e.Info);
        if (InfoLabel) InfoLabel!.color = e.IsProblem ? Problem : e.IsEmpty ? Faint : Plain;
        Set(DetailLabel, e.Detail);
        Button(ActBtn, ActLabel, e.Act, e.OnAct);
        Button(SecondBtn, SecondLabel, e.Second, e.OnSecond);
    }

    private static void Set(UILabel? label, string text)
    {
        if (label) label!.text = text;
    }

    private static void Button(UIButton? button, UILabel? label, string? text, Action? action)
    {
        if (!button) return;
        button!.gameObject.SetActive(text != null);
        Set(label, text ?? "");
        UIEventListener.Get(button.gameObject).onClick = _ => action?.Invoke();
    }
}
