using System.Collections;
using Engine;

/// <summary>Marks a pooled clone; with a lifetime it returns itself to its pool that long after each activation.</summary>
public class ObjectPoolInfo : Behaviour
{
    public float lifetime;
    public string poolName = "";
    [NonCloned] private WaitForSeconds? m_wait;

    protected override void OnEnable()
    {
        if (lifetime <= 0) return;
        m_wait ??= new WaitForSeconds(lifetime);
        StartCoroutine(CountDown());
    }

    private IEnumerator CountDown()
    {
        yield return m_wait;
        ObjectPoolManager.Instance.RemoveObject(poolName, gameObject);
    }
}
