/*
 * Builds the balance report as one Markdown string, which the caller must store. Write appends the
 * sections in reading order: introduction, one line per route, gold by shop, arrivals by floor,
 * the careless player and the monster list. The two route tables share RouteColumns for their
 * heads and loop over the same climbs list for their cells, so its order decides the columns. The
 * monster table comes from the tower files and does not depend on the climbs.
 */
using System.Text;

namespace TowerCheck;

/// <summary>Writes the balance report: arrival values floor by floor for each route, and where the careless player stops.</summary>
public static class BalanceReport
{
    public static string Write(IReadOnlyList<ClimbResult> climbs, ClimbState careless, TowerFiles files)
    {
        // The prose below is literal text, including its floor ranges and design notes, so a
        // change to the tower or the search has to be carried into it by hand.
        var md = new StringBuilder();
        md.AppendLine("# Tower balance");
        md.AppendLine();
        md.AppendLine("Written by `dotnet run --project tools/TowerCheck -- report`. Each route was found by the look-ahead search and then played");
        md.AppendLine("through the real tower window on a headless host; the values are the game record's on first arriving at each floor");
        md.AppendLine("(hit points, attack, defence, gold, yellow/blue/red keys). The search spends gold as a player would: in the floor shops,");
        md.AppendLine("in the system menu's gold shop (attack, defence, hit points, keys) and on the floor rewards (the free ones are taken as");
        md.AppendLine("soon as they unlock, the others for gold). Not counted: the training, which waits on the clock; rewards behind");
        md.AppendLine("advertisements; the one-hit kill, pickaxe, bomb and next-fight boosts. The margin is the hit points on arriving at the");
        md.AppendLine("route's last boss fight over that fight's loss.");
        md.AppendLine();
        md.AppendLine("Design: five zones of ten floors, each with its own ground, walls and music: rooms whose walls move from floor to floor");
        md.AppendLine("(1–10), hedge mazes with the stairs far apart (11–20), symmetric marble halls with a carpet down the middle (21–29),");
        md.AppendLine("crystal rings (31–39), floors crossed by a river of lava with basalt rooms on its banks (41–47), and open arenas for the");
        md.AppendLine("bosses (the dragon on 30, the squid on 40, the double on 48, the archmage on 49 with the princess in a niche behind him,");
        md.AppendLine("the demon king's hall on 50). On every floor the gates on the way from the stairs down to the stairs up alternate");
        md.AppendLine("monsters and yellow doors; side rooms hold the gems, potions and equipment behind yellow, blue, red or guarded doors or");
        md.AppendLine("a strong monster. No two floors share 80% of their wall and door cells (the checker reports it). Sources:");
        md.AppendLine("tools/TowerCheck/Design (shapes.py, plans.py, monsters.json; design_floors.py writes the level files and the catalogue).");
        md.AppendLine();
        // The boss figures appear only when there is a summary with a LastBoss above 0; otherwise
        // the line ends after the outcome. A failed climb shows its fault in place of the ending.
        foreach (var c in climbs)
            md.AppendLine($"- **{c.Route.Name}**: {(c.Finished ? $"reached floor 50, ending {c.Ending}" : "failed: " + c.Fault)}"
                          + (c.Summary is { LastBoss: > 0 } sum ? $"; {sum.HpBefore} hit points at the last boss fight ({sum.LastBoss}), which cost {sum.Loss}: margin {sum.Margin:0.00}" : ""));
        md.AppendLine();
        md.AppendLine("Gold spent in each shop:");
        md.AppendLine();
        // The union over the climbs: a shop that one route used gets a row for all of them. A
        // climb without a summary adds no names here and shows 0 in each cell below.
        var shops = climbs.SelectMany(c => c.Summary?.GoldSpent.Keys ?? Enumerable.Empty<string>()).Distinct().Order(RouteSummary.ShopOrder).ToList();
        RouteColumns(md, "shop", "---", "---:", climbs);
        foreach (var shop in shops)
        {
            md.Append($"| {shop} |");
            foreach (var c in climbs) md.Append($" {c.Summary?.GoldSpent.GetValueOrDefault(shop) ?? 0} |");
            md.AppendLine();
        }
        md.AppendLine();
        RouteColumns(md, "floor", "---:", "---", climbs);
        // Every floor gets a row, even if no route arrived there. A cell reads hit points / attack
        // / defence / gold / yellow-blue-red keys, as in "900 / 25 / 20 / 140 / 3-1-0", and a dash
        // marks a floor with no recorded arrival, such as those above the point where a climb
        // failed.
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
        md.AppendLine("never spends gold, and climbs whenever he can.");
        // Only the floor and the hero vary here; the hero is printed through its own string form,
        // so changing that changes the report.
        md.AppendLine($"He stops for good on floor {careless.MaxFloor} with {careless.Hero}: every door in reach is locked for his keys");
        md.AppendLine("and every monster in reach refuses him.");
        md.AppendLine();
        md.AppendLine("## Monsters");
        md.AppendLine();
        md.AppendLine("| ID | name | hp | atk | def | gold | floors |");
        md.AppendLine("|---:|---|---:|---:|---:|---:|---|");
        var index = new TowerIndex(files);
        // Sorting by ID keeps the rows steady whatever order the catalogue enumerates in.
        foreach (var g in files.Catalogue.Values.Where(g => g.Type == GridData.MonsterType).OrderBy(g => g.ID))
        {
            // The range runs upwards, so the first and last entries are the lowest and highest
            // floors holding this monster.
            var floors = Enumerable.Range(1, TowerFiles.Floors).Where(f => index.Monsters[f].Any(m => m.Id == g.ID)).ToList();
            // The span gives only the two ends: floors 3, 4 and 7 print as "3–7", a single floor
            // as its number, and a monster placed nowhere as a dash.
            string span = floors.Count == 0 ? "—" : floors.Count == 1 ? $"{floors[0]}" : $"{floors[0]}–{floors[^1]}";
            md.AppendLine($"| {g.ID} | {g.Name} | {g.Hp} | {g.Atk} | {g.Def} | {g.Gold} | {span} |");
        }
        return md.ToString();
    }

    /// <summary>A table's head: its first column, then one column per route.</summary>
    private static void RouteColumns(System.Text.StringBuilder md, string first, string firstAlign, string routeAlign, IReadOnlyList<ClimbResult> climbs)
    {
        // Rows must follow the same climbs in the same order, or their figures land under the
        // wrong route.
        md.Append($"| {first} |");
        foreach (var c in climbs) md.Append($" {c.Route.Name} |");
        md.AppendLine();
        // Markdown needs this row to have as many cells as the head, hence a second pass over the
        // climbs; "---:" aligns a column right.
        md.Append($"|{firstAlign}|");
        foreach (var _ in climbs) md.Append(routeAlign + "|");
        md.AppendLine();
    }
}
