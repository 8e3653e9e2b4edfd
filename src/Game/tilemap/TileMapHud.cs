using HeroTower;
using System.Numerics;
using Engine;
using Engine.UI;

namespace ZQ.Logic;

/// <summary>
/// The screen furniture of the walking mode, kept at the screen's edges as the window changes shape: the map's name
/// and the hero's cell at the top left, how to play at the bottom right, the tips at the top and the stick at the bottom left.
/// </summary>
public class TileMapHud : Behaviour
{
    public static string HelpText => HeroTower.Texts.Get("tilemap.help");

    public UIRoot? root;
    public UILabel? title;
    public UILabel? help;
    public UISprite? titleBack;
    public UISprite? helpBack;
    public TileMapTips? tips;
    public Transform? joystick;
    public string mapName = "";

    private const float Edge = 16;

    public static TileMapHud Create(UIRoot root, Atlas? skin, string mapName)
    {
        var hud = root.gameObject.AddComponent<TileMapHud>();
        hud.root = root;
        hud.mapName = mapName;
        hud.title = Label(root.gameObject, "Title", 32, Color.FromRgb(0xffcd75), UIWidget.Pivot.TopLeft);
        hud.help = Label(root.gameObject, "Help", 16, Color.FromRgb(0xf4f4f4), UIWidget.Pivot.BottomRight);
        hud.help.text = HelpText;
        hud.titleBack = Backdrop(root.gameObject, skin, UIWidget.Pivot.TopLeft);
        hud.helpBack = Backdrop(root.gameObject, skin, UIWidget.Pivot.BottomRight);
        hud.tips = TileMapTips.Create(root.gameObject, skin);
        hud.ShowCell(0, 0);
        return hud;
    }

    public void ShowCell(int X, int Y)
    {
        if (title) title!.text = $"{mapName}  [c2c3c7]({X}, {Y})[-]";
    }

    protected override void LateUpdate()
    {
        if (!root) return;
        float h = root!.activeHeight, w = h * Screen.width / Math.Max(1, Screen.height);
        Place(title, -w / 2 + Edge, h / 2 - Edge);
        Place(help, w / 2 - Edge, -h / 2 + Edge);
        Fit(titleBack, title, -w / 2 + Edge / 2, h / 2 - Edge / 2);
        Fit(helpBack, help, w / 2 - Edge / 2, -h / 2 + Edge / 2);
        Place(tips, 0, h / 2 - 72);
        Place(joystick, -w / 2 + 24 + 75, -h / 2 + 24 + 75);
    }

    private static void Place(Component? c, float x, float y)
    {
        if (c) c!.transform.localPosition = new Vector3(MathF.Round(x), MathF.Round(y), 0);
    }

    // a dark panel behind a label, so text stays readable over any tile
    private static void Fit(UISprite? back, UILabel? label, float x, float y)
    {
        if (!back || !label) return;
        back!.width = (int)label!.printedSize.X + (int)Edge;
        back.height = (int)label.printedSize.Y + (int)Edge;
        Place(back, x, y);
    }

    private static UISprite Backdrop(GameObject parent, Atlas? skin, UIWidget.Pivot pivot)
    {
        var back = UITools.AddWidget<UISprite>(parent);
        back.atlas = skin;
        back.spriteName = "panel_dark";
        back.type = UISprite.Type.Sliced;
        back.pivot = pivot;
        back.depth = 4;
        back.alpha = 0.8f;
        return back;
    }

    private static UILabel Label(GameObject parent, string name, int size, Color color, UIWidget.Pivot pivot)
    {
        var label = UITools.AddWidget<UILabel>(parent);
        label.gameObject.name = name;
        label.fontSize = size;
        label.overflowMethod = UILabel.Overflow.ResizeFreely;
        label.color = color;
        label.pivot = pivot;
        label.depth = 5;
        return label;
    }
}
