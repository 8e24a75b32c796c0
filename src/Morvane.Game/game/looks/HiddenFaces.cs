using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Looks;

/// <summary>
/// Finds the faces of a merged street mesh that no camera can ever see, so they are never sent to
/// the GPU. Two kinds go: a face buried inside one of the street's solid boxes (a window frame's
/// back against its wall, a wall's top under its roof slab, a house's floor lying on the verge),
/// which the box's own faces always cover; and a face that turns away from every point of the
/// space the cameras can be in (a flat roof above the highest camera).
/// The world curve bends far geometry down and sideways in the vertex shader, vertex by vertex, so a
/// big face bends as a flat chord between its bent corners while a small face beside it follows the
/// curve: a face lying against a long box (a floor on a long verge, a window on a tall front) may
/// stand out of it by the chord's sag once bent. A face counts as buried only if it lies deeper
/// inside the box than the sag of every side of the box it could come out through. Turning away is only
/// trusted for faces that look up: the downward bend tips a far surface's normal away from the
/// camera, so a face turned away unbent stays turned away bent; a downward or sideways face may
/// turn round (the ground's own top does beyond the bend's horizon), so those stay.
/// The cameras' space is not only the chunk's own street: a chunk that starts a side street is
/// seen across its whole width from the street it branches off, so the space spans the draw
/// distance every way round the chunk, between the lowest and highest camera heights.
/// </summary>
public sealed class HiddenFaces
{
    /// <summary>A face this far inside a box's surface still counts as on it (metres).</summary>
    private const float SurfaceTolerance = 0.005f;

    private const float CellSize = 4f;

    private readonly float _lowest;
    private readonly float _highest;
    private readonly float _reach;
    private readonly bool _upFacesTurnAway;
    private readonly float _bendDown;
    private readonly float _bendSide;

    private readonly List<Solid> _solids = new();
    private readonly Dictionary<long, List<int>> _cells = new();
    private bool[] _dropped = new bool[1024];

    /// <param name="lowest">The lowest a camera's eye can be above a chunk's floor.</param>
    /// <param name="highest">The highest a camera's eye can be above a chunk's floor.</param>
    /// <param name="reach">How far from a chunk a camera can still draw it (metres, along the ground).</param>
    /// <param name="curveVertical">The world curve's downward strength (metres per square metre of distance; up when negative).</param>
    /// <param name="curveHorizontal">The world curve's sideways strength.</param>
    public HiddenFaces(float lowest, float highest, float reach, float curveVertical, float curveHorizontal)
    {
        _lowest = lowest;
        _highest = highest;
        _reach = reach;
        // Faces looking up only turn further away when the world bends down (or not at all).
        _upFacesTurnAway = curveVertical >= 0f;
        _bendDown = MathF.Abs(curveVertical);
        _bendSide = MathF.Abs(curveHorizontal);
    }

    public float Lowest => _lowest;
    public float Highest => _highest;
    public float Reach => _reach;

    /// <summary>Faces left out of the meshes so far (for the report and the checks).</summary>
    public int TrianglesDropped { get; private set; }

    /// <summary>
    /// The cameras' space worked out from the camera data: the highest pose (stepped back and up as
    /// a window of <see cref="HiddenFaceSettings.widestAspect"/> frames it) standing on the highest
    /// ground any chunk has, shaken and bobbing; the lowest pose on the floor; the far clip as reach;
    /// all widened by the margin.
    /// </summary>
    public static HiddenFaces For(CameraSettings camera, SpeedFeelSettings speed, IEnumerable<ChunkRecord> chunks, HiddenFaceSettings s)
    {
        float groundTop = 0f;
        foreach (var r in chunks)
            foreach (var g in r.ground)
            {
                if (g.from is { Length: 3 } f) groundTop = MathF.Max(groundTop, f[1]);
                if (g.to is { Length: 3 } t) groundTop = MathF.Max(groundTop, t[1]);
            }
        float shake = camera.shake.shakeMagnitute is { Length: 3 } m ? MathF.Abs(m[1]) : 0f;
        float bob = speed.bobAmplitude * 0.5f;
        float pullBack = PullBack(camera, s.widestAspect);
        float high = float.MinValue, low = float.MaxValue;
        foreach (var pose in camera.operators)
        {
            if (pose.position is not { Length: 3 } p) continue;
            float pitch = pose.rotation is { Length: 3 } r ? r[0] * MathF.PI / 180f : 0f;
            high = MathF.Max(high, p[1] + MathF.Max(0f, pullBack * MathF.Sin(pitch)));
            low = MathF.Min(low, p[1] - MathF.Max(0f, -pullBack * MathF.Sin(pitch)));
        }
        if (high < low) high = low = 0f;
        float slack = shake + bob + s.margin;
        return new HiddenFaces(low - slack, groundTop + high + slack, camera.farClip + s.margin, camera.curveVerticalStrength, camera.curveHorizontalStrength);
    }

    /// <summary>How far the view steps back along its axis in a window of <paramref name="aspect"/> (as the camera's framing does).</summary>
    internal static float PullBack(CameraSettings camera, float aspect)
    {
        const float deg = MathF.PI / 180f;
        float vertical = camera.fieldOfView;
        if (camera.maxHorizontalFieldOfView > 0f)
        {
            float widest = 2f * MathF.Atan(MathF.Tan(camera.maxHorizontalFieldOfView * deg * 0.5f) / aspect) / deg;
            vertical = MathF.Min(vertical, widest);
        }
        if (vertical >= camera.fieldOfView) return 0f;
        float tanBase = MathF.Tan(camera.fieldOfView * deg * 0.5f);
        float tanSeen = MathF.Tan(vertical * deg * 0.5f);
        return (tanBase / tanSeen - 1f) * camera.framing.wideViewSubjectDistance;
    }

    /// <summary>
    /// Leaves out of <paramref name="mesh"/> (a chunk of <paramref name="chunkLength"/> metres, in
    /// the chunk's own axes) the faces buried in one of <paramref name="solids"/> or turned away
    /// from every camera; returns how many went.
    /// </summary>
    public int Cull(MeshBuilder mesh, IReadOnlyList<Matrix4x4> solids, float chunkLength)
    {
        Index(solids);
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        var idx = mesh.Indices;
        int triangles = idx.Length / 3;
        if (_dropped.Length < triangles) _dropped = new bool[Math.Max(triangles, _dropped.Length * 2)];
        int dropped = 0;
        for (int t = 0; t < triangles; t++)
        {
            int i0 = idx[3 * t], i1 = idx[3 * t + 1], i2 = idx[3 * t + 2];
            bool hidden = IsHidden(pos[i0], pos[i1], pos[i2], nor[i0] + nor[i1] + nor[i2], chunkLength);
            _dropped[t] = hidden;
            if (hidden) dropped++;
        }
        if (dropped > 0) mesh.RemoveTriangles(_dropped.AsSpan(0, triangles));
        TrianglesDropped += dropped;
        return dropped;
    }

    /// <summary>Whether the triangle a-b-c, its front looking along <paramref name="normalHint"/>, can never be seen.</summary>
    internal bool IsHidden(Vector3 a, Vector3 b, Vector3 c, Vector3 normalHint, float chunkLength)
    {
        var face = Vector3.Cross(b - a, c - a);
        float len = face.Length();
        if (len < 1e-9f) return false;
        var n = face / len;
        if (Vector3.Dot(n, normalHint) < 0f) n = -n;
        return TurnedAway(a, n, chunkLength) || Buried(a, b, c, n);
    }

    /// <summary>The face's plane looks away from every corner of the cameras' space (so from all of it).</summary>
    internal bool TurnedAway(Vector3 a, Vector3 n, float chunkLength)
    {
        if (!_upFacesTurnAway || n.Y <= 0f) return false;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3(
                (k & 1) == 0 ? -_reach : _reach,
                (k & 2) == 0 ? _lowest : _highest,
                (k & 4) == 0 ? -_reach : chunkLength + _reach);
            if (Vector3.Dot(n, corner - a) > -SurfaceTolerance) return false;
        }
        return true;
    }

    private bool Buried(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        if (!_cells.TryGetValue(CellOf(a.X, a.Z), out var near)) return false;
        float size = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(a, c)));
        for (int i = 0; i < near.Count; i++)
            if (_solids[near[i]].Holds(a, b, c, n, size, _bendDown, _bendSide)) return true;
        return false;
    }

    // ---- the solids, and a grid over the ground to find the few near a face -------------------------

    private void Index(IReadOnlyList<Matrix4x4> boxes)
    {
        _solids.Clear();
        foreach (var list in _cells.Values) list.Clear();
        for (int i = 0; i < boxes.Count; i++)
        {
            if (!Solid.TryMake(boxes[i], out var s)) continue;
            int id = _solids.Count;
            _solids.Add(s);
            var (min, max) = s.Bounds();
            int x0 = (int)MathF.Floor(min.X / CellSize), x1 = (int)MathF.Floor(max.X / CellSize);
            int z0 = (int)MathF.Floor(min.Z / CellSize), z1 = (int)MathF.Floor(max.Z / CellSize);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    long key = Key(x, z);
                    if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>(8);
                    list.Add(id);
                }
        }
    }

    private static long CellOf(float x, float z) => Key((int)MathF.Floor(x / CellSize), (int)MathF.Floor(z / CellSize));

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>A closed box: centre, three unit axes and the half sizes along them.</summary>
    private readonly struct Solid
    {
        private readonly Vector3 _centre, _u, _v, _w;
        private readonly Vector3 _half;

        private Solid(Vector3 centre, Vector3 u, Vector3 v, Vector3 w, Vector3 half)
        {
            _centre = centre;
            _u = u;
            _v = v;
            _w = w;
            _half = half;
        }

        /// <summary>The box a unit cube placed by <paramref name="m"/> fills; false for a sheared or flat one.</summary>
        public static bool TryMake(Matrix4x4 m, out Solid solid)
        {
            solid = default;
            var x = new Vector3(m.M11, m.M12, m.M13);
            var y = new Vector3(m.M21, m.M22, m.M23);
            var z = new Vector3(m.M31, m.M32, m.M33);
            float lx = x.Length(), ly = y.Length(), lz = z.Length();
            if (lx < 1e-4f || ly < 1e-4f || lz < 1e-4f) return false;
            x /= lx;
            y /= ly;
            z /= lz;
            if (MathF.Abs(Vector3.Dot(x, y)) > 1e-3f || MathF.Abs(Vector3.Dot(y, z)) > 1e-3f || MathF.Abs(Vector3.Dot(x, z)) > 1e-3f) return false;
            solid = new Solid(m.Translation, x, y, z, new Vector3(lx, ly, lz) * 0.5f);
            return true;
        }

        public (Vector3 Min, Vector3 Max) Bounds()
        {
            var e = new Vector3(
                MathF.Abs(_u.X) * _half.X + MathF.Abs(_v.X) * _half.Y + MathF.Abs(_w.X) * _half.Z,
                MathF.Abs(_u.Y) * _half.X + MathF.Abs(_v.Y) * _half.Y + MathF.Abs(_w.Y) * _half.Z,
                MathF.Abs(_u.Z) * _half.X + MathF.Abs(_v.Z) * _half.Y + MathF.Abs(_w.Z) * _half.Z);
            return (_centre - e, _centre + e);
        }

        /// <summary>
        /// The triangle (its longest edge <paramref name="size"/>) lies inside the box, deeper under
        /// each side than that side can sag away from it under the world's bend, and is not one of
        /// the box's own outward faces (nor lies on one looking out through it): the box's faces
        /// cover it from everywhere outside.
        /// </summary>
        public bool Holds(Vector3 a, Vector3 b, Vector3 c, Vector3 n, float size, float bendDown, float bendSide)
        {
            var la = Local(a);
            var lb = Local(b);
            var lc = Local(c);
            var limit = _half + new Vector3(SurfaceTolerance);
            if (!Inside(la, limit) || !Inside(lb, limit) || !Inside(lc, limit)) return false;
            var ln = new Vector3(Vector3.Dot(n, _u), Vector3.Dot(n, _v), Vector3.Dot(n, _w));
            for (int axis = 0; axis < 3; axis++)
            {
                float h = Component(_half, axis);
                // A side bends as a chord between its corners: it sags from the curve by the bend's
                // strength along the side's normal times a quarter of its span squared, less what
                // the triangle, bent as a chord itself, sags along with it.
                var normal = axis == 0 ? _u : axis == 1 ? _v : _w;
                float strength = bendDown * MathF.Abs(normal.Y) + bendSide * MathF.Sqrt(MathF.Max(0f, 1f - normal.Y * normal.Y));
                float span = 2f * MathF.Max(Component(_half, (axis + 1) % 3), Component(_half, (axis + 2) % 3));
                float sag = strength * MathF.Max(0f, (span * span - size * size) * 0.25f);
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    float depth = MathF.Min(h - sign * Component(la, axis), MathF.Min(h - sign * Component(lb, axis), h - sign * Component(lc, axis)));
                    if (depth + SurfaceTolerance < sag) return false; // could stand out of this side once bent
                    bool onSide = depth <= SurfaceTolerance;
                    if (onSide && sign * Component(ln, axis) > 0.01f) return false; // looks out through this side
                }
            }
            return true;
        }

        private Vector3 Local(Vector3 p)
        {
            var d = p - _centre;
            return new Vector3(Vector3.Dot(d, _u), Vector3.Dot(d, _v), Vector3.Dot(d, _w));
        }

        private static bool Inside(Vector3 p, Vector3 limit)
            => MathF.Abs(p.X) <= limit.X && MathF.Abs(p.Y) <= limit.Y && MathF.Abs(p.Z) <= limit.Z;

        private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    }
}
