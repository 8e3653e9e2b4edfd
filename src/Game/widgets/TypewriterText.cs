using Engine;
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;

/// <summary>Reveals a text on the label of its object one character (a text element) every <see cref="Interval"/> seconds; reports ID 0 at the end.</summary>
public class TypewriterText : UserControl
{
    public const int FinishedID = 0;

    public DPSelectedItemEventHandler? DPSelectedItem;
    public float stdInterval = 0.05f;
    public float Interval = 0.05f;
    public bool isActiveOJBK;
    public float CurTime;
    [NonCloned] public UILabel? TextLabel;
    public int CurPos;
    public string TempTest = "";
    // where each character of the text ends: it grows by whole characters, never half of a surrogate pair
    private int[] _ends = [];

    public void StartChat(string txt)
    {
        CurTime = 0;
        CurPos = 0;
        isActiveOJBK = true;
        TextLabel = GetComponent<UILabel>();
        TempTest = txt ?? "";
        _ends = TextElements.Ends(TempTest);
        if (TextLabel != null) TextLabel.text = "";
    }

    protected override void Update()
    {
        if (!isActiveOJBK) return;
        CurTime += Time.deltaTime;
        if (CurTime < Interval) return;
        CurTime = 0;
        CurPos++;
        // an empty text finishes at the first step instead of cutting past its end
        if (TextLabel != null) TextLabel.text = CurPos <= _ends.Length && CurPos > 0 ? TempTest[.._ends[CurPos - 1]] : TempTest;
        if (CurPos >= _ends.Length) OnFinish();
    }

    /// <summary>Shows the whole text at once and reports the end.</summary>
    public void OnFinish()
    {
        isActiveOJBK = false;
        CurTime = 0;
        CurPos = 0;
        if (TextLabel != null) TextLabel.text = TempTest;
        DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = FinishedID });
    }

    /// <summary>Reveals <paramref name="rate"/> times faster than normal.</summary>
    public void SpeedUp(int rate) => Interval = stdInterval / rate;
}
