namespace HeroTower.Tower;

// A step and what it meets: items, doors, monsters, stairs, the floor shop, characters.
public sealed partial class TowerSession
{
    /// <summary>
    /// One step attempt. The ground of the cell is asked first, then the board tile covering it (through its owner);
    /// each may raise its event, and the hero moves in when both let him.
    /// </summary>
    public TowerOutcome Step(StepDirection direction)
    {
        var o = _spareStep ?? new TowerOutcome();
        _spareStep = null;
        var (x, y) = BoardGeometry.Step(Data.CurPosX, Data.CurPosY, (int)direction);
        if (!BoardGeometry.OnBoard(x, y)) return o.Refuse();
        var ground = Tile(Cells.Ground(x, y));
        if (ground == null || !Meet(ground, x, y, o)) return o;
        var (ox, oy) = Cells.Owner(x, y);
        var board = Tile(Cells.Board(ox, oy));
        if (board != null && !Meet(board, ox, oy, o)) return o;
        if (o.FloorChanged) return o;
        MoveHero(x, y);
        o.HeroMoved = true;
        return o;
    }

    /// <summary>
    /// Whether a step that way can do no more than move the hero, or nothing at all: the cell beyond is off the
    /// board, or neither its ground nor the board tile covering it raises an event (<see cref="Meet"/>'s plain
    /// case), so a wall keeps him out and an empty cell lets him in. Undo needs nothing kept for such a step.
    /// </summary>
    public bool StepOnlyWalks(StepDirection direction)
    {
        var (x, y) = BoardGeometry.Step(Data.CurPosX, Data.CurPosY, (int)direction);
        if (!BoardGeometry.OnBoard(x, y)) return true;
        var ground = Tile(Cells.Ground(x, y));
        if (ground == null) return true;
        if (TowerSource.EventOf(ground) != null) return false;
        return ground.CanMove != 1 || Tile(Cells.TileAt(x, y)) is not { } board || TowerSource.EventOf(board) == null;
    }

    private TowerOutcome? _spareStep;

    /// <summary>
    /// Hands back a step's outcome its presenter is done with, to be cleared and filled by the next step: a hero
    /// walking steps several times a second. Only for an outcome nothing else holds.
    /// </summary>
    public void Recycle(TowerOutcome o)
    {
        o.Clear();
        _spareStep = o;
    }

    private void MoveHero(int x, int y)
    {
        Data.CurPosX = x;
        Data.CurPosY = y;
    }

    /// <summary>The tile's event, by its kind; true when the hero may enter its cell afterwards.</summary>
    private bool Meet(GridData tile, int x, int y, TowerOutcome o)
    {
        bool canMove = tile.CanMove == 1;
        switch (TowerSource.EventOf(tile))
        {
            case TileEvent.Item: PickUp(tile, x, y, o); return canMove;
            case TileEvent.Door: OpenDoor(tile.ID, x, y, o); return false;
            case TileEvent.Monster: Fight(tile, x, y, o); return false;
            case TileEvent.Stairs: TakeStairs(tile.ID, o); return canMove;
            case TileEvent.Shop:
                o.Note("打开商店");
                // the first opening starts the floor's purchase counter, which the record keeps
                Data.MTEvent.TryAdd(FloorShopRules.CounterKey(Data.CurLayer), 0);
                o.ShopOpened = FloorShop();
                if (o.ShopOpened == null) o.Note("未配置当前关卡商店数据");
                return canMove;
            case TileEvent.Npc: MeetNpc(tile.ID, x, y, o); return canMove;
            case TileEvent.Event: o.Note("触发事件"); return canMove;
            default: return canMove;
        }
    }

    private void PickUp(GridData tile, int x, int y, TowerOutcome o)
    {
        o.Sound(TowerSounds.Pickup);
        ItemPickup.Apply(Data, tile.ID);
        o.ValuesChanged = true;
        Remove(x, y, Removal.Taken, o);
    }

    private void OpenDoor(int id, int x, int y, TowerOutcome o)
    {
        if (id == TileIds.GuardedDoor)
        {
            TryGuardedDoor(x, y, o);
            return;
        }
        if (!KeyDoors.TryUseKey(Data, id, out bool known))
        {
            if (known) o.Refuse(new Said("tip.no-key"));
            else o.Refuse();
            return;
        }
        o.Sound(TowerSounds.Door);
        o.ValuesChanged = true;
        Remove(x, y, Removal.DoorOpened, o);
    }

    /// <summary>The fight plan decides: at once, refused, settled, or played out blow by blow (settled all the same).</summary>
    private void Fight(GridData monster, int x, int y, TowerOutcome o)
    {
        var plan = FightRules.Plan(Data, monster);
        switch (plan.Verdict)
        {
            case FightVerdict.WinAtOnce:
                o.Sound(TowerSounds.Fight);
                WinFight(x, y, o);
                break;
            case FightVerdict.CannotHurt:
                o.Refuse(FightRules.CannotHurtTip);
                TipWhenNoFightLeft(o);
                break;
            case FightVerdict.TooDangerous:
                o.Refuse(FightRules.TooDangerousTip);
                TipWhenNoFightLeft(o);
                break;
            case FightVerdict.Fight when Data.JumpFight == 1:
                o.Sound(TowerSounds.Fight);
                Data.CurHp -= plan.Loss;
                WinFight(x, y, o);
                break;
            case FightVerdict.Fight:
                o.Note("进入战斗");
                var show = new FightShow(monster.ID, x, y, FightRules.Blows(Data.CurHp, Atk, Def, Foe.Of(monster)));
                o.Fight = show;
                Data.CurHp = show.Blows[^1].HeroHp;
                o.ValuesChanged = true;
                // its blows were shown on the fight panel: the monster simply goes, without the fight's sound and flash
                if (show.HeroWon) WinFight(x, y, o, Removal.Taken);
                break;
        }
    }

    private void WinFight(int x, int y, TowerOutcome o, Removal how = Removal.Defeated)
    {
        FightRules.EndTemporaryBonus(Data);
        o.ValuesChanged = true;
        Remove(x, y, how, o);
    }

    private void TakeStairs(int id, TowerOutcome o)
    {
        o.Sound(TowerSounds.Stairs);
        if (id == TileIds.StairsUp)
        {
            o.Note("上楼");
            if (!TowerRules.MayClimbFrom(Data, Data.CurLayer, TopFloor))
            {
                o.Tip(Data.CurLayer == TopFloor - 2 ? RefusalTips.BelowLastShutOf(TopFloor) : RefusalTips.LastFloorShutOf(TopFloor));
                return;
            }
            if (Data.CurLayer == TopFloor - 1)
            {
                o.Raise(new RaisedEvent(TowerWindowCode.AskLastFloor));
                return;
            }
            ChangeFloor(Data.CurLayer + 1, arriveFromBelow: true, o);
        }
        else if (id == TileIds.StairsDown)
        {
            o.Note("下楼");
            ChangeFloor(Data.CurLayer - 1, arriveFromBelow: false, o);
        }
    }

    private void MeetNpc(int id, int x, int y, TowerOutcome o)
    {
        o.Note("NPC:" + id);
        if (id == TileIds.Princess && !Data.MTEvent.ContainsKey(TowerEvents.Blessed))
            o.Raise(new RaisedEvent(TowerWindowCode.MeetPrincess, x, y));
        else if (_source.Story(id) is { Count: > 0 } lines) o.Story = lines;
    }

    // ---- the floor shop --------------------------------------------------------------------

    /// <summary>This floor's price and offers, changing nothing (a panel shows it at any time). Null without a shop.</summary>
    public FloorShopView? FloorShop() =>
        FloorShopRules.TryGetOffer(Data.CurLayer, out var offer) ? new FloorShopView(FloorShopRules.Price(FloorShopRules.Purchases(Data)), offer) : null;

    /// <summary>One purchase at this floor's shop, beside it: the gold first, then the value, and the next price rises.</summary>
    public TowerOutcome BuyAtFloorShop(ShopStat stat)
    {
        var o = new TowerOutcome();
        if (FloorShopRefusal(stat) is { } why) return o.Refuse(why);
        if (!FloorShopRules.Buy(Data, stat)) return o.Refuse(RefusalTips.NotEnoughGold, TowerSounds.Refused);
        o.Sound(TowerSounds.FloorShopBuy);
        o.ValuesChanged = true;
        o.ShopClosed = true;
        return o;
    }
}
