using HeroTower.Tower;
using HeroTower.Tower.Search;
using ZQ.Logic;

namespace Game.Tests.search;

/// <summary>
/// A tower small enough for the adviser to walk whole: on floor 1 the hero finds one yellow key, and two yellow
/// doors stand beside the corridor, the left one before an empty cell, the right one before the stairs; floors 2
/// to 50 are open halls from stairs to stairs. No gold anywhere: a key spent on the left door cannot be bought back.
/// </summary>
public static class SmallTower
{
    public static readonly (int x, int y) Key = (5, 9), WrongDoor = (4, 8), RightDoor = (6, 8), Stairs = (7, 8);

    public static TowerSource Source()
    {
        Global.LoadData();
        var levels = new MTLevelData?[TowerRules.MostFloors + 1];
        for (int f = 1; f <= TowerRules.MostFloors; f++) levels[f] = Floor(f);
        return new TowerSource(Global.GridDataDic, f => f is >= 1 and <= TowerRules.MostFloors ? levels[f] : null);
    }

    private static MTLevelData Floor(int f)
    {
        var level = new MTLevelData { ID = f };
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
            {
                level.LowerBg[x, y] = TileIds.StoneGround;
                level.BoardData[x, y] = f == 1 ? TileIds.Wall : 0;
            }
        if (f == 1)
        {
            foreach (var (x, y) in new[] { (5, 10), (5, 8), (3, 8) }) level.BoardData[x, y] = 0;
            level.BoardData[Key.x, Key.y] = TileIds.YellowKey;
            level.BoardData[WrongDoor.x, WrongDoor.y] = TileIds.YellowDoor;
            level.BoardData[RightDoor.x, RightDoor.y] = TileIds.YellowDoor;
            level.BoardData[Stairs.x, Stairs.y] = TileIds.StairsUp;
            return level;
        }
        level.BoardData[5, 10] = TileIds.StairsDown;
        if (f < TowerRules.MostFloors) level.BoardData[5, 0] = TileIds.StairsUp;
        return level;
    }

    /// <summary>A new game on the small tower, the last two floors already opened (their questions are the window's).</summary>
    public static TowerPlay NewGame(TowerSource source, PlayMode mode = PlayMode.Standard, DateTime? at = null)
    {
        var d = MTNewGame.Create(at ?? DateTime.UnixEpoch, mode);
        d.MTEvent[TowerEvents.Floor49Open] = 1;
        d.MTEvent[TowerEvents.Floor50Open] = 1;
        return TowerPlay.Open(d, source, out _);
    }

    /// <summary>A new game whose hero took the one key and spent it on the wrong door: no way up is left.</summary>
    public static TowerPlay KeySpentOnTheWrongDoor(TowerSource source)
    {
        var play = NewGame(source);
        foreach (var step in new[] { StepDirection.Up, StepDirection.Up, StepDirection.Left })
            if (play.Do(TowerAction.Step(step)).Refused) throw new InvalidOperationException($"the small tower refused {step}");
        return play;
    }
}
