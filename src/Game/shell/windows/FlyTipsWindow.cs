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
    [Bound] public UILabel tipsLabel = null!;
    public GameObject? obj;
    /// <summary>The panel behind the text; sized to it, skinned from the UI atlas when that exists.</summary>
    [Bound] public UISprite background = null!;
    public string backgroundAtlas = Global.UIAtlasPath;

    public string TipsLabelValue
    {
        get => tipsLabel.text;
        set
        {
            tipsLabel.fontSize = HeroTower.Shell.TextSizes.Of(16);
            tipsLabel.text = value;
            FitBackground();
        }
    }

    private void FitBackground() => background.width = (int)MathF.Ceiling(tipsLabel.printedSize.X) + Padding;

    /// <summary>After the readable-text rule (which may grow the text in a small window), so the panel follows it.</summary>
    public override int ExecutionOrder => Engine.UI.UIReadableText.Order + 1;

    protected override void LateUpdate() => FitBackground();

    /// <summary>Height a tip takes in a stack, its panel and a small gap.</summary>
    public const float StackStep = 44f;

    /// <summary>The highest start of a tip: from there its rise ends below a window's caption (the system menu's at 244).</summary>
    public const float HighestStart = 2 * StackStep;

    /// <summary>
    /// Where a new tip starts, given the heights of the tips still rising: the lowest free place from the centre up
    /// to <see cref="HighestStart"/>, so that tips of one moment stack with the newest on top; when those are taken,
    /// the free places below the centre.
    /// </summary>
    public static float StackedStart(IEnumerable<float> others)
    {
        var taken = others.ToList();
        bool Free(float y) => taken.All(o => o <= y - StackStep || o >= y + StackStep);
        for (float y = 0; y <= HighestStart; y += StackStep)
            if (Free(y)) return y;
        for (float y = -StackStep; ; y -= StackStep)
            if (Free(y)) return y;
    }

    protected override void Awake()
    {
        obj ??= gameObject;
        if (background.atlas == null) background.atlas = Global.GetAtlas(backgroundAtlas);
    }

    protected override void Start()
    {
        Tweens.MoveLocalYBy(transform, Rise, Duration, Tweens.DefaultEase, () =>
            DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 0 }));
    }
}
