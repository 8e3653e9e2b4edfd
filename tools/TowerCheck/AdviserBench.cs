using System.Diagnostics;
using HeroTower.Shell;
using ZQ.Logic;

namespace TowerCheck;

/// <summary>
/// The adviser's bench: plays each proof replay once and asks the route adviser, with the game's time limit, from
/// the start, from ten points spread along the route and from the first moment on every floor; prints the answer
/// and the time it took at each point, then per route the floors' times, the median and the slowest answer and
/// any point without a route.
/// </summary>
public static class AdviserBench
{
    public const int Points = 10;

    public static int Run(string folder, TimeSpan limit, IReadOnlyCollection<string> routes)
    {
        Global.LoadData();
        var source = TowerSource.Game();
        var adviser = new RouteAdviser(source);
        bool all = true;
        foreach (var route in Route.All.Where(r => routes.Count == 0 || routes.Contains(r.Name)))
        {
            var replay = ReplayFile.ReadFile(Path.Combine(folder, route.Name + ReplayFile.Extension)).Replay
                ?? throw new InvalidDataException($"{route.Name}: no replay in {folder}");
            var spread = Enumerable.Range(0, Points + 1).Select(i => (int)((long)replay.Actions.Count * i / (Points + 1))).ToHashSet();
            var play = TowerPlay.From(replay.Start.Open(source)!, source, replay.Start);
            int floorSeen = 0, missed = 0;
            var times = new List<TimeSpan>();
            var floorTimes = new List<string>();
            string slowestAt = "";
            for (int i = 0; i <= replay.Actions.Count && !play.Ended; i++)
            {
                int floor = play.Session.Data.CurLayer;
                bool newFloor = floor > floorSeen;
                floorSeen = Math.Max(floorSeen, floor);
                if (spread.Contains(i) || newFloor)
                {
                    var clock = Stopwatch.StartNew();
                    var advice = adviser.Advise(play.Session, limit);
                    var took = clock.Elapsed;
                    if (times.Count == 0 || took > times.Max()) slowestAt = $"action {i}, floor {floor}";
                    times.Add(took);
                    if (newFloor) floorTimes.Add($"{floor}: {took.TotalSeconds:0.00}");
                    if (advice.Verdict != AdviceVerdict.RouteFound) missed++;
                    string why = (spread.Contains(i) ? "point" : "") + (newFloor ? (spread.Contains(i) ? "+" : "") + "floor" : "");
                    Console.WriteLine($"{route.Name} action {i,5} floor {floor,2} {why,-11} {took.TotalSeconds,5:0.00} s  {advice.Line}");
                }
                if (i < replay.Actions.Count) play.Do(replay.Actions[i]);
            }
            var sorted = times.Order().ToList();
            Console.WriteLine($"route {route.Name}: first moment on each floor, seconds to the answer: {string.Join("  ", floorTimes)}");
            Console.WriteLine($"route {route.Name}: {times.Count} points, {missed} without a route; answer in {sorted[sorted.Count / 2].TotalSeconds:0.00} s at the median, " +
                $"{sorted[^1].TotalSeconds:0.00} s at the slowest ({slowestAt}; limit {limit.TotalSeconds:0} s)");
            all &= missed == 0;
        }
        return all ? 0 : 1;
    }
}
