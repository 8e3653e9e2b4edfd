/*
 * Runs one of the tool's checks or climbs from the command line. The pack option is taken out of
 * the arguments first, then the first one left picks the verb and the tower files are loaded for
 * it. Exit codes let a script judge the run: 0 for success, 1 when a check or climb fails, 2 for
 * an unknown verb; careless returns 0 wherever the player stops, and advise-bench passes on the
 * bench's own code.
 */
using TowerCheck;

// TowerCheck [--pack PATH] check | play [route] [--model-only] | careless | walkers [count] | report [file] | replays [folder] | advise-bench [route…] [--seconds N]
// any of them on a tower pack (a folder or a .zip) with --pack PATH instead of the shipped tower
int packAt = Array.IndexOf(args, "--pack");
var pack = packAt >= 0 && packAt + 1 < args.Length ? HeroTower.Tower.Pack.TowerPack.Read(args[packAt + 1]) : null;
// Drops the option and its value, so the verb is args[0] wherever they stood: "--pack a.zip play"
// becomes "play". The path has to be read before this.
if (packAt >= 0) args = args.Where((_, i) => i != packAt && i != packAt + 1).ToArray();
var verb = args.Length > 0 ? args[0] : "check";
var files = pack != null ? TowerFiles.Of(pack.Source()) : TowerFiles.Load(TowerFiles.DefaultResources());
switch (verb)
{
    case "check":
        var problems = FloorChecker.Check(files);
        foreach (var p in problems) Console.WriteLine(p);
        Console.WriteLine(problems.Count == 0 ? "no problems" : $"{problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    case "play":
    {
        // A name that matches no route falls back to all bosses, which also lets "play
        // --model-only" work without a route.
        var route = Route.All.FirstOrDefault(r => r.Name == (args.Length > 1 ? args[1] : "all-bosses")) ?? Route.AllBossesRoute;
        var result = Climb.Run(files, route, throughWindow: !args.Contains("--model-only"));
        // Printed for a failed climb too, showing how far it got.
        foreach (var (f, h) in result.Arrivals) Console.WriteLine($"{f,2} {h}");
        Console.WriteLine(result.Finished ? $"reached floor 50, ending {result.Ending}" : $"failed: {result.Fault}");
        if (result.Summary is { } summary)
        {
            Console.WriteLine(summary.Line(route, result.Ending));
            foreach (var (shop, gold) in summary.GoldSpent) Console.WriteLine($"  {shop}: {gold} gold");
        }
        return result.Finished ? 0 : 1;
    }
    case "careless":
    {
        var s = new CarelessPlayer(new TowerModel(new TowerIndex(files), Route.FewestBosses)).Run();
        Console.WriteLine($"careless player stops on floor {s.MaxFloor}: {s.Hero}");
        return 0;
    }
    case "walkers":
    {
        int n = args.Length > 1 && int.TryParse(args[1], out int count) ? count : 200;
        var ends = RandomWalker.DeadEnds(new TowerIndex(files), n);
        foreach (var (seed, stuck, way) in ends)
            Console.WriteLine($"walker {seed}: nothing left to do on floor {stuck.MaxFloor} with {stuck.Hero}; {(way ? "the system menu gets him on" : "NO WAY OUT")}");
        Console.WriteLine($"{n} walkers, {ends.Count} dead ends below floor 6, {ends.Count(e => !e.WayOut)} without a way out");
        // All is true for an empty list, so a run without dead ends returns 0.
        return ends.All(e => e.WayOut) ? 0 : 1;
    }
    case "report":
    {
        // ToList matters: the climbs are read several times below, and a lazy query would search
        // and play them again each time.
        var climbs = Route.All.Select(r => Climb.Run(files, r)).ToList();
        var careless = new CarelessPlayer(new TowerModel(new TowerIndex(files), Route.FewestBosses)).Run();
        var target = args.Length > 1 ? args[1] : "docs/balance.md";
        // The full path gives a bare file name a folder; without it the folder would be empty and
        // CreateDirectory would throw.
        var folder = Path.GetDirectoryName(Path.GetFullPath(target))!;
        Directory.CreateDirectory(folder);
        var plots = BalancePlots.Write(climbs, Path.Combine(folder, "balance"));
        File.WriteAllText(target, BalanceReport.Write(climbs, careless, files, plots.Select(p => "balance/" + Path.GetFileName(p)).ToList()));
        Console.WriteLine($"wrote {target}");
        foreach (var line in BalanceReport.Lines(climbs, careless, files)) Console.WriteLine(line);
        // The report is written even when a climb failed; only the exit code tells.
        return climbs.All(c => c.Finished) ? 0 : 1;
    }
    case "replays":
    {
        // each proof route played through the real window, written as the replay the game itself would record
        var folder = args.Length > 1 ? args[1] : "docs/replays";
        Directory.CreateDirectory(folder);
        bool all = true;
        foreach (var route in Route.All)
        {
            var climb = Climb.Run(files, route);
            all &= climb.Finished;
            // Both are tested: a search that stops short leaves no replay, while a fault in the
            // window leaves one that is not finished.
            if (climb.Replay == null || !climb.Finished)
            {
                Console.WriteLine($"{route.Name}: failed: {climb.Fault}");
                continue;
            }
            var path = Path.Combine(folder, route.Name + ReplayFile.Extension);
            ReplayFile.WriteFile(path, climb.Replay);
            Console.WriteLine($"wrote {path}: ending {climb.Ending}, {climb.Replay.Actions.Count} actions");
        }
        return all ? 0 : 1;
    }
    case "advise-bench":
    {
        // Takes the first argument after the flag, or 5 without one. Select is lazy, so nothing
        // beyond that argument is parsed; text that is no number throws.
        int seconds = args.SkipWhile(a => a != "--seconds").Skip(1).Select(int.Parse).FirstOrDefault(5);
        var names = args.Skip(1).TakeWhile(a => a != "--seconds").ToList();
        // The same folder the replays verb writes to by default, relative to the working
        // directory.
        return AdviserBench.Run("docs/replays", TimeSpan.FromSeconds(seconds), names);
    }
    default:
        Console.Error.WriteLine("usage: TowerCheck check | play [all-bosses|all-bosses-blessed|fewest-bosses|fewest-bosses-blessed] [--model-only] | careless | walkers [count] | report [file] | replays [folder] | advise-bench [route…] [--seconds N]");
        return 2;
}
