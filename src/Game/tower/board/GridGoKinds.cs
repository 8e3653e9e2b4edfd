using Engine;

// The classes the tile layouts carry. What touching a tile does is the session's rule, by the same layout name;
// the classes only draw: a monster's and a character's idle animation, a door's opening.

/// <summary>Keys, gems, potions, equipment.</summary>
public class GridGoItem : GridGo { }

/// <summary>A monster, in its idle animation.</summary>
public class GridGoEnemy : GridGo
{
    public override void InitData(int x, int y, GridData data)
    {
        base.InitData(x, y, data);
        PlayState("Enemy" + data.ID);
    }
}

/// <summary>Stairs.</summary>
public class GridGoFloor : GridGo { }

/// <summary>A floor shop.</summary>
public class GridGoShop : GridGo { }

/// <summary>A non-player character, in its idle animation.</summary>
public class GridGoNpc : GridGo
{
    public override void InitData(int x, int y, GridData data)
    {
        base.InitData(x, y, data);
        PlayState("Npc" + data.ID);
    }
}

/// <summary>An event tile.</summary>
public class GridGoEvent : GridGo { }

/// <summary>A door: its removal plays the opening and leaves when it ends.</summary>
public class GridGoDoor : GridGo
{
    [NonCloned] public bool isOpen;

    private static readonly Dictionary<int, string> OpeningStates = new()
    {
        [HeroTower.Tower.TileIds.YellowDoor] = "ydoor",
        [HeroTower.Tower.TileIds.BlueDoor] = "bdoor",
        [HeroTower.Tower.TileIds.RedDoor] = "rdoor",
        [HeroTower.Tower.TileIds.GuardedDoor] = "edoor",
    };

    public override void InitData(int x, int y, GridData data)
    {
        base.InitData(x, y, data);
        isOpen = false;
        // a pooled door may come back while an earlier opening was still running
        if (aniEvent) aniEvent!.aniCallback = null;
        if (ani) ani!.Stop();
    }

    public override void OnDestory()
    {
        isOpen = true;
        if (aniEvent) aniEvent!.aniCallback = base.OnDestory;
        // the colour-blind doors open in their own pictures
        if (OpeningStates.TryGetValue(TileId, out var state))
            PlayState(HeroTower.Tower.Board.ColourBlindArt.On && HeroTower.Tower.TileIds.IsKeyDoor(TileId) ? state + "cb" : state);
    }
}
