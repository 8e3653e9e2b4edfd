namespace TowerCheck;

/// <summary>
/// A player without a plan: takes what is free, opens the first door he has a key for, otherwise fights the cheapest
/// monster he can beat, and climbs as soon as the stairs are in reach; he never spends gold and never opens the system menu. The tower is meant to stop him.
/// </summary>
public sealed class CarelessPlayer
{
    private readonly TowerModel _model;

    public CarelessPlayer(TowerModel model) => _model = model.UsesMenu ? new TowerModel(model.Index, model.Route) { UsesMenu = false } : model;

    public ClimbState Run()
    {
        var s = _model.NewGame();
        _model.Settle(s);
        while (s.MaxFloor < _model.Index.TopFloor)
        {
            var (frontier, _) = _model.Edge(s);
            var steps = _model.CostlySteps(s, frontier).Where(st => st.Kind != StepKind.Buy).ToList();
            if (steps.Count == 0) return s;
            var door = steps.Where(st => st.Kind == StepKind.OpenDoor).OrderBy(st => (st.Floor, _model.Index.Slots[st.Slot].Y, _model.Index.Slots[st.Slot].X)).FirstOrDefault();
            var step = door != default ? door : steps.OrderBy(st => TowerModel.FightLoss(s.Record, _model.Index.Slots[st.Slot].Tile)).First();
            var next = s.Next();
            _model.Apply(next, step);
            _model.Settle(next);
            s = next;
        }
        return s;
    }
}
