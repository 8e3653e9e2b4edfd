namespace HeroTower.Tower;

/// <summary>
/// A 32-bit check of a game's state: the record's values, events, shop counts, rewards left, manual and the current
/// floor's cells. A replay keeps one after each action, so a replay changed by hand fails at the first action
/// whose result differs.
/// </summary>
public static class SessionDigest
{
    public static uint Of(TowerSession s)
    {
        var d = s.Data;
        var h = new Fnv();
        foreach (int v in new[]
                 {
                     d.GamePerome, d.CurLayer, d.CurMaxLayer, d.CurPosX, d.CurPosY, d.CurHp, d.CurAtk, d.TempAddAtk, d.CurDef,
                     d.TempAddDef, d.CurGold, d.CurYyaoshi, d.CurByaoshi, d.CurRyaoshi, d.CurAtkItem, d.CurDefItem, d.JumpFight,
                     d.CurYJBS, d.UpDownFloor, d.GWTJ, d.CurGaozi, d.CurZhaYao,
                 })
            h.Add(v);
        h.Add(d.RandomWait.ToUniversalTime().Ticks);
        foreach (var (key, value) in d.MTEvent.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            foreach (char c in key) h.Add(c);
            h.Add(value);
        }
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
