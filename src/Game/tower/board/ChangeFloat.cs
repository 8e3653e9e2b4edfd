using System.Numerics;
using Engine;
using Engine.UI;
using HeroTower.Tower;

/// <summary>
/// A line of what changed, floating up from a cell and fading; it has no collider, so it never stands in the
/// way of a touch, and it removes itself.
/// </summary>
public class ChangeFloat : Behaviour
{
    public const float Seconds = 1.1f;
    public const float Rise = 40f;
    public const int FontSize = 32;
    /// <summary>Lines of one change stack upwards, this far apart.</summary>
    public const float LineStep = 34f;
    private const float FadeSeconds = 0.35f;
    private const float PlateAlpha = 0.55f;

    [NonCloned] public UILabel? label;
    /// <summary>A dark plate behind the text, so that it reads over any tile and over the hit flash.</summary>
    [NonCloned] public UISprite? plate;
    [NonCloned] private float _left = Seconds;

    /// <summary>
    /// Shows every line over a world point, first line lowest, under the given layer, in place of the lines shown
    /// before (quick actions, a replay at 8×, would pile them up); the stack with its rise stays under
    /// <paramref name="topWorldY"/> (the board's top edge), so the window's edge never cuts it.
    /// </summary>
    public static void Show(Transform layer, Vector3 worldPoint, IReadOnlyList<ChangeLine> lines, float topWorldY = float.MaxValue)
    {
        foreach (var old in layer.gameObject.GetComponentsInChildren<ChangeFloat>())
            if (old) Destroy(old.gameObject);
        var local = layer.InverseTransformPoint(worldPoint);
        float top = topWorldY == float.MaxValue ? float.MaxValue : layer.InverseTransformPoint(worldPoint with { Y = topWorldY }).Y;
        float height = (lines.Count - 1) * LineStep + FontSize + Rise;
        float first = Math.Min(local.Y + 8, top - height);
        for (int i = 0; i < lines.Count; i++)
        {
            var go = UITools.AddChild(layer.gameObject, "Change");
            go.transform.localPosition = new Vector3(MathF.Round(local.X), MathF.Round(first + i * LineStep), 0);
            var f = go.AddComponent<ChangeFloat>();
            f.label = go.AddComponent<UILabel>();
            f.label.fontSize = FontSize;
            f.label.overflowMethod = UILabel.Overflow.ResizeFreely;
            f.label.depth = 1;
            f.label.text = lines[i].Text;
            f.label.color = ColorOf(lines[i].Kind);
            f.plate = UITools.AddWidget<UISprite>(go);
            f.plate.atlas = ZQ.Logic.Global.GetAtlas(ZQ.Logic.Global.UIAtlasPath);
            f.plate.spriteName = "white";
            f.plate.color = new Color(0, 0, 0, PlateAlpha);
            f.plate.depth = 0;
            f.plate.width = (int)f.label.printedSize.X + 12;
            f.plate.height = (int)f.label.printedSize.Y + 4;
        }
    }

    public static Color ColorOf(ChangeKind kind) => kind switch
    {
        ChangeKind.Loss => Color.FromRgb(0xFF4A4A),
        ChangeKind.Gain => Color.FromRgb(0x8CFF6E),
        _ => Color.FromRgb(0xD8D8D8),
    };

    protected override void Start() => Tweens.MoveLocalYBy(transform, Rise, Seconds);

    protected override void Update()
    {
        _left -= Time.deltaTime;
        float a = Math.Clamp(_left / FadeSeconds, 0, 1);
        if (label) label!.alpha = a;
        if (plate) plate!.alpha = a * PlateAlpha;
        if (_left <= 0) Destroy(gameObject);
    }
}
