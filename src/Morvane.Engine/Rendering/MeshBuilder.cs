using System.Numerics;

namespace Morvane.Engine.Rendering;

/// <summary>
/// Builds one mesh out of primitives and other meshes, each placed by a matrix and coloured per
/// vertex. This is how props, buildings, cars, trees and characters are modelled: many parts,
/// one mesh, one material, one draw call. Primitives are unit-sized and centred on the origin
/// (see each method); place them with <see cref="Trs"/>. Faces are flat-shaded by default for the
/// low-poly look.
/// </summary>
public sealed class MeshBuilder
{
    private Vector3[] _positions;
    private Vector3[] _normals;
    private Color[] _colors;
    private Vector2[] _uvs;
    private int[] _indices;
    private int _vertexCount;
    private int _indexCount;

    // Placement of the primitive being added.
    private Matrix4x4 _matrix = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrored;

    public MeshBuilder(int vertexCapacity = 256, int indexCapacity = -1)
    {
        vertexCapacity = Math.Max(4, vertexCapacity);
        _positions = new Vector3[vertexCapacity];
        _normals = new Vector3[vertexCapacity];
        _colors = new Color[vertexCapacity];
        _uvs = new Vector2[vertexCapacity];
        _indices = new int[indexCapacity > 0 ? indexCapacity : vertexCapacity * 3 / 2];
    }

    public int VertexCount => _vertexCount;
    public int IndexCount => _indexCount;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _vertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>
    /// When set, every box added (its placement matrix) is listed here too, so a merged mesh can
    /// later tell which faces lie buried inside its solid boxes.
    /// </summary>
    public List<Matrix4x4>? Boxes { get; set; }

    /// <summary>Flat shading (one normal per face) for the curved primitives; boxes and wedges are always flat.</summary>
    public bool FlatShading { get; set; } = true;

    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        Boxes?.Clear();
    }

    /// <summary>
    /// Drops the triangles marked in <paramref name="dropped"/> (one flag a triangle, in order) and
    /// the vertices no remaining triangle uses; the triangles kept keep their order and winding.
    /// </summary>
    public void RemoveTriangles(ReadOnlySpan<bool> dropped)
    {
        int triangles = _indexCount / 3;
        if (dropped.Length < triangles) throw new ArgumentException("one flag per triangle", nameof(dropped));
        var remap = new int[_vertexCount];
        Array.Fill(remap, -1);
        int kept = 0;
        for (int t = 0; t < triangles; t++)
        {
            if (dropped[t]) continue;
            for (int k = 0; k < 3; k++) _indices[kept * 3 + k] = _indices[t * 3 + k];
            kept++;
        }
        _indexCount = kept * 3;
        for (int i = 0; i < _indexCount; i++) remap[_indices[i]] = 0;
        // New numbers in the old order: a vertex only ever moves down, so the arrays compact in place.
        int vertices = 0;
        for (int v = 0; v < _vertexCount; v++)
        {
            if (remap[v] < 0) continue;
            remap[v] = vertices;
            MoveVertex(v, vertices);
            vertices++;
        }
        Renumber(remap);
        _vertexCount = vertices;
    }

    /// <summary>Scale, then rotate, then move.</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Trs(Vector3 position, Vector3 scale) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);

    // ---- raw data ------------------------------------------------------------------------

    /// <summary>Adds a vertex as given (no placement matrix) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        EnsureVertices(1);
        int i = _vertexCount++;
        _positions[i] = position;
        _normals[i] = normal;
        _colors[i] = color;
        _uvs[i] = uv;
        return i;
    }

    /// <summary>Recolours every vertex added so far from its position, normal and colour (baked shading).</summary>
    public void ShadeVertices(Func<Vector3, Vector3, Color, Color> shade)
    {
        for (int i = 0; i < _vertexCount; i++) _colors[i] = shade(_positions[i], _normals[i], _colors[i]);
    }

    /// <summary>Adds a triangle of existing vertices, clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        EnsureIndices(3);
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
    }

    /// <summary>Appends <paramref name="mesh"/> placed by <paramref name="matrix"/>, its vertex colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 matrix, Color tint)
    {
        SetPlacement(matrix);
        int n = mesh.VertexCount;
        EnsureVertices(n);
        EnsureIndices(mesh.IndexCount);
        int baseVertex = _vertexCount;
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        var col = mesh.Colors;
        var uv = mesh.Uvs;
        for (int i = 0; i < n; i++)
        {
            int v = baseVertex + i;
            _positions[v] = Vector3.Transform(pos[i], _matrix);
            _normals[v] = TransformNormal(nor[i]);
            _colors[v] = col[i] * tint;
            _uvs[v] = uv[i];
        }
        _vertexCount += n;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            _indices[_indexCount++] = baseVertex + idx[i];
            if (_mirrored)
            {
                _indices[_indexCount++] = baseVertex + idx[i + 2];
                _indices[_indexCount++] = baseVertex + idx[i + 1];
            }
            else
            {
                _indices[_indexCount++] = baseVertex + idx[i + 1];
                _indices[_indexCount++] = baseVertex + idx[i + 2];
            }
        }
        ResetPlacement();
        return this;
    }

    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 matrix) => AddMesh(mesh, matrix, Color.White);

    // ---- primitives ----------------------------------------------------------------------

    /// <summary>A cube of side 1 centred on the origin.</summary>
    public MeshBuilder AddBox(Matrix4x4 matrix, Color color)
    {
        Boxes?.Add(matrix);
        SetPlacement(matrix);
        var x = new Vector3(0.5f, 0, 0);
        var y = new Vector3(0, 0.5f, 0);
        var z = new Vector3(0, 0, 0.5f);
        // For each face, Cross(v, u) is the outward normal.
        Face(y, x, z, color);
        Face(-y, z, x, color);
        Face(x, z, y, color);
        Face(-x, y, z, color);
        Face(z, y, x, color);
        Face(-z, x, y, color);
        ResetPlacement();
        return this;
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) => AddBox(Trs(center, size), color);

    /// <summary>A ramp in the unit cube: the top slopes up from the -Z bottom edge to the +Z top edge.</summary>
    public MeshBuilder AddWedge(Matrix4x4 matrix, Color color)
    {
        SetPlacement(matrix);
        var center = new Vector3(0f, -1f / 6f, 1f / 6f); // inside, for facing the faces outwards
        var b0 = new Vector3(-0.5f, -0.5f, -0.5f);
        var b1 = new Vector3(0.5f, -0.5f, -0.5f);
        var b2 = new Vector3(0.5f, -0.5f, 0.5f);
        var b3 = new Vector3(-0.5f, -0.5f, 0.5f);
        var t2 = new Vector3(0.5f, 0.5f, 0.5f);
        var t3 = new Vector3(-0.5f, 0.5f, 0.5f);
        FlatQuad(b0, b1, b2, b3, center, color);  // bottom
        FlatQuad(b3, b2, t2, t3, center, color);  // back wall
        FlatQuad(b0, b1, t2, t3, center, color);  // slope
        FlatTri(b1, b2, t2, center, color);       // right side
        FlatTri(b0, b3, t3, center, color);       // left side
        ResetPlacement();
        return this;
    }

    /// <summary>A flat square of side 1 in the XZ plane facing +Y, split into cells (the world curve bends per vertex, so long planes need cells).</summary>
    public MeshBuilder AddPlane(Matrix4x4 matrix, Color color, int cellsX = 1, int cellsZ = 1)
    {
        SetPlacement(matrix);
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        float du = 1f / cellsX, dv = 1f / cellsZ;
        var u = new Vector3(du * 0.5f, 0, 0);
        var v = new Vector3(0, 0, dv * 0.5f);
        for (int iz = 0; iz < cellsZ; iz++)
        {
            for (int ix = 0; ix < cellsX; ix++)
            {
                var c = new Vector3(-0.5f + (ix + 0.5f) * du, 0f, -0.5f + (iz + 0.5f) * dv);
                FaceAt(c, u, v, color, new Vector2(ix * du, iz * dv), new Vector2(du, dv));
            }
        }
        ResetPlacement();
        return this;
    }

    /// <summary>A cylinder of diameter 1 and height 1 (y from -0.5 to 0.5), with caps.</summary>
    public MeshBuilder AddCylinder(Matrix4x4 matrix, Color color, int segments = 10)
    {
        Span<ProfilePoint> p = stackalloc ProfilePoint[6];
        p[0] = new(0f, -0.5f, 0f, -1f);
        p[1] = new(0.5f, -0.5f, 0f, -1f);
        p[2] = new(0.5f, -0.5f, 1f, 0f);
        p[3] = new(0.5f, 0.5f, 1f, 0f);
        p[4] = new(0.5f, 0.5f, 0f, 1f);
        p[5] = new(0f, 0.5f, 0f, 1f);
        return Lathe(matrix, p, segments, color);
    }

    /// <summary>A cone with a base of diameter 1 at y = -0.5 and its tip at y = 0.5.</summary>
    public MeshBuilder AddCone(Matrix4x4 matrix, Color color, int segments = 10)
    {
        var n = Vector2.Normalize(new Vector2(1f, 0.5f)); // side normal for height 1, radius 0.5
        Span<ProfilePoint> p = stackalloc ProfilePoint[4];
        p[0] = new(0f, -0.5f, 0f, -1f);
        p[1] = new(0.5f, -0.5f, 0f, -1f);
        p[2] = new(0.5f, -0.5f, n.X, n.Y);
        p[3] = new(0f, 0.5f, n.X, n.Y);
        return Lathe(matrix, p, segments, color);
    }

    /// <summary>A sphere of diameter 1.</summary>
    public MeshBuilder AddSphere(Matrix4x4 matrix, Color color, int segments = 10, int rings = 6)
    {
        rings = Math.Max(2, rings);
        Span<ProfilePoint> p = stackalloc ProfilePoint[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = -MathF.PI / 2f + MathF.PI * i / rings;
            float c = MathF.Cos(phi), s = MathF.Sin(phi);
            p[i] = new(0.5f * c, 0.5f * s, c, s);
        }
        p[0].R = 0f; p[rings].R = 0f;
        return Lathe(matrix, p, segments, color);
    }

    /// <summary>An upright capsule of diameter 2 × <paramref name="radius"/> and total height <paramref name="height"/>, centred on the origin.</summary>
    public MeshBuilder AddCapsule(Matrix4x4 matrix, Color color, float radius = 0.5f, float height = 2f, int segments = 10, int capRings = 3)
    {
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        Span<ProfilePoint> p = stackalloc ProfilePoint[2 * (capRings + 1)];
        int k = 0;
        for (int i = 0; i <= capRings; i++)
        {
            float phi = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            p[k++] = new(radius * MathF.Cos(phi), -half + radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI / 2f * i / capRings;
            p[k++] = new(radius * MathF.Cos(phi), half + radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi));
        }
        p[0].R = 0f; p[k - 1].R = 0f;
        return Lathe(matrix, p, segments, color);
    }

    /// <summary>A ring lying in the XZ plane: <paramref name="radius"/> to the tube's centre, <paramref name="tube"/> the tube's radius.</summary>
    public MeshBuilder AddTorus(Matrix4x4 matrix, Color color, float radius = 0.4f, float tube = 0.1f, int segments = 12, int tubeSegments = 6)
    {
        tubeSegments = Math.Max(3, tubeSegments);
        Span<ProfilePoint> p = stackalloc ProfilePoint[tubeSegments + 1];
        for (int i = 0; i <= tubeSegments; i++)
        {
            float a = -MathF.PI + 2f * MathF.PI * i / tubeSegments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            p[i] = new(radius + tube * c, tube * s, c, s);
        }
        return Lathe(matrix, p, segments, color);
    }

    // ---- sharing -------------------------------------------------------------------------

    /// <summary>
    /// Makes the triangles share vertices that draw the same, and drops the copies: every vertex
    /// the GPU shades costs, and flat-shaded primitives emit their own copy of each corner. A
    /// vertex always merges only with one of the same position and colour; with
    /// <paramref name="normalsMatter"/> also the same normal (so a lit mesh's hard edges stay
    /// hard), with <paramref name="uvsMatter"/> the same texture coordinate. Pass false only for a
    /// mesh whose program does not read them (unlit, untextured, the sky). The triangles keep
    /// their order and winding. Returns the number of vertices dropped.
    /// </summary>
    public int Weld(bool normalsMatter = true, bool uvsMatter = true)
    {
        if (_vertexCount < 2) return 0;
        var first = new Dictionary<WeldKey, int>(_vertexCount);
        var remap = new int[_vertexCount];
        int kept = 0;
        for (int i = 0; i < _vertexCount; i++)
        {
            var key = new WeldKey(_positions[i], _colors[i], normalsMatter ? _normals[i] : default, uvsMatter ? _uvs[i] : default);
            if (first.TryGetValue(key, out int at))
            {
                remap[i] = at;
                continue;
            }
            first.Add(key, kept);
            remap[i] = kept;
            MoveVertex(i, kept);
            kept++;
        }
        Renumber(remap);
        int dropped = _vertexCount - kept;
        _vertexCount = kept;
        return dropped;
    }

    /// <summary>Copies vertex <paramref name="from"/> down to slot <paramref name="to"/> while the arrays are compacted in place.</summary>
    private void MoveVertex(int from, int to)
    {
        _positions[to] = _positions[from];
        _normals[to] = _normals[from];
        _colors[to] = _colors[from];
        _uvs[to] = _uvs[from];
    }

    /// <summary>Points every index at its vertex's new number after a compaction.</summary>
    private void Renumber(int[] remap)
    {
        for (int i = 0; i < _indexCount; i++) _indices[i] = remap[_indices[i]];
    }

    private readonly record struct WeldKey(Vector3 Position, Color Color, Vector3 Normal, Vector2 Uv);

    // ---- results -------------------------------------------------------------------------

    /// <summary>A new mesh of what was built; the builder is empty afterwards, ready for the next one.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh(name);
        if (_vertexCount == _positions.Length && _indexCount == _indices.Length)
        {
            // Exactly full (a builder sized up front): hand the buffers over instead of copying them.
            m.SetData(_positions, _normals, _colors, _uvs, _indices);
            _positions = new Vector3[4];
            _normals = new Vector3[4];
            _colors = new Color[4];
            _uvs = new Vector2[4];
            _indices = new int[6];
            _vertexCount = 0;
            _indexCount = 0;
            return m;
        }
        WriteTo(m);
        Clear();
        return m;
    }

    /// <summary>Puts a copy of the built data into <paramref name="mesh"/> (new arrays of exactly the built size).</summary>
    public void WriteTo(Mesh mesh)
    {
        mesh.SetData(
            _positions.AsSpan(0, _vertexCount).ToArray(),
            _normals.AsSpan(0, _vertexCount).ToArray(),
            _colors.AsSpan(0, _vertexCount).ToArray(),
            _uvs.AsSpan(0, _vertexCount).ToArray(),
            _indices.AsSpan(0, _indexCount).ToArray());
    }

    // ---- internals -----------------------------------------------------------------------

    private struct ProfilePoint
    {
        public float R, Y, NR, NY;
        public ProfilePoint(float r, float y, float nr, float ny) { R = r; Y = y; NR = nr; NY = ny; }
    }

    /// <summary>Revolves a profile (radius, height, outward normal) about +Y; the angle starts at +Z and turns towards +X.</summary>
    private MeshBuilder Lathe(Matrix4x4 matrix, ReadOnlySpan<ProfilePoint> profile, int segments, Color color)
    {
        SetPlacement(matrix);
        segments = Math.Max(3, segments);
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            var p0 = profile[k];
            var p1 = profile[k + 1];
            if (MathF.Abs(p0.R - p1.R) < 1e-7f && MathF.Abs(p0.Y - p1.Y) < 1e-7f) continue; // a crease, not a band
            for (int i = 0; i < segments; i++)
            {
                float a0 = 2f * MathF.PI * i / segments;
                // The last band ends exactly where the first begins (2π would be a hair off), so the seam's corners weld.
                float a1 = i + 1 == segments ? 0f : 2f * MathF.PI * (i + 1) / segments;
                float s0 = MathF.Sin(a0), c0 = MathF.Cos(a0), s1 = MathF.Sin(a1), c1 = MathF.Cos(a1);
                var A = new Vector3(p0.R * s0, p0.Y, p0.R * c0);
                var B = new Vector3(p0.R * s1, p0.Y, p0.R * c1);
                var C = new Vector3(p1.R * s1, p1.Y, p1.R * c1);
                var D = new Vector3(p1.R * s0, p1.Y, p1.R * c0);
                var nA = new Vector3(p0.NR * s0, p0.NY, p0.NR * c0);
                var nB = new Vector3(p0.NR * s1, p0.NY, p0.NR * c1);
                var nC = new Vector3(p1.NR * s1, p1.NY, p1.NR * c1);
                var nD = new Vector3(p1.NR * s0, p1.NY, p1.NR * c0);
                var uvA = new Vector2((float)i / segments, (float)k / (profile.Length - 1));
                var uvC = new Vector2((float)(i + 1) / segments, (float)(k + 1) / (profile.Length - 1));
                SmoothTri(A, B, C, nA, nB, nC, uvA, new Vector2(uvC.X, uvA.Y), uvC, color);
                SmoothTri(A, C, D, nA, nC, nD, uvA, uvC, new Vector2(uvA.X, uvC.Y), color);
            }
        }
        ResetPlacement();
        return this;
    }

    /// <summary>A triangle with per-vertex normals; wound so that its face looks the way the normals do. Degenerate ones are dropped.</summary>
    private void SmoothTri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua, Vector2 ub, Vector2 uc, Color color)
    {
        var face = Vector3.Cross(b - a, c - a);
        float len = face.Length();
        if (len < 1e-9f) return;
        if (Vector3.Dot(face, na + nb + nc) < 0f)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
            (ub, uc) = (uc, ub);
            face = -face;
        }
        if (FlatShading) { na = nb = nc = face / len; }
        Emit(a, b, c, na, nb, nc, ua, ub, uc, color);
    }

    /// <summary>A flat triangle facing away from <paramref name="inside"/>.</summary>
    private void FlatTri(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(face, a - inside) < 0f) { (b, c) = (c, b); face = -face; }
        var n = Vector3.Normalize(face);
        Emit(a, b, c, n, n, n, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), color);
    }

    /// <summary>A flat quad a-b-c-d (in order round its edge) facing away from <paramref name="inside"/>.</summary>
    private void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(face, a - inside) < 0f) { (b, d) = (d, b); face = -face; }
        var n = Vector3.Normalize(face);
        int i0 = EmitVertex(a, n, new Vector2(0, 0), color);
        int i1 = EmitVertex(b, n, new Vector2(0, 1), color);
        int i2 = EmitVertex(c, n, new Vector2(1, 1), color);
        int i3 = EmitVertex(d, n, new Vector2(1, 0), color);
        EmitTriangle(i0, i1, i2);
        EmitTriangle(i0, i2, i3);
    }

    /// <summary>A face of the unit cube: centre <paramref name="c"/>, half-edges <paramref name="u"/> and <paramref name="v"/>, normal Cross(v, u).</summary>
    private void Face(Vector3 c, Vector3 u, Vector3 v, Color color) => FaceAt(c, u, v, color, Vector2.Zero, Vector2.One);

    private void FaceAt(Vector3 c, Vector3 u, Vector3 v, Color color, Vector2 uv0, Vector2 uvSize)
    {
        var n = Vector3.Normalize(Vector3.Cross(v, u));
        int i0 = EmitVertex(c - u - v, n, uv0, color);
        int i1 = EmitVertex(c - u + v, n, uv0 + new Vector2(0, uvSize.Y), color);
        int i2 = EmitVertex(c + u + v, n, uv0 + uvSize, color);
        int i3 = EmitVertex(c + u - v, n, uv0 + new Vector2(uvSize.X, 0), color);
        EmitTriangle(i0, i1, i2);
        EmitTriangle(i0, i2, i3);
    }

    private void Emit(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua, Vector2 ub, Vector2 uc, Color color)
    {
        int i0 = EmitVertex(a, na, ua, color);
        int i1 = EmitVertex(b, nb, ub, color);
        int i2 = EmitVertex(c, nc, uc, color);
        EmitTriangle(i0, i1, i2);
    }

    /// <summary>A vertex in the primitive's own space, placed by the current matrix.</summary>
    private int EmitVertex(Vector3 p, Vector3 n, Vector2 uv, Color color)
        => AddVertex(Vector3.Transform(p, _matrix), TransformNormal(n), color, uv);

    private void EmitTriangle(int a, int b, int c)
    {
        if (_mirrored) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    private Vector3 TransformNormal(Vector3 n)
    {
        var t = Vector3.TransformNormal(n, _normalMatrix);
        float len = t.Length();
        return len > 1e-12f ? t / len : n;
    }

    private void SetPlacement(Matrix4x4 m)
    {
        _matrix = m;
        _normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        // A mirroring matrix turns clockwise into anticlockwise; the triangles are wound back.
        _mirrored = m.GetDeterminant() < 0f;
    }

    private void ResetPlacement()
    {
        _matrix = Matrix4x4.Identity;
        _normalMatrix = Matrix4x4.Identity;
        _mirrored = false;
    }

    private void EnsureVertices(int extra)
    {
        int need = _vertexCount + extra;
        if (need <= _positions.Length) return;
        int size = Math.Max(need, _positions.Length * 2);
        Array.Resize(ref _positions, size);
        Array.Resize(ref _normals, size);
        Array.Resize(ref _colors, size);
        Array.Resize(ref _uvs, size);
    }

    private void EnsureIndices(int extra)
    {
        int need = _indexCount + extra;
        if (need <= _indices.Length) return;
        Array.Resize(ref _indices, Math.Max(need, _indices.Length * 2));
    }
}
