using System.Collections;

namespace Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction
{
    internal abstract bool KeepWaiting { get; }
}

/// <summary>Waits a number of seconds on a clock, counted from the moment the routine yields it.</summary>
public abstract class TimedWait : YieldInstruction
{
    private readonly float _seconds;
    private float _until = float.NaN;
    protected TimedWait(float seconds) => _seconds = seconds;
    protected abstract float Now { get; }
    internal void Begin() => _until = Now + _seconds;
    internal override bool KeepWaiting => Now < _until;
}

/// <summary>Waits the given seconds of scaled game time.</summary>
public sealed class WaitForSeconds : TimedWait
{
    public WaitForSeconds(float seconds) : base(seconds) { }
    protected override float Now => Time.time;
}

/// <summary>Waits the given seconds of real time, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime : TimedWait
{
    public WaitForSecondsRealtime(float seconds) : base(seconds) { }
    protected override float Now => Time.realtimeSinceStartup;
}

public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override bool KeepWaiting => !_condition();
}

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override bool KeepWaiting => _condition();
}

/// <summary>Resumes in the same frame's late phase; here, the next routine step.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool KeepWaiting => false;
}

/// <summary>
/// A routine running across frames on a behaviour. It stops when its owner is destroyed or deactivated.
/// Yielding null waits one frame; a <see cref="YieldInstruction"/> waits on it; another <see cref="Routine"/> waits
/// for it to end; an <see cref="IEnumerator"/> runs nested; any other value is published as <see cref="Current"/>
/// (for callers that read results) and waits one frame.
/// </summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Behaviour owner;
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waiting;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        _stack.Push(body);
    }

    public bool IsDone { get; private set; }

    /// <summary>The last value yielded that was not a wait instruction.</summary>
    public object? Current { get; private set; }

    /// <summary>The exception that ended the routine, if one did.</summary>
    public Exception? Error { get; private set; }

    public event Action<Routine>? Completed;

    internal override bool KeepWaiting => !IsDone;

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        Completed?.Invoke(this);
    }

    internal bool ReadyToResume() => _waiting switch
    {
        null => true,
        YieldInstruction y => !y.KeepWaiting,
        _ => true,
    };

    internal void Advance()
    {
        while (!IsDone)
        {
            if (_stack.Count == 0) { Stop(); return; }
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Error = e;
                World.SteppedOver(e);
                Stop();
                return;
            }
            if (IsDone) return; // the step stopped its own routine (deactivated or destroyed its owner)
            if (!moved) { _stack.Pop(); _waiting = null; continue; }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case TimedWait w: w.Begin(); _waiting = w; break;
                case YieldInstruction yi: _waiting = yi; break;
                case null: _waiting = null; break;
                default: Current = y; _waiting = null; break;
            }
            return;
        }
    }
}
