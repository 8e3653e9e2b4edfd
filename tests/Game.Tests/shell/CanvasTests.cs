/*
 * Drives coroutines through Canvas and StaticCoroutine on a headless host, where time passes only
 * as a test calls Step. Most tests start small iterators, step the host far enough for them to
 * finish, fail or time out, and then read the log, the collected errors and the returned handle.
 * The handle's Value yields the routine's result or throws the exception that ended it, so
 * failures show up there and not at the Step call.
 */
using System.Collections;
using Engine;

namespace Game.Tests.shell;

public class CanvasTests
{
    /// <summary>
    /// Each test gets its own host, canvas and error list. The handler collects just Error and
    /// Exception messages, so ordinary log lines cannot upset the checks that expect no error or a
    /// single one.
    /// </summary>
    private static (HeadlessHost host, Canvas canvas, List<string> errors) Setup()
    {
        var host = new HeadlessHost(dataRoot: Path.Combine(Path.GetTempPath(), "ht-canvas"));
        var errors = new List<string>();
        Engine.Debug.logEnabled = false;
        Engine.Debug.logMessageReceived += (m, _, t) => { if (t is LogType.Error or LogType.Exception) errors.Add(m); };
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        return (host, canvas, errors);
    }

    private static IEnumerator Steps(List<string> log, string name, int frames)
    {
        log.Add(name + " start");
        // Each null yield costs one frame, so the frames argument sets how long the routine holds
        // its lock; with 0 it starts and ends in the same step.
        for (int i = 0; i < frames; i++) yield return null;
        log.Add(name + " end");
    }

    [Fact]
    public void RoutinesUnderOneLockRunOneAfterAnother()
    {
        var (host, canvas, _) = Setup();
        var log = new List<string>();
        canvas.StartCoroutine<int>(Steps(log, "a", 3), "L", 5);
        canvas.StartCoroutine<int>(Steps(log, "b", 1), "L", 5);
        host.Step(10);
        Assert.Equal(new[] { "a start", "a end", "b start", "b end" }, log);
        Assert.False(canvas.LockedCoroutineQueue!.Contains("L")); // the entry goes with its last routine
    }

    [Fact]
    public void HeldLockWithZeroWaitEndsAtOnceWithTheDefault()
    {
        var (host, canvas, errors) = Setup();
        var log = new List<string>();
        canvas.StartCoroutine<int>(Steps(log, "a", 3), "L", 5);
        // With a wait of 0 the routine gives up the held lock without running its body, and its
        // Value is default(int), here 0, with no error logged.
        var second = canvas.StartCoroutine<int>(Steps(log, "b", 0), "L", 0);
        host.Step(10);
        Assert.DoesNotContain("b start", log);
        Assert.Equal(0, second.Value);
        Assert.Empty(errors);
    }

    [Fact]
    public void LockTimeOutIsLoggedReportedAndRaisedByValue()
    {
        var (host, canvas, errors) = Setup();
        var log = new List<string>();
        int reported = 0;
        canvas.StartCoroutine<int>(Steps(log, "a", 120), "L", 5);
        // The holder needs 120 frames and this one waits at most half a second, so the 60 steps
        // below must outlast the wait but not the holder.
        var late = canvas.StartCoroutine<int>(Steps(log, "b", 0), "L", 0.5f);
        late.coroutineException = () => reported++;
        host.Step(60);
        Assert.DoesNotContain("b start", log);
        Assert.Equal(1, reported);
        var line = Assert.Single(errors);
        Assert.Contains("coroutine L bailing! due to timeout: ", line);
        var e = Assert.Throws<TimeoutException>(() => late.Value);
        Assert.Equal(line, e.Message);
        // 60 and 100 steps together exceed the holder's 120 frames, so it has time to finish.
        host.Step(100);
        Assert.Contains("a end", log); // the holder is unaffected
    }

    private static IEnumerator YieldsResult()
    {
        yield return null;
        yield return 2.5f;     // not the result type: waits a frame
        yield return "done";
        throw new InvalidOperationException("never reached");
    }

    [Fact]
    public void ValueOfExactlyTheResultTypeEndsTheRoutine()
    {
        var (host, canvas, errors) = Setup();
        var h = canvas.StartCoroutine<string>(YieldsResult());
        // The double and the null each let the routine go on; the string matches the handle's type
        // and ends it, so the throw after it is not reached.
        host.Step(5);
        Assert.Equal("done", h.Value);
        Assert.True(h.coroutine!.IsDone);
        Assert.Empty(errors);
    }

    private static IEnumerator FailsOnThirdStep()
    {
        yield return null;
        yield return null;
        throw new InvalidOperationException("third");
    }

    [Fact]
    public void FailureIsKeptLoggedAndReportedOnce()
    {
        var (host, canvas, errors) = Setup();
        int reported = 0;
        var h = canvas.StartCoroutine<int>(FailsOnThirdStep(), () => reported++);
        host.Step(5);
        Assert.Equal(1, reported);
        Assert.Equal("third", Assert.Throws<InvalidOperationException>(() => h.Value).Message);
        Assert.Single(errors);
    }

    private static IEnumerator FailsAtOnce()
    {
        throw new InvalidOperationException("first");
#pragma warning disable CS0162
        // Unreachable, but it makes the method an iterator: the exception then comes from the
        // first MoveNext and not from the call to FailsAtOnce.
        yield break;
#pragma warning restore CS0162
    }

    [Fact]
    public void HandlerAttachedAfterTheStartMissesAFirstStepFailure()
    {
        var (host, canvas, _) = Setup();
        int reported = 0;
        // The first step already runs inside StartCoroutine, before the callback is attached, so
        // the callback stays silent while Value still throws. A failure on a later step, as in
        // FailsOnThirdStep, does reach it.
        var h = canvas.StartCoroutine<int>(FailsAtOnce(), () => reported++);
        host.Step(2);
        Assert.Equal(0, reported);
        Assert.Throws<InvalidOperationException>(() => h.Value);
    }

    [Fact]
    public void StaticCoroutineRunsToTheEndThenCompletes()
    {
        var (host, _, _) = Setup();
        // The instance is static and could survive from another test; clearing it lets the runner
        // below claim it. The second component must not take it over.
        StaticCoroutine.instance = null;
        var runner = new GameObject("runner").AddComponent<StaticCoroutine>();
        new GameObject("second").AddComponent<StaticCoroutine>();
        Assert.Same(runner, StaticCoroutine.instance);
        var log = new List<string>();
        StaticCoroutine.DoCoroutine(Steps(log, "r", 2), () => log.Add("complete"));
        host.Step(5);
        Assert.Equal(new[] { "r start", "r end", "complete" }, log);
    }
}
