namespace Morvane.Engine;

/// <summary>
/// A named set of root objects. A scene under construction is not live: objects built into it stay
/// asleep (no Awake) until the whole scene is built and activated, so every creation callback of a
/// scene runs before any Start.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    public string Name { get; }

    /// <summary>Built and activated (or the engine's own default and persistent scenes).</summary>
    public bool IsLive { get; private set; }

    public bool IsLoaded => IsLive;

    internal Scene(string name, bool live)
    {
        Name = name;
        IsLive = live;
    }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public int RootCount => _roots.Count;

    public void GetRootObjects(List<GameObject> results) => results.AddRange(_roots);

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void Activate()
    {
        if (IsLive) return;
        IsLive = true;
        // Copy: Awake may create or destroy roots.
        var roots = _roots.ToArray();
        foreach (var r in roots) r.RefreshActiveInHierarchy();
    }

    internal void MarkUnloaded() => IsLive = false;

    /// <summary>Finds a root object by name, or any object below the roots when <paramref name="deep"/>.</summary>
    public GameObject? Find(string name, bool deep = true)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name) return r;
        }
        if (!deep) return null;
        foreach (var r in _roots)
        {
            var f = FindBelow(r.Transform, name);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? FindBelow(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c.GameObject;
            var f = FindBelow(c, name);
            if (f != null) return f;
        }
        return null;
    }

    public override string ToString() => Name;
}
