using System.Numerics;
using Engine;
using HeroTower.Shell;

namespace HeroTower.Dev;

/// <summary>
/// The first scene until the real game takes over: a title in Chinese, the hero sprite and a button with a
/// click counter. One world unit is one pixel at the starting window size (orthographic size 360 at 720 px).
/// </summary>
public static class DemoScene
{
    public static string Title => HeroTower.Texts.Get("demo.title");
    public static readonly Vector2 TitleTopLeft = new(-280, 250);
    public const int TitleFontSize = 16, TitleScale = 3;

    /// <summary>Where the title lands in a 1280 × 720 window, in pixels from the top-left; the smoke test looks there.</summary>
    public static PixelRect TitlePixels1280x720 => new(640 + (int)TitleTopLeft.X, 360 - (int)TitleTopLeft.Y, 560, TitleFontSize * TitleScale);

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.At(new Vector3(0, 0, -10)).AddComponent<Camera>();
        camera.clearColor = true;
        camera.backgroundColor = Color.FromRgb(0x1a1c2c);

        Label("Title", TitleTopLeft, Title, TitleScale, Color.FromRgb(0xffcd75), centered: false);

        // the art's sheets when they are there, the sheet drawn in code otherwise
        var tiles = Resources.Load<Atlas>("Atlas/MT");
        var ui = Resources.Load<Atlas>("Atlas/UI");
        var fallback = tiles == null || ui == null ? DemoAtlas.Create() : null;
        var hero = new GameObject("Hero").At(new Vector3(0, 90, 0)).AddComponent<SpriteRenderer>();
        hero.atlas = tiles ?? fallback;
        hero.spriteName = tiles != null ? "hero_down_0" : DemoAtlas.Hero;
        hero.size = new Vector2(128, 128);

        var buttonObject = new GameObject("Button").At(new Vector3(0, -110, 0));
        var face = buttonObject.AddComponent<SpriteRenderer>();
        face.atlas = ui ?? fallback;
        face.spriteName = ui != null ? "btn_normal" : DemoAtlas.Button;
        face.size = ui != null ? new Vector2(192, 96) : new Vector2(256, 64);
        buttonObject.AddComponent<BoxCollider2D>().size = face.size;
        var caption = Label("Caption", new Vector2(0, -94), HeroTower.Texts.Get("demo.click-me"), 2, Color.FromRgb(0xf4f4f4), centered: true);
        caption.sortingOrder = 1;

        var counter = Label("Counter", new Vector2(0, -180), DemoButton.CounterText(0), 2, Color.FromRgb(0xf4f4f4), centered: true);
        var button = buttonObject.AddComponent<DemoButton>();
        button.sprite = face;
        button.counter = counter;
        button.clickSound = buttonObject.AddComponent<AudioSource>();
        button.clickSound.clip = DemoSound.Blip();

        // a greeting chime at start also shows early whether this machine has a sound device
        var chime = new GameObject("Chime").AddComponent<AudioSource>();
        chime.clip = DemoSound.Blip(660f, 0.15f);
        chime.Play();
    }

    private static ShellText Label(string name, Vector2 topLeft, string text, int scale, Color color, bool centered)
    {
        var label = new GameObject(name).At(new Vector3(topLeft, 0)).AddComponent<ShellText>();
        label.text = text;
        label.fontSize = TitleFontSize;
        label.scale = scale;
        label.color = color;
        label.centered = centered;
        return label;
    }
}
