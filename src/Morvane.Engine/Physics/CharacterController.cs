using System.Numerics;

namespace Morvane.Engine.Physics;

/// <summary>
/// A kinematic upright capsule moved by <see cref="Move"/>: it stops at and slides along solid
/// (non-trigger) colliders whose layer collides with its own, climbs slopes up to
/// <see cref="SlopeLimit"/> and ledges up to <see cref="StepOffset"/>, and treats steeper faces as
/// walls. Gravity is the caller's business. The capsule stays upright in world space whatever the
/// object's rotation; <see cref="Collider.Center"/> is in the object's local space.
/// Writing the transform directly (a teleport) is fine: the next move starts from wherever the
/// transform is. Colliders of the controller's own object and of its children are never obstacles.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private readonly ControllerColliderHit _hit = new();
    private readonly List<Collider> _solids = new(16);
    private readonly List<MoveContact> _contacts = new(8);
    private readonly List<MoveContact> _retryContacts = new(8);
    private Vector3 _lastMovePosition;

    // Positions after each move since the last physics step, for the trigger sweep.
    internal readonly Vector3[] Path = new Vector3[12];
    internal int PathCount;

    private const float StandOnEdge = 0.05f;

    private struct MoveContact
    {
        public Collider Collider;
        public Vector3 Point;
        public Vector3 Normal;
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    /// <summary>Total height, caps included; may change at any time (sliding squeezes it).</summary>
    public float Height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    /// <summary>Steepest walkable slope, degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest ledge climbed without a jump, metres.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Surfaces this close count as touched (grounded, flags) without being pushed into.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Whether the last move ended touching ground below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Displacement of the last move divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    internal override WorldShape ComputeShape()
    {
        Geometry(out var offset, out float r, out float h);
        return WorldShape.Capsule(Transform.Position + offset, Vector3.UnitY, r, h);
    }

    private void Geometry(out Vector3 centerOffset, out float radius, out float height)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        centerOffset = t.TransformPoint(Center) - t.Position;
        radius = MathF.Abs(_radius) * MathF.Max(s.X, s.Z);
        height = MathF.Max(MathF.Abs(_height) * s.Y, 2f * radius);
    }

    internal void ResetPath()
    {
        var p = Transform.Position;
        Path[0] = p;
        PathCount = 1;
        _lastMovePosition = p;
    }

    /// <summary>Whether the recorded path still ends where the controller is (no direct write since).</summary>
    internal bool PathUsable(Vector3 position)
        => PathCount > 1 && (position - _lastMovePosition).LengthSquared() <= 1e-8f;

    /// <summary>
    /// Moves by <paramref name="motion"/> (world metres), stopping at and sliding along solid
    /// colliders. Raises <c>OnControllerColliderHit</c> on this object's behaviours for each collider
    /// pushed against. Does nothing while the controller is disabled or its object inactive.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = World;
        if (Slot < 0 || world == null || float.IsNaN(motion.X + motion.Y + motion.Z)) return CollisionFlags.None;
        var t = Transform;
        var startPos = t.Position;
        if ((startPos - _lastMovePosition).LengthSquared() > 1e-8f)
        {
            // Teleported since the last move: the trigger sweep starts again here.
            Path[0] = startPos;
            PathCount = 1;
        }

        Geometry(out var offset, out float r, out float height);
        float half = height * 0.5f - r;
        var start = startPos + offset;

        float reach = motion.Length() + SkinWidth + MathF.Max(StepOffset, 0f) + 0.05f;
        var box = WorldShape.Capsule(start, Vector3.UnitY, r, height).Aabb;
        box.Extents += new Vector3(reach);
        world.GatherSolids(box, this, _solids);

        float cosLimit = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathUtil.Deg2Rad);
        _contacts.Clear();
        var end = start;
        var flags = Solve(ref end, motion, r, half, cosLimit, _contacts, out bool lowBlock);
        var chosen = _contacts;

        var flat = new Vector3(motion.X, 0f, motion.Z);
        if (lowBlock && StepOffset > 0f && flat.LengthSquared() > 1e-10f && Touching(start, r, half, cosLimit, true))
        {
            // Blocked low down: try stepping up, across and down again.
            _retryContacts.Clear();
            var p = start;
            Solve(ref p, new Vector3(0f, StepOffset, 0f), r, half, cosLimit, _retryContacts, out _);
            float lifted = p.Y - start.Y;
            var f2 = Solve(ref p, flat, r, half, cosLimit, _retryContacts, out _);
            // Coming down, anything facing up carries the controller: it may land on the ledge's edge.
            f2 |= Solve(ref p, new Vector3(0f, -lifted + MathF.Min(motion.Y, 0f), 0f), r, half, StandOnEdge, _retryContacts, out _);
            float gained = new Vector3(p.X - start.X, 0f, p.Z - start.Z).Length();
            float had = new Vector3(end.X - start.X, 0f, end.Z - start.Z).Length();
            if (gained > had + 1e-4f && Touching(p, r, half, StandOnEdge, true))
            {
                end = p;
                flags = f2;
                chosen = _retryContacts;
            }
        }

        flags |= TouchFlags(end, r, half);
        t.Position = end - offset;
        _lastMovePosition = t.Position;
        if (PathCount < Path.Length) Path[PathCount++] = _lastMovePosition;
        else Path[Path.Length - 1] = _lastMovePosition;
        RefreshShape();

        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (_lastMovePosition - startPos) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        _solids.Clear();

        if (chosen.Count > 0) RaiseHits(chosen, motion);
        return flags;
    }

    /// <summary>
    /// Moves the capsule centre in sub-steps short enough that it cannot pass through a wall, and
    /// after each pushes it out of whatever it entered. Walkable ground pushes straight up (no sliding
    /// down a slope the controller can stand on); walls and steep faces push sideways only (no
    /// climbing them); ceilings push along their normal. Motion into a face is removed, the rest slides.
    /// </summary>
    private CollisionFlags Solve(ref Vector3 center, Vector3 motion, float r, float half, float cosLimit,
        List<MoveContact> contacts, out bool lowBlock)
    {
        lowBlock = false;
        var flags = CollisionFlags.None;
        float len = motion.Length();
        float maxStep = MathF.Max(0.01f, MathF.Min(r * 0.5f, 0.1f));
        int steps = Math.Clamp((int)MathF.Ceiling(len / maxStep), 1, 256);
        var delta = motion / steps;
        var up = new Vector3(0f, half, 0f);
        for (int s = 0; s < steps; s++)
        {
            center += delta;
            for (int iter = 0; iter < 6; iter++)
            {
                float worst = -1e-5f;
                Collider? hitC = null;
                Vector3 n = default, point = default;
                for (int i = 0; i < _solids.Count; i++)
                {
                    var c = _solids[i];
                    float sep = ShapeGeometry.CapsuleSeparation(c.Shape, center - up, center + up, r, out var nn, out var pp);
                    if (sep < worst) { worst = sep; hitC = c; n = nn; point = pp; }
                }
                if (hitC == null) break;
                float pen = -worst;
                if (n.Y >= cosLimit)
                {
                    center.Y += pen / n.Y;
                    if (delta.Y < 0f) delta.Y = 0f;
                }
                else if (n.Y > -0.01f)
                {
                    var nh = new Vector3(n.X, 0f, n.Z);
                    float l = nh.Length();
                    var dir = l > 1e-4f ? nh / l : n;
                    float along = Vector3.Dot(dir, n);
                    center += dir * (pen / MathF.Max(along, 0.2f));
                    float dn = Vector3.Dot(delta, dir);
                    if (dn < 0f) delta -= dir * dn;
                    if (point.Y <= center.Y - half - r + StepOffset + SkinWidth) lowBlock = true;
                }
                else
                {
                    center += n * pen;
                    float dn = Vector3.Dot(delta, n);
                    if (dn < 0f) delta -= n * dn;
                }
                flags |= Classify(n);
                AddContact(contacts, hitC, point, n);
            }
        }
        return flags;
    }

    private static CollisionFlags Classify(Vector3 n)
        => n.Y > 0.05f ? CollisionFlags.Below : n.Y < -0.05f ? CollisionFlags.Above : CollisionFlags.Sides;

    private static void AddContact(List<MoveContact> contacts, Collider c, Vector3 point, Vector3 normal)
    {
        for (int i = 0; i < contacts.Count; i++)
            if (contacts[i].Collider == c) return;
        contacts.Add(new MoveContact { Collider = c, Point = point, Normal = normal });
    }

    /// <summary>Flags of everything within the skin width of the capsule at <paramref name="center"/>.</summary>
    private CollisionFlags TouchFlags(Vector3 center, float r, float half)
    {
        var flags = CollisionFlags.None;
        var up = new Vector3(0f, half, 0f);
        float skin = MathF.Max(SkinWidth, 1e-4f);
        for (int i = 0; i < _solids.Count; i++)
        {
            float sep = ShapeGeometry.CapsuleSeparation(_solids[i].Shape, center - up, center + up, r, out var n, out _);
            if (sep <= skin) flags |= Classify(n);
        }
        return flags;
    }

    /// <summary>Whether walkable ground lies within the skin width below the capsule.</summary>
    private bool Touching(Vector3 center, float r, float half, float cosLimit, bool walkableOnly)
    {
        var up = new Vector3(0f, half, 0f);
        float skin = MathF.Max(SkinWidth, 1e-4f);
        for (int i = 0; i < _solids.Count; i++)
        {
            float sep = ShapeGeometry.CapsuleSeparation(_solids[i].Shape, center - up, center + up, r, out var n, out _);
            if (sep <= skin && (!walkableOnly || n.Y >= cosLimit)) return true;
        }
        return false;
    }

    private void RaiseHits(List<MoveContact> contacts, Vector3 motion)
    {
        float len = motion.Length();
        var dir = len > 1e-9f ? motion / len : Vector3.Zero;
        var go = GameObject;
        // Callbacks may move this controller again; work from a copy of the count.
        int n = contacts.Count;
        for (int k = 0; k < n && k < contacts.Count; k++)
        {
            var mc = contacts[k];
            _hit.Controller = this;
            _hit.Collider = mc.Collider;
            _hit.Point = mc.Point;
            _hit.Normal = mc.Normal;
            _hit.MoveDirection = dir;
            _hit.MoveLength = len;
            var list = go.ComponentList;
            int m = list.Count;
            for (int i = 0; i < m && i < list.Count; i++)
            {
                if (list[i] is not Behaviour b || !b.IsActiveAndEnabled || b.IsDestroyed) continue;
                try { b.CallOnControllerColliderHit(_hit); }
                catch (Exception ex) { Debug.LogException(ex, b.GetType().Name + ".OnControllerColliderHit on '" + b.Name + "'"); }
            }
        }
        contacts.Clear();
    }
}

