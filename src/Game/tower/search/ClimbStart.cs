namespace HeroTower.Tower.Search;

/// <summary>A game in progress as a point of the climb: its record, the tiles gone from the floors it has visited, the highest floor reached.</summary>
public static class ClimbStart
{
    public static ClimbState Of(TowerModel model, TowerSession session, IReadOnlyCollection<int>? shopItems = null)
    {
        var saved = session.Copy().SaveForm();
        var floors = saved.MTALLData;
        var record = saved.DeepCopy(shareFloors: true);
        record.MTALLData = new Dictionary<int, MTLevelData>();
        var state = new ClimbState(model.Index.Slots.Count, record, Math.Clamp(saved.CurMaxLayer, 1, model.Index.TopFloor), shopItems);
        foreach (var slot in model.Index.Slots)
            if (floors.TryGetValue(slot.Floor, out var level) && level != null && level.BoardData[slot.X, slot.Y] != slot.Id)
                state.MarkTaken(slot.Index);
        return state;
    }
}
