using BenchmarkDotNet.Attributes;
using ZQ.Utils;

namespace Benchmarks;

/// <summary>One check of the timer with 10,000 live tasks, none or all of them due.</summary>
[MemoryDiagnoser]
public class ZQTimerUpdateBenchmark
{
    private ZQTimer _timer = null!;
    private int _fired;

    [Params(false, true)]
    public bool AllDue;

    [GlobalSetup]
    public void Setup()
    {
        _timer = new ZQTimer(0);
        ZQTimerEventHandler cb = (_, _) => _fired++;
        for (int i = 0; i < 10_000; i++)
            _timer.AddTimeTask(cb, null, AllDue ? 0 : 1, AllDue ? ZQTimeUnit.Millisecond : ZQTimeUnit.Hour, 0);
        _timer.Update(); // take them in
    }

    [Benchmark]
    public void Update() => _timer.Update();
}

/// <summary>Adding tasks from 8 threads at once (each add takes both locks in turn).</summary>
public class ZQTimerAddBenchmark
{
    private const int Threads = 8, PerThread = 25_000;
    private ZQTimer _timer = null!;

    [IterationSetup]
    public void Setup() => _timer = new ZQTimer(0);

    [Benchmark(OperationsPerInvoke = Threads * PerThread)]
    public void AddFromEightThreads()
    {
        var t = _timer;
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, _ =>
        {
            for (int i = 0; i < PerThread; i++) t.AddTimeTask(null, null, 1, ZQTimeUnit.Hour, 1);
        });
    }
}
