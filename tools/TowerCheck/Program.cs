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
        var result = Climb.Run(files, route, throughWindow: !args.Contains("--model-only"));
        foreach (var (f, h) in result.Arrivals) Console.WriteLine($"{f,2} {h}");
        Console.WriteLine(result.Finished ? $"reached floor 50, ending {result.Ending}" : $"failed: {result.Fault}");
        return result.Finished ? 0 : 1;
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
