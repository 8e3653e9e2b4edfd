using HeroTower.Tower;
using HeroTower.Tower.Search;

namespace Benchmarks;

/// <summary>The shipped tower beside the benchmarks, and a late game over it (all 50 floors in the record).</summary>
internal static class ShippedTower
{
    public static TowerFiles Files() => TowerFiles.Load(Path.Combine(AppContext.BaseDirectory, "Resources"));

    public static MTGameData LateGame(TowerFiles files)
    {
        var data = MTNewGame.Create();
        for (int f = 1; f <= TowerRules.MostFloors; f++) data.MTALLData[f] = files.Levels[f]!;
        return data;
    }
}
