using System.Diagnostics;
using System.Numerics;
using Morvane.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Morvane.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using Material = Morvane.Engine.Rendering.Material;
using Texture = Morvane.Engine.Rendering.Texture;

namespace Morvane.Desktop.Rendering;

/// <summary>
/// The first draw with each shader, texture, blend state and vertex layout makes a software GL
/// driver compile the drawing code for it (4–9 ms each), once for the window and again for the
/// off-screen target that the screen flash and the render scale draw into. While the loading
/// screen is up one mesh of each kind is drawn into a few pixels (wiped by the loading screen's
/// clear), a few a frame, so that the first frame of the menu and the run's first flash find that
/// code made. Clipped geometry is not enough: the driver makes part of the code at the first
/// triangle it rasterises.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>Time a loading frame may spend on first draws.</summary>
    private const double WarmUpBudgetMs = 8.0;

    /// <summary>Side in pixels of the corner the first draws go into.</summary>
    private const int WarmUpPixels = 4;

    private readonly HashSet<(int Program, Texture Texture, bool NoDepthWrite, bool DoubleSided)> _warmed = new();
    private readonly List<(int Program, Texture Texture, bool NoDepthWrite, bool DoubleSided)> _toWarm = new();
    private readonly List<EngineMesh> _toWarmMesh = new();
    private bool _warmedScreen;
    private int _warmUnit;

    /// <summary>First draws of what the world asked for and has not been drawn yet, within the loading frame's budget.</summary>
    private void WarmUp(RenderWorld world, int width, int height)
    {
        long start = Stopwatch.GetTimestamp();
        var list = world.PendingWarmUps;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Mesh == null || r.Mesh.IndexCount == 0) continue;
            var material = r.SharedMaterial;
            var program = ProgramFor(material.ShaderName, _lit!);
            // The sky and everything blended are drawn without writing depth, as the frame draws them.
            bool noDepthWrite = program.Background || program.Blended || material.RenderQueue >= Material.QueueTransparent;
            var key = (_programIndex[program], material.MainTexture ?? Texture.White, noDepthWrite, material.DoubleSided);
            if (!_warmed.Add(key)) continue;
            _toWarm.Add(key);
            _toWarmMesh.Add(r.Mesh);
        }
        list.Clear();
        if (_toWarm.Count == 0 && _warmedScreen) return;

        EnsureTarget(Math.Max(1, width), Math.Max(1, height));
        // One draw a unit: the kind's shader, then its dissolving twin, in the window, then in the target.
        while (_toWarm.Count > 0 && Stopwatch.GetElapsedTime(start).TotalMilliseconds < WarmUpBudgetMs)
        {
            var key = _toWarm[0];
            var mesh = _toWarmMesh[0];
            int unit = _warmUnit++;
            if (unit == 3)
            {
                _toWarm.RemoveAt(0);
                _toWarmMesh.RemoveAt(0);
                _warmUnit = 0;
            }
            var program = _programList[key.Program];
            if ((unit & 1) == 1)
            {
                if (program.Dissolving == null) continue;
                program = program.Dissolving;
            }
            var gpu = GpuOf(mesh);
            // The whole mesh in front of the camera, squeezed into the corner.
            var b = mesh.Bounds;
            float reach = MathF.Max(0.01f, b.Extents.Length());
            var model = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(-b.Center + new Vector3(0f, 0f, reach * 3f)));
            bool offscreen = unit >= 2;
            if (offscreen) Raylib.BeginTextureMode(_target);
            Begin3D();
            DrawWarm(program, key, gpu, model);
            End3D();
            if (offscreen) Raylib.EndTextureMode();
        }
        if (_toWarm.Count > 0 || _warmedScreen) return;
        _warmedScreen = true;
        for (int target = 0; target < 2; target++)
        {
            if (target == 1) Raylib.BeginTextureMode(_target);
            Begin3D();
            WarmParticles(BlendMode.Alpha);
            WarmParticles(BlendMode.Additive);
            End3D();
            if (target == 1) Raylib.EndTextureMode();
        }
        // The blit of the off-screen target, plain (render scale) and through the flash, into the corner.
        var off = new Rectangle(0, 0, WarmUpPixels, WarmUpPixels);
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, 8, -8), off, Vector2.Zero, 0f, RlColor.White);
        Raylib.BeginShaderMode(_screenFlash!.Shader);
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, 8, -8), off, Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    private static void Begin3D()
    {
        Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.Viewport(0, 0, WarmUpPixels, WarmUpPixels);
    }

    private void End3D()
    {
        EndPass();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private unsafe void DrawWarm(ShaderProgram program, (int Program, Texture Texture, bool NoDepthWrite, bool DoubleSided) key, GpuMesh gpu, Matrix4x4 model)
    {
        var texture = key.Texture;
        SetCulling(!key.DoubleSided);
        Rlgl.SetCullFace(CullFront);
        if (key.NoDepthWrite) Rlgl.DisableDepthMask();
        else Rlgl.EnableDepthMask();
        SetBlend(program.Blended && program.Additive ? BlendMode.Additive : BlendMode.Alpha);
        program.ApplyMaterial(null);
        uint id = GpuOf(texture).Id;
        for (int p = 0; p < gpu.Parts.Length; p++) _meshDraws.Draw(program.Shader, gpu.Parts[p], id, model);
        _meshDraws.End();
        Rlgl.DrawRenderBatchActive();
    }

    private void WarmParticles(BlendMode blend)
    {
        SetCulling(false);
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_particles!.Shader);
        SetBlend(blend);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-0.5f, -0.5f, 1f);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-0.5f, 0.5f, 1f);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(0.5f, 0.5f, 1f);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(0.5f, -0.5f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }
}
