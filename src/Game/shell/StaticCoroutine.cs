/*
 * Static callers start coroutines on one shared component, whose Awake must have set instance
 * before DoCoroutine is called.
 */
using System.Collections;
using Engine;

/// <summary>A scene-wide runner: runs a routine to its end, then a completion action.</summary>
public class StaticCoroutine : Behaviour
{
    public static StaticCoroutine? instance;

    protected override void Awake()
    {
        // A later runner does not displace a live one.
        if (!instance) instance = this;
    }

    public static Routine DoCoroutine(IEnumerator routine, Action? onComplete)
    {
        if (!instance) throw new InvalidOperationException("StaticCoroutine: no runner in the scene");
        return instance!.StartCoroutine(instance.Perform(routine, onComplete));
    }

    private IEnumerator Perform(IEnumerator routine, Action? onComplete)
    {
        // Yielding the routine holds this wrapper until it ends, so a routine that never ends
        // never reaches onComplete.
        yield return routine;
        (onComplete ?? (() => { }))();
    }
}
