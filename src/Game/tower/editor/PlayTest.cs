namespace HeroTower.Tower.Editor;

/// <summary>A game to try a tower from any floor with the hero's values chosen by its maker.</summary>
public static class PlayTest
{
    public static MTGameData NewGame(TowerSource source, int floor, int hp, int atk, int def, DateTime now)
    {
        var session = TowerSession.Open(MTNewGame.Create(now), source);
        (session.Data.CurHp, session.Data.CurAtk, session.Data.CurDef) = (hp, atk, def);
        if (floor > TowerRules.BottomFloor) session.ChangeFloor(floor, arriveFromBelow: true);
        return session.SaveForm();
    }
}
