using System.Numerics;

namespace Morvane.Engine;

/// <summary>
/// A template is a named code factory: copies are made by running its build function on a fresh,
/// inactive root object, then activating the root. Every copy is therefore built the same way as
/// the first, with every field set before any Awake runs. Designer data (JSON under content/) is
/// turned into templates at start; pools keep copies of a template instead of building new ones.
/// This is the one way objects are copied in this engine: there is no reflective deep clone.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public string Name { get; }

    /// <summary>Whether a copy is activated once built (pools build inactive copies themselves).</summary>
    public bool StartsActive { get; init; } = true;

    /// <summary>Free slot for the game to hang the designer record the template was made from.</summary>
    public object? Data { get; init; }

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public GameObject Instantiate(Transform? parent = null) => Instantiate(parent, StartsActive);

    public GameObject Instantiate(Transform? parent, bool active)
    {
        var root = new GameObject(Name, parent, false) { SourceTemplate = this };
        _build(root);
        if (active) root.SetActive(true);
        return root;
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = new GameObject(Name, parent, false) { SourceTemplate = this };
        _build(root);
        root.Transform.SetPositionAndRotation(position, rotation);
        if (StartsActive) root.SetActive(true);
        return root;
    }

    public override string ToString() => Name;
}
