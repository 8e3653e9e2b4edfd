using HeroTower.Tower;

// What an action changed (a fight, a pickup, a purchase), shown briefly over the hero in the window's effect layer.
public partial class MTGameWindow
{
    public const string EffectLayerName = "Effects";

    /// <summary>The hero's values before the action being shown; a played-out fight shows them once its last blow is over.</summary>
    [Engine.NonCloned] private HeroSnapshot? _valuesBefore;

    /// <summary>A replay this fast shows one change and one tip at a time, the change over the hero as he walks on.</summary>
    public const float QuickSpeed = 4f;

    private bool QuickReplay => Replaying && PlaySpeed >= QuickSpeed;

    private void NoteValuesBeforeAction() => _valuesBefore = Session == null ? null : HeroSnapshot.Of(Session.Data);

    private void ShowChangesSinceAction()
    {
        if (_valuesBefore is not { } before || Session == null) return;
        _valuesBefore = null;
        var after = HeroSnapshot.Of(Session.Data);
        // most actions are steps that change no value: nothing to look up or put into words
        if (after == before) return;
        var layer = transform.Find(EffectLayerName);
        if (layer == null || !player) return;
        var lines = TowerChange.Between(before, after);
        var board = transform.Find("Board/BoardAnchor/Frame")?.gameObject.GetComponent<Engine.UI.UISprite>();
        var hero = player!;
        if (lines.Count > 0) ChangeFloat.Show(layer, hero.CellWorldPosition, lines, board ? board!.worldRect.yMax : float.MaxValue,
            QuickReplay ? () => hero ? hero.CellWorldPosition : default : null);
    }
}
