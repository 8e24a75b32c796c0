using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Raylib_cs;
using Camera = Morvane.Engine.Rendering.Camera;
using EngineShader = Morvane.Engine.Rendering.Shader;
using Material = Morvane.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Morvane.Desktop.Rendering;

/// <summary>
/// The cameras that draw into a picture of the interface (the shop's equipment preview): each is
/// drawn after the main view, with the same programs, light and material values, into its own render
/// texture, on a clear background so the interface's panel shows around the piece. Such a camera
/// sees the world straight (no curve) and without fog when it says so. A target the interface has
/// not shown lately is skipped, so a hidden shop costs nothing.
/// </summary>
public sealed partial class SceneRenderer
{
    private int[]? _flatCurveLocations;

    /// <summary>Pictures drawn for the interface since the start.</summary>
    public int TargetFramesRendered { get; private set; }

    private void RenderTargetCameras(RenderWorld world)
    {
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            var target = cam.TargetTexture;
            if (target == null || cam.IsDestroyed || !cam.IsActiveAndEnabled) continue;
            var gpu = GpuRenderTarget.Of(target);
            // Drawn while the interface shows it (one frame late is still shown), and once after it was made.
            if (gpu.HasPicture && target.LastShownFrame < Time.FrameCount - 2) continue;
            RenderInto(world, cam, gpu, target.Width, target.Height);
        }
    }

    private void RenderInto(RenderWorld world, Camera cam, GpuRenderTarget gpu, int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        Raylib.BeginTextureMode(gpu.Texture);
        var bg = cam.Background;
        GlDirect.Clear(ToRl(bg));
        Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.GetProjectionMatrix(aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewMatrix));
        SetFrameUniforms(cam);
        if (!cam.BendsWorld) Unbend();

        SetCulling(true);
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableDepthMask();
        SetBlend(BlendMode.Alpha);
        _drawing = true;
        CollectStraight(world, cam, aspect);
        _opaque.Sort(OpaqueComparer);
        _blended.Sort(BlendedComparer);
        for (int i = 0; i < _opaque.Count; i++) Draw(_opaque[i]);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _blended.Count; i++) Draw(_blended[i]);
        _drawing = false;
        EndPass();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        _opaque.Clear();
        _blended.Clear();
        gpu.HasPicture = true;
        TargetFramesRendered++;
    }

    /// <summary>The curve's two strengths set to nothing in every program, for this pass only (the next frame sends the globals again).</summary>
    private void Unbend()
    {
        if (_flatCurveLocations == null || _flatCurveLocations.Length != _programList.Count * 2)
        {
            _flatCurveLocations = new int[_programList.Count * 2];
            for (int i = 0; i < _programList.Count; i++)
            {
                var shader = _programList[i].Shader;
                _flatCurveLocations[i * 2] = Raylib.GetShaderLocation(shader, EngineShader.CurveVerticalStrength);
                _flatCurveLocations[i * 2 + 1] = Raylib.GetShaderLocation(shader, EngineShader.CurveHorizontalStrength);
            }
        }
        for (int i = 0; i < _programList.Count; i++)
        {
            var p = _programList[i];
            Rlgl.EnableShader(p.Shader.Id);
            p.SetFloat(_flatCurveLocations[i * 2], 0f);
            p.SetFloat(_flatCurveLocations[i * 2 + 1], 0f);
        }
        Rlgl.DisableShader();
    }

    /// <summary>The renderers on the camera's layers inside its view, without the curve.</summary>
    private void CollectStraight(RenderWorld world, Camera cam, float aspect)
    {
        cam.GetFrustumPlanes(aspect, _planes);
        var camPos = cam.Transform.Position;
        int mask = cam.CullingMask;
        var list = world.RendererList;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsVisible) continue;
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            var b = r.WorldBounds;
            if (!Camera.IsVisible(_planes, b)) continue;
            var material = r.SharedMaterial;
            var program = ProgramFor(material.ShaderName, _lit!);
            if (program.Background) continue;
            Enqueue(r, material, program, camPos, b);
        }
    }
}
