using Engine;
using Engine.UI;

/// <summary>Cycles its sprite's hue in steps of 0.01 (every <see cref="speed"/> seconds) at half saturation and full value.</summary>
public class RandomHsvColor : Behaviour
{
    public const float HueStep = 0.01f;
    private const int StepsPerTurn = 100;

    public UISprite? sprite;
    public Color StartColor;
    public float speed = 0.01f;
    public float H, S, V;
    public float time;

    protected override void Start()
    {
        if (!sprite) sprite = GetComponent<UISprite>();
        if (!sprite) return;
        StartColor = sprite!.color;
        (H, S, V) = HsvColor.ToHsv(StartColor);
        S = 0.5f;
        V = 1f;
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        if (time <= speed) return;
        time = 0;
        // whole steps, so that a turn is exactly 100 steps however the sums round
        int step = (int)MathF.Round(H * StepsPerTurn) + 1;
        H = step >= StepsPerTurn ? 0 : step * HueStep;
        if (sprite) sprite!.color = HsvColor.FromHsv(H, 0.5f, 1f);
    }
}
