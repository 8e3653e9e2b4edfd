namespace HeroTower.Tower.Search;

/// <summary>
/// The states the proof of a dead end has kept, told apart exactly (never by a hash alone, which could take a live
/// state for one already walked). A state is split into its shape, which must match to the bit, and its amounts:
/// a new state is dropped when a kept one of the same shape has at least as much of every amount.
/// </summary>
/// <remarks>
/// Why dropping is sound: with the same tiles gone, the same floors reached, the same purchases and rewards behind
/// it and the same events, every move open to the weaker state is open to the stronger one and leaves it at least as
/// strong. A fight's loss only falls as attack and defence (and their next-fight percentages) rise, and it is won
/// while the hit points exceed it; prices depend on purchase counts, which the shape holds, so more gold buys at
/// least as much; keys and one-hit kills only open more; hit points, attack and defence are only ever added to or
/// multiplied by a positive factor (the blessing, the squid). So if no ending can be reached from the stronger
/// state, none can from the weaker one.
/// </remarks>
public sealed class ProofFront
{
    private readonly Dictionary<ProofShape, List<ProofAmounts>> _kept = new();
    private readonly Dictionary<string, int> _eventIds = new(StringComparer.Ordinal);

    public int Shapes => _kept.Count;

    /// <summary>Keeps the state unless a kept one of its shape covers it; true when it was kept (and so must be walked).</summary>
    public bool Admit(ClimbState s)
    {
        var shape = ShapeOf(s);
        var amounts = ProofAmounts.Of(s.Record);
        if (!_kept.TryGetValue(shape, out var front))
        {
            _kept[shape] = [amounts];
            return true;
        }
        foreach (var kept in front)
            if (kept.Covers(amounts)) return false;
        front.RemoveAll(amounts.Covers);
        front.Add(amounts);
        return true;
    }

    private ProofShape ShapeOf(ClimbState s)
    {
        var d = s.Record;
        var words = new List<ulong>(s.Taken.Length + d.MTSysAllShopData.Count + d.MTEvent.Count + 4);
        words.AddRange(s.Taken);
        words.Add((ulong)s.MaxFloor);
        words.Add((ulong)(uint)d.CurGaozi << 32 | (uint)d.CurZhaYao);
        words.Add((ulong)d.MTSysAllShopData.Count);
        foreach (var item in d.MTSysAllShopData) words.Add((ulong)(uint)item.ID << 32 | (uint)item.BuyCount << 1 | (uint)(item.IsLuck & 1));
        words.Add((ulong)d.MTMTLevelShop.Count);
        foreach (var e in d.MTMTLevelShop) words.Add((ulong)(uint)e.ID);
        var events = new List<ulong>(d.MTEvent.Count);
        foreach (var (key, value) in d.MTEvent)
        {
            if (value == 0 && key.StartsWith(FloorShopRules.KeyPrefix, StringComparison.Ordinal)) continue; // a shop seen, nothing bought yet
            if (!_eventIds.TryGetValue(key, out int id)) _eventIds[key] = id = _eventIds.Count;
            events.Add((ulong)(uint)id << 32 | (uint)value);
        }
        events.Sort();
        words.Add((ulong)events.Count);
        words.AddRange(events);
        return new ProofShape(words.ToArray());
    }
}

/// <summary>The part of a proof state that must match exactly: compared word by word, the hash only sorts.</summary>
public sealed class ProofShape(ulong[] words) : IEquatable<ProofShape>
{
    private readonly ulong[] _words = words;
    private readonly int _hash = HashOf(words);

    private static int HashOf(ulong[] words)
    {
        ulong h = 1469598103934665603UL;
        foreach (var w in words) h = (h ^ w) * 1099511628211UL;
        return (int)(h ^ h >> 32);
    }

    public bool Equals(ProofShape? other) => other != null && other._hash == _hash && other._words.AsSpan().SequenceEqual(_words);
    public override bool Equals(object? obj) => Equals(obj as ProofShape);
    public override int GetHashCode() => _hash;
}

/// <summary>The amounts of a proof state, of which more is never worse.</summary>
public readonly record struct ProofAmounts(int Hp, int Atk, int Def, int Gold, int Yellow, int Blue, int Red, int OneHitKills, int TempAtk, int TempDef)
{
    public static ProofAmounts Of(MTGameData d) =>
        new(d.CurHp, d.CurAtk, d.CurDef, d.CurGold, d.CurYyaoshi, d.CurByaoshi, d.CurRyaoshi, d.CurYJBS, d.TempAddAtk, d.TempAddDef);

    /// <summary>At least as much of everything as <paramref name="o"/>.</summary>
    public bool Covers(ProofAmounts o) =>
        Hp >= o.Hp && Atk >= o.Atk && Def >= o.Def && Gold >= o.Gold && Yellow >= o.Yellow && Blue >= o.Blue && Red >= o.Red
        && OneHitKills >= o.OneHitKills && TempAtk >= o.TempAtk && TempDef >= o.TempDef;
}
