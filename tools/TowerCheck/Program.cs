using TowerCheck;

// TowerCheck check | play [route] | careless | report [file]
var verb = args.Length > 0 ? args[0] : "check";
var files = TowerFiles.Load(args.Length > 2 ? args[2] : TowerFiles.DefaultResources());
switch (verb)
{
    case "check":
        var problems = FloorChecker.Check(files);
        foreach (var p in problems) Console.WriteLine(p);
        Console.WriteLine(problems.Count == 0 ? "no problems" : $"{problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    case "play":
    {
        var route = Route.All.FirstOrDefault(r => r.Name == (args.Length > 1 ? args[1] : "all-bosses")) ?? Route.AllBossesRoute;
        var model = new TowerModel(new TowerIndex(files), route);
        var best = new ClimbSearch(model).Run((f, s) => Console.Error.WriteLine($"floor {f}: {s.Arrivals[f]}"));
        foreach (var (f, h) in best.Arrivals.OrderBy(a => a.Key)) Console.WriteLine($"{f,2} {h}");
        Console.WriteLine(best.MaxFloor == TowerFiles.Floors ? $"reached floor 50, ending {Route.Ending(best.Hero)}" : $"stuck below floor {best.MaxFloor + 1}: {best.Hero}");
        return best.MaxFloor == TowerFiles.Floors ? 0 : 1;
    }
    case "careless":
    {
        var s = new CarelessPlayer(new TowerModel(new TowerIndex(files), Route.FewestBosses)).Run();
        Console.WriteLine($"careless player stops on floor {s.MaxFloor}: {s.Hero}");
        return 0;
    }
    default:
        Console.Error.WriteLine("usage: TowerCheck check | play [route] | careless");
        return 2;
}
