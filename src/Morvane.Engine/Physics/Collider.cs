using System.Numerics;

namespace Morvane.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider takes part in queries and contacts while it is
/// <see cref="Enabled"/> and its object is active in the hierarchy; it then lives in the current
/// <see cref="PhysicsWorld"/>. Its world shape is cached and refreshed lazily when its transform
/// (or a parent) moves or one of its shape values changes.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;
    private bool _attachedActive;

    // ---- world bookkeeping (owned by PhysicsWorld) ----------------------------------------
    internal PhysicsWorld? World;
    internal int Slot = -1;           // index in the world's collider list, -1 when not registered
    internal int Uid;                 // new for every registration, so a re-activated collider is a new contact partner
    internal WorldShape Shape;
    internal int SyncedVersion;
    internal bool ShapeDirty = true;
    internal int CellMinX, CellMinY, CellMinZ, CellMaxX, CellMaxY, CellMaxZ;
    internal bool InGrid;
    internal bool GridStale;
    internal bool Oversized;
    internal int QueryStamp;
    internal Component? Body;         // the CharacterController or Rigidbody that moves this collider; null when static
    internal Vector3 LastStepPosition;
    internal bool SweepValid;

    /// <summary>A trigger reports contacts but never blocks a character controller.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>A disabled collider is invisible to queries and its contacts end at the next physics step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshRegistration();
        }
    }

    public override bool IsEnabledSelf => _enabled;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    /// <summary>The object's physics layer.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>True while the collider takes part in queries and contacts.</summary>
    public bool IsRegistered => Slot >= 0;

    /// <summary>The world-space axis-aligned box around the shape.</summary>
    public Bounds WorldBounds
    {
        get { EnsureShape(); return Shape.Aabb; }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        EnsureShape();
        return ShapeGeometry.ClosestPoint(Shape, position);
    }

    /// <summary>Whether a ray hits this collider alone (ignoring layers and trigger settings).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !IsRegistered) return false;
        EnsureShape();
        var d = direction / len;
        if (!ShapeGeometry.Raycast(Shape, origin, d, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(origin + d * t, n, t, this);
        return true;
    }

    internal abstract WorldShape ComputeShape();

    internal void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (World != null) World.ShapesDirty = true;
    }

    internal void EnsureShape()
    {
        if (!ShapeDirty && Transform.Version == SyncedVersion) return;
        RefreshShape();
    }

    internal void RefreshShape()
    {
        Shape = ComputeShape();
        SyncedVersion = Transform.Version;
        ShapeDirty = false;
        GridStale = true;
    }

    internal override void OnAttachedActiveChanged(bool active)
    {
        _attachedActive = active;
        RefreshRegistration();
    }

    internal override void OnComponentDestroyed()
    {
        _attachedActive = false;
        RefreshRegistration();
    }

    private void RefreshRegistration()
    {
        bool want = _attachedActive && _enabled && !IsDestroyed;
        if (want && Slot < 0) EngineLoop.Current.GetSystem<PhysicsWorld>().Register(this);
        else if (!want && Slot >= 0) World!.Unregister(this);
    }

    /// <summary>Scale of the object, by absolute value.</summary>
    private protected Vector3 AbsScale => Vector3.Abs(Transform.LossyScale);
}
