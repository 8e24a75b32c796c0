using Morvane.Engine.Rendering;

namespace Morvane.Core.Character;

/// <summary>
/// The renderers of one skin's body parts, treated as one: a material set here goes on every part,
/// so a blink or a shield look covers the whole figure, not one limb.
/// </summary>
public sealed class SkinRenderer
{
    private readonly List<MeshRenderer> _parts = new();
    private Material _material;

    public SkinRenderer(Material material) => _material = material;

    public IReadOnlyList<MeshRenderer> Parts => _parts;

    public void Add(MeshRenderer part)
    {
        part.SharedMaterial = _material;
        _parts.Add(part);
    }

    /// <summary>The material every part draws with.</summary>
    public Material SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            for (int i = 0; i < _parts.Count; i++) _parts[i].SharedMaterial = value;
        }
    }

    /// <summary>Same as <see cref="SharedMaterial"/>: the skin's material is already its own.</summary>
    public Material Material
    {
        get => _material;
        set => SharedMaterial = value;
    }
}
