using System.Globalization;

namespace HeroTower.Tower;

/// <summary>The kinds of action a player takes on a game; each is one operation of <see cref="TowerSession"/>.</summary>
public enum ActionKind
{
    Step,
    FloorShop,
    OneHitKill,
    Pickaxe,
    Bomb,
    Blessing,
    LastFloor,
    Jump,
    Unlock,
    BuyItem,
    FloorReward,
    AdvertisedReward,
    Training,
    SpeedUp,
    DevFloor,
    DevBoost,
}

/// <summary>
/// One action of play with everything it needs to happen again the same way: the cell or item it names, and the
/// clock time it read. Rolls come from the record's generator, so an action records none; an older replay's
/// training actions still carry the period and roll they wrote down (<see cref="RecordedRoll"/>), checked against
/// the generator's. Its text form is the replay file's, e.g. "R", "pickaxe 3,4", "train 2026-12-01T10:07:00…".
/// </summary>
public sealed record TowerAction(ActionKind Kind, int A = 0, int B = 0, DateTime When = default)
{
    private static readonly string[] Directions = ["L", "U", "R", "D"];

    private static readonly Dictionary<ActionKind, string> Verbs = new()
    {
        [ActionKind.FloorShop] = "shop",
        [ActionKind.OneHitKill] = "kill",
        [ActionKind.Pickaxe] = "pickaxe",
        [ActionKind.Bomb] = "bomb",
        [ActionKind.Blessing] = "bless",
        [ActionKind.LastFloor] = "last-floor",
        [ActionKind.Jump] = "jump",
        [ActionKind.Unlock] = "unlock",
        [ActionKind.BuyItem] = "buy",
        [ActionKind.FloorReward] = "reward",
        [ActionKind.AdvertisedReward] = "ad-reward",
        [ActionKind.Training] = "train",
        [ActionKind.SpeedUp] = "speed-up",
        [ActionKind.DevFloor] = "dev-floor",
        [ActionKind.DevBoost] = "dev-boost",
    };

    private static readonly Dictionary<string, ActionKind> KindOfVerb = Verbs.ToDictionary(v => v.Value, v => v.Key);

    // one of each: the hero walking steps several times a second, and an action never changes
    private static readonly TowerAction[] Steps = [new(ActionKind.Step, 0), new(ActionKind.Step, 1), new(ActionKind.Step, 2), new(ActionKind.Step, 3)];

    public static TowerAction Step(StepDirection d) => (uint)d < Steps.Length ? Steps[(int)d] : new(ActionKind.Step, (int)d);
    public static TowerAction BuyAtFloorShop(ShopStat s) => new(ActionKind.FloorShop, (int)s);
    public static TowerAction OneHitKill(int x, int y) => new(ActionKind.OneHitKill, x, y);
    public static TowerAction Pickaxe(int x, int y) => new(ActionKind.Pickaxe, x, y);
    public static TowerAction Bomb() => new(ActionKind.Bomb);
    public static TowerAction Blessing(int x, int y) => new(ActionKind.Blessing, x, y);
    public static TowerAction LastFloor() => new(ActionKind.LastFloor);
    public static TowerAction Jump(int floor) => new(ActionKind.Jump, floor);
    public static TowerAction Unlock() => new(ActionKind.Unlock);
    public static TowerAction BuyItem(int id) => new(ActionKind.BuyItem, id);
    public static TowerAction FloorReward(int id) => new(ActionKind.FloorReward, id);
    public static TowerAction AdvertisedReward(int id) => new(ActionKind.AdvertisedReward, id);
    /// <summary>The training claim at a clock time.</summary>
    public static TowerAction Training(DateTime now) => new(ActionKind.Training, 0, NoRoll, now);
    /// <summary>The speed-up of the training by a watched advertisement, at a clock time.</summary>
    public static TowerAction SpeedUp(DateTime now) => new(ActionKind.SpeedUp, 0, NoRoll, now);

    private const int NoRoll = -1;

    /// <summary>The roll an older replay wrote down with a training action; null for every action made now.</summary>
    public int? RecordedRoll => Kind is ActionKind.Training or ActionKind.SpeedUp && B != NoRoll ? B : null;
    public static TowerAction DevFloor(int floor, bool arriveFromBelow) => new(ActionKind.DevFloor, floor, arriveFromBelow ? 1 : 0);
    public static TowerAction DevBoost() => new(ActionKind.DevBoost);

    /// <summary>A developer's shortcut: the game allows it, a proof of a result does not.</summary>
    public bool IsDeveloper => Kind is ActionKind.DevFloor or ActionKind.DevBoost;

    /// <summary>Whether the action rests on a clock time it wrote down: the training claim and the speed-up.</summary>
    public bool ReadsClock => Kind is ActionKind.Training or ActionKind.SpeedUp;

    /// <summary>Whether the action only walks (a step); the other actions are the ones undo takes back one by one.</summary>
    public bool IsStep => Kind == ActionKind.Step;

    /// <summary>Performs the action on the session through its own operation.</summary>
    public TowerOutcome ApplyTo(TowerSession s) => Kind switch
    {
        ActionKind.Step => s.Step((StepDirection)A),
        ActionKind.FloorShop => s.BuyAtFloorShop((ShopStat)A),
        ActionKind.OneHitKill => s.UseOneHitKill(A, B),
        ActionKind.Pickaxe => s.UsePickaxe(A, B),
        ActionKind.Bomb => s.UseBomb(),
        ActionKind.Blessing => s.AcceptBlessing(A, B),
        ActionKind.LastFloor => s.EnterLastFloor(),
        ActionKind.Jump => s.JumpToFloor(A),
        ActionKind.Unlock => s.UnlockShopItems(),
        ActionKind.BuyItem => s.BuyShopItem(A),
        ActionKind.FloorReward => s.TakeFloorReward(A),
        ActionKind.AdvertisedReward => s.ApplyAdvertisedReward(A),
        ActionKind.Training => s.ClaimTraining(When, RecordedRoll),
        ActionKind.SpeedUp => s.ApplySpeedUpReward(When, RecordedRoll),
        ActionKind.DevFloor => s.DevChangeFloor(A, B != 0),
        _ => s.DevBoost(),
    };

    public override string ToString() => Kind switch
    {
        ActionKind.Step => Directions[A],
        ActionKind.OneHitKill or ActionKind.Pickaxe or ActionKind.Blessing => $"{Verbs[Kind]} {A},{B}",
        ActionKind.FloorShop => $"{Verbs[Kind]} {(ShopStat)A}".ToLowerInvariant(),
        ActionKind.Jump or ActionKind.BuyItem or ActionKind.FloorReward or ActionKind.AdvertisedReward => $"{Verbs[Kind]} {A}",
        ActionKind.Training or ActionKind.SpeedUp when RecordedRoll == null => $"{Verbs[Kind]} {Clock(When)}",
        ActionKind.Training => $"{Verbs[Kind]} {Clock(When)} {A} {B}",
        ActionKind.SpeedUp => $"{Verbs[Kind]} {Clock(When)} {B}",
        ActionKind.DevFloor => $"{Verbs[Kind]} {A} {(B != 0 ? "up" : "down")}",
        _ => Verbs[Kind],
    };

    private static string Clock(DateTime t) => t.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The action a text names; null (with the reason) when it names none.</summary>
    public static TowerAction? Parse(string text, out string? problem)
    {
        problem = null;
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1 && Array.IndexOf(Directions, parts[0]) is int d and >= 0) return Step((StepDirection)d);
        if (parts.Length == 0 || !KindOfVerb.TryGetValue(parts[0], out var kind))
        {
            problem = Texts.Get("action.unknown");
            return null;
        }
        var args = parts.Skip(1).ToArray();
        TowerAction? action = kind switch
        {
            ActionKind.OneHitKill or ActionKind.Pickaxe or ActionKind.Blessing when args.Length == 1 && Cell(args[0]) is var (x, y) => new(kind, x, y),
            ActionKind.FloorShop when args.Length == 1 && Enum.TryParse<ShopStat>(args[0], true, out var stat) && Enum.IsDefined(stat) => BuyAtFloorShop(stat),
            ActionKind.Jump or ActionKind.BuyItem or ActionKind.FloorReward or ActionKind.AdvertisedReward when args.Length == 1 && Int(args[0]) is { } n => new(kind, n),
            ActionKind.Training or ActionKind.SpeedUp when args.Length == 1 && Time(args[0]) is { } t => new(kind, 0, NoRoll, t),
            // the older forms: the training with its period and roll, the speed-up with its roll
            ActionKind.Training when args.Length == 3 && Time(args[0]) is { } t && Int(args[1]) is { } p && Int(args[2]) is int r and >= 0 => new(kind, p, r, t),
            ActionKind.SpeedUp when args.Length == 2 && Time(args[0]) is { } t && Int(args[1]) is int r and >= 0 => new(kind, 0, r, t),
            ActionKind.DevFloor when args.Length == 2 && Int(args[0]) is { } f && args[1] is "up" or "down" => DevFloor(f, args[1] == "up"),
            ActionKind.Bomb or ActionKind.LastFloor or ActionKind.Unlock or ActionKind.DevBoost when args.Length == 0 => new(kind),
            _ => null,
        };
        if (action == null) problem = Texts.Get("action.bad-arguments");
        return action;
    }

    private static int? Int(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    private static (int, int)? Cell(string s) =>
        s.Split(',') is [var a, var b] && Int(a) is { } x && Int(b) is { } y ? (x, y) : null;

    private static DateTime? Time(string s) =>
        DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : null;
}
