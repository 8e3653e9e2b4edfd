/*
 * Builds the balance report as one Markdown string from climbs already played, the careless
 * player's last state and the tower's files. Write lays fixed prose and computed tables one after
 * another, takes its block of figures from Lines and the floor ideas from Ideas, and starts its
 * per-route tables with RouteColumns. Sections whose source is absent (plots, summaries,
 * screenshots, ideas) are left out together with their headings. The text is returned, not saved,
 * and the ideas and screenshots are looked up relative to the current directory.
 */
using System.Text;

namespace TowerCheck;

/// <summary>Writes the balance report: arrival values floor by floor for each route, and where the careless player stops.</summary>
public static class BalanceReport
{
    /// <summary>The report's figures, one per line, as the console prints them and the report lists them.</summary>
    public static List<string> Lines(IReadOnlyList<ClimbResult> climbs, ClimbState careless, TowerFiles files)
    {
        var lines = new List<string>();
        foreach (var c in climbs)
        {
            // A climb that finished but has no summary takes this branch too, because the three
            // lines below are all made from the summary.
            if (!c.Finished || c.Summary is not { } sum)
            {
                lines.Add($"route {c.Route.Name}: failed: {c.Fault}");
                continue;
            }
            lines.Add(sum.Line(c.Route, c.Ending));
            lines.Add(sum.FightsLine(c.Route));
            lines.Add(sum.KeysLine(c.Route));
        }
        // The one-hit-kill line is left out when the list holds no climb of the all-bosses route.
        if (climbs.FirstOrDefault(c => c.Route == Route.AllBossesRoute) is { } all) lines.Add(RouteSummary.OneHitKillLine(all.OneHitKills));
        var monsters = files.Catalogue.Values.Where(g => g.Type == GridData.MonsterType).ToList();
        lines.Add($"monster types with an ability: {monsters.Count(m => MonsterAbilities.Of(m).Any)} of {monsters.Count}");
        lines.Add($"careless player stops on floor {careless.MaxFloor}");
        return lines;
    }

    /// <summary>The idea of each floor, as the floor plans name it (tools/TowerCheck/Design/ideas.json), if written.</summary>
    private static SortedDictionary<int, string> Ideas()
    {
        var path = Path.Combine("tools", "TowerCheck", "Design", "ideas.json");
        var ideas = new SortedDictionary<int, string>();
        if (!File.Exists(path)) return ideas;
        // A file holding only the JSON value null deserializes to null, hence the empty fallback.
        foreach (var (floor, idea) in System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new())
            ideas[int.Parse(floor)] = idea;
        return ideas;
    }

    /// <summary>
    /// Every per-route table has one column for each entry of climbs, in list order, failed climbs
    /// included. Head and rows must therefore loop over the same list, or cells would slide under
    /// the wrong route.
    /// </summary>
    public static string Write(IReadOnlyList<ClimbResult> climbs, ClimbState careless, TowerFiles files, IReadOnlyList<string>? plots = null)
    {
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
        // This paragraph is constant text. Its floor ranges, boss floors and percentages are not
        // computed from the tower files, so a change to the tower's design has to be carried over
        // here by hand.
        md.AppendLine("Design: five zones of ten floors, each with its own ground, walls and music: rooms whose walls move from floor to floor");
        md.AppendLine("(1–10), hedge mazes with the stairs far apart (11–20), symmetric marble halls with a carpet down the middle (21–29),");
        md.AppendLine("crystal rings (31–39), floors crossed by a river of lava with basalt rooms on its banks (41–47), and open arenas for the");
        md.AppendLine("bosses (the dragon on 30, the squid on 40, the double on 48, the archmage on 49 with the princess in a niche behind him,");
        md.AppendLine("the demon king's hall on 50). On every floor the gates on the way from the stairs down to the stairs up alternate");
        md.AppendLine("monsters and yellow doors; side rooms hold the gems, potions and equipment behind yellow, blue, red or guarded doors or");
        md.AppendLine("a strong monster. No two floors share 80% of their wall and door cells (the checker reports it). Most monster");
        md.AppendLine("families have an ability (magic, first strike, several strikes, pierce, counter, drain: see the table at the end), counted");
        md.AppendLine("by the one fight rule the board, the manual, the fight, the proof and the adviser share; the drain takes a share of the");
        md.AppendLine("hit points whatever their number, which keeps the routes rich in hit points under pressure, and the archmage drains more");
        md.AppendLine("than half. Each floor has an idea of its own (listed below). The figures are those of the challenge mode: the climb");
        md.AppendLine("counts neither the training nor the rewards behind advertisements. Sources: tools/TowerCheck/Design (shapes.py,");
        md.AppendLine("plans.py, monsters.json, tune_monsters.py; design_floors.py writes the level files, the catalogue and ideas.json).");
        md.AppendLine();
        foreach (var c in climbs)
            md.AppendLine($"- **{c.Route.Name}**: {(c.Finished ? $"reached floor 50, ending {c.Ending}" : "failed: " + c.Fault)}"
                          + (c.Summary is { LastBoss: > 0 } sum ? $"; {sum.HpBefore} hit points at the last boss fight ({sum.LastBoss}), which cost {sum.Loss}: margin {sum.Margin:0.00}" : ""));
        md.AppendLine();
        md.AppendLine("The figures, as `report` prints them. A fight's share is what it cost over the hit points the hero had just before it;");
        md.AppendLine("the zones are floors 1–10, 11–20, 21–30, 31–40 and 41–50. The one-hit-kill line plays the all-bosses plan with every boss");
        md.AppendLine("taken by a one-hit kill instead of a fight; its margin is the hit points on meeting the last boss over what fighting him");
        md.AppendLine("would have cost.");
        md.AppendLine();
        // The fence keeps the figures one per line; as ordinary Markdown text they would flow
        // together into a paragraph.
        md.AppendLine("```");
        foreach (var line in Lines(climbs, careless, files)) md.AppendLine(line);
        md.AppendLine("```");
        md.AppendLine();
        if (plots is { Count: > 0 })
        {
            md.AppendLine("## Plots");
            md.AppendLine();
            // The path is used as the link just as it was passed in, so it has to resolve from
            // wherever the report is stored.
            foreach (var plot in plots) md.AppendLine($"![{Path.GetFileNameWithoutExtension(plot)}]({plot})");
            md.AppendLine();
        }
        // Serves only to decide whether the table is worth printing. The columns still cover all
        // climbs, and one without a summary shows a dash in each zone.
        var zones = climbs.Where(c => c.Summary != null).ToList();
        if (zones.Count > 0)
        {
            md.AppendLine("Ordinary fights after floor 1 by zone: median share / share of fights costing 15 % or more:");
            md.AppendLine();
            RouteColumns(md, "zone", "---:", "---", climbs);
            for (int z = 1; z <= 5; z++)
            {
                md.Append($"| {z} |");
                foreach (var c in climbs)
                {
                    // The shares are sorted because the median below is read by position.
                    var list = c.Summary?.AfterFloor1.Where(f => RouteSummary.Zone(f.Floor) == z).Select(f => f.Percent).Order().ToList() ?? new();
                    // With an even count the median is the upper of the two middle values: shares
                    // 5, 10, 15 and 20 give index 2, so the cell reads 15.0 % / 50 % of 4. The
                    // bound of 15 is repeated in the heading above and as the guide line in the
                    // fights plot; change them together. The empty case comes first, as there is
                    // nothing to index or divide by.
                    md.Append(list.Count == 0 ? " — |" : $" {list[list.Count / 2]:0.0} % / {100.0 * list.Count(p => p >= 15) / list.Count:0} % of {list.Count} |");
                }
                md.AppendLine();
            }
            md.AppendLine();
        }
        var shots = Path.Combine("docs", "screenshots", "tower3");
        if (Directory.Exists(shots))
        {
            md.AppendLine("Floors of every zone and the monster manual in the real window (the figures under the monsters are \"???\" for a new");
            md.AppendLine("hero; the marks at their top right name their abilities):");
            md.AppendLine();
            // Directory listings come in no guaranteed order; the ordinal sort keeps the report
            // the same from run to run and under any culture. The links start at screenshots while
            // the files are read from docs/screenshots, so they resolve from a report stored in
            // docs.
            foreach (var shot in Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal))
                md.AppendLine($"![{Path.GetFileNameWithoutExtension(shot)}](screenshots/tower3/{Path.GetFileName(shot)})");
            md.AppendLine();
        }
        var ideas = Ideas();
        if (ideas.Count > 0)
        {
            md.AppendLine("## The idea of each floor");
            md.AppendLine();
            md.AppendLine("| floor | idea |");
            md.AppendLine("|---:|---|");
            foreach (var (floor, idea) in ideas) md.AppendLine($"| {floor} | {idea} |");
            md.AppendLine();
        }
        md.AppendLine("Gold spent in each shop:");
        md.AppendLine();
        // Gathers each shop that any route spent gold in, once, so that all routes share the same
        // rows.
        var shops = climbs.SelectMany(c => c.Summary?.GoldSpent.Keys ?? Enumerable.Empty<string>()).Distinct().Order(RouteSummary.ShopOrder).ToList();
        RouteColumns(md, "shop", "---", "---:", climbs);
        foreach (var shop in shops)
        {
            md.Append($"| {shop} |");
            // Shows 0 both for a route that spent nothing in this shop and for one without a
            // summary.
            foreach (var c in climbs) md.Append($" {c.Summary?.GoldSpent.GetValueOrDefault(shop) ?? 0} |");
            md.AppendLine();
        }
        md.AppendLine();
        RouteColumns(md, "floor", "---:", "---", climbs);
        // Runs to the tower's own top floor, unlike the zone table, which is fixed at five zones.
        // A floor without a recorded arrival gets a dash, so a failed climb's column ends in
        // dashes.
        for (int f = 1; f <= files.TopFloor; f++)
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
        md.AppendLine($"He stops for good on floor {careless.MaxFloor} with {careless.Hero}: every door in reach is locked for his keys");
        md.AppendLine("and every monster in reach refuses him.");
        md.AppendLine();
        md.AppendLine("## Monsters");
        md.AppendLine();
        md.AppendLine("| ID | name | hp | atk | def | gold | abilities | floors |");
        md.AppendLine("|---:|---|---:|---:|---:|---:|---|---|");
        var index = new TowerIndex(files);
        foreach (var g in files.Catalogue.Values.Where(g => g.Type == GridData.MonsterType).OrderBy(g => g.ID))
        {
            // Any counts a floor once however many of the monster stand on it. The list rises
            // because the range does, so its first and last entries are the lowest and highest
            // floor.
            var floors = Enumerable.Range(1, files.TopFloor).Where(f => index.Monsters[f].Any(m => m.Id == g.ID)).ToList();
            // Only the ends are shown, so gaps vanish: floors 3, 4 and 9 print as 3–9. A catalogue
            // monster that stands on no floor keeps its row, with a dash.
            string span = floors.Count == 0 ? "—" : floors.Count == 1 ? $"{floors[0]}" : $"{floors[0]}–{floors[^1]}";
            md.AppendLine($"| {g.ID} | {g.Name} | {g.Hp} | {g.Atk} | {g.Def} | {g.Gold} | {HeroTower.Tower.Board.AbilityText.Explained(MonsterAbilities.Of(g))} | {span} |");
        }
        return md.ToString();
    }

    /// <summary>A table's head: its first column, then one column per route.</summary>
    private static void RouteColumns(System.Text.StringBuilder md, string first, string firstAlign, string routeAlign, IReadOnlyList<ClimbResult> climbs)
    {
        md.Append($"| {first} |");
        foreach (var c in climbs) md.Append($" {c.Route.Name} |");
        md.AppendLine();
        // Markdown recognises a table by this second row, which must have as many cells as the
        // head; "---:" aligns a column to the right. The caller adds the body rows straight after,
        // with no blank line between.
        md.Append($"|{firstAlign}|");
        foreach (var _ in climbs) md.Append(routeAlign + "|");
        md.AppendLine();
    }
}
