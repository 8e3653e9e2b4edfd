using HeroTower.Tower.Menu;

namespace HeroTower.Tower.Search;

/// <summary>
/// One step of the adviser's answer on the hero's floor, numbered in the route's order: a cell of the board (its mark
/// carries the number) or a purchase in a menu, with the line the panel shows for it.
/// </summary>
public sealed record AdviceStep(int Number, string Text, int X = -1, int Y = -1, TowerAction? Action = null)
{
    /// <summary>Whether the step has a cell on the board (and so a mark).</summary>
    public bool OnBoard => X >= 0;

    /// <summary>The panel's line: "3. 打 绿史莱姆 生命-51".</summary>
    public string Line => $"{Number}. {Text}";

    /// <summary>Whether a player's action took this step: its own action (a purchase, the blessing), or one that cleared its cell.</summary>
    public bool TakenBy(TowerAction action, TowerOutcome o) => Action != null ? Action == action : Cleared(o);

    /// <summary>Whether the outcome took the step's cell off the board (a fight, a pickup, a door, a gate it opened).</summary>
    public bool Cleared(TowerOutcome o)
    {
        if (!OnBoard) return false;
        foreach (var r in o.Removed)
            if ((r.X, r.Y) == (X, Y)) return true;
        return false;
    }
}

/// <summary>
/// Turns a route's plan into the steps the player takes on the hero's floor, each with its line: the plan is played on
/// the climb's own model so that a fight's line tells its cost and a purchase its price. The steps end at the stairs
/// the route takes off the floor; stairs down say what the route is after below.
/// </summary>
public static class AdviceSteps
{
    public static List<AdviceStep> OnFloor(TowerModel model, TowerSession session, IReadOnlyList<Step> plan)
    {
        var index = model.Index;
        int floor = session.Data.CurLayer, reached = session.Data.CurMaxLayer;
        var state = ClimbStart.Of(model, session, MenuPurchases.ProofShopItems);
        var steps = new List<AdviceStep>();
        void Add(string text, (int x, int y) cell, TowerAction? action = null) => steps.Add(new AdviceStep(steps.Count + 1, text, cell.x, cell.y, action));
        foreach (var step in plan)
        {
            if (step.Kind == StepKind.Climb)
            {
                if (reached == floor)
                {
                    Add(Texts.Format("step.up-to", step.Floor), index.Up[floor]);
                    return steps;
                }
                reached = step.Floor;
                state = Played(model, state, step) ?? state;
                continue;
            }
            if (step.Slot >= 0 && index.Slots[step.Slot] is var away && away.Floor != floor)
            {
                // the first thing the route does there says why it leaves this way
                var why = What(step, away, state, Played(model, state, step) ?? state);
                if (away.Floor > floor) Add(Texts.Format("step.up-for", away.Floor, why), index.Up[floor]);
                else Add(Texts.Format("step.down-for", away.Floor, why), index.Down[floor]);
                return steps;
            }
            var after = Played(model, state, step);
            if (step.Slot < 0)
            {
                Add(Purchase(step, state, after ?? state), (-1, -1), step.Kind == StepKind.GoldShop ? TowerAction.BuyItem(step.Stat) : TowerAction.FloorReward(step.Stat));
            }
            else
            {
                var slot = index.Slots[step.Slot];
                TowerAction? action = step.Kind switch
                {
                    StepKind.Buy => TowerAction.BuyAtFloorShop((ShopStat)step.Stat),
                    StepKind.Bless => TowerAction.Blessing(slot.X, slot.Y),
                    _ => null,
                };
                Add(What(step, slot, state, after ?? state), (slot.X, slot.Y), action);
            }
            if (after == null) return steps; // the model refused it: what follows cannot be told
            state = after;
        }
        return steps;
    }

    /// <summary>The state after one step, or null when the model refuses it.</summary>
    private static ClimbState? Played(TowerModel model, ClimbState state, Step step)
    {
        var next = state.Next();
        try
        {
            model.Apply(next, step);
            return next;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>What a step on a tile does, as a line: "拿 黄钥匙", "打 绿史莱姆 生命-51", "祭坛 买攻击+2 (20金币)".</summary>
    private static string What(Step step, Slot slot, ClimbState before, ClimbState after)
    {
        var name = Texts.TileName(slot.Tile.ID, slot.Tile.Name);
        var (b, a) = (before.Record, after.Record);
        return step.Kind switch
        {
            StepKind.Take => Texts.Format("step.take", name),
            StepKind.OpenDoor => Texts.Format("step.open", name),
            StepKind.Fight => Texts.Format("step.fight", name, b.CurHp - a.CurHp),
            StepKind.OneHitKill => Texts.Format("step.one-hit-kill", name),
            StepKind.Bless => Texts.Get("step.bless"),
            StepKind.Buy => Texts.Format("step.buy", name, step.Stat switch
            {
                0 => Texts.Format("shop.hp", a.CurHp - b.CurHp),
                1 => Texts.Format("shop.atk", a.CurAtk - b.CurAtk),
                _ => Texts.Format("shop.def", a.CurDef - b.CurDef),
            }, b.CurGold - a.CurGold),
            _ => name,
        };
    }

    /// <summary>A menu purchase as a line: "金币商店 增加1点攻击力" (its price shows in the shop), "楼层奖励 镐子+1 (20金币)".</summary>
    private static string Purchase(Step step, ClimbState before, ClimbState after)
    {
        if (step.Kind == StepKind.GoldShop)
            return Texts.Format("step.gold-shop", Texts.NameOf("shopitem." + step.Stat, SystemMenuText.Shown(before.Record.MTSysAllShopData.Find(i => i.ID == step.Stat)?.Name ?? step.Stat.ToString())));
        int spent = before.Record.CurGold - after.Record.CurGold;
        return Texts.Format("step.floor-reward", Texts.NameOf("reward." + step.Stat, SystemMenuText.Shown(before.Record.MTMTLevelShop.Find(e => e.ID == step.Stat)?.Name ?? step.Stat.ToString())))
            + (spent > 0 ? Texts.Format("step.spent", spent) : "");
    }
}
