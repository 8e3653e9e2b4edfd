using Engine;
using Engine.UI;

/// <summary>
/// Counts a label from prefix + "0" up to prefix + <see cref="Number"/>, one a frame, once <see cref="waitTime"/>
/// seconds have passed since the first count started (the elapsed time is kept across counts).
/// </summary>
public class UILabelNumberAni : Behaviour
{
    [NonCloned] public Action? MyCallBack;
    public UILabel? txtLabel;
    public string FirstLabelStr = "";
    public int Number;
    public float waitTime = 0.1f;
    public float time;
    public int nextNum;
    public bool canPlay;

    protected override void Awake() => txtLabel ??= GetComponent<UILabel>();

    public void InitNumberAni(string fstr, int num)
    {
        FirstLabelStr = fstr ?? "";
        nextNum = 0;
        Number = num;
        Show(0);
        canPlay = false;
    }

    public void CanLabelNumberPlay() => canPlay = true;

    /// <summary>For an animation event.</summary>
    public void PlayMyCallBack() => MyCallBack?.Invoke();

    protected override void Update()
    {
        if (!canPlay) return;
        time += Time.deltaTime;
        if (time <= waitTime) return;
        nextNum++;
        Show(nextNum);
        if (nextNum >= Number)
        {
            nextNum = Number;
            Show(Number);
            canPlay = false;
        }
    }

    private void Show(int n)
    {
        if (txtLabel) txtLabel!.text = FirstLabelStr + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
