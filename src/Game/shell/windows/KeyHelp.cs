namespace HeroTower.Shell.Windows;

/// <summary>Every key and pad button the game answers, as the settings window's key help lists them.</summary>
public static class KeyHelp
{
    public static readonly IReadOnlyList<(string keys, string does)> Entries =
    [
        ("方向键 / WASD", "行走 · 移动焦点"),
        ("Enter / 空格", "确认 · 按下焦点按钮"),
        ("Esc", "返回或关闭 · 塔内系统菜单"),
        ("M / F / G", "图鉴 / 选择楼层 / 金币商店"),
        ("1 / 2 / 3", "一击必杀 / 镐子 / 炸药"),
        ("H / F1", "塔内按键帮助"),
        ("Z / Y", "撤销 / 重做"),
        ("F5 / F9", "快速保存 / 快速读取"),
        ("F11 / Alt+Enter", "切换全屏"),
        ("手柄 十字键 / 摇杆", "行走 · 移动焦点"),
        ("手柄 A / B", "确认 / 返回"),
        ("手柄 Start / Back", "系统菜单 / 怪物图鉴"),
    ];

    /// <summary>The list as lines of "keys  what they do".</summary>
    public static string Text() => string.Join("\n", Entries.Select(e => $"{e.keys}:{e.does}"));
}
