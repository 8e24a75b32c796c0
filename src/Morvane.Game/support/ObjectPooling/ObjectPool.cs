using System.Numerics;
using Morvane.Engine;
using Nolt.Logger;
using Nolt.Support;

namespace Nolt.ObjectPooling;

/// <summary>
/// The pool of one template: free copies wait inactive under the pool's scene object and are handed
/// out again before any new copy is built. Pools are found by name ("&lt;template&gt; pool"), so any
/// code holding a template can spawn from it and any copy can send itself back.
/// The pools' scene objects live in the scene that survives scene loads.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    public const string PoolSceneName = "PoolScene";

    private static Dictionary<string, ObjectPool>? pools;
    private static Dictionary<Template, ObjectPool>? byTemplate;
    private static GameObject? poolScene;

    private List<PoolableObject> objects = new();
    private List<PoolableObject> inUse = new();
    private Template objectToSpawn = null!;

    static ObjectPool()
    {
        StaticState.Register(ForgetAll);
    }

    public Template ObjectToSpawn => objectToSpawn;

    /// <summary>Free copies.</summary>
    public int Size => objects.Count;

    /// <summary>Copies handed out and not yet returned.</summary>
    public int InUseCount => inUse.Count;

    /// <summary>Reading gives <see cref="Size"/>; setting builds free copies up to that number.</summary>
    public int Capacity
    {
        get => Size;
        set
        {
            if (value > 30) Log.Write("setting pool capacity higher than 30 is not recommended");
            if (Size >= value) return;
            int missing = value - Size;
            for (int i = 0; i < missing; i++)
            {
                var copy = CreateObject(Vector3.Zero, Quaternion.Identity, null);
                copy.GameObject.SetActive(false);
                copy.InPool = true;
                objects.Add(copy);
            }
        }
    }

    public static string GetPoolName(string baseName) => baseName + " pool";

    /// <summary>Every registered pool (for reports and tests).</summary>
    public static IEnumerable<ObjectPool> AllPools => pools?.Values ?? (IEnumerable<ObjectPool>)Array.Empty<ObjectPool>();

    public static void Init(string poolSceneName)
    {
        poolScene = new GameObject(poolSceneName);
        GameObject.DontDestroyOnLoad(poolScene);
        pools = new Dictionary<string, ObjectPool>();
        byTemplate = new Dictionary<Template, ObjectPool>();
    }

    private static bool Missing => pools == null || poolScene == null || poolScene.IsDestroyed;

    /// <summary>The pool of <paramref name="template"/>, created on first use.</summary>
    public static ObjectPool Pool(Template template)
    {
        if (template == null) throw new ArgumentNullException(nameof(template));
        if (Missing) Init(PoolSceneName);
        if (byTemplate!.TryGetValue(template, out var cached) && !cached.IsDestroyed) return cached;
        string name = GetPoolName(template.Name);
        if (!pools!.TryGetValue(name, out var pool) || pool.IsDestroyed)
        {
            var go = new GameObject(name, poolScene!.Transform);
            pool = go.AddComponent<ObjectPool>();
            pool.objectToSpawn = template;
            pools[name] = pool;
        }
        byTemplate[template] = pool;
        return pool;
    }

    /// <summary>The pool registered under the full pool name, or null. Never creates a pool.</summary>
    public static ObjectPool? Pool(string poolName)
    {
        if (Missing) Init(PoolSceneName);
        return pools!.TryGetValue(poolName, out var p) ? p : null;
    }

    public static void DestroyAllPools()
    {
        if (pools == null) return;
        foreach (var p in pools.Values) p.DestroyPool();
        pools = null;
        byTemplate = null;
    }

    public static void DisableAllPools()
    {
        if (pools == null) return;
        foreach (var p in pools.Values) p.DisableCurrentPool();
    }

    private static void ForgetAll()
    {
        pools = null;
        byTemplate = null;
        poolScene = null;
    }

    public PoolableObject GetObject(Vector3 position, Quaternion rotation, Transform? parent)
    {
        PoolableObject copy;
        if (objects.Count == 0)
        {
            copy = CreateObject(position, rotation, parent);
        }
        else
        {
            copy = objects[^1];
            objects.RemoveAt(objects.Count - 1);
            copy.Transform.SetParent(parent ?? Transform, true);
            copy.Transform.SetPositionAndRotation(position, rotation);
            copy.InPool = false;
            copy.GameObject.SetActive(true);
        }
        copy.InPool = false;
        inUse.Add(copy);
        return copy;
    }

    public PoolableObject CreateObject(Vector3 position, Quaternion rotation, Transform? parent)
    {
        var go = objectToSpawn.Instantiate(position, rotation, parent ?? Transform);
        var copy = go.GetComponent<PoolableObject>()
            ?? throw new InvalidOperationException("Template '" + objectToSpawn.Name + "' has no PoolableObject on its root.");
        copy.ObjectPool = this;
        return copy;
    }

    public void ReturnObject(PoolableObject obj)
    {
        // A copy returned twice (a collected prize and then its chunk) goes into the free list once.
        if (obj.InPool) return;
        obj.GameObject.SetActive(false);
        if (obj.Transform.Parent != Transform) obj.Transform.SetParent(Transform, true);
        inUse.Remove(obj);
        obj.InPool = true;
        objects.Add(obj);
    }

    public void DestroyPool()
    {
        objects = new List<PoolableObject>();
        inUse = new List<PoolableObject>();
    }

    public void DisableCurrentPool()
    {
        while (inUse.Count > 0) ReturnObject(inUse[0]);
    }
}
