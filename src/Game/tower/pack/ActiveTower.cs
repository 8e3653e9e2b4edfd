using Engine;
using ZQ.Logic;

namespace HeroTower.Tower.Pack;

/// <summary>
/// The one place that decides which tower the game plays: the shipped tower (its resources and the floor copies the
/// editor writes into streaming assets) or a pack chosen on the title, loaded with a save or play-tested in the editor.
/// The catalogue the windows draw with (<see cref="Global.GridDataDic"/>), the level loader, the characters' lines and
/// <see cref="TowerSource.Game"/> all follow it.
/// </summary>
public static class ActiveTower
{
    private static TowerPack? _pack;

    static ActiveTower() => World.ResetHooks += () =>
    {
        if (_pack?.Sheet != null) TowerSheet.Show(null);
        _pack = null;
    };

    /// <summary>The pack being played; null for the shipped tower.</summary>
    public static TowerPack? Pack => _pack;

    public static bool IsShipped => _pack == null;

    /// <summary>The tower's name as the windows show it.</summary>
    public static string Name => _pack?.Manifest.Name ?? ShippedName;

    public static string ShippedName => Texts.Get("GameMainWindow.Title");

    /// <summary>Plays <paramref name="pack"/> from now on (null: the shipped tower); the catalogue follows at once.</summary>
    public static void Activate(TowerPack? pack)
    {
        if (pack == null && _pack == null) return;
        _pack = pack;
        TowerSheet.Show(pack);
        if (pack != null) Global.GridDataDic = new Dictionary<int, GridData>(pack.Catalogue);
        else Global.LoadData();
    }

    /// <summary>The pack's floor, when a pack is played; the shipped tower reads its files.</summary>
    public static bool TryLevel(int floor, out MTLevelData? level)
    {
        level = null;
        if (_pack == null) return false;
        level = floor >= 1 && floor < _pack.Levels.Count ? _pack.Levels[floor]?.Copy() : null;
        return true;
    }

    /// <summary>The pack's lines of a character, when a pack is played.</summary>
    public static bool TryStory(int tileId, out IReadOnlyList<string> lines)
    {
        lines = [];
        if (_pack == null) return false;
        lines = _pack.Stories.TryGetValue(tileId, out var l) ? l : [];
        return true;
    }

    /// <summary>The tower whose fingerprint this is among the shipped one and the installed packs; null when none is.</summary>
    public static TowerPack? Find(string fingerprint, out bool shipped)
    {
        shipped = fingerprint == ShippedFingerprint();
        if (shipped) return null;
        if (_pack?.Fingerprint == fingerprint) return _pack;
        return TowerPacks.Installed().Select(t => t.Pack).FirstOrDefault(p => p != null && p.Fingerprint == fingerprint);
    }

    /// <summary>The shipped tower's fingerprint as the game reads it (the editor's floor copies included).</summary>
    public static string ShippedFingerprint() => TowerFingerprint.Of(ShippedSource());

    /// <summary>The shipped tower as the game reads it (the editor's floor copies included), whichever tower is active.</summary>
    public static TowerSource ShippedSource() =>
        _pack == null ? TowerSource.Game() : new TowerSource(GridData.LoadData(), SaveUtils.LoadShippedLevel, NpcStories.ForShipped);
}
