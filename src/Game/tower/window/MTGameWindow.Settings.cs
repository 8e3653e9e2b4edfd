using HeroTower.Shell;

// The settings that change how the tower window looks take effect while it is open.
public partial class MTGameWindow
{
    private void OnSettingChanged(GameSetting setting)
    {
        if (Session == null) return;
        if (setting == GameSettings.ColourBlind) { RenderFloor(); ShowKeyIcons(); }
        else if (setting == GameSettings.Language) RefreshWindow();
        else if (setting == GameSettings.TextSize) { ApplyTextSize(); RefreshWindow(); }
    }

    [Engine.NonCloned] private int _hintNormalSize;

    /// <summary>The status panel's key icons in the palette in force.</summary>
    private void ShowKeyIcons()
    {
        foreach (var icon in GetComponentsInChildren<Engine.UI.UISprite>(includeInactive: true))
            if (HeroTower.Tower.Board.ColourBlindArt.KeyIcons.Any(k => icon.spriteName == k || icon.spriteName == k + "_cb"))
                icon.spriteName = HeroTower.Tower.Board.ColourBlindArt.Icon(icon.spriteName);
    }

    /// <summary>The status panel's small texts and the board's figures at the size in force.</summary>
    private void ApplyTextSize()
    {
        TextSizes.Apply(HintLabel, ref _hintNormalSize);
        _figures?.KeepSharp();
    }
}
