using System.Numerics;

namespace Morvane.Engine.Rendering;

/// <summary>
/// Triangle mesh data on the CPU: positions, normals, vertex colours, texture coordinates and a
/// triangle index list. Front faces wind clockwise seen from outside (so the outward normal of a
/// triangle a, b, c is Cross(b - a, c - a)). The desktop renderer uploads a mesh once and again
/// only when <see cref="Version"/> changes; a mesh built once and drawn many times costs nothing
/// per frame.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _indices = Array.Empty<int>();

    public string Name { get; set; }

    public Mesh(string name = "Mesh") => Name = name;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    /// <summary>Local-space box around every vertex.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Bumped by every change of the data; the GPU copy is refreshed when it differs.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>A hint that the mesh changes often (the desktop renderer keeps it in a dynamic buffer).</summary>
    public bool IsDynamic { get; set; }

    /// <summary>The desktop renderer's GPU copy of this mesh; nothing else touches it.</summary>
    internal object? NativeHandle;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>
    /// Takes the arrays as the mesh's data (no copy). Only the first <paramref name="vertexCount"/>
    /// vertices and <paramref name="indexCount"/> indices count (-1: the whole array), so a caller
    /// can reuse oversized buffers. Missing normals are computed, missing colours are white.
    /// </summary>
    public void SetData(Vector3[] positions, Vector3[]? normals, Color[]? colors, Vector2[]? uvs, int[] indices, int vertexCount = -1, int indexCount = -1)
    {
        if (vertexCount < 0) vertexCount = positions.Length;
        if (indexCount < 0) indexCount = indices.Length;
        if (vertexCount > positions.Length) throw new ArgumentException("More vertices than positions.", nameof(vertexCount));
        if (indexCount > indices.Length) throw new ArgumentException("More indices than the array holds.", nameof(indexCount));
        if (indexCount % 3 != 0) throw new ArgumentException("The index count must be a multiple of 3 (a triangle list).", nameof(indexCount));
        if (normals != null && normals.Length < vertexCount) throw new ArgumentException("Fewer normals than vertices.", nameof(normals));
        if (colors != null && colors.Length < vertexCount) throw new ArgumentException("Fewer colours than vertices.", nameof(colors));
        if (uvs != null && uvs.Length < vertexCount) throw new ArgumentException("Fewer texture coordinates than vertices.", nameof(uvs));
        for (int i = 0; i < indexCount; i++)
        {
            if ((uint)indices[i] >= (uint)vertexCount)
                throw new ArgumentException("Index " + indices[i] + " at " + i + " is outside the " + vertexCount + " vertices of mesh '" + Name + "'.", nameof(indices));
        }

        _positions = positions;
        _indices = indices;
        VertexCount = vertexCount;
        IndexCount = indexCount;

        if (colors == null)
        {
            colors = _colors.Length >= vertexCount ? _colors : new Color[vertexCount];
            Array.Fill(colors, Color.White, 0, vertexCount);
        }
        _colors = colors;
        _uvs = uvs ?? (_uvs.Length >= vertexCount ? _uvs : new Vector2[vertexCount]);
        if (normals == null)
        {
            _normals = _normals.Length >= vertexCount ? _normals : new Vector3[vertexCount];
            RecalculateNormals();
        }
        else _normals = normals;

        RecalculateBounds();
        MarkChanged();
    }

    /// <summary>Tells the renderer that the arrays were edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = _normals;
        Array.Clear(n, 0, VertexCount);
        for (int i = 0; i + 2 < IndexCount; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < VertexCount; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        Version++;
    }

    public void RecalculateBounds()
    {
        if (VertexCount == 0) { Bounds = default; return; }
        var min = _positions[0];
        var max = min;
        for (int i = 1; i < VertexCount; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Editable views of the data; call <see cref="MarkChanged"/> (and RecalculateBounds if positions moved) afterwards.</summary>
    public Span<Vector3> EditPositions() => _positions.AsSpan(0, VertexCount);
    public Span<Color> EditColors() => _colors.AsSpan(0, VertexCount);

    /// <summary>Sets every vertex colour.</summary>
    public void SetColor(Color color)
    {
        Array.Fill(_colors, color, 0, VertexCount);
        Version++;
    }

    /// <summary>A deep copy with its own arrays (no GPU copy).</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name) { IsDynamic = IsDynamic };
        m.SetData(Positions.ToArray(), Normals.ToArray(), Colors.ToArray(), Uvs.ToArray(), Indices.ToArray());
        return m;
    }

    public override string ToString() => Name + " (" + VertexCount + " vertices, " + TriangleCount + " triangles)";
}
