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
        h.Add(d.GamePerome); h.Add(d.CurLayer); h.Add(d.CurMaxLayer); h.Add(heroX); h.Add(heroY); h.Add(d.CurHp);
        h.Add(d.CurAtk); h.Add(d.TempAddAtk); h.Add(d.CurDef); h.Add(d.TempAddDef); h.Add(d.CurGold); h.Add(d.CurYyaoshi);
        h.Add(d.CurByaoshi); h.Add(d.CurRyaoshi); h.Add(d.CurAtkItem); h.Add(d.CurDefItem); h.Add(d.JumpFight);
        h.Add(d.CurYJBS); h.Add(d.UpDownFloor); h.Add(d.GWTJ); h.Add(d.CurGaozi); h.Add(d.CurZhaYao);
        h.Add(d.RandomWait.ToUniversalTime().Ticks);
        AddEvents(ref h, d.MTEvent);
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

    /// <summary>The events in the ordinal order of their keys, sorted in a lent buffer: a check is taken after every action.</summary>
    private static void AddEvents(ref Fnv h, Dictionary<string, int> events)
    {
        var keys = ArrayPool<string>.Shared.Rent(Math.Max(events.Count, 1));
        try
        {
            events.Keys.CopyTo(keys, 0);
            Array.Sort(keys, 0, events.Count, StringComparer.Ordinal);
            for (int i = 0; i < events.Count; i++)
            {
                foreach (char c in keys[i]) h.Add(c);
                h.Add(events[keys[i]]);
            }
        }
        finally
        {
            ArrayPool<string>.Shared.Return(keys, clearArray: true);
        }
    }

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
