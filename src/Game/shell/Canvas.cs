/*
 * Runs enumerators through a handle that steps them itself. StartCoroutine wraps the routine in a
 * generic Coroutine handle and gives the engine its InternalRoutine, which passes yields through,
 * ends at the first value of type T and keeps an exception for Value to throw. Handles started
 * with a lock ID also share the canvas's LockQueue, where a routine waits to become first in its
 * ID's list and leaves the list when it ends.
 */
using System.Collections;
using Engine;

/// <summary>
/// A behaviour whose routines can hand back a typed result, keep their failure for the caller, and queue behind
/// one another under a named lock with a bounded wait.
/// </summary>
public class Canvas : Behaviour
{
    public LockQueue? LockedCoroutineQueue;

    public delegate void CoroutineExceptionHandler();

    public class LockQueue
    {
        /// <summary>
        /// A key exists only while its list has an entry, which lets Contains mean that the lock is
        /// taken. Each list is in order of arrival.
        /// </summary>
        private readonly Dictionary<string, List<IEnumerator>> LockedCoroutines = new();

        public bool Contains(string lockID) => LockedCoroutines.ContainsKey(lockID);

        public bool First(string lockID, IEnumerator coroutine) =>
            LockedCoroutines.TryGetValue(lockID, out var list) && list.Count > 0 && ReferenceEquals(list[0], coroutine);

        public void Add(string lockID, IEnumerator coroutine)
        {
            if (!LockedCoroutines.TryGetValue(lockID, out var list))
                LockedCoroutines[lockID] = list = new List<IEnumerator>();
            if (!list.Any(c => ReferenceEquals(c, coroutine))) list.Add(coroutine);
        }

        /// <summary>
        /// Dropping the emptied list frees the lock: with A and B queued, removing A leaves B first
        /// and the key in place, and removing B then deletes the key.
        /// </summary>
        public bool Remove(string lockID, IEnumerator coroutine)
        {
            if (!LockedCoroutines.TryGetValue(lockID, out var list)) return false;
            int i = list.FindIndex(c => ReferenceEquals(c, coroutine));
            if (i >= 0) list.RemoveAt(i);
            if (list.Count == 0)
            {
                LockedCoroutines.Remove(lockID);
                return true;
            }
            return i >= 0;
        }
    }

    /// <summary>The handle of one started routine; <see cref="Value"/> re-raises its failure.</summary>
    public class Coroutine<T>
    {
        private T? returnVal;
        private Exception? e;
        private readonly string? lockID;
        private readonly float waitTime;
        private readonly LockQueue? lockedCoroutines;
        private readonly bool lockable;
        private readonly IEnumerator routine;

        public Routine? coroutine;
        public CoroutineExceptionHandler? coroutineException;

        internal Coroutine(IEnumerator routine) => this.routine = routine;

        internal Coroutine(IEnumerator routine, string lockID, float waitTime, LockQueue queue) : this(routine)
        {
            this.lockID = lockID;
            this.waitTime = waitTime;
            lockedCoroutines = queue;
            lockable = true;
        }

        /// <summary>
        /// Default until a T has been yielded, and also for a routine that ended without yielding
        /// one or was skipped because the lock was taken.
        /// </summary>
        public T? Value
        {
            get
            {
                if (e != null) throw e;
                return returnVal;
            }
        }

        internal IEnumerator InternalRoutine()
        {
            if (lockable && lockedCoroutines != null)
            {
                if (!lockedCoroutines.Contains(lockID!))
                    lockedCoroutines.Add(lockID!, routine);
                else
                {
                    // A zero wait means try once: with the lock taken the routine never runs, no
                    // failure is kept and no handler is called.
                    if (waitTime == 0) yield break;
                    float start = Time.realtimeSinceStartup;
                    float counter = 0;
                    lockedCoroutines.Add(lockID!, routine);
                    while (!lockedCoroutines.First(lockID!, routine) && Time.realtimeSinceStartup - start < waitTime)
                    {
                        yield return null;
                        counter += Time.deltaTime;
                    }
                    if (counter >= waitTime)
                    {
                        var text = "Coroutine: coroutine " + lockID + " bailing! due to timeout: " + counter;
                        Engine.Debug.LogError(text);
                        e = new TimeoutException(text);
                        lockedCoroutines.Remove(lockID!, routine);
                        coroutineException?.Invoke();
                        yield break;
                    }
                }
            }

            while (true)
            {
                try
                {
                    // Only the step is guarded; its value is yielded further down because C#
                    // allows no yield return inside a try that has a catch.
                    if (!routine.MoveNext())
                    {
                        ReleaseLock();
                        yield break;
                    }
                }
                catch (Exception ex)
                {
                    e = ex;
                    Engine.Debug.LogException(ex);
                    // Released before the handler runs, so a handler that starts a routine under
                    // the same ID does not queue behind this one.
                    ReleaseLock();
                    coroutineException?.Invoke();
                    yield break;
                }
                var yielded = routine.Current;
                // The exact type must match: with T as int, a yielded 5 ends the routine with
                // Value 5 and the code after that yield does not run, while an instance of a class
                // derived from T goes to the engine.
                if (yielded != null && yielded.GetType() == typeof(T))
                {
                    returnVal = (T)yielded;
                    ReleaseLock();
                    yield break;
                }
                yield return yielded;
            }
        }

        private void ReleaseLock()
        {
            if (lockable) lockedCoroutines?.Remove(lockID!, routine);
        }
    }

    public Coroutine<T> StartCoroutine<T>(IEnumerator routine)
    {
        var handle = new Coroutine<T>(routine);
        handle.coroutine = StartCoroutine(handle.InternalRoutine());
        return handle;
    }

    /// <summary>The handler is attached after the start, so a failure in the first step does not reach it.</summary>
    public Coroutine<T> StartCoroutine<T>(IEnumerator routine, CoroutineExceptionHandler exceptionHandler)
    {
        var handle = StartCoroutine<T>(routine);
        handle.coroutineException = exceptionHandler;
        return handle;
    }

    public Coroutine<T> StartCoroutine<T>(IEnumerator routine, string lockID, float waitTime)
    {
        // Made on first use and kept per canvas, so equal IDs on two canvases do not block each
        // other unless both are given one queue.
        LockedCoroutineQueue ??= new LockQueue();
        var handle = new Coroutine<T>(routine, lockID, waitTime, LockedCoroutineQueue);
        handle.coroutine = StartCoroutine(handle.InternalRoutine());
        return handle;
    }
}
