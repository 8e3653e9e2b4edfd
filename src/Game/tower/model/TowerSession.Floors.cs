namespace HeroTower.Tower;

// Changing floor: the one way every stairs, jump and the last floor go.
public sealed partial class TowerSession
{
    /// <summary>
    /// Stores this floor, goes to the other one (the highest floor reached follows), builds it and puts the hero beside
    /// the stairs he arrives by. Reaching the top floor raises its ending.
    /// </summary>
    public TowerOutcome ChangeFloor(int floor, bool arriveFromBelow)
    {
        var o = new TowerOutcome();
        ChangeFloor(floor, arriveFromBelow, o);
        return o;
    }

    private void ChangeFloor(int floor, bool arriveFromBelow, TowerOutcome o)
    {
        StoreFloor();
        Data.CurLayer = floor;
        if (Data.CurMaxLayer < floor) Data.CurMaxLayer = floor;
        o.FloorChanged = true;
        o.ValuesChanged = true;
        if (BuildFloor(o) && floor == TopFloor)
        {
            int? kills = Data.MTEvent.TryGetValue(TowerEvents.BossKills, out var mw) ? mw : null;
            o.Raise(new RaisedEvent(TowerRules.EndingCode(kills, Data.MTEvent.ContainsKey(TowerEvents.Blessed))));
        }
        PlaceAtArrival(arriveFromBelow);
    }

    /// <summary>
    /// Puts the hero beside the stairs he arrives by: the stairs down when coming up, the stairs up when coming down.
    /// Floor 1 has no stairs down: coming up onto it (by the floor jump) puts him where the new game does.
    /// </summary>
    public void PlaceAtArrival(bool arriveFromBelow)
    {
        int wanted = arriveFromBelow ? TileIds.StairsDown : TileIds.StairsUp;
        (int x, int y)? stairs = null;
        foreach (var (x, y, id) in Cells.Tiles())
            if (id == wanted) stairs = (x, y);
        var (hx, hy) = stairs is var (sx, sy) ? BoardGeometry.ArrivalCell(sx, sy, Cells.IsFree) : TowerRules.StartCell;
        MoveHero(hx, hy);
    }

    /// <summary>Puts the hero on a cell without asking anything (developer entries and tests).</summary>
    public void PlaceHero(int x, int y) => MoveHero(x, y);

    /// <summary>The way into the last floor once the player has said he is ready.</summary>
    public TowerOutcome EnterLastFloor() =>
        LastFloorRefusal() is { } why ? new TowerOutcome().Refuse(why) : ChangeFloor(TopFloor, arriveFromBelow: true);

    /// <summary>The developer's floor keys: any floor of the tower, without the stairs.</summary>
    public TowerOutcome DevChangeFloor(int floor, bool arriveFromBelow) =>
        DeveloperRefusal() is { } forbidden ? new TowerOutcome().Refuse(forbidden) : ChangeFloor(floor, arriveFromBelow);

    /// <summary>The floor jump of the system menu, to a floor already visited.</summary>
    public TowerOutcome JumpToFloor(int floor) =>
        JumpRefusal(floor) is { } why ? new TowerOutcome().Refuse(why) : ChangeFloor(floor, arriveFromBelow: true);
}
