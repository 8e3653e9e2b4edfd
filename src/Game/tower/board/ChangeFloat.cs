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

    // where the stack stands: over a fixed point, or over a moving one (the hero in a quick replay)
    [NonCloned] private Vector3 _point;
    [NonCloned] private Func<Vector3>? _follow;
    [NonCloned] private float _top, _height, _line;

    /// <summary>
    /// Shows every line over a world point, first line lowest, under the given layer, in place of the lines shown
    /// before (quick actions, a replay at 8×, would pile them up); the stack with its rise stays under
    /// <paramref name="topWorldY"/> (the board's top edge), so the window's edge never cuts it. With
    /// <paramref name="follow"/> the stack keeps over the point it gives each frame: a hero walking on fast takes
    /// his change with him.
    /// </summary>
    public static void Show(Transform layer, Vector3 worldPoint, IReadOnlyList<ChangeLine> lines, float topWorldY = float.MaxValue,
        Func<Vector3>? follow = null)
    {
        foreach (var old in layer.gameObject.GetComponentsInChildren<ChangeFloat>())
            if (old) Destroy(old.gameObject);
        float top = topWorldY == float.MaxValue ? float.MaxValue : layer.InverseTransformPoint(worldPoint with { Y = topWorldY }).Y;
        float height = (lines.Count - 1) * LineStep + FontSize + Rise;
        for (int i = 0; i < lines.Count; i++)
        {
            var go = UITools.AddChild(layer.gameObject, "Change");
            var f = go.AddComponent<ChangeFloat>();
            (f._point, f._follow, f._top, f._height, f._line) = (worldPoint, follow, top, height, i * LineStep);
            f.Place(0);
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

    /// <summary>Puts the line over its point, risen by the share of its time gone (slowing as it rises).</summary>
    private void Place(float gone)
    {
        var layer = transform.parent;
        var local = layer != null ? layer.InverseTransformPoint(_follow?.Invoke() ?? _point) : _point;
        float first = Math.Min(local.Y + 8, _top - _height);
        float rise = Rise * (1 - (1 - gone) * (1 - gone));
        transform.localPosition = new Vector3(MathF.Round(local.X), MathF.Round(first + _line + rise), 0);
    }

    protected override void Update()
    {
        _left -= Time.deltaTime;
        Place(Math.Clamp(1 - _left / Seconds, 0, 1));
        float a = Math.Clamp(_left / FadeSeconds, 0, 1);
        if (label) label!.alpha = a;
        if (plate) plate!.alpha = a * PlateAlpha;
        if (_left <= 0) Destroy(gameObject);
    }
}
