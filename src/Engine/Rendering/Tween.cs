/*
 * Moves transforms over time by blending a start and an end position along an easing curve. The
 * static starters build a tween, and Add records its start position and puts it in the shared
 * active list. Once a frame, Tick advances a snapshot of that list by the scaled frame time, which
 * writes positions and runs completion callbacks, and then drops the tweens that are done. Kill
 * only sets a flag, so a killed tween leaves the list at the next Tick.
 */
using System.Numerics;

namespace Engine;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutBack, OutCubic, InOutSine }

/// <summary>A running move of a transform; finished or killed tweens do nothing more.</summary>
public sealed class Tween
{
    internal Transform target = null!;
    internal Vector3 from, to;
    internal float duration, elapsed;
    internal bool world, started;
    internal Ease ease;
    internal Action? onComplete;
    public bool IsDone { get; private set; }

    /// <summary>Stops the tween where it is, without the completion callback.</summary>
    public void Kill() => IsDone = true;

    public Tween OnComplete(Action a) { onComplete = a; return this; }
    public Tween SetEase(Ease e) { ease = e; return this; }

    internal void Tick(float dt)
    {
        if (IsDone) return;
        // A destroyed target ends the tween quietly, without the completion callback.
        if (!target) { IsDone = true; return; }
        if (!started)
        {
            started = true;
            from = world ? target.position : target.localPosition;
        }
        elapsed += dt;
        // A duration of zero or less jumps to the end on the first tick and avoids a division by
        // zero; with duration 2 and elapsed 0.5, t is 0.25.
        float t = duration <= 0 ? 1 : Math.Min(1, elapsed / duration);
        var p = Vector3.Lerp(from, to, Evaluate(ease, t));
        if (world) target.position = p; else target.localPosition = p;
        if (t >= 1)
        {
            // Set before the callback runs, so Count no longer includes this tween there.
            IsDone = true;
            onComplete?.Invoke();
        }
    }

    /// <summary>
    /// Maps progress 0..1 to a blend factor that starts at 0 and ends at 1. OutBack overshoots on
    /// the way: at 0.5 it gives about 1.088, which carries the position past the end before it
    /// returns.
    /// </summary>
    public static float Evaluate(Ease e, float t) => e switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t,
        Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };
}

/// <summary>Moves of local and world position over time, ticked every frame with scaled time.</summary>
public static class Tweens
{
    /// <summary>The easing used when a caller names none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private static readonly List<Tween> active = new();
    private static readonly List<Tween> ticking = new();

    public static Tween MoveLocal(Transform t, Vector3 to, float duration, Ease ease = DefaultEase, Action? onComplete = null) =>
        Add(new Tween { target = t, to = to, duration = duration, ease = ease, onComplete = onComplete });

    public static Tween Move(Transform t, Vector3 to, float duration, Ease ease = DefaultEase, Action? onComplete = null) =>
        Add(new Tween { target = t, to = to, duration = duration, ease = ease, onComplete = onComplete, world = true });

    /// <summary>Moves only the local y coordinate by <paramref name="by"/>.</summary>
    public static Tween MoveLocalYBy(Transform t, float by, float duration, Ease ease = DefaultEase, Action? onComplete = null)
    {
        // The end is fixed here from the current position: (2, 5, 0) by 3 goes to (2, 8, 0). Each
        // tick writes x and z as well, holding them at their starting values.
        var tw = MoveLocal(t, t.localPosition + new Vector3(0, by, 0), duration, ease, onComplete);
        return tw;
    }

    public static void KillAll(Transform t)
    {
        foreach (var tw in active) if (tw.target == t) tw.Kill();
    }

    private static Tween Add(Tween t)
    {
        t.from = t.world ? t.target.position : t.target.localPosition;
        t.started = true;
        active.Add(t);
        return t;
    }

    public static int Count => active.Count(t => !t.IsDone);

    internal static void Tick()
    {
        if (active.Count == 0) return;
        float dt = Time.deltaTime;
        ticking.Clear(); ticking.AddRange(active); // a tween may start or kill others while it ticks
        foreach (var t in ticking) t.Tick(dt);
        ticking.Clear();
        // Works on active, not the snapshot, so tweens started by a callback stay and get their
        // first tick next frame.
        active.RemoveAll(t => t.IsDone);
    }

    internal static void Reset() => active.Clear();
}
