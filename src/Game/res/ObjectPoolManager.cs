/*
 * Maps each pool name to one pool and routes requests for clones and their returns by that name.
 * InitSetParent comes first, because a pool's node is attached to the manager's node when the pool
 * is created. A clone with a lifetime comes back through RemoveObject, called by its
 * ObjectPoolInfo with the name the pool stamped on it.
 */
using System.Numerics;
using Engine;

/// <summary>Pools by name, each with its own node under the manager's node. Main thread only.</summary>
public class ObjectPoolManager
{
    private static ObjectPoolManager? instance;
    private Dictionary<string, BaseObjectPool> m_poolDic = new();
    private Transform? m_parentTrans;

    public static ObjectPoolManager Instance => instance ??= new ObjectPoolManager();

    public void InitSetParent(Transform? parent)
    {
        m_poolDic = new Dictionary<string, BaseObjectPool>();
        var node = new GameObject(nameof(ObjectPoolManager));
        node.transform.SetParent(parent, false);
        m_parentTrans = node.transform;
    }

    public T CreatObjectPool<T>(string poolName, GameObject? template, int defauleMaxCount) where T : BaseObjectPool, new()
    {
        if (!template) Engine.Debug.LogError(poolName + " is NULL");
        // A taken name returns the pool as first set up, ignoring the new template and limit;
        // asking for an incompatible T throws InvalidCastException.
        if (m_poolDic.TryGetValue(poolName, out var existing)) return (T)existing;
        var pool = NewPool<T>(poolName, template, defauleMaxCount, m_parentTrans);
        pool.Item2.localScale = Vector3.One;
        return pool.Item1;
    }

    /// <summary>
    /// The integers shift meaning between overloads: (name, t, 5) sets the limit to 5, while (name,
    /// t, 5, 20) preloads 5 and sets the limit to 20.
    /// </summary>
    public T CreatObjectPool<T>(string poolName, GameObject? template, int quantity, int defauleMaxCount) where T : BaseObjectPool, new() =>
        CreatObjectPool<T>(poolName, template, quantity, defauleMaxCount, m_parentTrans);

    public T CreatObjectPool<T>(string poolName, GameObject? template, int quantity, int defauleMaxCount, Transform? parent) where T : BaseObjectPool, new()
    {
        if (m_poolDic.TryGetValue(poolName, out var existing)) return (T)existing;
        var pool = NewPool<T>(poolName, template, defauleMaxCount, parent).Item1;
        pool.ToLoad(quantity);
        return pool;
    }

    private (T, Transform) NewPool<T>(string poolName, GameObject? template, int maxCount, Transform? parent) where T : BaseObjectPool, new()
    {
        var node = new GameObject(poolName);
        node.transform.SetParent(parent, false);
        var pool = new T();
        pool.Init(poolName, node.transform, template, maxCount);
        // Add throws on a duplicate, so callers look the name up first.
        m_poolDic.Add(poolName, pool);
        return (pool, node.transform);
    }

    public GameObject? GetObject(string poolName, Vector3 position, float lifeTime) =>
        m_poolDic.TryGetValue(poolName, out var pool) ? pool.Get(position, lifeTime) : null;

    public void RemoveObject(string poolName, GameObject? obj)
    {
        // A countdown can outlive its pool's registration; such a clone is destroyed instead of
        // queued.
        if (m_poolDic.TryGetValue(poolName, out var pool)) pool.Remove(obj);
        else EngineObject.Destroy(obj);
    }

    public bool ContainsPoolKey(string poolName) => !string.IsNullOrEmpty(poolName) && m_poolDic.ContainsKey(poolName);

    public void Destroy()
    {
        m_poolDic.Clear();
        // Takes the pool nodes beneath it along, but not those created under another parent.
        if (m_parentTrans) EngineObject.Destroy(m_parentTrans!.gameObject);
        m_parentTrans = null;
    }
}
