using Engine;
using HeroTower.Tower;

// What a fight, a pickup or a purchase changed, shown briefly over the cell in the window's effect layer.
public partial class MTGameWindow
{
    public const string EffectLayerName = "Effects";

    private HeroValues Values() => HeroValues.Of(mtGameData!);

    /// <summary>Shows what changed since <paramref name="before"/> over the object (the hero when none is given).</summary>
    private void ShowChanges(HeroValues before, Component? over = null)
    {
        var layer = transform.Find(EffectLayerName);
        var at = over ? over : player;
        if (layer == null || !at) return;
        var lines = TowerChange.Between(before, Values());
        if (lines.Count > 0) ChangeFloat.Show(layer, at!.transform.position, lines);
    }
}
