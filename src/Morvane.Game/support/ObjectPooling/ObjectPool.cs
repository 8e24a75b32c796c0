using System.Numerics;
using Morvane.Engine;

namespace Nolt.ObjectPooling;

/// <summary>
/// The pool of one template: it hands out inactive copies it already holds and builds a new copy
/// only when it has none left. Pools are found by name ("{template} pool"), so any code holding a
/// template can spawn without knowing about pools. All pools live under one root object in the
/// persistent scene, so they and their free copies survive scene loads.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    public const string DefaultPoolSceneName = "PoolScene";
    public const int RecommendedCapacity = 30;

    private static Dictionary<string, ObjectPool>? pools;
    private static Transform? poolScene;
    private static readonly Dictionary<Template, ObjectPool> templateCache = new();

    static ObjectPool()
    {
        Nolt.Support.StaticState.Register(() =>
        {
            pools = null;
            poolScene = null;
            templateCache.Clear();
        });
    }

    private List<PoolableObject> objects = new();
    private List<PoolableObject> inUse = new();

    /// <summary>The template new copies are built from.</summary>
    public Template? objectToSpawn;

    public int Size => objects.Count;

    public IReadOnlyList<PoolableObject> FreeObjects => objects;

    public IReadOnlyList<PoolableObject> InUse => inUse;

    /// <summary>The object all pools hang under, or null before the first lookup.</summary>
    public static Transform? PoolScene => poolScene;

    public static string GetPoolName(string baseName) => baseName + " pool";

    public static void Init(string poolSceneName)
    {
        var root = new GameObject(poolSceneName);
        GameObject.DontDestroyOnLoad(root);
        poolScene = root.Transform;
        pools = new Dictionary<string, ObjectPool>();
    }

    /// <summary>The pool of <paramref name="template"/>, created on first use.</summary>
    public static ObjectPool Pool(Template template) => PoolFor(template.Name, template);

    /// <summary>The pool registered under the full pool name, or null; never creates a pool.</summary>
    public static ObjectPool? Pool(string poolName)
    {
        EnsureInit();
        return pools!.TryGetValue(poolName, out var pool) ? pool : null;
    }

    internal static ObjectPool PoolFor(string baseName, Template? template)
    {
        EnsureInit();
        string name = GetPoolName(baseName);
        if (pools!.TryGetValue(name, out var existing) && !existing.GameObject.IsDestroyed) return existing;
        var go = new GameObject(name, poolScene);
        var pool = go.AddComponent<ObjectPool>();
        pool.objectToSpawn = template;
        pools[name] = pool;
        return pool;
    }

    internal static ObjectPool CachedPool(Template template)
    {
        if (templateCache.TryGetValue(template, out var cached) && !cached.IsDestroyed && !cached.GameObject.IsDestroyed && pools != null)
            return cached;
        var pool = Pool(template);
        templateCache[template] = pool;
        return pool;
    }

    private static void EnsureInit()
    {
        if (pools == null || poolScene == null || poolScene.GameObject.IsDestroyed) Init(DefaultPoolSceneName);
    }

    public static void DestroyAllPools()
    {
        if (pools == null) return;
        foreach (var pool in pools.Values) pool.DestroyPool();
        pools = null;
        templateCache.Clear();
    }

    public static void DisableAllPools()
    {
        if (pools == null) return;
        foreach (var pool in pools.Values.ToArray()) pool.DisableCurrentPool();
    }

    public PoolableObject GetObject(Vector3 position, Quaternion rotation, Transform? parent)
    {
        PoolableObject obj;
        if (objects.Count == 0)
        {
            obj = CreateObject(position, rotation, parent);
        }
        else
        {
            obj = objects[^1];
            objects.RemoveAt(objects.Count - 1);
            obj.IsFree = false;
            obj.Transform.SetParent(parent ?? Transform, worldPositionStays: true);
            obj.Transform.SetPositionAndRotation(position, rotation);
            obj.GameObject.SetActive(true);
        }
        inUse.Add(obj);
        return obj;
    }

    /// <summary>Builds a new copy of the template; the caller registers it in a list.</summary>
    public PoolableObject CreateObject(Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (objectToSpawn == null) throw new InvalidOperationException("Pool " + Name + " has no template to build copies from");
        var go = objectToSpawn.Instantiate(position, rotation, parent ?? Transform);
        var obj = go.GetComponent<PoolableObject>()
            ?? throw new InvalidOperationException("Template " + objectToSpawn.Name + " builds no PoolableObject on its root");
        obj.ObjectPool = this;
        return obj;
    }

    /// <summary>Takes a copy back. A copy already free is left alone, so a double return cannot hand it out twice.</summary>
    public void ReturnObject(PoolableObject obj)
    {
        if (obj.IsFree) return;
        obj.CancelDelayedReturn();
        inUse.Remove(obj);
        if (obj.IsDestroyed || obj.GameObject.IsDestroyed) return;
        obj.GameObject.SetActive(false);
        if (obj.Transform.Parent != Transform) obj.Transform.SetParent(Transform, worldPositionStays: true);
        obj.IsFree = true;
        objects.Add(obj);
    }

    public void DestroyPool()
    {
        objects = new List<PoolableObject>();
        inUse = new List<PoolableObject>();
    }

    /// <summary>Returns every copy in use, oldest first.</summary>
    public void DisableCurrentPool()
    {
        while (inUse.Count > 0)
        {
            var first = inUse[0];
            if (first.IsFree) inUse.RemoveAt(0);
            else ReturnObject(first);
        }
    }

    /// <summary>Reading gives <see cref="Size"/>; setting prefills the free list up to the value.</summary>
    public int Capacity
    {
        get => Size;
        set
        {
            if (value > RecommendedCapacity) Debug.Log("setting pool capacity higher than 30 is not recommended");
            while (Size < value)
            {
                var obj = CreateObject(Vector3.Zero, Quaternion.Identity, null);
                obj.GameObject.SetActive(false);
                obj.IsFree = true;
                objects.Add(obj);
            }
        }
    }
}
