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
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void Clear()
    {
        while (posted.TryDequeue(out _)) { }
    }
}

/// <summary>Awaitable waits measured in frames and game time, for async code on the main thread.</summary>
public static class FrameTasks
{
    private static readonly List<(Func<bool> due, TaskCompletionSource tcs)> waits = new();

    /// <summary>Completes at the next frame.</summary>
    public static Task NextFrame() => Frames(1);

    public static Task Frames(int count)
    {
        int target = Time.frameCount + Math.Max(1, count);
        return Add(() => Time.frameCount >= target);
    }

    /// <summary>Completes once the given seconds of game time have passed.</summary>
    public static Task Seconds(float seconds)
    {
        float target = Time.time + seconds;
        return Add(() => Time.time >= target);
    }

    public static Task Until(Func<bool> condition) => Add(condition);

    private static Task Add(Func<bool> due)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (waits) waits.Add((due, tcs));
        return tcs.Task;
    }

    internal static void Tick()
    {
        List<TaskCompletionSource>? ready = null;
        lock (waits)
        {
            for (int i = waits.Count - 1; i >= 0; i--)
            {
                bool due;
                try { due = waits[i].due(); }
                catch (Exception e) { waits[i].tcs.TrySetException(e); waits.RemoveAt(i); continue; }
                if (!due) continue;
                (ready ??= new()).Add(waits[i].tcs);
                waits.RemoveAt(i);
            }
        }
        if (ready == null) return;
        ready.Reverse();
        foreach (var t in ready) t.TrySetResult();
    }

    internal static void Clear() { lock (waits) waits.Clear(); }
}
