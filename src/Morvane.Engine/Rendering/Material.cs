using System.Numerics;

namespace Morvane.Engine.Rendering;

/// <summary>
/// How a surface is drawn: one of our shaders (<see cref="Shader.Lit"/> and the others) with named
/// float, colour, vector and texture properties. Renderers share materials; a renderer's
/// <see cref="MeshRenderer.Material"/> makes a private copy on first use so that one object can
/// blink or dissolve on its own.
/// </summary>
public sealed class Material
{
    /// <summary>The sky behind everything: drawn without writing depth where the world left the screen open.</summary>
    public const int QueueBackground = 1000;
    public const int QueueOpaque = 2000;
    public const int QueueTransparent = 3000;
    public const int QueueOverlay = 4000;

    internal enum Kind : byte { Float, Vector, Texture }

    internal struct Property
    {
        public int Id;
        public Kind Kind;
        public Vector4 Value;
        public Texture? Texture;
    }

    private static readonly int ColorId = Shader.PropertyToID(Shader.ColorProperty);
    private static readonly int MainTexId = Shader.PropertyToID(Shader.MainTexProperty);

    private Property[] _properties = new Property[4];
    private int _count;
    private string _shader;
    private int? _renderQueue;

    public Material(string shader = Shader.Lit, string name = "Material")
    {
        _shader = shader;
        Name = name;
        SetColor(ColorId, Color.White);
    }

    public Material(string shader, Color color, string name = "Material") : this(shader, name) => Color = color;

    public string Name { get; set; }

    /// <summary>One of the names in <see cref="Shader"/>; an unknown name draws as Lit (with a warning from the renderer).</summary>
    public string ShaderName
    {
        get => _shader;
        set { _shader = value; Version++; }
    }

    /// <summary>Draw order: opaque first (2000), then transparent (3000, back to front), then overlays. Defaults by shader.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? (IsBlended ? QueueTransparent : QueueOpaque);
        set { _renderQueue = value; Version++; }
    }

    /// <summary>Whether the shader blends onto what is behind (no depth writes, sorted back to front).</summary>
    public bool IsBlended => _shader == Shader.Transparent || _shader == Shader.Additive;

    /// <summary>Draw both sides of each triangle (leaves, flags, thin planes).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Bumped by every change; lets renderers and batches see edits.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The "_Color" property.</summary>
    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    /// <summary>The "_MainTex" property.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => Set(id, Kind.Float, new Vector4(value, 0, 0, 0), null);

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    public void SetColor(int id, Color value) => Set(id, Kind.Vector, value.ToVector4(), null);

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => Set(id, Kind.Vector, value, null);

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture? value) => Set(id, Kind.Texture, default, value);

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => Find(id) is int i ? _properties[i].Value.X : 0f;

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));
    public Color GetColor(int id) => Find(id) is int i ? Color.FromVector4(_properties[i].Value) : Color.Clear;

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => Find(id) is int i ? _properties[i].Value : Vector4.Zero;

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    public Texture? GetTexture(int id) => Find(id) is int i ? _properties[i].Texture : null;

    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));
    public bool HasProperty(int id) => Find(id) != null;

    /// <summary>A copy with its own properties (textures are shared, not copied).</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(_shader, name ?? Name + " (Instance)")
        {
            DoubleSided = DoubleSided,
            _renderQueue = _renderQueue,
            _properties = (Property[])_properties.Clone(),
            _count = _count,
        };
        return m;
    }

    /// <summary>Copies every property and setting of <paramref name="other"/> into this material.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        _shader = other._shader;
        _renderQueue = other._renderQueue;
        DoubleSided = other.DoubleSided;
        _properties = (Property[])other._properties.Clone();
        _count = other._count;
        Version++;
    }

    internal int PropertyCount => _count;

    internal ref readonly Property PropertyAt(int index) => ref _properties[index];

    /// <summary>Looks a property up by id for the renderer: its value and whether it is set.</summary>
    internal bool TryGet(int id, out Property property)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_properties[i].Id == id) { property = _properties[i]; return true; }
        }
        property = default;
        return false;
    }

    private int? Find(int id)
    {
        for (int i = 0; i < _count; i++)
            if (_properties[i].Id == id) return i;
        return null;
    }

    private void Set(int id, Kind kind, Vector4 value, Texture? texture)
    {
        int i;
        for (i = 0; i < _count; i++)
            if (_properties[i].Id == id) break;
        if (i == _count)
        {
            if (_count == _properties.Length) Array.Resize(ref _properties, _count * 2);
            _count++;
        }
        _properties[i] = new Property { Id = id, Kind = kind, Value = value, Texture = texture };
        Version++;
    }

    public override string ToString() => Name + " (" + _shader + ")";
}
