using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Looks;

/// <summary>
/// Cuts a merged street mesh into slices along the street (by each triangle's centre), so the
/// renderer's own tests leave out the stretch behind the camera and the stretch lost in the fog
/// instead of drawing a whole chunk for the sake of its nearest metres. A triangle longer than a
/// slice (a sidewalk, the road's top) would stretch the box of any slice it joined over the whole
/// chunk: those go together into one more part of their own. The parts are numbered slice by slice
/// from the chunk's start, the long part last; an empty part is null.
/// </summary>
public sealed class StreetSlicer
{
    private readonly MeshBuilder _part = new(4096);
    private int[] _partOf = new int[1024];
    private int[] _remap = new int[2048];
    private readonly List<int> _touched = new(2048);

    /// <summary>How many slices a chunk of <paramref name="chunkLength"/> metres is cut into: none longer than <paramref name="sliceLength"/>.</summary>
    public static int SliceCount(float chunkLength, float sliceLength)
        => Math.Max(1, (int)MathF.Ceiling(chunkLength / Math.Max(0.01f, sliceLength) - 1e-3f));

    /// <summary>The parts a chunk's street is drawn in: its slices and the part of long triangles.</summary>
    public static int PartCount(float chunkLength, float sliceLength) => SliceCount(chunkLength, sliceLength) + 1;

    /// <summary>
    /// The parts of <paramref name="source"/> (a chunk of <paramref name="chunkLength"/> metres in its
    /// own axes, z along the street) as new meshes named <paramref name="name"/> and the part's number.
    /// </summary>
    public Mesh?[] Split(MeshBuilder source, float chunkLength, float sliceLength, string name)
    {
        int slices = SliceCount(chunkLength, sliceLength);
        float width = chunkLength / slices;
        var parts = new Mesh?[slices + 1];
        var pos = source.Positions;
        var idx = source.Indices;
        int triangles = idx.Length / 3;
        if (triangles == 0) return parts;
        if (_partOf.Length < triangles) _partOf = new int[Math.Max(triangles, _partOf.Length * 2)];
        for (int t = 0; t < triangles; t++)
        {
            float z0 = pos[idx[3 * t]].Z, z1 = pos[idx[3 * t + 1]].Z, z2 = pos[idx[3 * t + 2]].Z;
            float low = MathF.Min(z0, MathF.Min(z1, z2)), high = MathF.Max(z0, MathF.Max(z1, z2));
            if (high - low > width) { _partOf[t] = slices; continue; }
            int slice = (int)MathF.Floor((z0 + z1 + z2) / 3f / width);
            _partOf[t] = Math.Clamp(slice, 0, slices - 1);
        }
        if (_remap.Length < source.VertexCount) _remap = new int[Math.Max(source.VertexCount, _remap.Length * 2)];
        Array.Fill(_remap, -1, 0, source.VertexCount);
        var nor = source.Normals;
        var col = source.Colors;
        var uv = source.Uvs;
        for (int p = 0; p <= slices; p++)
        {
            _part.Clear();
            for (int t = 0; t < triangles; t++)
            {
                if (_partOf[t] != p) continue;
                int a = Vertex(idx[3 * t], pos, nor, col, uv);
                int b = Vertex(idx[3 * t + 1], pos, nor, col, uv);
                int c = Vertex(idx[3 * t + 2], pos, nor, col, uv);
                _part.AddTriangle(a, b, c);
            }
            for (int i = 0; i < _touched.Count; i++) _remap[_touched[i]] = -1;
            _touched.Clear();
            if (_part.VertexCount > 0) parts[p] = _part.ToMesh(name + " " + p);
        }
        return parts;
    }

    private int Vertex(int v, ReadOnlySpan<System.Numerics.Vector3> pos, ReadOnlySpan<System.Numerics.Vector3> nor, ReadOnlySpan<Color> col, ReadOnlySpan<System.Numerics.Vector2> uv)
    {
        int mapped = _remap[v];
        if (mapped >= 0) return mapped;
        mapped = _part.AddVertex(pos[v], nor[v], col[v], uv[v]);
        _remap[v] = mapped;
        _touched.Add(v);
        return mapped;
    }
}
