namespace Morvane.Engine.Rendering;

/// <summary>
/// The merged meshes that draw a group of static renderers in a few draw calls (one per
/// material), made by <see cref="StaticBatcher.Combine"/>. The originals stay in place, disabled,
/// and come back with <see cref="Unbatch"/>. The merged meshes sit in the root's space, so the
/// batch follows the root when it is moved as a whole (a pooled chunk placed at a new spot); when
/// anything inside changes (a part shown, hidden or moved), <see cref="Rebuild"/> it.
/// </summary>
public sealed class StaticBatch
{
    private readonly List<MeshRenderer> _originals = new();
    private readonly List<GameObject> _combined = new();
    private readonly Predicate<MeshRenderer>? _include;

    internal StaticBatch(GameObject root, Predicate<MeshRenderer>? include)
    {
        Root = root;
        _include = include;
    }

    public GameObject Root { get; }

    /// <summary>The renderers this batch draws in their place.</summary>
    public IReadOnlyList<MeshRenderer> Originals => _originals;

    /// <summary>The objects holding the merged meshes (children of the root).</summary>
    public IReadOnlyList<GameObject> CombinedObjects => _combined;

    public bool IsBatched => _combined.Count > 0 || _originals.Count > 0;

    public int VertexCount { get; private set; }

    /// <summary>Gives the originals back their drawing and removes the merged meshes.</summary>
    public void Unbatch()
    {
        foreach (var r in _originals)
        {
            if (r.IsDestroyed) continue;
            r.IsBatched = false;
            r.Enabled = true;
        }
        _originals.Clear();
        foreach (var go in _combined)
        {
            if (go.IsDestroyed) continue;
            var mr = go.GetComponent<MeshRenderer>();
            if (mr != null) mr.Enabled = false; // gone from this frame on, even before the object is destroyed
            GameObject.Destroy(go);
        }
        _combined.Clear();
        VertexCount = 0;
    }

    /// <summary>Merges again from what is under the root now.</summary>
    public void Rebuild()
    {
        Unbatch();
        Build();
    }

    internal void Build()
    {
        var found = new List<MeshRenderer>();
        Root.GetComponentsInChildren(found);
        var materials = new List<Material>();
        var slots = new List<int>(found.Count);
        var vertexTotals = new List<int>();
        var indexTotals = new List<int>();
        foreach (var r in found)
        {
            if (!r.Enabled || r.IsBatched || r.Mesh == null || r.Mesh.IndexCount == 0 || (_include != null && !_include(r)))
            {
                slots.Add(-1);
                continue;
            }
            var material = r.SharedMaterial;
            int slot = materials.IndexOf(material);
            if (slot < 0)
            {
                slot = materials.Count;
                materials.Add(material);
                vertexTotals.Add(0);
                indexTotals.Add(0);
            }
            vertexTotals[slot] += r.Mesh.VertexCount;
            indexTotals[slot] += r.Mesh.IndexCount;
            slots.Add(slot);
        }
        // Sized up front: a chunk's merge should not regrow its buffers part by part.
        var builders = new List<MeshBuilder>(materials.Count);
        for (int i = 0; i < materials.Count; i++) builders.Add(new MeshBuilder(vertexTotals[i], indexTotals[i]));
        var toRoot = Root.Transform.WorldToLocal;
        for (int i = 0; i < found.Count; i++)
        {
            if (slots[i] < 0) continue;
            var r = found[i];
            builders[slots[i]].AddMesh(r.Mesh!, r.Transform.LocalToWorld * toRoot);
            _originals.Add(r);
        }
        for (int i = 0; i < materials.Count; i++)
        {
            var go = new GameObject("Static batch (" + materials[i].Name + ")", Root.Transform, false);
            go.Layer = Root.Layer;
            var mesh = builders[i].ToMesh(go.Name);
            VertexCount += mesh.VertexCount;
            go.AddComponent(new MeshRenderer(mesh, materials[i]));
            go.SetActive(true);
            _combined.Add(go);
        }
        foreach (var r in _originals)
        {
            r.Enabled = false;
            r.IsBatched = true;
        }
    }
}
