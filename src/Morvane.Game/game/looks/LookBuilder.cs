using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine;

namespace Morvane.Core.Looks;

/// <summary>Builds the low-poly looks of content/world/looks.json onto scene objects.</summary>
public sealed class LookBuilder
{
    private readonly LookSettings _looks;

    public LookBuilder(LookSettings looks) => _looks = looks;

    public bool Has(string name) => _looks.looks.ContainsKey(name);

    /// <summary>Adds the look as a child of <paramref name="parent"/> at the given local pose; returns the child.</summary>
    public Transform? Attach(Transform parent, string look, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (string.IsNullOrEmpty(look) || !_looks.looks.ContainsKey(look)) return null;
        var go = new GameObject(look, parent, true);
        go.Transform.SetLocalPositionAndRotation(position, rotation);
        go.Transform.LocalScale = scale;
        return go.Transform;
    }

    public Transform? Attach(Transform parent, string look) => Attach(parent, look, Vector3.Zero, Quaternion.Identity, Vector3.One);
}
