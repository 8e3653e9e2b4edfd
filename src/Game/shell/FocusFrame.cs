using Engine.UI;
using ZQ.Logic;

namespace HeroTower.Shell;

/// <summary>The focus of every window is drawn with the interface skin's selection frame.</summary>
public static class FocusFrame
{
    public const string Sprite = "select";

    public static void Install()
    {
        UIFocusScope.frameAtlas = Global.GetAtlas(Global.UIAtlasPath);
        UIFocusScope.frameSprite = Sprite;
    }
}
