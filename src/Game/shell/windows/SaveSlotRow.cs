using Engine;
using Engine.UI;
using ZQ.Base;

/// <summary>One row of the slots view: the slot's name, a line of values, a line of details and up to two buttons.</summary>
public class SaveSlotRow : UserControl
{
    [Bound] public UILabel NameLabel = null!, InfoLabel = null!, DetailLabel = null!;
    [Bound] public UIButton ActBtn = null!, SecondBtn = null!;
    [Bound] public UILabel ActLabel = null!, SecondLabel = null!;

    public static readonly Engine.Color Plain = new(1f, 1f, 1f, 1f);
    public static readonly Engine.Color Problem = new(1f, 0.45f, 0.4f, 1f);
    public static readonly Engine.Color Faint = new(0.62f, 0.64f, 0.74f, 1f);

    /// <summary>The value line's place above its details.</summary>
    private const float InfoTop = 13;

    public void Fill(SaveSlotsWindow.Entry? e)
    {
        gameObject.SetActive(e != null);
        if (e == null) return;
        NameLabel.text = e.Name;
        InfoLabel.text = e.Info;
        // a lone line (an empty slot) stands in the row's middle, a line with details under it above them
        InfoLabel.transform.localPosition = new System.Numerics.Vector3(InfoLabel.transform.localPosition.X, string.IsNullOrEmpty(e.Detail) ? 0 : InfoTop, 0);
        InfoLabel.color = e.IsProblem ? Problem : e.IsEmpty ? Faint : Plain;
        DetailLabel.text = e.Detail;
        Button(ActBtn, ActLabel, e.Act, e.OnAct);
        Button(SecondBtn, SecondLabel, e.Second, e.OnSecond);
    }

    private static void Button(UIButton button, UILabel label, string? text, Action? action)
    {
        button.gameObject.SetActive(text != null);
        label.text = text ?? "";
        UIEventListener.Get(button.gameObject).onClick = _ => action?.Invoke();
    }
}
