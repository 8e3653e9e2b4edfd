using Engine;
using Engine.UI;
using ZQ.Logic;

/// <summary>A floating tip: rises 100 units over 1.5 s, then reports ID 0 so its owner can remove it.</summary>
public class FlyTipsWindow : Behaviour
{
    public const float Rise = 100f;
    public const float Duration = 1.5f;
    private const int Padding = 32;

    public DPSelectedItemEventHandler? DPSelectedItem;
    public UILabel? tipsLabel;
    public GameObject? obj;
    /// <summary>The panel behind the text; sized to it, skinned from the UI atlas when that exists.</summary>
    public UISprite? background;
    public string backgroundAtlas = Global.UIAtlasPath;

    public string TipsLabelValue
    {
        get => tipsLabel ? tipsLabel!.text : "";
        set
        {
            if (!tipsLabel) return;
            tipsLabel!.text = value;
            if (background) background!.width = (int)MathF.Ceiling(tipsLabel.printedSize.X) + Padding;
        }
    }

    /// <summary>Height a tip takes in a stack, its panel and a small gap.</summary>
    public const float StackStep = 44f;

    /// <summary>
    /// Where a new tip starts, given the heights of the tips still rising: at the bottom, or just above the
    /// tips it would overlap there, so that tips of one moment stack with the newest on top.
    /// </summary>
    public static float StackedStart(IEnumerable<float> others)
    {
        float y = 0;
        foreach (var o in others.OrderBy(o => o))
            if (o > y - StackStep && o < y + StackStep) y = o + StackStep;
        return y;
    }

    protected override void Awake()
    {
        obj ??= gameObject;
        if (background && background!.atlas == null) background.atlas = Global.GetAtlas(backgroundAtlas);
    }

    protected override void Start()
    {
        Tweens.MoveLocalYBy(transform, Rise, Duration, Tweens.DefaultEase, () =>
            DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 0 }));
    }
}
