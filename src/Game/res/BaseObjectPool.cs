using System.Numerics;
using Engine;

/// <summary>
/// A pool of clones of one template: hands them out at a position, takes them back as inactive spares, and
/// destroys returns once more than <see cref="m_maxCount"/> spares are queued. Clones carry an
/// <see cref="ObjectPoolInfo"/> so that a lifetime can send them back by themselves.
/// </summary>
public class BaseObjectPool
{
    protected readonly Queue<GameObject> m_queue = new();
    protected int m_maxCount;
    protected GameObject? m_template;
    protected Transform? m_trans;
    protected string m_poolName = "";

    public int SpareCount => m_queue.Count;

    public void SetMaxCount(int maxCount) => m_maxCount = maxCount;

    public void SetTemplate(GameObject? template) => m_template = template;

    public virtual void Init(string poolName, Transform? trans, GameObject? template, int defauleMaxCount)
    {
        m_poolName = poolName;
        m_trans = trans;
        m_template = template;
        m_maxCount = defauleMaxCount;
    }

    public virtual GameObject? Get(Vector3 position, float lifetime)
    {
        if (lifetime < 0) return null;
        var obj = TakeSpareOrClone();
        var info = obj.GetComponent<ObjectPoolInfo>() ?? obj.AddComponent<ObjectPoolInfo>();
        info.poolName = m_poolName;
        if (lifetime > 0) info.lifetime = lifetime;
        obj.transform.localPosition = position;
        obj.SetActive(true);
        return obj;
    }

    public virtual void ToLoad(int quantity)
    {
        for (int i = 0; i < quantity; i++)
        {
            var obj = NewInactiveClone();
            if (obj.GetComponent<ObjectPoolInfo>() == null)
            {
                var info = obj.AddComponent<ObjectPoolInfo>();
                info.poolName = m_poolName;
                info.lifetime = 1;
            }
            obj.transform.localPosition = new Vector3(1000, 1000, 0);
            m_queue.Enqueue(obj);
        }
    }

    public virtual void Remove(GameObject? obj)
    {
        if (!obj || m_queue.Contains(obj!)) return;
        if (m_queue.Count > m_maxCount)
        {
            EngineObject.Destroy(obj);
            return;
        }
        m_queue.Enqueue(obj!);
        obj!.SetActive(false);
    }

    /// <summary>Forgets the spares; they stay in the scene under the pool's node.</summary>
    public virtual void Destroy() => m_queue.Clear();

    protected GameObject TakeSpareOrClone()
    {
        while (m_queue.Count > 0)
        {
            var spare = m_queue.Dequeue();
            if (spare) return spare; // a spare destroyed from outside is skipped
        }
        return NewInactiveClone();
    }

    protected GameObject NewInactiveClone()
    {
        if (!m_template) throw new InvalidOperationException(m_poolName + " is NULL");
        var obj = EngineObject.Instantiate(m_template!, m_trans);
        obj.SetActive(false);
        return obj;
    }
}

/// <summary>The plain pool: no markers, no lifetimes.</summary>
public class ObjectPool : BaseObjectPool
{
    public override GameObject? Get(Vector3 position, float lifetime)
    {
        var obj = TakeSpareOrClone();
        obj.transform.localPosition = position;
        obj.SetActive(true);
        return obj;
    }

    public override void ToLoad(int quantity)
    {
        for (int i = 0; i < quantity; i++) m_queue.Enqueue(NewInactiveClone());
    }
}
