/*
 * Pins down what one frame of MainGame does on the main thread and in which order: immediate
 * actions, then delayed ones that are due, then the network client's and the timer's ticks. Setup
 * starts a headless host with a MainGame and hands back a log; the tests queue actions that write
 * to it, step the host frame by frame and compare the entries. Global's client and timer are
 * static, so tests that install one take it out again.
 */
using System.Collections.Concurrent;
using Engine;
using ZQ.Logic;
using ZQ.Net;
using ZQ.Utils;

namespace Game.Tests.shell;

public class MainGameQueueTests
{
    /// <summary>Records the main loop's ticks in the same list as the queued actions.</summary>
    private sealed class RecordingClient(List<string> log) : ITcpClient
    {
        public readonly List<(int, string)> closed = new();
        public void Update(float deltaSeconds) => log.Add("tcp");
        public void CloseConnection(int code, string reason) => closed.Add((code, reason));
    }

    private static (HeadlessHost host, List<string> log, List<string> errors) Setup()
    {
        var host = new HeadlessHost(dataRoot: Path.Combine(Path.GetTempPath(), "ht-queue"));
        var errors = new List<string>();
        // Keeps exceptions only, from whatever source, so a test has to pick out its own by their
        // text.
        Engine.Debug.logMessageReceived += (m, _, t) => { if (t is LogType.Exception) errors.Add(m); };
        new GameObject("entry").AddComponent<MainGame>();
        // The client and timer are cleared after this frame, so that nothing set during start-up
        // can tick into a test's log.
        host.Step(); // start-up
        Global.tcpClient = null;
        Global.mainTimer = null;
        return (host, new List<string>(), errors);
    }

    [Fact]
    public void ImmediateBeforeDelayedBeforeTicksAndInQueueOrder()
    {
        var (host, log, _) = Setup();
        Global.tcpClient = new RecordingClient(log);
        // Queued first, yet expected after "a" and "b": a negative delay is already due but still
        // waits its turn among the delayed actions, while a delay of 0 counts as immediate.
        MainGame.QueueOnMainThread(() => log.Add("delayed-past"), -1f);
        MainGame.QueueOnMainThread(() => log.Add("a"));
        MainGame.QueueOnMainThread(() => log.Add("b"), 0f);
        host.Step();
        Global.tcpClient = null;
        Assert.Equal(new[] { "a", "b", "delayed-past", "tcp" }, log);
    }

    [Fact]
    public void DelayedActionRunsOnTheFirstFrameThatReachesItsTime()
    {
        var (host, log, _) = Setup();
        float queuedAt = Time.time;
        MainGame.QueueOnMainThread(() => log.Add($"{Time.time - queuedAt:0.00}"), 0.1f);
        // Five frames of 1/60 s make about 0.083 s, still short of 0.1 s. The two steps below
        // cover the frame that reaches it and one more, in which the action must not run again.
        host.Step(5);
        Assert.Empty(log);
        host.Step(2); // 1/60 s frames: 6 frames reach 0.1 s
        Assert.Equal(new[] { "0.10" }, log);
    }

    [Fact]
    public void ActionQueuedByAnActionRunsInTheNextFrame()
    {
        var (host, log, _) = Setup();
        MainGame.QueueOnMainThread(() =>
        {
            log.Add("first@" + Time.frameCount);
            MainGame.QueueOnMainThread(() => log.Add("second@" + Time.frameCount));
        });
        host.Step();
        // Read after the step, this is still the number of the frame in which the first action
        // ran.
        int f = Time.frameCount;
        host.Step();
        Assert.Equal(new[] { "first@" + f, "second@" + (f + 1) }, log);
    }

    [Fact]
    public void AThrowingActionIsLoggedAndTheOthersRun()
    {
        var (host, log, errors) = Setup();
        MainGame.QueueOnMainThread(() => log.Add("before"));
        MainGame.QueueOnMainThread(() => throw new InvalidOperationException("bad action"));
        MainGame.QueueOnMainThread(() => log.Add("after"));
        MainGame.QueueOnMainThread(() => throw new InvalidOperationException("bad delayed"), -1f);
        MainGame.QueueOnMainThread(() => log.Add("delayed"), -1f);
        host.Step();
        Assert.Equal(new[] { "before", "after", "delayed" }, log);
        // One failure from the immediate actions and one from the delayed: each must be logged
        // without stopping those behind it.
        Assert.Equal(2, errors.Count(e => e.Contains("bad ")));
    }

    [Fact]
    public void TimerIsTickedAfterTheQueue()
    {
        var (host, log, _) = Setup();
        var timer = new ZQTimer(0);
        timer.AddTimeTask((_, _) => log.Add("timer"), null, 0, ZQTimeUnit.Millisecond, 1);
        Global.mainTimer = timer;
        // Queued after the timer's task was added but logged before it, so the order comes from
        // the frame and not from the calls.
        MainGame.QueueOnMainThread(() => log.Add("queued"));
        host.Step();
        Global.mainTimer = null;
        Assert.Equal(new[] { "queued", "timer" }, log);
    }

    [Fact]
    public async Task WorkerThreadsQueueWhileFramesRunAndEveryActionRunsOnceOnTheMainThread()
    {
        var (host, _, _) = Setup();
        const int threads = 8, perThread = 2000;
        var ran = new ConcurrentDictionary<int, int>();
        int mainThread = Environment.CurrentManagedThreadId;
        int offThread = 0;
        var workers = Enumerable.Range(0, threads).Select(w => Task.Run(() =>
        {
            for (int i = 0; i < perThread; i++)
            {
                // Gives each action a number of its own across the threads: worker 3 at i = 5 has
                // 3 * 2000 + 5 = 6005.
                int key = w * perThread + i;
                Action a = () =>
                {
                    // Counted rather than asserted, since the main loop logs an action's exception
                    // and the test would not fail.
                    if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref offThread);
                    ran.AddOrUpdate(key, 1, (_, n) => n + 1);
                };
                // Even numbers are immediate and odd ones overdue, so the workers press on both
                // kinds of queueing while frames run.
                MainGame.QueueOnMainThread(a, i % 2 == 0 ? 0f : -0.5f);
            }
        })).ToArray();
        while (!workers.All(w => w.IsCompleted)) host.Step();
        // The workers are finished by now, so the await passes on any exception of theirs and goes
        // on in the same thread; the frame below, which runs late arrivals, is still on the main
        // thread.
        await Task.WhenAll(workers);
        host.Step();
        Assert.Equal(threads * perThread, ran.Count);
        Assert.All(ran.Values, n => Assert.Equal(1, n));
        Assert.Equal(0, offThread);
    }

    [Fact]
    public void QuitClosesTheTcpClientWithTheDestroyCode()
    {
        var (host, log, _) = Setup();
        var client = new RecordingClient(log);
        Global.tcpClient = client;
        Application.Quit();
        Global.tcpClient = null;
        // Comparing the whole list also shows that the connection is closed just once.
        Assert.Equal(new[] { (1005, "正常销毁客户端连接") }, client.closed);
    }
}
