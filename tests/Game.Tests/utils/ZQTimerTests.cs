/*
 * Checks the timer by moving a fake millisecond clock by hand and calling Update, which is where
 * due callbacks run. Each test adds tasks, advances the clock, updates, and then looks at the
 * number of firings and at whether the task's tid is free again. The last test instead uses the
 * real clock, with several threads adding and deleting while the test's own thread updates.
 */
using System.Collections.Concurrent;
using ZQ.Utils;

namespace Game.Tests.utils;

public class ZQTimerTests
{
    /// <summary>
    /// The timer reads this field through the lambda, so raising it is all it takes to pass time. A
    /// task's delay counts from the value at the moment of the add.
    /// </summary>
    private double _now = 1_000_000;
    private ZQTimer NewTimer() => new(0) { Clock = () => _now };

    /// <summary>
    /// With a count of 3 the task fires in updates 1, 2 and 3. Its tid must be free right after the
    /// third and stay so for the other seven.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void CountedTaskFiresItsCountAndFreesItsTidInThatUpdate(int count, int expected)
    {
        var t = NewTimer();
        int fired = 0;
        int tid = t.AddTimeTask((_, _) => fired++, null, 10, ZQTimeUnit.Millisecond, count);
        for (int i = 0; i < 10; i++)
        {
            _now += 10;
            t.Update();
            if (fired == expected) Assert.False(t.TidInUse(tid));
        }
        Assert.Equal(expected, fired);
    }

    /// <summary>
    /// A count of 0 means no limit. The due time runs from the add, not from the first update:
    /// nothing at 999 ms, one firing at 1000.
    /// </summary>
    [Fact]
    public void ForeverTaskFirstFiresOnePeriodAfterTheAdd()
    {
        var t = NewTimer();
        int fired = 0;
        t.AddTimeTask((_, _) => fired++, null, 1, ZQTimeUnit.Second, 0);
        _now += 999; t.Update();
        Assert.Equal(0, fired);
        _now += 1; t.Update();
        Assert.Equal(1, fired);
        _now += 1000; t.Update();
        _now += 1000; t.Update();
        Assert.Equal(3, fired);
    }

    [Theory]
    [InlineData(ZQTimeUnit.Millisecond, 5, 5)]
    [InlineData(ZQTimeUnit.Second, 2, 2_000)]
    [InlineData(ZQTimeUnit.Minute, 1, 60_000)]
    [InlineData(ZQTimeUnit.Hour, 1, 3_600_000)]
    [InlineData(ZQTimeUnit.Day, 1, 86_400_000)]
    public void DelayIsConvertedToMilliseconds(ZQTimeUnit unit, double delay, double ms)
    {
        var t = NewTimer();
        int fired = 0;
        t.AddTimeTask((_, _) => fired++, null, delay, unit, 1);
        // One millisecond short of the converted delay must not fire, and the next one must, which
        // pins the factor exactly.
        _now += ms - 1; t.Update();
        Assert.Equal(0, fired);
        _now += 1; t.Update();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void TidsStartAtOneWrapToZeroAndSkipTidsInUse()
    {
        var t = NewTimer();
        Assert.Equal(1, t.AddTimeTask(null, null, 1, ZQTimeUnit.Second, 1));
        // The next tid tried is the last one plus one. From MaxValue - 2 that gives MaxValue - 1,
        // then 0, so int.MaxValue itself is not issued; after that 1 is taken and 2 comes out.
        t.SetLastTid(int.MaxValue - 2);
        Assert.Equal(int.MaxValue - 1, t.AddTimeTask(null, null, 1, ZQTimeUnit.Second, 1));
        Assert.Equal(0, t.AddTimeTask(null, null, 1, ZQTimeUnit.Second, 1));
        Assert.Equal(2, t.AddTimeTask(null, null, 1, ZQTimeUnit.Second, 1)); // 1 is still in use
    }

    [Fact]
    public void AFreedTidIsIssuedAgain()
    {
        var t = NewTimer();
        int a = t.AddTimeTask(null, null, 0, ZQTimeUnit.Millisecond, 1);
        // A zero delay is due at once, so this single update uses up the count and frees the tid,
        // even with a null callback.
        t.Update();
        t.SetLastTid(a - 1);
        Assert.Equal(a, t.AddTimeTask(null, null, 0, ZQTimeUnit.Millisecond, 1));
    }

    [Fact]
    public void TaskDeletedInsideItsOwnCallbackDoesNotFireAgain()
    {
        var t = NewTimer();
        int fired = 0, tid = 0;
        // The lambda captures the variable tid, which is assigned by the time the callback runs in
        // Update. With a count of 0, only the delete can end the task.
        tid = t.AddTimeTask((s, _) => { fired++; ((ZQTimer)s).DeleteTimeTask(tid); }, null, 10, ZQTimeUnit.Millisecond, 0);
        for (int i = 0; i < 5; i++) { _now += 10; t.Update(); }
        Assert.Equal(1, fired);
        Assert.False(t.TidInUse(tid));
    }

    [Theory]
    [InlineData(0, 1)]   // already due at the next check: taken in, fired, then deleted
    [InlineData(50, 0)]  // not yet due: deleted without firing
    public void TaskAddedAndDeletedBetweenUpdates(double delay, int expectedFirings)
    {
        var t = NewTimer();
        int fired = 0;
        int tid = t.AddTimeTask((_, _) => fired++, null, delay, ZQTimeUnit.Millisecond, 0);
        t.DeleteTimeTask(tid);
        t.Update();
        Assert.Equal(expectedFirings, fired);
        Assert.Equal(0, t.LiveTaskCount);
        Assert.False(t.TidInUse(tid));
    }

    /// <summary>
    /// A firing moves the due time on by one period, not to now plus a period. The dues at 100,
    /// 200, 300, 400 and 500 ms are thus worked off one per check, and the next, at 600, is not
    /// reached.
    /// </summary>
    [Fact]
    public void StalledChecksCatchUpOneFiringPerCheck()
    {
        var t = NewTimer();
        int fired = 0;
        t.AddTimeTask((_, _) => fired++, null, 100, ZQTimeUnit.Millisecond, 0);
        _now += 500; // five periods without a check
        var perCheck = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            int before = fired;
            t.Update();
            perCheck.Add(fired - before);
        }
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 0, 0 }, perCheck);
    }

    /// <summary>
    /// The exception must not escape Update, and the failed call uses up one of the two counts;
    /// otherwise the task would go on firing in the later updates.
    /// </summary>
    [Fact]
    public void ThrowingCallbackIsStillCounted()
    {
        var t = NewTimer();
        int calls = 0;
        int tid = t.AddTimeTask((_, _) => { calls++; throw new InvalidOperationException("boom"); }, null, 10, ZQTimeUnit.Millisecond, 2);
        for (int i = 0; i < 5; i++) { _now += 10; t.Update(); }
        Assert.Equal(2, calls);
        Assert.False(t.TidInUse(tid));
    }

    [Fact]
    public void ReplaceGivesAFreshPeriodAndUnknownTidIsRefused()
    {
        var t = NewTimer();
        var log = new List<string>();
        int tid = t.AddTimeTask((_, _) => log.Add("old"), null, 100, ZQTimeUnit.Millisecond, 0);
        t.Update();
        _now += 90;
        // The new period starts here: added at 0 and replaced at 90, the task is due at 190
        // instead of 100. The checks below fall at 110 and 190.
        Assert.True(t.ReplaceTimeTask(tid, (_, _) => log.Add("new"), null, 100, ZQTimeUnit.Millisecond, 1));
        _now += 20; t.Update();   // the old due time has passed; the new one has not
        Assert.Empty(log);
        _now += 80; t.Update();
        Assert.Equal(new[] { "new" }, log);
        Assert.False(t.ReplaceTimeTask(12345, null, null, 1, ZQTimeUnit.Second, 1));
    }

    [Fact]
    public void CallbackGetsTheTimerAndItsPayload()
    {
        var t = NewTimer();
        object? sender = null; ZQTimerEventArgs? got = null;
        var args = new ZQTimerEventArgs { ID = 7, str = "x" };
        t.AddTimeTask((s, e) => { sender = s; got = e; }, args, 0, ZQTimeUnit.Millisecond, 1);
        t.Update();
        // Same, not Equal: the callback must receive the very objects, not copies.
        Assert.Same(t, sender);
        Assert.Same(args, got);
    }

    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    public void TimeStrPadsSingleDigits(int v, string expected) => Assert.Equal(expected, ZQTimer.GetTimeStr(v));

    [Fact]
    public async Task ManyThreadsAddAndDeleteWhileUpdateRunsNothingLostNothingTwice()
    {
        var t = new ZQTimer(0); // the real clock
        const int threads = 8, perThread = 2000;
        var fired = new ConcurrentDictionary<int, int>();   // by task, not by tid: tids are reused once freed
        var deleted = new ConcurrentBag<int>();
        var kept = new ConcurrentBag<int>();
        ZQTimerEventHandler count = (_, e) => fired.AddOrUpdate(e!.ID, 1, (_, n) => n + 1);
        // The extra participant is the test's thread, so updating begins together with the adding.
        using var start = new Barrier(threads + 1);
        var workers = Enumerable.Range(0, threads).Select(w => Task.Run(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                // Unique over all workers, from 0 to 15999. Of each worker's 2000 tasks, the 667
                // with i divisible by 3 are deleted.
                int key = w * perThread + i;
                bool delete = i % 3 == 0;
                // tasks to be deleted get a period they cannot reach, so any firing of theirs is a fault
                int tid = t.AddTimeTask(count, new ZQTimerEventArgs { ID = key }, delete ? 3_600_000 : 0, ZQTimeUnit.Millisecond, 1);
                if (delete) { t.DeleteTimeTask(tid); deleted.Add(key); }
                else kept.Add(key);
            }
        })).ToArray();
        start.SignalAndWait();
        while (!workers.All(w => w.IsCompleted)) t.Update();
        // Rethrows an exception from a worker, which IsCompleted alone would hide.
        await Task.WhenAll(workers);
        // Takes in the adds and deletes that came after the loop's last update, before the results
        // are counted.
        t.Update();
        t.Update();

        Assert.Equal(threads * perThread, kept.Count + deleted.Count);
        // A lost task reads as 0 and one fired twice as 2, so both fail here.
        Assert.All(kept, key => Assert.Equal(1, fired.GetValueOrDefault(key)));
        Assert.All(deleted, key => Assert.False(fired.ContainsKey(key)));
        Assert.Equal(0, t.LiveTaskCount);
    }
}
