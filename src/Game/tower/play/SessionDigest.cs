using System.Buffers;

namespace HeroTower.Tower;

/// <summary>
/// A 32-bit check of a game's state: the record's values, events, shop counts, rewards left, manual and the current
/// floor's cells. A replay keeps one after each action, so a replay changed by hand fails at the first action
/// whose result differs.
/// </summary>
public static class SessionDigest
{
    public static uint Of(TowerSession s) => Of(s, s.Data.CurPosX, s.Data.CurPosY);

    /// <summary>The check of the session with the hero standing at (x, y) instead: a step that only walked changed
    /// nothing else, so the checks of a walk follow from the session it ended in.</summary>
    public static uint Of(TowerSession s, int heroX, int heroY)
    {
        var d = s.Data;
        var h = new Fnv();
        // nothing on the heap: a check is taken after every action
        ReadOnlySpan<int> values = stackalloc int[]
        {
            d.GamePerome, d.CurLayer, d.CurMaxLayer, heroX, heroY, d.CurHp, d.CurAtk, d.TempAddAtk, d.CurDef,
            d.TempAddDef, d.CurGold, d.CurYyaoshi, d.CurByaoshi, d.CurRyaoshi, d.CurAtkItem, d.CurDefItem, d.JumpFight,
            d.CurYJBS, d.UpDownFloor, d.GWTJ, d.CurGaozi, d.CurZhaYao,
        };
        foreach (int v in values) h.Add(v);
        // only a challenge adds its mode: the checks of standard games stay as they were before modes
        if (d.Mode != PlayMode.Standard) h.Add((int)d.Mode);
        h.Add(d.RandomWait.ToUniversalTime().Ticks);
        // the events in the ordinal order of their keys, sorted in a lent buffer (in line: the hash stays in a register)
        int n = d.MTEvent.Count;
        var events = ArrayPool<KeyValuePair<string, int>>.Shared.Rent(Math.Max(n, 1));
        ((ICollection<KeyValuePair<string, int>>)d.MTEvent).CopyTo(events, 0);
        Array.Sort(events, 0, n, ByKey);
        for (int i = 0; i < n; i++)
        {
            foreach (char c in events[i].Key) h.Add(c);
            h.Add(events[i].Value);
        }
        ArrayPool<KeyValuePair<string, int>>.Shared.Return(events, clearArray: true);
        foreach (var item in d.MTSysAllShopData)
        {
            h.Add(item.ID);
            h.Add(item.BuyCount);
            h.Add(item.IsLuck);
        }
        foreach (var entry in d.MTMTLevelShop) h.Add(entry.ID);
        foreach (int id in d.GWTJList) h.Add(id);
        for (int x = 0; x < FloorCells.Size; x++)
            for (int y = 0; y < FloorCells.Size; y++)
            {
                h.Add(s.Cells.Ground(x, y));
                h.Add(s.Cells.Board(x, y));
            }
        return h.Value;
    }

    private static readonly IComparer<KeyValuePair<string, int>> ByKey =
        Comparer<KeyValuePair<string, int>>.Create((a, b) => string.CompareOrdinal(a.Key, b.Key));

    public static string Text(uint check) => check.ToString("x8");

    private struct Fnv
    {
        public uint Value;

        public Fnv() => Value = 2166136261;

        public void Add(long v)
        {
            for (int i = 0; i < 8; i++)
            {
                Value ^= (byte)(v >> (8 * i));
                Value *= 16777619;
            }
        }
    }
}
