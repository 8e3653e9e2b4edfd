using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Lets async code continue on the main thread: the hosts install this context, and the frame runs what was
/// posted to it, so an <c>await</c> started on the main thread resumes there, at the start of a later frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private static readonly ConcurrentQueue<(SendOrPostCallback, object?)> posted = new();

    public static MainThreadContext Instance { get; } = new();

    public override void Post(SendOrPostCallback d, object? state) => posted.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (World.IsMainThread) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Post(s => { try { d(s); } finally { done.Set(); } }, state);
            done.Wait();
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Makes the calling (main) thread resume its awaits through the frame.</summary>
    public static void Install() => SetSynchronizationContext(Instance);

    internal static void Pump()
    {
        int n = posted.Count; // work posted while pumping waits for the next frame
        for (int i = 0; i < n && posted.TryDequeue(out var item); i++)
        {
            try { item.Item1(item.Item2); }
            catch (Exception e) { World.SteppedOver(e); }
        }
    }

    internal static void Clear()
    {
        while (posted.TryDequeue(out _)) { }
    }
}

/// <summary>
/// Awaitable waits measured in frames and game time. Whatever context the awaiting code started on, it resumes on
/// the main thread inside a frame, so async game code never runs on a worker thread.
/// </summary>
public static class FrameTasks
{
    private static readonly List<(Func<bool> due, Action resume)> waits = new();

    /// <summary>Resumes at the next frame.</summary>
    public static FrameAwaitable NextFrame() => Frames(1);

    public static FrameAwaitable Frames(int count)
    {
        int target = Time.frameCount + Math.Max(1, count);
        return new FrameAwaitable(() => Time.frameCount >= target);
    }

    /// <summary>Resumes once the given seconds of game time have passed.</summary>
    public static FrameAwaitable Seconds(float seconds)
    {
        float target = Time.time + seconds;
        return new FrameAwaitable(() => Time.time >= target);
    }

    public static FrameAwaitable Until(Func<bool> condition) => new(condition);

    internal static void Add(Func<bool> due, Action resume)
    {
        lock (waits) waits.Add((due, resume));
    }

    internal static void Tick()
    {
        List<Action>? ready = null;
        lock (waits)
        {
            for (int i = 0; i < waits.Count; i++)
            {
                bool due;
                try { due = waits[i].due(); }
                catch (Exception e) { Debug.LogException(e); due = true; } // a broken condition must not strand its caller
                if (!due) continue;
                (ready ??= new()).Add(waits[i].resume);
                waits.RemoveAt(i--);
            }
        }
        if (ready == null) return;
        foreach (var resume in ready)
        {
            try { resume(); }
            catch (Exception e) { World.SteppedOver(e); }
        }
    }

    internal static void Clear() { lock (waits) waits.Clear(); }
}

/// <summary>The awaitable of <see cref="FrameTasks"/>.</summary>
public readonly struct FrameAwaitable
{
    private readonly Func<bool> _due;
    internal FrameAwaitable(Func<bool> due) => _due = due;
    public Awaiter GetAwaiter() => new(_due);

    /// <summary>A task that completes at the same frame, for callers that need one.</summary>
    public async Task AsTask() => await this;

    public readonly struct Awaiter : System.Runtime.CompilerServices.ICriticalNotifyCompletion
    {
        private readonly Func<bool> _due;
        internal Awaiter(Func<bool> due) => _due = due;
        public bool IsCompleted => false;
        public void OnCompleted(Action continuation) => FrameTasks.Add(_due, continuation);
        public void UnsafeOnCompleted(Action continuation) => FrameTasks.Add(_due, continuation);
        public void GetResult() { }
    }
}
