using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZQ.Logic;

namespace Benchmarks;

/// <summary>
/// Paths on a 256 × 256 grid with 30 % obstacles (fixed seed), 32 px cells. Each figure is per path: a run
/// walks a fixed list of start/goal pairs, some unreachable, so the mean covers short, long and failed searches.
/// </summary>
[MemoryDiagnoser]
public class AStarBenchmark
{
    private const int Size = 256;
    private const int Pairs = 64;

    private AStarAlgorithm _finder = null!;
    private (AStarPoint Start, AStarPoint End)[] _random = null!;
    private (AStarPoint Start, AStarPoint End) _corners;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(20240601);
        _finder = new AStarAlgorithm(Size, Size);
        var open = new List<AStarPoint>();
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
            {
                var point = new AStarPoint(x, y, new Vector2(x * 32, y * 32)) { mIsObstacle = random.NextDouble() < 0.3 };
                _finder.mPointGrid[x, y] = point;
                if (!point.mIsObstacle) open.Add(point);
            }

        // Keep the corners open so the long case always has a way in and out.
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (Size - 1, Size - 1), (Size - 2, Size - 1), (Size - 1, Size - 2) })
            _finder.mPointGrid[x, y]!.mIsObstacle = false;
        _corners = (_finder.mPointGrid[0, 0]!, _finder.mPointGrid[Size - 1, Size - 1]!);

        _random = new (AStarPoint, AStarPoint)[Pairs];
        for (int i = 0; i < Pairs; i++)
            _random[i] = (open[random.Next(open.Count)], open[random.Next(open.Count)]);
    }

    [Benchmark(OperationsPerInvoke = Pairs, Description = "random pair")]
    public int RandomPairs()
    {
        int steps = 0;
        foreach (var (start, end) in _random)
            steps += _finder.FindPath(start, end).Count;
        return steps;
    }

    [Benchmark(Description = "corner to corner")]
    public int CornerToCorner() => _finder.FindPath(_corners.Start, _corners.End).Count;
}
