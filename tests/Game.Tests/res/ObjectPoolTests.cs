/*
 * Exercises object pools made through the ObjectPoolManager singleton: cloning, reuse, the spare
 * limit and timed returns. The constructor parses a template and gives the manager a parent node
 * before a pool is asked for, and the Pool helper then gets a BaseObjectPool cloned from that
 * template. Destroyed objects and expired lifetimes are checked after the headless host has been
 * stepped.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.res;

public class ObjectPoolTests
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _template;
    private readonly GameObject _root = new("root");

    public ObjectPoolTests()
    {
        _template = LayoutLoader.Parse("<GameObject name=\"Tile\"/>");
        ObjectPoolManager.Instance.InitSetParent(_root.transform);
    }

    private BaseObjectPool Pool(string name = "Tile", int max = 20) =>
        ObjectPoolManager.Instance.CreatObjectPool<BaseObjectPool>(name, _template, max);

    [Fact]
    public void LimitOf20Keeps21SparesAndDestroysTheRest()
    {
        var pool = Pool();
        var objs = Enumerable.Range(0, 25).Select(_ => pool.Get(Vector3.Zero, 0)!).ToList();
        // With the limit at 20 a return is still kept while exactly 20 spares wait, so 25 returns
        // leave 21 spares and 4 destroyed objects.
        foreach (var o in objs) ObjectPoolManager.Instance.RemoveObject("Tile", o);
        _host.Step();
        Assert.Equal(21, pool.SpareCount);
        // A destroyed object converts to false although the reference itself is not null.
        Assert.Equal(4, objs.Count(o => !o));
        Assert.All(objs.Where(o => o), o => Assert.False(o.activeSelf));
    }

    [Fact]
    public void GetClonesWhenEmptyAndReusesTheOldestSpare()
    {
        var pool = Pool();
        var a = pool.Get(new Vector3(1, 2, 0), 0)!;
        var b = pool.Get(Vector3.Zero, 0)!;
        Assert.NotSame(a, b);
        Assert.Equal("Tile", a.GetComponent<ObjectPoolInfo>()!.poolName);
        Assert.Equal(new Vector3(1, 2, 0), a.transform.localPosition);
        pool.Remove(a);
        pool.Remove(b);
        pool.Remove(a); // a second return is ignored
        Assert.Equal(2, pool.SpareCount);
        // The spares queue up as a, then b, so the first one returned comes out first and takes
        // the new position.
        var again = pool.Get(new Vector3(5, 5, 0), 0)!;
        Assert.Same(a, again);
        Assert.True(again.activeSelf);
        // One spare, b, is still waiting here, so the null comes from the negative lifetime and
        // not from an empty pool.
        Assert.Null(pool.Get(Vector3.Zero, -1));
    }

    [Fact]
    public void LifetimeSendsTheObjectBackByItself()
    {
        var pool = Pool();
        var o = pool.Get(Vector3.Zero, 2)!;
        _host.RunFor(1.9f);
        Assert.True(o.activeSelf);
        _host.RunFor(0.2f);
        Assert.False(o.activeSelf);
        Assert.Equal(1, pool.SpareCount);
        Assert.Same(o, pool.Get(Vector3.Zero, 0));
    }

    [Fact]
    public void RegistryLookupsAndExistingPools()
    {
        var pool = Pool();
        Assert.Same(pool, Pool());
        Assert.Single(_root.transform.Find("ObjectPoolManager")!.Children); // no second node, nothing cloned
        Assert.Equal(0, pool.SpareCount);
        Assert.True(ObjectPoolManager.Instance.ContainsPoolKey("Tile"));
        Assert.False(ObjectPoolManager.Instance.ContainsPoolKey(""));
        Pool("");
        Assert.False(ObjectPoolManager.Instance.ContainsPoolKey(""));
        Assert.Null(ObjectPoolManager.Instance.GetObject("none", Vector3.Zero, 0));
        var stray = new GameObject("stray");
        // An object returned under an unknown pool name is destroyed, not left in the scene.
        ObjectPoolManager.Instance.RemoveObject("none", stray);
        _host.Step();
        Assert.False(stray);
        Assert.Throws<InvalidCastException>(() => ObjectPoolManager.Instance.CreatObjectPool<ObjectPool>("Tile", _template, 20));
    }

    [Fact]
    public void PreloadedSparesReturnThemselvesAfterASecond()
    {
        // In the four-argument form the third argument is the number of spares made up front.
        var pool = ObjectPoolManager.Instance.CreatObjectPool<BaseObjectPool>("Pre", _template, 3, 20);
        Assert.Equal(3, pool.SpareCount);
        var o = pool.Get(Vector3.Zero, 0)!;
        // The caller passed lifetime 0, yet the preloaded object goes back within 1.05 seconds and
        // the count climbs from 2 to 3 again.
        _host.RunFor(1.05f);
        Assert.False(o.activeSelf);
        Assert.Equal(3, pool.SpareCount);
    }

    [Fact]
    public void PlainPoolHandsOutUnmarkedClones()
    {
        var pool = ObjectPoolManager.Instance.CreatObjectPool<ObjectPool>("Plain", _template, 2, 20);
        var o = pool.Get(new Vector3(3, 0, 0), 5)!;
        Assert.Null(o.GetComponent<ObjectPoolInfo>());
        Assert.Equal(1, pool.SpareCount);
    }
}
