namespace Morvane.Engine;

/// <summary>
/// A scene object: a name, a tag, a physics layer, a transform and a list of components.
/// Created into the active scene (or under a parent). Destruction is deferred to the end of the frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf;
    private int _layer;

    public string Name { get; set; }

    /// <summary>Free text; "Untagged" when none is set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layer must be 0..31.");
            if (_layer == value) return;
            _layer = value;
            LayerVersion++;
        }
    }

    /// <summary>Bumped on each layer change so that the physics can refresh contacts.</summary>
    internal int LayerVersion;

    public Transform Transform { get; }

    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all its parents active, and its scene live.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyQueued;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Bumped when a component is added, destroyed or removed, so that systems can keep lookups between frames.</summary>
    internal int ComponentVersion;

    /// <summary>The template this object is a copy of (null for objects built by hand).</summary>
    public Template? SourceTemplate { get; internal set; }

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null, true) { }

    /// <summary>
    /// Creates an object under <paramref name="parent"/> (null: root of the active scene). Build a
    /// template's objects with <paramref name="active"/> false and activate the root when every field
    /// is set, so that Awake sees a finished object.
    /// </summary>
    public GameObject(string name, Transform? parent, bool active = true)
    {
        Name = name;
        Transform = new Transform(this);
        _activeSelf = active;
        if (parent != null)
        {
            _layer = parent.GameObject._layer;
            Transform.SetParent(parent, false);
        }
        else
        {
            var scene = SceneManager.ActiveScene;
            Scene = scene;
            scene.AddRoot(this);
            RefreshActiveInHierarchy();
        }
    }

    public static GameObject Create(string name, Transform? parent = null, bool active = true) => new(name, parent, active);

    public bool CompareTag(string tag) => Tag == tag;

    // ---- components -----------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Attaches an already constructed component (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException("Cannot add a component to destroyed '" + Name + "'.");
        component.Attach(this);
        _components.Add(component);
        ComponentVersion++;
        if (ActiveInHierarchy) EngineLoop.Current.Wake(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> to <paramref name="results"/> (not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l;
    }

    /// <summary>This object first, then children depth-first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = Transform.ChildrenList;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = ch[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var ch = Transform.ChildrenList;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l;
    }

    /// <summary>This object first, then its parents upwards.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentDeferred(Component c) => EngineLoop.Current.QueueComponentDestroy(c);

    internal void RemoveComponentNow(Component c)
    {
        _components.Remove(c);
        ComponentVersion++;
    }

    // ---- activation -----------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent != null
            ? Transform.Parent.GameObject.ActiveInHierarchy
            : Scene != null && Scene.IsLive;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            // Children may still differ (a child re-parented under us); nothing else to do.
            return;
        }
        ActiveInHierarchy = now;
        var loop = EngineLoop.Current;
        if (now)
        {
            loop.OnObjectActivated(this);
        }
        else
        {
            loop.OnObjectDeactivated(this);
        }
        var ch = Transform.ChildrenList;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.RefreshActiveInHierarchy();
    }

    internal void MoveToSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var ch = Transform.ChildrenList;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.MoveToSceneRecursive(scene);
    }

    // ---- destruction ----------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of this frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.IsDestroyed) return;
        if (delay > 0f) EngineLoop.Current.QueueDelayedDestroy(go, delay);
        else EngineLoop.Current.QueueDestroy(go);
    }

    /// <summary>Destroys at once (tests, scene unload): callbacks run before this returns.</summary>
    public static void DestroyImmediate(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        EngineLoop.Current.DestroyNow(go);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
    }

    internal List<Component> ComponentList => _components;

    /// <summary>Moves a root object into the scene that lives across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        SceneManager.MoveToPersistentScene(root);
    }

    public override string ToString() => Name;
}
