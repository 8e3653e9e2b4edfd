/*
 * Checks when the engine calls behaviours, resumes coroutines and continues awaited tasks. Nothing
 * advances by itself: a test creates a HeadlessHost, sets up objects, and each host.Step runs one
 * frame of fixed length, which makes frame numbers and times exact. Recorder writes its callbacks
 * to a static list that the lifecycle tests compare with the expected order. The coroutine and
 * task tests use the same stepping and record frames, times or counters instead.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class Recorder : Behaviour
{
    /// <summary>
    /// The list is shared by all Recorder instances, so calls on different objects appear in one
    /// sequence. It must be cleared between tests, which NewHost does.
    /// </summary>
    public static readonly List<string> Log = new();
    public string label = "";
    protected internal override void Awake() => Log.Add(label + ":Awake");
    protected internal override void OnEnable() => Log.Add(label + ":OnEnable");
    protected internal override void Start() => Log.Add(label + ":Start");
    protected internal override void Update() => Log.Add(label + ":Update");
    protected internal override void LateUpdate() => Log.Add(label + ":LateUpdate");
    protected internal override void OnDisable() => Log.Add(label + ":OnDisable");
    protected internal override void OnDestroy() => Log.Add(label + ":OnDestroy");
}

public class LifecycleTests
{
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        Recorder.Log.Clear();
        return host;
    }

    [Fact]
    public void CallsComeInTheDocumentedOrder()
    {
        var host = NewHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.label = "a";
        // AddComponent runs Awake and OnEnable before it returns, whereas Start waits for the next
        // step.
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Recorder.Log); // label set after Awake
        Recorder.Log.Clear();
        host.Step();
        Assert.Equal(new[] { "a:Start", "a:Update", "a:LateUpdate" }, Recorder.Log);
        Recorder.Log.Clear();
        EngineObject.Destroy(go);
        // Destroy only marks the object, so it still gets Update and LateUpdate in the next step
        // before OnDisable and OnDestroy. The bool conversion reports whether the engine object is
        // alive; go and r remain non-null references after it turns false.
        Assert.True(go); // still there until the frame ends
        host.Step();
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Recorder.Log);
        Assert.False(go);
        Assert.False(r);
    }

    [Fact]
    public void InactiveObjectsAreNotAwokenOrUpdatedUntilActivated()
    {
        var host = NewHost();
        var parent = new GameObject("p");
        // The child itself is never deactivated; its inactive parent alone holds back Awake.
        // Activating the parent then runs Awake and OnEnable at once, without a step.
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(Recorder.Log);
        parent.SetActive(true);
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Recorder.Log);
        host.Step();
        Assert.Contains(":Update", Recorder.Log);
        Recorder.Log.Clear();
        r.enabled = false;
        host.Step();
        // The exact match shows that a disabled component gets OnDisable and no further Update or
        // LateUpdate.
        Assert.Equal(new[] { ":OnDisable" }, Recorder.Log);
    }

    [Fact]
    public void DestroyedParentTakesChildrenAndFindForgetsThem()
    {
        var host = NewHost();
        var parent = new GameObject("Stage");
        var child = new GameObject("Window");
        child.transform.SetParent(parent.transform);
        Assert.Same(child, GameObject.Find("Window"));
        // Find accepts either a bare name at any depth or a path that starts from a root object.
        Assert.Same(child, GameObject.Find("Stage/Window"));
        EngineObject.Destroy(parent);
        host.Step();
        Assert.False(child);
        Assert.Null(GameObject.Find("Window"));
        Assert.Empty(World.Roots);
    }

    [Fact]
    public void ExceptionInOneUpdateDoesNotStopOthers()
    {
        var host = NewHost();
        new GameObject("bad").AddComponent<Thrower>();
        var ok = new GameObject("ok").AddComponent<Recorder>();
        ok.label = "ok";
        var errors = new List<string>();
        // Counting only LogType.Exception messages proves that the failure was reported once. The
        // event is still raised while logEnabled is false.
        Debug.logMessageReceived += (m, s, t) => { if (t == LogType.Exception) errors.Add(m); };
        Debug.logEnabled = false;
        host.Step();
        Assert.Contains("ok:Update", Recorder.Log);
        Assert.Single(errors);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void WorldPositionFollowsParentTransform()
    {
        NewHost();
        var p = new GameObject("p");
        p.transform.localPosition = new System.Numerics.Vector3(10, 20, 0);
        p.transform.localScale = new System.Numerics.Vector3(2, 2, 1);
        var c = new GameObject("c");
        c.transform.SetParent(p.transform, false);
        c.transform.localPosition = new System.Numerics.Vector3(5, 5, 0);
        // The parent scales the child's offset before adding its own position: 10 + 2 * 5 = 20 and
        // 20 + 2 * 5 = 30.
        Assert.Equal(new System.Numerics.Vector3(20, 30, 0), c.transform.position);
        c.transform.position = new System.Numerics.Vector3(10, 20, 0);
        Assert.Equal(System.Numerics.Vector3.Zero, c.transform.localPosition);
        var d = new GameObject("d");
        d.transform.localPosition = new System.Numerics.Vector3(30, 40, 0);
        // With worldPositionStays the object keeps its place in the world, so its local position
        // has to be recomputed. Passing false, as for c above, keeps the local values instead.
        d.transform.SetParent(p.transform, worldPositionStays: true);
        Assert.Equal(new System.Numerics.Vector3(30, 40, 0), d.transform.position);
    }
}

public class RoutineTests
{
    /// <summary>
    /// Adds no behaviour of its own; it exists because a coroutine is started on a component and
    /// ends with that component's object.
    /// </summary>
    private sealed class Runner : Behaviour { }

    private static IEnumerator Frames(List<int> log, int n)
    {
        for (int i = 0; i < n; i++) { log.Add(Time.frameCount); yield return null; }
    }

    [Fact]
    public void WaitsFramesSecondsAndNestedRoutines()
    {
        // With steps of 0.1 s, the first Inner starts at 0.1 and is due at 0.35, so it resumes in
        // the step that reaches 0.4. The second starts in that same frame, is due at 0.65 and
        // resumes at 0.7.
        var host = new HeadlessHost(timeStep: 0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return new WaitForSeconds(0.25f); log.Add("inner-done@" + Time.time.ToString("0.0")); }
        IEnumerator Outer()
        {
            log.Add("start");
            yield return null;
            log.Add("frame@" + Time.frameCount);
            // Yielding an enumerator runs it as a nested routine, and yielding the result of
            // StartCoroutine waits for a routine already under way. Outer continues only when the
            // inner one is done.
            yield return Inner();
            var other = r.StartCoroutine(Inner());
            yield return other;
            log.Add("after-other " + other.IsDone);
        }
        r.StartCoroutine(Outer());
        Assert.Equal(new[] { "start" }, log); // runs to the first yield at once
        host.Step(20);
        Assert.Equal(new[] { "start", "frame@1", "inner", "inner-done@0.4", "inner", "inner-done@0.7", "after-other True" }, log);
    }

    [Fact]
    public void YieldedValuesAreVisibleAndRoutineStopsWithItsObject()
    {
        var host = new HeadlessHost();
        var go = new GameObject("r");
        var r = go.AddComponent<Runner>();
        int ticks = 0;
        IEnumerator Counting() { while (true) { ticks++; yield return ticks * 10; } }
        var routine = r.StartCoroutine(Counting());
        host.Step(3);
        // The body runs once when started and once in each of three steps, so ticks is 4 and the
        // last yielded value is 4 * 10 = 40. A yielded number just waits one frame.
        Assert.Equal(40, routine.Current);
        go.SetActive(false);
        host.Step(3);
        Assert.True(routine.IsDone);
        // Still 4 after three more steps: deactivating the object ended the routine instead of
        // pausing it.
        Assert.Equal(4, ticks);

        var go2 = new GameObject("r2");
        var r2 = go2.AddComponent<Runner>();
        var routine2 = r2.StartCoroutine(Counting());
        EngineObject.Destroy(go2);
        host.Step(2);
        Assert.True(routine2.IsDone);
    }

    [Fact]
    public void WaitUntilAndExceptionsEndTheRoutine()
    {
        var host = new HeadlessHost();
        Debug.logEnabled = false;
        var r = new GameObject("r").AddComponent<Runner>();
        bool flag = false, reached = false;
        IEnumerator Waiter() { yield return new WaitUntil(() => flag); reached = true; }
        IEnumerator Failing() { yield return null; throw new InvalidOperationException("x"); }
        r.StartCoroutine(Waiter());
        var bad = r.StartCoroutine(Failing());
        // Failing throws in the first of these steps, and Waiter must still be alive afterwards to
        // see the flag change. The exception is kept in Error and does not escape from Step.
        host.Step(3);
        Assert.False(reached);
        flag = true;
        host.Step();
        Assert.True(reached);
        Assert.True(bad.IsDone);
        Assert.IsType<InvalidOperationException>(bad.Error);
    }
}

public class MainThreadTests
{
    [Fact]
    public async Task AwaitsResumeOnTheMainThreadInLaterFrames()
    {
        // NextFrame resumes in frame 1. Seconds(1f) then needs two steps of 0.5 s, hence frame 3.
        // The frame of the third entry is not checked, as it depends on how fast the worker thread
        // finishes.
        var host = new HeadlessHost(timeStep: 0.5f);
        var seen = new List<(int frame, bool main)>();
        async Task Flow()
        {
            await FrameTasks.NextFrame();
            seen.Add((Time.frameCount, World.IsMainThread));
            await FrameTasks.Seconds(1f);
            seen.Add((Time.frameCount, World.IsMainThread));
            await Task.Run(() => Thread.Sleep(1));
            seen.Add((Time.frameCount, World.IsMainThread));
        }
        var flow = Flow();
        var deadline = DateTime.UtcNow.AddSeconds(5); // the last step waits on a worker thread in real time
        // The deadline turns a continuation that never arrives into a failed test instead of an
        // endless loop.
        while (!flow.IsCompleted && DateTime.UtcNow < deadline) { host.Step(); Thread.Sleep(1); }
        Assert.True(flow.IsCompleted);
        // IsCompleted is also true for a failed task; awaiting it rethrows any exception from
        // Flow.
        await flow;
        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.True(s.main));
        Assert.Equal(1, seen[0].frame);
        Assert.Equal(3, seen[1].frame);
    }
}
