namespace Engine;

/// <summary>
/// Base of everything that lives in the scene. A destroyed object counts as absent:
/// <c>if (obj)</c> is false for null and for destroyed objects alike.
/// </summary>
public abstract class EngineObject
{
    [NonCloned] internal bool destroyed;
    [NonCloned] internal bool destroyQueued;

    public virtual string name { get; set; } = "";

    public bool IsDestroyed => destroyed;

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    /// <summary>True when the object exists and is not destroyed.</summary>
    public static bool Alive(EngineObject? o) => o is not null && !o.destroyed;

    /// <summary>Destroys the object at the end of the current frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => World.Destroy(obj, delay);

    /// <summary>Destroys now; for tools and tests that cannot wait for the frame to end.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.DestroyNow(obj);

    public static void DontDestroyOnLoad(GameObject obj) => obj.persistent = true;

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false);
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Instantiate(original, parent, worldPositionStays);

    public override string ToString() => $"{name} ({GetType().Name})";
}

/// <summary>Marks a field that belongs to the running state, not to the layout: cloning leaves it at its default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute { }
