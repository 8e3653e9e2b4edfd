using Engine;

namespace ZQ.Utils;

public enum ZQTimeUnit
{
    Millisecond = 0,
    Second = 1,
    Minute = 2,
    Hour = 3,
    Day = 4,
}

public class ZQTimerEventArgs : EventArgs
{
    public int ID { get; set; }
    public string? str { get; set; }
    public object? obj { get; set; }
}

public delegate void ZQTimerEventHandler(object sender, ZQTimerEventArgs? e);

/// <summary>
/// Timed tasks fired by whoever calls <see cref="Update"/>. Adds and deletions may come from any thread: they go
/// through pending lists under <see cref="lockTime"/> and tids under <see cref="lockTid"/>, never both at once, so
/// the walk over the live tasks and every callback run without a lock held.
/// </summary>
public class ZQTimer
{
    public class ZQTimeTask
    {
        public int tid;
        public ZQTimerEventHandler? callback;
        public ZQTimerEventArgs? eventArgs;
        public double destTime;
        public double delay;
        public int count;

        public ZQTimeTask(int tid, ZQTimerEventHandler? callback, ZQTimerEventArgs? args, double destTime, double delay, int count)
        {
            this.tid = tid;
            this.callback = callback;
            eventArgs = args;
            this.destTime = destTime;
            this.delay = delay;
            this.count = count;
        }
    }

    private static readonly object lockTid = "lockTid";
    private static readonly object lockTime = "lockTime";

    private readonly DateTime startDateTime;
    private double nowTime;
    // a set, not a list: a tid is in use at most once, and the lookup stays cheap with thousands of live tasks
    private readonly HashSet<int> tidLst = new();
    private readonly List<int> delTidLst = new();
    private System.Threading.Timer? sysTimer;
    private readonly List<ZQTimeTask> tmpTimeLst = new();
    private readonly List<ZQTimeTask> taskTimeLst = new();
    private readonly List<int> tmpDelTimeLst = new();
    private int tid;

    /// <summary>The clock in milliseconds since 1970; tests replace it to move time by hand.</summary>
    internal Func<double>? Clock;

    public ZQTimer(int interval)
    {
        startDateTime = new DateTime(1970, 1, 1, 0, 0, 0, 0);
        if (interval != 0)
            sysTimer = new System.Threading.Timer(_ => Update(), null, interval, interval);
    }

    /// <summary>Tasks currently taken in (for diagnostics and tests).</summary>
    public int LiveTaskCount => taskTimeLst.Count;

    public void Update()
    {
        CheckTimeTask();
        DelTimeTask();
        if (delTidLst.Count > 0)
            lock (lockTid) RecycleTid();
    }

    private void CheckTimeTask()
    {
        if (tmpTimeLst.Count > 0)
        {
            lock (lockTime)
            {
                taskTimeLst.AddRange(tmpTimeLst);
                tmpTimeLst.Clear();
            }
        }
        nowTime = GetUTCMilliseconds();
        for (int i = 0; i < taskTimeLst.Count; i++)
        {
            var task = taskTimeLst[i];
            if (nowTime < task.destTime) continue;
            if (task.callback != null)
            {
                try { task.callback(this, task.eventArgs); }
                catch (Exception e) { Engine.Debug.LogException(e); } // a failing task must not stop the others
            }
            // a callback may have reset the timer or replaced its own task; the replacement keeps its fresh schedule
            if (i >= taskTimeLst.Count) break;
            if (!ReferenceEquals(taskTimeLst[i], task)) continue;
            if (task.count == 1)
            {
                taskTimeLst.RemoveAt(i);
                i--;
                delTidLst.Add(task.tid);
            }
            else
            {
                if (task.count > 1) task.count--;
                task.destTime += task.delay;
            }
        }
    }

    private void DelTimeTask()
    {
        if (tmpDelTimeLst.Count == 0) return;
        lock (lockTime)
        {
            foreach (var id in tmpDelTimeLst)
            {
                bool removed = RemoveFirst(taskTimeLst, id) || RemoveFirst(tmpTimeLst, id);
                if (removed) delTidLst.Add(id);
            }
            tmpDelTimeLst.Clear();
        }
    }

    private static bool RemoveFirst(List<ZQTimeTask> list, int id)
    {
        int i = list.FindIndex(t => t.tid == id);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }

    private static double ToMilliseconds(double delay, ZQTimeUnit unit) => unit switch
    {
        ZQTimeUnit.Second => delay * 1000,
        ZQTimeUnit.Minute => delay * 1000 * 60,
        ZQTimeUnit.Hour => delay * 1000 * 60 * 60,
        ZQTimeUnit.Day => delay * 1000 * 60 * 60 * 24,
        _ => delay,
    };

    private static float ToMilliseconds(float delay, ZQTimeUnit unit) => unit switch
    {
        ZQTimeUnit.Second => delay * 1000,
        ZQTimeUnit.Minute => delay * 1000 * 60,
        ZQTimeUnit.Hour => delay * 1000 * 60 * 60,
        ZQTimeUnit.Day => delay * 1000 * 60 * 60 * 24,
        _ => delay,
    };

    public int AddTimeTask(ZQTimerEventHandler? callback, ZQTimerEventArgs? args, double delay, ZQTimeUnit timeUnit, int count)
    {
        delay = ToMilliseconds(delay, timeUnit);
        int id = GetTid();
        double now = GetUTCMilliseconds();
        nowTime = now;
        lock (lockTime)
            tmpTimeLst.Add(new ZQTimeTask(id, callback, args, now + delay, delay, count));
        return id;
    }

    public void DeleteTimeTask(int tid)
    {
        lock (lockTime) tmpDelTimeLst.Add(tid);
    }

    /// <summary>Puts a fresh task in the place of <paramref name="tid"/>; only on the thread that runs Update.</summary>
    public bool ReplaceTimeTask(int tid, ZQTimerEventHandler? callback, ZQTimerEventArgs? args, float delay, ZQTimeUnit timeUnit, int count)
    {
        float ms = ToMilliseconds(delay, timeUnit);
        nowTime = GetUTCMilliseconds();
        var task = new ZQTimeTask(tid, callback, args, nowTime + ms, ms, count);
        return ReplaceIn(taskTimeLst, task) || ReplaceIn(tmpTimeLst, task);
    }

    private static bool ReplaceIn(List<ZQTimeTask> list, ZQTimeTask task)
    {
        int i = list.FindIndex(t => t.tid == task.tid);
        if (i < 0) return false;
        list[i] = task;
        return true;
    }

    public void Reset()
    {
        lock (lockTid)
        {
            tid = 0;
            tidLst.Clear();
        }
        delTidLst.Clear();
        lock (lockTime) tmpTimeLst.Clear();
        taskTimeLst.Clear();
        sysTimer?.Dispose();
        sysTimer = null;
    }

    private int GetTid()
    {
        lock (lockTid)
        {
            do tid = tid + 1 == int.MaxValue ? 0 : tid + 1;
            while (tidLst.Contains(tid));
            tidLst.Add(tid);
            return tid;
        }
    }

    private void RecycleTid()
    {
        foreach (var id in delTidLst) tidLst.Remove(id);
        delTidLst.Clear();
    }

    /// <summary>Sets the last issued tid, so tests reach the wrap-around without issuing two billion ids.</summary>
    internal void SetLastTid(int value)
    {
        lock (lockTid) tid = value;
    }

    internal bool TidInUse(int id)
    {
        lock (lockTid) return tidLst.Contains(id);
    }

    private double GetUTCMilliseconds() => Clock?.Invoke() ?? (DateTime.UtcNow - startDateTime).TotalMilliseconds;

    public double GetMillisecondsTime() => nowTime;

    public long GetTimeStamp() => (long)Math.Round((DateTime.UtcNow - startDateTime).TotalSeconds, MidpointRounding.ToEven);

    /// <summary>The last clock reading as a local calendar time.</summary>
    public DateTime GetLocalDateTime() =>
        DateTime.SpecifyKind(startDateTime.AddMilliseconds(nowTime), DateTimeKind.Utc).ToLocalTime();

    public int GetYear() => GetLocalDateTime().Year;
    public int GetMonth() => GetLocalDateTime().Month;
    public int GetDay() => GetLocalDateTime().Day;
    public int GetWeek() => (int)GetLocalDateTime().DayOfWeek;

    public string GetLocalTimeStr()
    {
        var t = GetLocalDateTime();
        return GetTimeStr(t.Hour) + ":" + GetTimeStr(t.Minute) + ":" + GetTimeStr(t.Second);
    }

    internal static string GetTimeStr(int time) => time <= 9 ? "0" + time : time.ToString();
}
