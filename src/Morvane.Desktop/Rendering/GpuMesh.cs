/*
 * Copies an engine mesh's vertices and indices into native arrays and sends them to the GPU
 * through raylib. Upload first releases the old parts, then passes the whole mesh, or one run of
 * triangles after another, to Build, which fills the arrays with WriteVertex and uploads them.
 * Parts holds the result until Release or the next Upload. These calls need a live GL context.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = Morvane.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Morvane.Desktop.Rendering;

/// <summary>
/// The GPU copy of one engine mesh, as one or more raylib meshes (raylib indexes with 16 bits, so
/// a merged chunk above 65,535 vertices is split into parts). Kept in the mesh's native slot and
/// remembered weakly, so that meshes the game drops are released from the GPU too.
/// </summary>
internal sealed class GpuMesh
{
    private const int MaxPartVertices = 65535;

    public readonly WeakReference<EngineMesh> Owner;
    public RlMesh[] Parts = Array.Empty<RlMesh>();
    public int Version = -1;
    public int Triangles;

    public GpuMesh(EngineMesh owner) => Owner = new WeakReference<EngineMesh>(owner);

    public unsafe void Upload(EngineMesh mesh)
    {
        Release();
        // Recorded before the empty-mesh return, so a mesh without indices also has its version
        // noted, with Parts left empty.
        Version = mesh.Version;
        Triangles = mesh.TriangleCount;
        if (mesh.IndexCount == 0) return;
        var parts = new List<RlMesh>(1);
        var idx = mesh.Indices;
        if (mesh.VertexCount <= MaxPartVertices)
        {
            parts.Add(Build(mesh, 0, idx.Length, null, mesh.VertexCount));
        }
        else
        {
            // Split by triangles, renumbering the vertices each part uses.
            var map = new int[mesh.VertexCount];
            int start = 0;
            while (start < idx.Length)
            {
                // The map gives each mesh vertex its number in the current part, or -1 if unused;
                // numbering restarts at 0 for every part.
                Array.Fill(map, -1);
                int used = 0, end = start;
                while (end < idx.Length)
                {
                    int fresh = 0;
                    for (int k = 0; k < 3; k++) if (map[idx[end + k]] < 0) fresh++;
                    // A triangle is never cut: with 65,533 vertices used, one bringing two new
                    // ones still fits (65,535), but one bringing three starts the next part. An
                    // empty part always has room for a triangle, so the outer loop advances.
                    if (used + fresh > MaxPartVertices) break;
                    for (int k = 0; k < 3; k++) if (map[idx[end + k]] < 0) map[idx[end + k]] = used++;
                    end += 3;
                }
                parts.Add(Build(mesh, start, end - start, map, used));
                start = end;
            }
        }
        Parts = parts.ToArray();
    }

    private static unsafe RlMesh Build(EngineMesh mesh, int firstIndex, int indexCount, int[]? map, int vertexCount)
    {
        var m = new RlMesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        var idx = mesh.Indices;
        var target = new Target { V = m.Vertices, N = m.Normals, T = m.TexCoords, C = m.Colors };
        ushort* outIdx = m.Indices;
        if (map == null)
        {
            for (int i = 0; i < vertexCount; i++) WriteVertex(mesh, target, i, i);
            for (int i = 0; i < indexCount; i++) outIdx[i] = (ushort)idx[firstIndex + i];
        }
        else
        {
            // Vertices marked -1 belong to other parts and are skipped; the rest land in the slots
            // the renumbered indices point to.
            for (int i = 0; i < mesh.VertexCount; i++) if (map[i] >= 0) WriteVertex(mesh, target, i, map[i]);
            for (int i = 0; i < indexCount; i++) outIdx[i] = (ushort)map[idx[firstIndex + i]];
        }
        Raylib.UploadMesh(ref m, mesh.IsDynamic);
        return m;
    }

    private unsafe struct Target
    {
        public float* V, N, T;
        public byte* C;
    }

    private static unsafe void WriteVertex(EngineMesh mesh, Target o, int src, int dst)
    {
        var p = mesh.Positions[src];
        o.V[dst * 3] = p.X; o.V[dst * 3 + 1] = p.Y; o.V[dst * 3 + 2] = p.Z;
        var q = mesh.Normals[src];
        o.N[dst * 3] = q.X; o.N[dst * 3 + 1] = q.Y; o.N[dst * 3 + 2] = q.Z;
        var u = mesh.Uvs[src];
        o.T[dst * 2] = u.X; o.T[dst * 2 + 1] = u.Y;
        uint rgba = mesh.Colors[src].ToRgba32();
        // Lowest byte first: 0x44332211 is stored as 11, 22, 33, 44.
        o.C[dst * 4] = (byte)rgba; o.C[dst * 4 + 1] = (byte)(rgba >> 8); o.C[dst * 4 + 2] = (byte)(rgba >> 16); o.C[dst * 4 + 3] = (byte)(rgba >> 24);
    }

    /// <summary>
    /// Unloading frees the GPU buffers and the native arrays from Build. Emptying Parts afterwards
    /// keeps a second call from freeing them twice.
    /// </summary>
    public void Release()
    {
        foreach (var p in Parts) Raylib.UnloadMesh(p);
        Parts = Array.Empty<RlMesh>();
    }
}
