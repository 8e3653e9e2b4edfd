using Engine;
using HeroTower.Shell;

namespace HeroTower.Dev;

/// <summary>
/// A clickable box: tints its sprite while hovered or pressed and counts clicks (press and release over it).
/// Picks through the main camera's ray, so the top-most collider under the pointer wins.
/// </summary>
public sealed class DemoButton : Behaviour
{
    public SpriteRenderer? sprite;
    public ShellText? counter;
    public AudioSource? clickSound;
    public Color normal = Color.white;
    public Color hover = new(1f, 0.95f, 0.7f, 1f);
    public Color pressedTint = new(0.7f, 0.7f, 0.75f, 1f);

    [NonCloned] private bool pressed;

    public int Clicks { get; private set; }

    protected override void Update()
    {
        bool over = PointerOver();
        if (Input.GetMouseButtonDown(0) && over) pressed = true;
        if (Input.GetMouseButtonUp(0))
        {
            if (pressed && over) Click();
            pressed = false;
        }
        if (sprite) sprite!.color = pressed && over ? pressedTint : over ? hover : normal;
    }

    private bool PointerOver()
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var hit = Physics2D.Raycast(cam.ScreenPointToRay(Input.mousePosition));
        return hit is { } h && h.gameObject == gameObject;
    }

    private void Click()
    {
        Clicks++;
        if (clickSound) clickSound!.Play();
        if (counter) counter!.text = CounterText(Clicks);
    }

    public static string CounterText(int clicks) => HeroTower.Texts.Format("demo.clicks", clicks);
}
