using System.Numerics;
using Engine;
using HeroTower.Tower;
using ZQ.Utils;

/// <summary>Cell positions and the pooled tile objects of the board and the editor.</summary>
public static class MTUtils
{
    public const string LayoutFolder = "Prefabs/MT/";
    public const int PoolLimit = 20;

    public static ObjectPoolManager? objectPoolManager;

    /// <summary>Starts a fresh set of pools under the given root.</summary>
    public static void InitMatchTools(GameObject root)
    {
        objectPoolManager = ObjectPoolManager.Instance;
        objectPoolManager.InitSetParent(root.transform);
    }

    public static Vector3 CalcPosition(int x, int y) => BoardGeometry.CellPosition(x, y);

    public static GameObject? GetResourcesObj(string name)
    {
        try { return Resources.Load(LayoutFolder + name, typeof(GameObject)) as GameObject; }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }

    /// <summary>An object from the named pool (created on first use) at a local position; a lifetime above 0 returns it by itself.</summary>
    public static GameObject? GetMTObj(string poolName, Vector3 position, float lifetime)
    {
        var pools = objectPoolManager;
        if (pools == null) return null;
        GameObject? obj;
        if (pools.ContainsPoolKey(poolName)) obj = pools.GetObject(poolName, position, lifetime);
        else obj = pools.CreatObjectPool<BaseObjectPool>(poolName, GetResourcesObj(poolName), PoolLimit).Get(position, lifetime);
        if (!obj) return null;
        obj!.transform.localPosition = position;
        obj.SetActive(true);
        return obj;
    }

    public static void RecyclingObj(string poolName, GameObject obj)
    {
        if (objectPoolManager != null) objectPoolManager.RemoveObject(poolName, obj);
        else EngineObject.Destroy(obj);
    }
}
