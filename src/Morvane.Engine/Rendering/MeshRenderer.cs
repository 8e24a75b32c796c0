namespace Morvane.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. While its object is active in the
/// hierarchy the renderer is known to the scene's <see cref="RenderWorld"/>, so the desktop renderer
/// walks the live renderers without scanning the scene.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static Material? _defaultMaterial;

    private Material? _shared;
    private Material? _instance;
    private RenderWorld? _world;
    internal int WorldIndex = -1;

    // World bounds cached against the transform's and the mesh's versions.
    private Bounds _worldBounds;
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;

    public MeshRenderer() { }

    public MeshRenderer(Mesh? mesh, Material? material)
    {
        Mesh = mesh;
        _shared = material;
    }

    public Mesh? Mesh { get; set; }

    /// <summary>Drawn only while enabled (and its object active).</summary>
    public bool Enabled { get; set; } = true;

    public override bool IsEnabledSelf => Enabled;

    /// <summary>Enabled, on a live object, with a mesh.</summary>
    public bool IsVisible => Enabled && WorldIndex >= 0 && Mesh != null && Mesh.IndexCount > 0;

    /// <summary>Tie-break within one render queue (higher draws later).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Set while a <see cref="StaticBatch"/> draws this renderer's mesh in its place.</summary>
    public bool IsBatched { get; internal set; }

    /// <summary>
    /// The material drawn (this renderer's own copy once <see cref="Material"/> has been read).
    /// Setting it shares <paramref name="value"/> with other renderers and drops the own copy.
    /// </summary>
    public Material SharedMaterial
    {
        get => _instance ?? _shared ?? DefaultMaterial;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read makes a copy of the shared material, so that
    /// changing its properties changes this object alone. Setting it makes <paramref name="value"/>
    /// the renderer's own material (no copy).
    /// </summary>
    public Material Material
    {
        get => _instance ??= (_shared ?? DefaultMaterial).Clone();
        set
        {
            _shared = value;
            _instance = value;
        }
    }

    /// <summary>Whether <see cref="Material"/> has made (or been given) an own copy.</summary>
    public bool HasOwnMaterial => _instance != null;

    /// <summary>The grey Lit material of renderers given none.</summary>
    public static Material DefaultMaterial => _defaultMaterial ??= new Material(Shader.Lit, new Color(0.8f, 0.8f, 0.8f), "Default");

    /// <summary>The mesh's box in world space (cached until the object moves or the mesh changes).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return new Bounds(Transform.Position, default);
            var t = Transform;
            if (_boundsTransformVersion != t.Version || _boundsMeshVersion != mesh.Version || !ReferenceEquals(_boundsMesh, mesh))
            {
                _worldBounds = mesh.Bounds.Transformed(t.LocalToWorld);
                _boundsTransformVersion = t.Version;
                _boundsMeshVersion = mesh.Version;
                _boundsMesh = mesh;
            }
            return _worldBounds;
        }
    }

    internal override void OnAttachedActiveChanged(bool active)
    {
        if (active)
        {
            if (_world != null) return;
            _world = EngineLoop.Current.GetSystem<RenderWorld>();
            _world.Add(this);
        }
        else Unregister();
    }

    internal override void OnComponentDestroyed() => Unregister();

    private void Unregister()
    {
        _world?.Remove(this);
        _world = null;
    }
}
