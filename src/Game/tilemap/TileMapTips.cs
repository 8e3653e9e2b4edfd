/*
 * Shows one line of text on a dark panel, then fades both out. Create builds the widgets hidden,
 * Show sets the text and restarts the countdown, and Update runs it down and derives the alpha
 * from the time left.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace ZQ.Logic;

/// <summary>A short message at the top of the screen that fades after <see cref="Seconds"/>.</summary>
public class TileMapTips : Behaviour
{
    public const float Seconds = 1.5f;
    private const float FadeSeconds = 0.3f;

    public UILabel? label;
    public UISprite? back;
    [NonCloned] private float left;

    public string Text => label ? label!.text : "";
    public bool Showing => left > 0;

    public static TileMapTips Create(GameObject parent, Atlas? skin)
    {
        var go = UITools.AddChild(parent, "Tips");
        var tips = go.AddComponent<TileMapTips>();
        tips.back = UITools.AddWidget<UISprite>(go);
        tips.back.atlas = skin;
        tips.back.spriteName = "panel_dark";
        tips.back.type = UISprite.Type.Sliced;
        tips.back.depth = 10;
        tips.label = UITools.AddWidget<UILabel>(go);
        tips.label.fontSize = 32;
        tips.label.overflowMethod = UILabel.Overflow.ResizeFreely;
        tips.label.color = Color.FromRgb(0xf4f4f4);
        tips.label.depth = 11;
        tips.SetAlpha(0);
        return tips;
    }

    public void Show(string text)
    {
        if (!label) return;
        label!.text = text;
        // The text must be set first, because the panel is sized from the label's printed size:
        // 200 by 32 gives a panel of 232 by 48.
        if (back) back!.width = (int)label.printedSize.X + 32;
        if (back) back!.height = (int)label.printedSize.Y + 16;
        left = Seconds;
        SetAlpha(1);
    }

    protected override void Update()
    {
        if (left <= 0) return;
        // the walking mode has no windows: confirm or back puts its message away
        if (InputActions.Pressed(InputAction.Confirm) || InputActions.Pressed(InputAction.Back)) left = 0;
        left -= Time.deltaTime;
        // Alpha stays at 1 until the last 0.3 seconds, then falls in a line: 0.15 seconds left
        // gives 0.5. A negative remainder clamps to 0.
        SetAlpha(Math.Clamp(left / FadeSeconds, 0, 1));
    }

    private void SetAlpha(float a)
    {
        if (label) label!.alpha = a;
        if (back) back!.alpha = a * 0.85f;
    }
}
