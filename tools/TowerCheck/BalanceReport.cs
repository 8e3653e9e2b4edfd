using System.Text;

namespace TowerCheck;

/// <summary>Writes the balance report: arrival values floor by floor for each route, and where the careless player stops.</summary>
public static class BalanceReport
{
    public static string Write(IReadOnlyList<ClimbResult> climbs, ClimbState careless, TowerFiles files)
    {
        var md = new StringBuilder();
        md.AppendLine("# Tower balance");
        md.AppendLine();
        md.AppendLine("Written by `dotnet run --project tools/TowerCheck -- report`. Each route was found by the look-ahead search and then played");
        md.AppendLine("through the real tower window on a headless host; the values are the game record's on first arriving at each floor");
        md.AppendLine("(hit points, attack, defence, gold, yellow/blue/red keys). No route uses the system menu (gold shop, floor rewards,");
        md.AppendLine("training, advertisements): the tower is finished with what its floors and floor shops give.");
        md.AppendLine();
        md.AppendLine("Design: every floor is nine 3 × 3 rooms behind walls on rows and columns 3 and 7; the gates between rooms on the way");
        md.AppendLine("from the stairs down to the stairs up alternate monsters and yellow doors (a blue one every fourth floor, with its key");
        md.AppendLine("in the first room); side rooms hold the gems, large potions and equipment behind yellow, blue, red or guarded doors or a");
        md.AppendLine("strong monster. Shops stand on floors 4, 12, 33 and 46; the sage on 2, the merchant on 5, the fairy on 1, the princess");
        md.AppendLine("on 47 in a side room; the dragon fills a side room of floor 30 and the squid one of floor 40; the double stands beside");
        md.AppendLine("the stairs up of floor 48 and the archmage beside those of floor 49; floor 50 is the demon king's hall. Sources:");
        md.AppendLine("tools/TowerCheck/Design (plans.py, monsters.json; design_floors.py writes the level files and the catalogue).");
        md.AppendLine();
        foreach (var c in climbs)
            md.AppendLine($"- **{c.Route.Name}**: {(c.Finished ? $"reached floor 50, ending {c.Ending}" : "failed: " + c.Fault)}");
        md.AppendLine();
        md.Append("| floor |");
        foreach (var c in climbs) md.Append($" {c.Route.Name} |");
        md.AppendLine();
        md.Append("|---:|");
        foreach (var _ in climbs) md.Append("---|");
        md.AppendLine();
        for (int f = 1; f <= TowerFiles.Floors; f++)
        {
            md.Append($"| {f} |");
            foreach (var c in climbs)
                md.Append(c.Arrivals.TryGetValue(f, out var h) ? $" {h.Hp} / {h.Atk} / {h.Def} / {h.Gold} / {h.Yellow}-{h.Blue}-{h.Red} |" : " — |");
            md.AppendLine();
        }
        md.AppendLine();
        md.AppendLine("## The careless player");
        md.AppendLine();
        md.AppendLine("Takes everything free, opens the first door he holds a key for, otherwise fights the cheapest monster he can beat,");
        md.AppendLine("never shops, and climbs whenever he can.");
        md.AppendLine($"He stops for good on floor {careless.MaxFloor} with {careless.Hero}: every door in reach is locked for his keys");
        md.AppendLine("and every monster in reach refuses him.");
        md.AppendLine();
        md.AppendLine("## Monsters");
        md.AppendLine();
        md.AppendLine("| ID | name | hp | atk | def | gold | floors |");
        md.AppendLine("|---:|---|---:|---:|---:|---:|---|");
        var index = new TowerIndex(files);
        foreach (var g in files.Catalogue.Values.Where(g => g.Type == GridData.MonsterType).OrderBy(g => g.ID))
        {
            var floors = Enumerable.Range(1, TowerFiles.Floors).Where(f => index.Monsters[f].Any(m => m.Id == g.ID)).ToList();
            string span = floors.Count == 0 ? "—" : floors.Count == 1 ? $"{floors[0]}" : $"{floors[0]}–{floors[^1]}";
            md.AppendLine($"| {g.ID} | {g.Name} | {g.Hp} | {g.Atk} | {g.Def} | {g.Gold} | {span} |");
        }
        return md.ToString();
    }
}
