using HeroTower.Tower;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.play;

/// <summary>A small tower for the play tests: the tower window tests' catalogue and floors made for each test, no window.</summary>
internal static class PlayFixture
{
    public static readonly Dictionary<int, GridData> Tiles = Catalogue();

    public static TowerSource Source(params MTLevelData[] floors)
    {
        var byFloor = floors.ToDictionary(f => f.ID);
        return new TowerSource(Tiles, f => byFloor.GetValueOrDefault(f));
    }

    public static readonly DateTime Clock = new(2026, 12, 1, 10, 0, 0, DateTimeKind.Local);

    /// <summary>A new game made at <see cref="Clock"/> on a tower whose first floor holds the tiles, the hero at (5, 10).</summary>
    public static TowerPlay NewGame(TowerSource source, Action<MTGameData>? adjust = null)
    {
        var data = MTNewGame.Create(Clock);
        adjust?.Invoke(data);
        return TowerPlay.Open(data, source, out _);
    }

    public static TowerAction Step(StepDirection d) => TowerAction.Step(d);
    public static readonly TowerAction Up = Step(StepDirection.Up), Down = Step(StepDirection.Down),
        Left = Step(StepDirection.Left), Right = Step(StepDirection.Right);

    /// <summary>The game in its saved form, for comparing two states.</summary>
    public static string Save(TowerPlay play) => play.Session.Copy().ToSaveJson();
}
