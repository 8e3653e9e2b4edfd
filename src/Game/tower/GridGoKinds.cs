using Engine;

/// <summary>Keys, gems, potions, equipment: raises 1 and then answers by its own CanMove.</summary>
public class GridGoItem : GridGo
{
    public override bool OnTriggerGrid()
    {
        RaiseTrigger(1);
        return base.OnTriggerGrid();
    }
}

/// <summary>A monster: raises 3 and never lets the hero in.</summary>
public class GridGoEnemy : GridGo
{
    public override void InitData(int x, int y, GridData data)
    {
        base.InitData(x, y, data);
        PlayState("Enemy" + data.ID);
    }

    public override bool OnTriggerGrid()
    {
        RaiseTrigger(3);
        return false;
    }
}

/// <summary>Stairs: raises 4; walkable only by its own CanMove, with no child-cell forwarding.</summary>
public class GridGoFloor : GridGo
{
    public override bool OnTriggerGrid()
    {
        RaiseTrigger(4);
        return CanMove;
    }
}

/// <summary>A floor shop: raises 5.</summary>
public class GridGoShop : GridGo
{
    public override bool OnTriggerGrid()
    {
        RaiseTrigger(5);
        return base.OnTriggerGrid();
    }
}

/// <summary>A non-player character: raises 6 with its cell.</summary>
public class GridGoNpc : GridGo
{
    public override void InitData(int x, int y, GridData data)
    {
        base.InitData(x, y, data);
        PlayState("Npc" + data.ID);
    }

    public override bool OnTriggerGrid()
    {
        RaiseTrigger(6, withCell: true);
        return base.OnTriggerGrid();
    }
}

/// <summary>An event tile: raises 9 with its cell.</summary>
public class GridGoEvent : GridGo
{
    public override bool OnTriggerGrid()
    {
        RaiseTrigger(9, withCell: true);
        return base.OnTriggerGrid();
    }
}

/// <summary>A door: raises 2 until it starts opening; removal plays the opening and leaves when it ends.</summary>
public class GridGoDoor : GridGo
{
    [NonCloned] public bool isOpen;

    private static readonly Dictionary<int, string> OpeningStates = new()
    {
        [201] = "ydoor", [202] = "bdoor", [203] = "rdoor", [204] = "edoor",
    };

    public override void InitData(int x, int y, GridData data)
    {
        base.InitData(x, y, data);
        isOpen = false;
        // a pooled door may come back while an earlier opening was still running
        if (aniEvent) aniEvent!.aniCallback = null;
        if (ani) ani!.Stop();
    }

    public override bool OnTriggerGrid()
    {
        if (!isOpen) RaiseTrigger(2);
        return false;
    }

    public override void OnDestory()
    {
        isOpen = true;
        if (aniEvent) aniEvent!.aniCallback = base.OnDestory;
        if (OpeningStates.TryGetValue(TileId, out var state)) PlayState(state);
    }
}
