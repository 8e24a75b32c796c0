using System.Numerics;

namespace Morvane.Engine.Physics;

/// <summary>
/// The physics of one engine loop: the colliders of the live scene, a broad-phase grid, the
/// layer-pair collision switch, ray and overlap queries, and trigger contacts. Reached through
/// <c>EngineLoop.Current.GetSystem&lt;PhysicsWorld&gt;()</c> or the <see cref="Physics"/> facade;
/// <c>EngineLoop.Reset()</c> starts a fresh world.
///
/// <para><b>What takes part.</b> A collider is in the world while it is enabled and its object is
/// active in the hierarchy. Inactive objects, disabled and destroyed colliders are invisible to
/// queries, to character controllers and to contacts. Queries and controller moves first bring the
/// world up to date with every transform written since the last query (objects moved, spawned or
/// re-shaped earlier in the same frame are seen).</para>
///
/// <para><b>Layers.</b> 32 layers. The layer-pair switch (<see cref="IgnoreLayerCollision"/>)
/// governs both solid contacts (what a character controller is blocked by) and trigger contacts,
/// and can be flipped at any time. Queries take a layer mask instead and ignore the switch.</para>
///
/// <para><b>Trigger contacts</b> are computed at every physics step from the pairs that overlap at
/// that step. A pair counts when at least one of its colliders is a trigger, at least one side is
/// dynamic (a <see cref="CharacterController"/> or a <see cref="Rigidbody"/> on the collider's
/// object or a parent), the two sides belong to different bodies, and the layer pair collides.
/// Static-against-static pairs never notify, so hundreds of track props cost nothing here.
/// <c>OnTriggerEnter(other)</c> goes to every live behaviour on each collider's object when a pair
/// starts, <c>OnTriggerExit(other)</c> when it ends; each pair notifies each side once. Within a
/// step all exits are sent before all enters.</para>
///
/// <para><b>How contacts end.</b> A pair ends at the next step after it stops holding for any
/// reason: the colliders moved apart; the layer pair was switched off; an object changed layer; a
/// collider was disabled or destroyed; an object was deactivated (returned to a pool). An exit is
/// sent in every one of these cases, so enter/exit counters stay balanced: an invincibility that
/// switches a layer pair off gets exits for the volumes the runner was inside, and an obstacle
/// deactivated while touching the runner gives the runner its exit. The exit reaches live behaviours
/// only, so the side that was deactivated or destroyed hears nothing (clean up in its OnDisable);
/// its partner does. Switching a pair back on while the colliders overlap gives a fresh enter.</para>
///
/// <para><b>Teleports and pool moves.</b> Contacts are recomputed from the overlaps at the new place:
/// exits for pairs no longer overlapping, enters for new ones, nothing for the ground in between.
/// A collider re-activated from a pool is a new partner: a pair that ended with its deactivation
/// starts again with an enter.</para>
///
/// <para><b>Fast movers.</b> A dynamic collider is swept along its path since the previous step, so
/// it touches a thin trigger it passed through entirely between two steps (the pair then enters at
/// that step and exits at the next). The path of a controller is the chain of its
/// <see cref="CharacterController.Move"/> calls; writing its transform directly breaks the chain
/// (only the new position counts). A rigidbody's path is the straight line from its position at the
/// previous step, unless it was just activated or moved farther than its
/// <see cref="Rigidbody.MaxSweepDistance"/>.</para>
///
/// <para><b>Rays</b> that start inside a collider, or on its surface pointing into it, hit it at
/// distance 0 at the origin. The normal is the surface normal of the face the ray starts on (within
/// a millimetre), else the reverse of the ray. A ray that starts on a surface and points away from
/// the collider misses it.</para>
///
/// <para>Steady-state stepping and querying allocate nothing: queries fill caller-owned buffers,
/// contact and grid storage is pooled.</para>
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    private readonly uint[] _layerCollides = new uint[32];
    private readonly List<Collider> _colliders = new(256);
    private readonly List<CharacterController> _controllers = new(4);
    private readonly BroadPhaseGrid _grid;
    private readonly List<Collider> _candidates = new(64);
    private readonly List<Collider> _pairCandidates = new(64);
    private readonly List<Vector3> _offsets = new(64);
    private long _syncedGlobalVersion = long.MinValue;
    private bool _structureDirty = true;
    internal bool ShapesDirty;
    private int _queryStamp;
    private int _uidCounter;

    private struct Contact
    {
        public Collider A, B;
        public int UidA, UidB;
        public int Seen;
    }

    private struct TriggerEvent
    {
        public Collider A, B;
        public int UidA, UidB;
        public long Key;
    }

    private readonly Dictionary<long, int> _contactIndex = new(64);
    private readonly List<Contact> _contacts = new(64);
    private readonly List<TriggerEvent> _enters = new(16);
    private readonly List<TriggerEvent> _exits = new(16);
    private int _stepStamp;
    private bool _dispatching;

    // Ray traversal state (fields, so that the traversal needs no closures).
    private Vector3 _rayO, _rayD;
    private int _rayMask;
    private bool _rayTriggers;
    private float _rayBest;
    private RaycastHit _rayHit;
    private bool _rayFound;
    private RaycastHit[]? _rayAll;
    private int _rayAllCount;
    private float _rayMax;

    public PhysicsWorld() : this(4f) { }

    /// <param name="cellSize">Edge of a broad-phase cell in metres; a few times the size of a typical prop.</param>
    public PhysicsWorld(float cellSize)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        _grid = new BroadPhaseGrid(cellSize);
        for (int i = 0; i < 32; i++) _layerCollides[i] = uint.MaxValue;
    }

    /// <summary>Grid cells holding at least one collider now.</summary>
    public int OccupiedCells => _grid.CellCount;

    /// <summary>Makes room for this many occupied broad-phase cells before a level needs them.</summary>
    public void ReserveCells(int cells) => _grid.Reserve(cells);

    /// <summary>World gravity; the engine applies it to nothing by itself (character code reads it).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders currently taking part.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Trigger pairs currently touching.</summary>
    public int ContactCount => _contacts.Count;

    // ---- layers ---------------------------------------------------------------------------

    /// <summary>Switches contacts between two layers off (or back on with <paramref name="ignore"/> false); takes effect at once for controllers and at the next step for triggers.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            _layerCollides[layer1] &= ~(1u << layer2);
            _layerCollides[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerCollides[layer1] |= 1u << layer2;
            _layerCollides[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (_layerCollides[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>The mask of layers that collide with <paramref name="layer"/>.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return (int)_layerCollides[layer];
    }

    internal bool LayersCollide(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, "Layer must be 0..31.");
    }

    // ---- registration ---------------------------------------------------------------------

    internal void Register(Collider c)
    {
        c.World = this;
        c.Slot = _colliders.Count;
        c.Uid = ++_uidCounter;
        _colliders.Add(c);
        c.RefreshShape();
        _grid.Insert(c);
        c.GridStale = false;
        c.SweepValid = false;
        c.LastStepPosition = c.Transform.Position;
        c.Body = FindBody(c);
        _structureDirty = true;
        if (c is CharacterController cc)
        {
            _controllers.Add(cc);
            cc.ResetPath();
            RefreshBodiesUnder(cc.GameObject);
        }
    }

    internal void Unregister(Collider c)
    {
        int slot = c.Slot;
        if (slot < 0 || slot >= _colliders.Count || _colliders[slot] != c) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[slot] = moved;
        moved.Slot = slot;
        _colliders.RemoveAt(last);
        c.Slot = -1;
        _grid.Remove(c);
        _structureDirty = true;
        if (c is CharacterController cc)
        {
            _controllers.Remove(cc);
            RefreshBodiesUnder(cc.GameObject);
        }
    }

    /// <summary>Re-finds the moving body of every registered collider at and below <paramref name="go"/>.</summary>
    internal void RefreshBodiesUnder(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.Slot >= 0 && c.World == this) c.Body = FindBody(c);
        var ch = go.Transform.ChildrenList;
        for (int i = 0; i < ch.Count; i++) RefreshBodiesUnder(ch[i].GameObject);
    }

    private static Component? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                var comp = list[i];
                if (comp is CharacterController cc && cc.Slot >= 0) return cc;
                if (comp is Rigidbody rb && rb.Registered) return rb;
            }
        }
        return null;
    }

    // ---- sync -----------------------------------------------------------------------------

    /// <summary>Brings cached shapes and the grid up to date with every transform written so far.</summary>
    public void SyncTransforms()
    {
        long gv = Transform.GlobalVersion;
        if (gv == _syncedGlobalVersion && !ShapesDirty && !_structureDirty) return;
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.ShapeDirty || c.Transform.Version != c.SyncedVersion) c.RefreshShape();
            if (c.GridStale)
            {
                _grid.Update(c);
                c.GridStale = false;
            }
        }
        _syncedGlobalVersion = gv;
        ShapesDirty = false;
        _structureDirty = false;
    }

    // ---- candidate gathering --------------------------------------------------------------

    /// <summary>Registered colliders whose boxes touch <paramref name="box"/>, each once.</summary>
    private void Gather(in Bounds box, List<Collider> into)
    {
        into.Clear();
        int stamp = ++_queryStamp;
        var over = _grid.Oversized;
        for (int i = 0; i < over.Count; i++)
        {
            var c = over[i];
            c.QueryStamp = stamp;
            if (c.Shape.Aabb.Intersects(box)) into.Add(c);
        }
        if (!_grid.RangeOf(box, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1))
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                if (c.Shape.Aabb.Intersects(box)) into.Add(c);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    var cell = _grid.GetCell(x, y, z);
                    if (cell == null) continue;
                    for (int i = 0; i < cell.Count; i++)
                    {
                        var c = cell[i];
                        if (c.QueryStamp == stamp) continue;
                        c.QueryStamp = stamp;
                        if (c.Shape.Aabb.Intersects(box)) into.Add(c);
                    }
                }
    }

    /// <summary>Solid colliders a controller can be blocked by within <paramref name="box"/>.</summary>
    internal void GatherSolids(in Bounds box, CharacterController cc, List<Collider> into)
    {
        SyncTransforms();
        Gather(box, into);
        int layer = cc.GameObject.Layer;
        var self = cc.Transform;
        for (int i = into.Count - 1; i >= 0; i--)
        {
            var c = into[i];
            if (c == cc || c.IsTrigger || !LayersCollide(layer, c.GameObject.Layer) || c.Transform.IsChildOf(self))
            {
                into[i] = into[into.Count - 1];
                into.RemoveAt(into.Count - 1);
            }
        }
    }

    // ---- rays -----------------------------------------------------------------------------

    private bool HitsTriggers(QueryTriggerInteraction q)
        => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> whose layer is in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, queryTriggerInteraction, null)) return false;
        Traverse();
        hit = _rayHit;
        _rayHit = default;
        return _rayFound;
    }

    /// <summary>Every collider on the ray, nearest first, as many as <paramref name="results"/> holds (the nearest ones).</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0) return 0;
        if (!BeginRay(origin, direction, maxDistance, layerMask, queryTriggerInteraction, results)) return 0;
        Traverse();
        int n = _rayAllCount;
        _rayAll = null;
        return n;
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, RaycastHit[]? all)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        SyncTransforms();
        _rayO = origin;
        _rayD = direction / len;
        _rayMask = mask;
        _rayTriggers = HitsTriggers(q);
        _rayMax = maxDistance;
        _rayBest = maxDistance;
        _rayFound = false;
        _rayHit = default;
        _rayAll = all;
        _rayAllCount = 0;
        return true;
    }

    /// <summary>Walks the grid cells along the ray (3-D DDA), nearest first, stopping past the best hit.</summary>
    private void Traverse()
    {
        int stamp = ++_queryStamp;
        var over = _grid.Oversized;
        for (int i = 0; i < over.Count; i++) TestRay(over[i], stamp);

        if (!_grid.TryGetOccupiedBounds(_colliders, out var ob)) return;
        if (!ShapeGeometry.RayAabb(ob, _rayO, _rayD, out float t0, out float t1)) return;
        if (t0 > Limit()) return;
        float cs = _grid.CellSize;
        var eps = new Vector3(cs * 1e-4f);
        var p = Vector3.Clamp(_rayO + _rayD * t0, ob.Min + eps, ob.Max - eps);
        int x = _grid.Cell(p.X), y = _grid.Cell(p.Y), z = _grid.Cell(p.Z);
        var d = _rayD;
        int sx = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int sy = d.Y > 0f ? 1 : d.Y < 0f ? -1 : 0;
        int sz = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float tmx = sx != 0 ? ((x + (sx > 0 ? 1 : 0)) * cs - _rayO.X) / d.X : float.PositiveInfinity;
        float tmy = sy != 0 ? ((y + (sy > 0 ? 1 : 0)) * cs - _rayO.Y) / d.Y : float.PositiveInfinity;
        float tmz = sz != 0 ? ((z + (sz > 0 ? 1 : 0)) * cs - _rayO.Z) / d.Z : float.PositiveInfinity;
        float tdx = sx != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float tdy = sy != 0 ? cs / MathF.Abs(d.Y) : float.PositiveInfinity;
        float tdz = sz != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        float tCell = t0;
        for (int guard = 0; guard < 1_000_000; guard++)
        {
            if (tCell > Limit()) return;
            var cell = _grid.GetCell(x, y, z);
            if (cell != null)
                for (int i = 0; i < cell.Count; i++) TestRay(cell[i], stamp);
            if (tmx <= tmy && tmx <= tmz) { x += sx; tCell = tmx; tmx += tdx; }
            else if (tmy <= tmz) { y += sy; tCell = tmy; tmy += tdy; }
            else { z += sz; tCell = tmz; tmz += tdz; }
            if (tCell > t1) return;
        }
    }

    private float Limit()
    {
        if (_rayAll == null) return _rayBest;
        return _rayAllCount == _rayAll.Length ? _rayAll[_rayAllCount - 1].Distance : _rayMax;
    }

    private void TestRay(Collider c, int stamp)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        if ((_rayMask & (1 << c.GameObject.Layer)) == 0) return;
        if (c.IsTrigger && !_rayTriggers) return;
        float limit = Limit();
        if (!ShapeGeometry.Raycast(c.Shape, _rayO, _rayD, limit, out float t, out var n) || t > limit) return;
        var hit = new RaycastHit(_rayO + _rayD * t, n, t, c);
        if (_rayAll == null)
        {
            if (_rayFound && t >= _rayBest) return;
            _rayFound = true;
            _rayBest = t;
            _rayHit = hit;
            return;
        }
        // Insert by distance, dropping the farthest when full.
        var arr = _rayAll;
        int count = _rayAllCount;
        int pos = count;
        while (pos > 0 && arr[pos - 1].Distance > t) pos--;
        if (pos >= arr.Length) return;
        int end = Math.Min(count, arr.Length - 1);
        for (int i = end; i > pos; i--) arr[i] = arr[i - 1];
        arr[pos] = hit;
        if (count < arr.Length) _rayAllCount = count + 1;
    }

    // ---- overlaps -------------------------------------------------------------------------

    /// <summary>Colliders touching the sphere, as many as <paramref name="results"/> holds, in no particular order.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || results.Length == 0) return 0;
        SyncTransforms();
        bool triggers = HitsTriggers(queryTriggerInteraction);
        Gather(new Bounds { Center = center, Extents = new Vector3(radius) }, _candidates);
        int n = 0;
        for (int i = 0; i < _candidates.Count && n < results.Length; i++)
        {
            var c = _candidates[i];
            if ((layerMask & (1 << c.GameObject.Layer)) == 0 || (c.IsTrigger && !triggers)) continue;
            if (ShapeGeometry.SphereOverlaps(c.Shape, center, radius)) results[n++] = c;
        }
        _candidates.Clear();
        return n;
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius >= 0f)) return false;
        SyncTransforms();
        bool triggers = HitsTriggers(queryTriggerInteraction);
        Gather(new Bounds { Center = center, Extents = new Vector3(radius) }, _candidates);
        bool any = false;
        for (int i = 0; i < _candidates.Count && !any; i++)
        {
            var c = _candidates[i];
            if ((layerMask & (1 << c.GameObject.Layer)) == 0 || (c.IsTrigger && !triggers)) continue;
            any = ShapeGeometry.SphereOverlaps(c.Shape, center, radius);
        }
        _candidates.Clear();
        return any;
    }

    // ---- trigger contacts -----------------------------------------------------------------

    void IEngineSystem.FixedStep(float dt) => Step();

    /// <summary>One physics step: recomputes trigger contacts and sends their enters and exits.</summary>
    public void Step()
    {
        if (_dispatching) return;
        SyncTransforms();
        int stamp = ++_stepStamp;
        _enters.Clear();
        _exits.Clear();

        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Body == null) continue;
            BuildSweep(c);
            var box = c.Shape.Aabb;
            for (int k = 1; k < _offsets.Count; k++) box.Encapsulate(new Bounds { Center = c.Shape.Aabb.Center + _offsets[k], Extents = c.Shape.Aabb.Extents });
            Gather(box, _pairCandidates);
            int layer = c.GameObject.Layer;
            for (int j = 0; j < _pairCandidates.Count; j++)
            {
                var o = _pairCandidates[j];
                if (o == c || !(c.IsTrigger || o.IsTrigger)) continue;
                if (o.Body != null && o.Body == c.Body) continue;
                if (!LayersCollide(layer, o.GameObject.Layer)) continue;
                long key = PairKey(c.Uid, o.Uid);
                bool known = _contactIndex.TryGetValue(key, out int idx);
                if (known && _contacts[idx].Seen == stamp) continue;
                if (!SweptOverlap(c, o)) continue;
                if (known)
                {
                    var rec = _contacts[idx];
                    rec.Seen = stamp;
                    _contacts[idx] = rec;
                }
                else
                {
                    _contactIndex[key] = _contacts.Count;
                    _contacts.Add(new Contact { A = c, B = o, UidA = c.Uid, UidB = o.Uid, Seen = stamp });
                    _enters.Add(new TriggerEvent { A = c, B = o, UidA = c.Uid, UidB = o.Uid, Key = key });
                }
            }
            _pairCandidates.Clear();
        }

        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            var rec = _contacts[i];
            if (rec.Seen == stamp) continue;
            _exits.Add(new TriggerEvent { A = rec.A, B = rec.B, UidA = rec.UidA, UidB = rec.UidB, Key = PairKey(rec.UidA, rec.UidB) });
            RemoveContactAt(i);
        }

        // The next sweep starts here.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Body == null) continue;
            c.LastStepPosition = c.Transform.Position;
            c.SweepValid = true;
        }
        for (int i = 0; i < _controllers.Count; i++) _controllers[i].ResetPath();

        Dispatch();
    }

    private static long PairKey(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        return ((long)a << 32) | (uint)b;
    }

    private void RemoveContactAt(int i)
    {
        var rec = _contacts[i];
        _contactIndex.Remove(PairKey(rec.UidA, rec.UidB));
        int last = _contacts.Count - 1;
        if (i != last)
        {
            var moved = _contacts[last];
            _contacts[i] = moved;
            _contactIndex[PairKey(moved.UidA, moved.UidB)] = i;
        }
        _contacts.RemoveAt(last);
    }

    /// <summary>Offsets (from the collider's current place) of the places it passed since the last step.</summary>
    private void BuildSweep(Collider c)
    {
        _offsets.Clear();
        _offsets.Add(Vector3.Zero);
        float spacing = MathF.Max(c.Shape.Thickness, 0.02f);
        if (c.Body is CharacterController cc)
        {
            var ccPos = cc.Transform.Position;
            if (!cc.PathUsable(ccPos)) return;
            var path = cc.Path;
            for (int k = 0; k + 1 < cc.PathCount; k++) AddLeg(path[k] - ccPos, path[k + 1] - ccPos, spacing);
        }
        else if (c.Body is Rigidbody rb && c.SweepValid)
        {
            var from = c.LastStepPosition - c.Transform.Position;
            if (from.Length() <= rb.MaxSweepDistance) AddLeg(from, Vector3.Zero, spacing);
        }
    }

    private void AddLeg(Vector3 a, Vector3 b, float spacing)
    {
        float len = (b - a).Length();
        if (len < 1e-6f) return;
        int n = Math.Clamp((int)MathF.Ceiling(len / spacing), 1, 256);
        for (int i = 0; i < n; i++) _offsets.Add(Vector3.Lerp(a, b, i / (float)n));
    }

    private bool SweptOverlap(Collider c, Collider o)
    {
        ref readonly var os = ref o.Shape;
        if (ShapeGeometry.Overlaps(c.Shape, os)) return true;
        for (int k = 1; k < _offsets.Count; k++)
        {
            var moved = c.Shape.Translated(_offsets[k]);
            if (ShapeGeometry.Overlaps(moved, os)) return true;
        }
        return false;
    }

    private void Dispatch()
    {
        _dispatching = true;
        try
        {
            for (int i = 0; i < _exits.Count; i++)
            {
                var e = _exits[i];
                Notify(e.A.GameObject, e.B, false);
                Notify(e.B.GameObject, e.A, false);
            }
            for (int i = 0; i < _enters.Count; i++)
            {
                var e = _enters[i];
                // An earlier callback of this step may have deactivated one side (a coin collected
                // through the runner's other collider): that pair never started.
                if (e.A.Slot < 0 || e.A.Uid != e.UidA || e.B.Slot < 0 || e.B.Uid != e.UidB)
                {
                    if (_contactIndex.TryGetValue(e.Key, out int idx)) RemoveContactAt(idx);
                    continue;
                }
                Notify(e.A.GameObject, e.B, true);
                Notify(e.B.GameObject, e.A, true);
            }
        }
        finally
        {
            _dispatching = false;
            _enters.Clear();
            _exits.Clear();
        }
    }

    private static void Notify(GameObject go, Collider other, bool enter)
    {
        var list = go.ComponentList;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled || b.IsDestroyed) continue;
            try
            {
                if (enter) b.CallOnTriggerEnter(other);
                else b.CallOnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, b.GetType().Name + (enter ? ".OnTriggerEnter on '" : ".OnTriggerExit on '") + b.Name + "'");
            }
        }
    }
}
