namespace Morvane.Engine;

/// <summary>
/// Something attached to a scene object. Plain components (colliders, renderers, meshes) have no
/// callbacks; game logic derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException(GetType().Name + " is not attached to a scene object.");

    public Transform Transform => GameObject.Transform;

    public string Name => _gameObject?.Name ?? "";

    private bool _destroyed;

    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            if (_destroyed == value) return;
            _destroyed = value;
            if (_gameObject != null) _gameObject.ComponentVersion++;
        }
    }

    /// <summary>True once Awake has run (or would have, for a plain component).</summary>
    internal bool Awoken;

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>
    /// Called when a plain component becomes part of the live scene (its object active in hierarchy)
    /// and when it leaves it. Behaviours get OnEnable/OnDisable instead; these hooks let engine
    /// components (colliders, renderers, audio sources) register with their systems.
    /// </summary>
    internal virtual void OnAttachedActiveChanged(bool active) { }

    /// <summary>Engine components' teardown; runs once when the component or its object is destroyed.</summary>
    internal virtual void OnComponentDestroyed() { }

    /// <summary>Whether the component takes part while its object is active (Behaviours: Enabled; others: always).</summary>
    public virtual bool IsEnabledSelf => true;

    /// <summary>Destroys a component at the end of the frame. (A transform is not a component: it goes with its object.)</summary>
    public static void Destroy(Component component)
    {
        component.GameObject.RemoveComponentDeferred(component);
    }
}
