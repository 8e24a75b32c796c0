using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Morvane.Desktop.Rendering;

/// <summary>
/// Draws uploaded meshes with our programs as raylib's DrawMesh does, without what that repeats
/// at every draw. DrawMesh unbinds the program, the texture and the vertex array after each
/// mesh, so the next draw binds them again from nothing and a software driver revalidates its
/// whole state; it also sends the view and projection matrices every time. Here consecutive draws
/// leave the program and the texture bound (binding the one already bound costs the driver
/// nothing), the view and projection go to a program only when they differ from what it last
/// got, and <see cref="End"/> unbinds once after the pass.
/// </summary>
internal sealed class MeshDraws
{
    private const int LocMvp = (int)ShaderLocationIndex.MatrixMvp;
    private const int LocView = (int)ShaderLocationIndex.MatrixView;
    private const int LocProjection = (int)ShaderLocationIndex.MatrixProjection;
    private const int LocModel = (int)ShaderLocationIndex.MatrixModel;
    private const int LocNormal = (int)ShaderLocationIndex.MatrixNormal;
    private const int LocColor = (int)ShaderLocationIndex.ColorDiffuse;
    private const int LocTexture = (int)ShaderLocationIndex.MapDiffuse;

    /// <summary>What each GL program last got, by program id (several of our programs may share raylib's default one).</summary>
    private Sent[] _sent = new Sent[64];
    private bool _bound;

    private struct Sent
    {
        public bool Any;
        public Matrix4x4 View, Projection;
    }

    /// <summary>
    /// One mesh with <paramref name="shader"/>, <paramref name="texture"/> on the first slot and
    /// <paramref name="model"/> (as raylib takes it, transposed) under the current view and projection.
    /// </summary>
    public unsafe void Draw(Raylib_cs.Shader shader, in RlMesh mesh, uint texture, in Matrix4x4 model)
    {
        if (mesh.VaoId == 0 || mesh.TriangleCount == 0) return;
        int* locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        _bound = true;
        if (locs[LocColor] != -1)
        {
            // Our draws always pass white as the material's colour.
            var white = Vector4.One;
            Rlgl.SetUniform(locs[LocColor], &white, (int)ShaderUniformDataType.Vec4, 1);
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        ref var sent = ref SentFor(shader.Id);
        if (!sent.Any || sent.View != view || sent.Projection != projection)
        {
            if (locs[LocView] != -1) Rlgl.SetUniformMatrix(locs[LocView], view);
            if (locs[LocProjection] != -1) Rlgl.SetUniformMatrix(locs[LocProjection], projection);
            if (locs[LocTexture] != -1)
            {
                int slot = 0;
                Rlgl.SetUniform(locs[LocTexture], &slot, (int)ShaderUniformDataType.Int, 1);
            }
            sent.Any = true;
            sent.View = view;
            sent.Projection = projection;
        }
        if (locs[LocModel] != -1) Rlgl.SetUniformMatrix(locs[LocModel], model);
        if (locs[LocNormal] != -1)
        {
            var normal = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            Rlgl.SetUniformMatrix(locs[LocNormal], normal);
        }
        // Only raylib's default program (a fallback) reads it: raylib's model × view × projection.
        if (locs[LocMvp] != -1) Rlgl.SetUniformMatrix(locs[LocMvp], projection * view * model);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>Unbinds what the draws left bound, as raylib's own drawing expects to find it.</summary>
    public void End()
    {
        if (!_bound) return;
        _bound = false;
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private ref Sent SentFor(uint id)
    {
        if (id >= (uint)_sent.Length) Array.Resize(ref _sent, (int)Math.Max(id + 1, (uint)_sent.Length * 2));
        return ref _sent[id];
    }
}
