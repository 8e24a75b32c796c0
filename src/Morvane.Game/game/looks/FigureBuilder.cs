/*
 * Builds a figure as a tree of objects in one pass over its bone list, dressing bones through the
 * look builder and handing back the root, the named bones and the shield objects.
 */
using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine;

namespace Morvane.Core.Looks;

/// <summary>Builds a figure of content/world/figures.json: one transform per bone, each wearing its look.</summary>
public sealed class FigureBuilder
{
    private readonly LookBuilder _looks;

    public FigureBuilder(LookBuilder looks) => _looks = looks;

    /// <summary>What was built: the root and the bones by name, with the shield pieces.</summary>
    public sealed class Built
    {
        public Transform Root = null!;
        public readonly Dictionary<string, Transform> Bones = new();
        public readonly List<GameObject> Shields = new();

        public Transform? Bone(string name) => Bones.GetValueOrDefault(name);
    }

    public Built Build(Transform parent, FigureRecord figure, string name)
    {
        var built = new Built();
        var root = new GameObject(name, parent, true);
        // Scaling the root scales the bones' offsets too: at scale 2, a bone at height 1 under the
        // root sits 2 up.
        root.Transform.LocalScale = new Vector3(figure.scale, figure.scale, figure.scale);
        built.Root = root.Transform;
        foreach (var b in figure.bones)
        {
            // Parents must come before their children in the list; an empty or not yet built
            // parent name puts the bone under the root.
            var under = b.parent.Length > 0 && built.Bones.TryGetValue(b.parent, out var p) ? p : root.Transform;
            var bone = new GameObject(b.name, under, true);
            bone.Transform.LocalPosition = b.at is { Length: 3 } a ? new Vector3(a[0], a[1], a[2]) : Vector3.Zero;
            if (b.look.Length > 0) _looks.Attach(bone.Transform, b.look);
            // A repeated name replaces the earlier entry, so later children hang under the newer
            // bone.
            built.Bones[b.name] = bone.Transform;
            if (b.shield) built.Shields.Add(bone);
        }
        return built;
    }
}
