using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Raylib_cs;
using Camera = Morvane.Engine.Rendering.Camera;
using Color = Morvane.Engine.Color;
using EngineMesh = Morvane.Engine.Rendering.Mesh;
using EngineShader = Morvane.Engine.Rendering.Shader;
using Material = Morvane.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlShader = Raylib_cs.Shader;
using Texture = Morvane.Engine.Rendering.Texture;

namespace Morvane.Desktop.Rendering;

/// <summary>
/// Draws the main camera's view of every live renderer and particle emitter with our shaders,
/// then, when the camera has a post-process material, passes the frame through it. Meshes and
/// textures go to the GPU once and again only when their version changes. Renderers outside the
/// view (after the world curve) are skipped; opaque ones are drawn front to back by shader,
/// blended ones back to front.
///
/// Our world is left-handed (+X right, +Y up, +Z forward): the camera's own matrices keep +X on
/// the right of the screen, so nothing is mirrored, but GL sees our clockwise front faces as back
/// faces, so the renderer culls GL's front faces.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0; // rlgl's RL_CULL_FACE_FRONT
    private const int CullBack = 1;
    private const string DissolveSuffix = " (dissolving)";
    private static readonly int DissolveId = EngineShader.PropertyToID(EngineShader.DissolveProperty);
    private static readonly int VerticalDissolveId = EngineShader.PropertyToID(EngineShader.VerticalDissolveProperty);

    private readonly Dictionary<string, ShaderProgram> _programs = new(StringComparer.Ordinal);
    private readonly List<ShaderProgram> _programList = new();
    private readonly Dictionary<ShaderProgram, int> _programIndex = new();
    private ShaderProgram? _lit, _particles, _screenFlash, _footShadows;
    private RlShader? _skyGradient;
    private readonly MeshDraws _meshDraws = new();
    private bool _initialized;

    private readonly List<GpuMesh> _meshes = new(256);
    private readonly List<GpuTexture> _textures = new(16);
    private readonly List<DrawItem> _opaque = new(512);
    private readonly List<DrawItem> _blended = new(64);
    private readonly HashSet<string> _warnedShaders = new();
    private readonly ShaderFallbacks<ShaderProgram> _fallbacks = new();
    private static readonly OpaqueOrder OpaqueComparer = new();
    private static readonly BlendedOrder BlendedComparer = new();
    // Sorting through an IComparer wraps its Compare in a new delegate on every call; these are made once.
    private static readonly Comparison<DrawItem> OpaqueOrdering = OpaqueComparer.Compare;
    private static readonly Comparison<DrawItem> BlendedOrdering = BlendedComparer.Compare;
    private readonly Stopwatch _watch = new();
    private readonly Plane[] _planes = new Plane[6];

    private RenderTexture2D _target;
    private int _targetWidth, _targetHeight;
    private int _frame;

    private bool _cullEnabled = true;
    private BlendMode _blend = BlendMode.Alpha;

    /// <summary>Draw calls of the last frame (each mesh part and each particle emitter counts one).</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Sums over every frame rendered so far, for averages.</summary>
    public long TotalDrawCalls { get; private set; }
    public long TotalTriangles { get; private set; }
    public int FramesRendered { get; private set; }

    /// <summary>Renderers that survived the view test in the last frame.</summary>
    public int VisibleRenderers { get; private set; }

    public int Particles { get; private set; }

    /// <summary>CPU time of the last <see cref="Render"/> (the GPU may finish later, at the buffer swap).</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>Loads our shaders; call after the window exists.</summary>
    public void Initialize()
    {
        if (_initialized) return;
        var surface = new (string, bool, Vector4)[]
        {
            (EngineShader.ColorProperty, false, Vector4.One),
            (EngineShader.EmissionProperty, false, Vector4.Zero),
            (EngineShader.BlinkingColorProperty, false, Vector4.One),
            (EngineShader.BlinkProperty, true, Vector4.Zero),
            (EngineShader.DissolveProperty, true, Vector4.Zero),
            (EngineShader.VerticalDissolveProperty, true, Vector4.Zero),
        };
        const string Detailed = " (detailed)";
        string lit = EngineShader.Lit, unlit = EngineShader.Unlit, transparent = EngineShader.Transparent, additive = EngineShader.Additive;
        // Simplest first: each program falls back to ones already compiled when the driver refuses it.
        Add(unlit, ShaderSources.UnlitShadeVertex, ShaderSources.ShadeFragment, false, false, surface);
        _lit = Add(lit, ShaderSources.LitShadeVertex, ShaderSources.ShadeFragment, false, false, surface, unlit);
        Add(transparent, ShaderSources.TransparentShadeVertex, ShaderSources.ShadeFragment, true, false, surface, unlit);
        Add(additive, ShaderSources.AdditiveShadeVertex, ShaderSources.AdditiveShadeFragment, true, true, surface, transparent, unlit);
        // Textured and double-sided surfaces take the per-pixel programs (texture fetch, both sides' light).
        Variant(lit, Add(lit + Detailed, ShaderSources.MeshVertex, ShaderSources.LitFragment, false, false, surface, lit));
        Variant(unlit, Add(unlit + Detailed, ShaderSources.MeshVertex, ShaderSources.UnlitFragment, false, false, surface, unlit));
        Variant(transparent, Add(transparent + Detailed, ShaderSources.MeshVertex, ShaderSources.TransparentFragment, true, false, surface, transparent));
        Variant(additive, Add(additive + Detailed, ShaderSources.MeshVertex, ShaderSources.AdditiveFragment, true, true, surface, additive));
        // A dissolve that does not compile draws the surface whole.
        Variant(lit, Add(lit + DissolveSuffix, ShaderSources.MeshVertex, ShaderSources.LitDissolveFragment, false, false, surface, lit));
        Variant(unlit, Add(unlit + DissolveSuffix, ShaderSources.MeshVertex, ShaderSources.UnlitDissolveFragment, false, false, surface, unlit));
        Variant(transparent, Add(transparent + DissolveSuffix, ShaderSources.MeshVertex, ShaderSources.TransparentDissolveFragment, true, false, surface, transparent));
        Variant(additive, Add(additive + DissolveSuffix, ShaderSources.MeshVertex, ShaderSources.AdditiveDissolveFragment, true, true, surface, additive));
        var sky = Add(EngineShader.Sky, ShaderSources.SkyVertex, ShaderSources.SkyFragment, false, false,
            new[] { (EngineShader.ColorProperty, false, Vector4.One), (EngineShader.BendProperty, true, Vector4.One), (EngineShader.SkyFootProperty, true, new Vector4(-1e4f, 0f, 0f, 0f)) }, unlit);
        if (sky.Name == EngineShader.Sky) sky.Background = true;
        _particles = Add("Particles", ShaderSources.ParticleVertex, ShaderSources.ParticleFragment, true, false,
            new[] { (EngineShader.ColorProperty, false, Vector4.One) });
        _footShadows = Add("Foot shadows", ShaderSources.ParticleVertex, ShaderSources.FootShadowFragment, true, false,
            new[] { (EngineShader.ColorProperty, false, Vector4.One) }, "Particles");
        _screenFlash = Add(EngineShader.ScreenFlash, ShaderSources.ScreenVertex, ShaderSources.ScreenFlashFragment, false, false,
            new[] { (EngineShader.BlinkProgressProperty, true, Vector4.Zero), (EngineShader.FlashColorProperty, false, Vector4.One) });
        var gradient = ShaderLoader.Load(ShaderSources.SkyGradientVertex, ShaderSources.SkyGradientFragment, out _);
        // Without it the gradient is drawn the plain way, before the world.
        if (gradient.Id != 0 && gradient.Id != Rlgl.GetShaderIdDefault()) _skyGradient = gradient;
        _initialized = true;
    }

    /// <summary>
    /// Compiles one program under <paramref name="name"/>; when the driver refuses it, the name draws
    /// with the first of <paramref name="fallbacks"/> that compiled, or with raylib's default shader.
    /// </summary>
    private unsafe ShaderProgram Add(string name, string vs, string fs, bool blended, bool additive,
        (string, bool, Vector4)[] props, params string[] fallbacks)
    {
        var shader = ShaderLoader.Load(vs, fs, out string? error);
        var own = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() ? new ShaderProgram(name, shader, blended, additive, props) : null;
        var p = _fallbacks.Add(name, own, error, fallbacks)
            ?? new ShaderProgram(name, new RlShader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() }, blended, additive, props);
        _programs[name] = p;
        if (!_programIndex.ContainsKey(p))
        {
            _programIndex[p] = _programList.Count;
            _programList.Add(p);
        }
        return p;
    }

    /// <summary>Hangs <paramref name="variant"/> on <paramref name="name"/>'s own program; a name that fell back keeps its fallback's variants.</summary>
    private void Variant(string name, ShaderProgram variant)
    {
        var owner = _programs[name];
        if (owner.Name != name || variant.Name == owner.Name) return;
        if (variant.Name.EndsWith(DissolveSuffix, StringComparison.Ordinal)) owner.Dissolving = variant;
        else owner.Detailed = variant;
    }

    /// <summary>
    /// Draws the current main camera's view into the current framebuffer of
    /// <paramref name="width"/> × <paramref name="height"/> pixels. The host calls it between
    /// BeginDrawing and EndDrawing. Without a main camera it only clears.
    /// </summary>
    public void Render(int width, int height)
    {
        if (!_initialized) Initialize();
        _watch.Restart();
        DrawCalls = 0;
        Triangles = 0;
        VisibleRenderers = 0;
        Particles = 0;
        width = Math.Max(1, width);
        height = Math.Max(1, height);

        var world = EngineLoop.Current.FindSystem<RenderWorld>();
        var cam = world?.MainCamera;
        if (world == null || cam == null)
        {
            // The loading screen: meshes built for the scene to come go up a few milliseconds' worth a frame.
            if (world != null) DrainUploads(world, LoadingUploadBudgetMs);
            if (world != null) WarmUp(world, width, height);
            GlDirect.Clear(new RlColor(24, 26, 32, 255));
            Finish();
            return;
        }

        DrainUploads(world, 0);
        var post = cam.PostProcess;
        int outWidth = width, outHeight = height;
        float scale = RenderSettings.RenderScale;
        bool scaled = scale < 0.999f;
        bool offscreen = post != null || scaled;
        if (scaled)
        {
            width = Math.Max(1, (int)MathF.Round(width * scale));
            height = Math.Max(1, (int)MathF.Round(height * scale));
        }
        if (offscreen)
        {
            EnsureTarget(width, height);
            Raylib.BeginTextureMode(_target);
        }

        float aspect = width / (float)height;
        GlDirect.Clear(ToRl(cam.Background));
        // The sky reaches the fog colour at the horizon, where the fogged far track meets it.
        bool gradient = cam.SkyTop.HasValue && !DrawSkip.Has(DrawParts.Sky);
        int horizon = gradient ? HorizonRow(cam, aspect, height) : 0;
        if (gradient && _skyGradient == null && horizon > 0)
            Raylib.DrawRectangleGradientV(0, 0, width, horizon, ToRl(cam.SkyTop!.Value), ToRl(cam.Background));
        gradient &= _skyGradient != null && horizon > 0;
        Rlgl.DrawRenderBatchActive();

        Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.GetProjectionMatrix(aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewMatrix));
        SetFrameUniforms(cam);

        SetCulling(true);
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableDepthMask();
        SetBlend(BlendMode.Alpha);
        _drawing = true;
        if (_floor != null)
        {
            DrawFloor(cam, gradient, horizon, height);
        }
        else
        {
            Collect(world, cam, aspect);
            _opaque.Sort(OpaqueOrdering);
            _blended.Sort(BlendedOrdering);
            int sky = 0;
            while (sky < _opaque.Count && _opaque[sky].Queue < Material.QueueOpaque) sky++;
            if (!DrawSkip.Has(DrawParts.Opaque)) for (int i = sky; i < _opaque.Count; i++) Draw(_opaque[i]);
            // The world is most of the frame's pixels: let the driver start on them now.
            GlDirect.Flush();
            // The sky goes in after the world, only where the world left pixels open: on software
            // GL a pixel drawn twice costs twice.
            if ((sky > 0 || gradient) && !DrawSkip.Has(DrawParts.Sky)) DrawSky(_opaque, sky, cam, gradient, horizon, height);
            Rlgl.DisableDepthMask();
            if (!DrawSkip.Has(DrawParts.Blended))
            {
                for (int i = 0; i < _blended.Count; i++) Draw(_blended[i]);
                DrawFootShadows(world, cam);
            }
            if (!DrawSkip.Has(DrawParts.Particles)) DrawParticles(world, cam);
        }

        _drawing = false;
        EndPass();
        Raylib.EndMode3D();
        _opaque.Clear();
        _blended.Clear();

        if (offscreen)
        {
            Raylib.EndTextureMode();
            if (post != null)
            {
                var program = ProgramFor(post.ShaderName, _screenFlash!);
                Raylib.BeginShaderMode(program.Shader);
                program.ApplyMaterial(post);
            }
            // One blit scales the world up to the window; render textures are stored upside down.
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, outWidth, outHeight),
                Vector2.Zero, 0f, RlColor.White);
            if (post != null) Raylib.EndShaderMode();
            DrawCalls++;
        }
        RenderTargetCameras(world);
        Finish();
    }

    private EngineMesh? _floor;
    private readonly List<DrawItem> _floorSky = new();

    /// <summary>
    /// For the frame benchmark: merges every mesh the camera sees now into one world-space mesh and
    /// from then on draws only that, with the lit shader, in one draw call. Its cost is the floor a
    /// renderer of this scene cannot go below by merging alone. <see cref="EndMergedFloor"/> stops it.
    /// </summary>
    public void BeginMergedFloor(int width, int height)
    {
        var world = EngineLoop.Current.FindSystem<RenderWorld>();
        var cam = world?.MainCamera;
        if (world == null || cam == null) return;
        Collect(world, cam, width / (float)Math.Max(1, height));
        var builder = new MeshBuilder(1 << 16);
        _floorSky.Clear();
        for (int pass = 0; pass < 2; pass++)
        {
            var items = pass == 0 ? _opaque : _blended;
            for (int i = 0; i < items.Count; i++)
            {
                // The sky stays as the game draws it, behind the merged world.
                if (_programList[items[i].Program].Background)
                {
                    _floorSky.Add(items[i]);
                    continue;
                }
                var r = items[i].Renderer;
                builder.AddMesh(r.Mesh!, r.Transform.LocalToWorld, items[i].Material.Color);
            }
        }
        _opaque.Clear();
        _blended.Clear();
        _floor = builder.ToMesh("Merged floor");
        GpuOf(_floor);
    }

    public void EndMergedFloor() => _floor = null;

    private unsafe void DrawFloor(Camera cam, bool gradient, int horizon, int height)
    {
        if (_floorSky.Count > 0 || gradient) DrawSky(_floorSky, _floorSky.Count, cam, gradient, horizon, height);
        var gpu = GpuOf(_floor!);
        var program = _lit!;
        program.ApplyMaterial(null);
        uint white = GpuOf(Texture.White).Id;
        for (int p = 0; p < gpu.Parts.Length; p++)
        {
            _meshDraws.Draw(program.Shader, gpu.Parts[p], white, Matrix4x4.Identity);
            DrawCalls++;
        }
        Triangles += gpu.Triangles;
        VisibleRenderers = 1 + _floorSky.Count;
    }

    /// <summary>
    /// The sky: the gradient (when <paramref name="gradient"/>) and the first <paramref name="count"/>
    /// of <paramref name="items"/>. It writes no depth, so the gradient, the sun, clouds and skyline
    /// stack in their own order.
    /// </summary>
    private void DrawSky(List<DrawItem> items, int count, Camera cam, bool gradient, int horizon, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (gradient) DrawSkyGradient(ToRl(cam.SkyTop.GetValueOrDefault()), ToRl(cam.Background), horizon, height);
        for (int i = 0; i < count; i++) Draw(items[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The sky's gradient from <paramref name="top"/> at the window's top to <paramref name="bottom"/>
    /// at row <paramref name="horizon"/>, on the far plane: with the depth test on, only pixels
    /// nothing has been drawn on yet take it.
    /// </summary>
    private void DrawSkyGradient(RlColor top, RlColor bottom, int horizon, int height)
    {
        float y = 1f - 2f * horizon / (float)height;
        SetCulling(false);
        SetBlend(BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_skyGradient!.Value);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex3f(-1f, y, 1f);
        Rlgl.Vertex3f(1f, y, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        DrawCalls++;
        Triangles += 2;
    }

    /// <summary>The window row (from the top) of the level horizon seen by <paramref name="cam"/>, clamped to the window.</summary>
    private static int HorizonRow(Camera cam, float aspect, int height)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, cam.Transform.Rotation);
        float down = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(cam.VerticalFieldOfView(aspect) * MathUtil.Deg2Rad * 0.5f);
        float ndc = MathF.Tan(Math.Clamp(down, -1.5f, 1.5f)) / tanHalf;
        return (int)Math.Clamp(height * 0.5f * (1f - ndc), 0f, height);
    }

    private void Finish()
    {
        TotalDrawCalls += DrawCalls;
        TotalTriangles += Triangles;
        FramesRendered++;
        if (++_frame % 600 == 0) Sweep();
        _watch.Stop();
        LastFrameMs = _watch.Elapsed.TotalMilliseconds;
    }

    private void SetFrameUniforms(Camera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var fwd = WorldCurve.LevelForward(t.Rotation);
        for (int i = 0; i < _programList.Count; i++)
        {
            var p = _programList[i];
            Rlgl.EnableShader(p.Shader.Id);
            p.ApplyGlobals();
            p.SetVec3(p.CameraPosition, pos);
            p.SetVec3(p.CameraForward, fwd);
            p.SetVec3(p.LightDirection, Lighting.Direction);
            p.SetColor3(p.LightColor, Lighting.Color);
            p.SetColor3(p.AmbientColor, Lighting.Ambient);
            p.SetFloat(p.RimStrength, Lighting.Rim);
            p.SetColor3(p.FogColor, cam.FogColor);
            p.SetFloat(p.FogStart, cam.FogStart);
            p.SetFloat(p.FogEnd, cam.FogEnd);
            p.SetFloat(p.FogEnabled, cam.Fog ? 1f : 0f);
        }
        Rlgl.DisableShader();
    }

    private void Collect(RenderWorld world, Camera cam, float aspect)
    {
        cam.GetFrustumPlanes(aspect, _planes);
        var t = cam.Transform;
        var camPos = t.Position;
        var fwd = WorldCurve.LevelForward(t.Rotation);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        float cv = WorldCurve.VerticalStrength, ch = WorldCurve.HorizontalStrength;
        int mask = cam.CullingMask;
        var list = world.RendererList;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsVisible) continue;
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            var b = r.WorldBounds;
            var material = r.SharedMaterial;
            var program = ProgramFor(material.ShaderName, _lit!);
            // The sky (objects around the camera, some unbent) is culled by its own fall, not the street's bend.
            if (!program.Background)
            {
                if (FogCulling.IsLostInFog(cam, b)) continue;
                if (cv != 0f || ch != 0f) b = Bent(b, camPos, fwd, right, cv, ch);
                if (!Camera.IsVisible(_planes, b)) continue;
            }
            else if (!Camera.IsVisible(_planes, SkyFall(b, camPos, cv))) continue;
            Enqueue(r, material, program, camPos, b);
        }
        VisibleRenderers = _opaque.Count + _blended.Count;
    }

    /// <summary>Sends what is still batched and puts back the state a 3-D pass changes (depth writes, culling, blending) for whatever draws next.</summary>
    private void EndPass()
    {
        _meshDraws.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        SetCulling(true);
        SetBlend(BlendMode.Alpha);
    }

    /// <summary>
    /// Puts a visible renderer on the opaque or the blended list, with the variant of its program
    /// that its material needs (per-pixel for textured or double-sided faces, the dissolving one while it dissolves).
    /// </summary>
    private void Enqueue(MeshRenderer r, Material material, ShaderProgram program, Vector3 camPos, Bounds b)
    {
        var own = program;
        if (own.Detailed != null && (material.MainTexture != null || material.DoubleSided)) program = own.Detailed;
        if (own.Dissolving != null && (material.GetFloat(DissolveId) > 0f || material.GetFloat(VerticalDissolveId) > 0f))
            program = own.Dissolving;
        var item = new DrawItem
        {
            Renderer = r,
            Material = material,
            Program = _programIndex[program],
            Queue = material.RenderQueue,
            Order = r.SortingOrder,
            Distance = Vector3.DistanceSquared(camPos, b.Center),
        };
        if (program.Blended || item.Queue >= Material.QueueTransparent) _blended.Add(item);
        else _opaque.Add(item);
    }

    /// <summary>
    /// The sky's box reaching down as far as the sky shader lets its farthest corner fall (by the
    /// distance all round, not only ahead), so a cloud or a stretch of skyline is left out only when
    /// no part of it can be in view.
    /// </summary>
    private static Bounds SkyFall(Bounds b, Vector3 camPos, float cv)
    {
        var min = b.Min;
        var max = b.Max;
        float dx = MathF.Max(MathF.Abs(min.X - camPos.X), MathF.Abs(max.X - camPos.X));
        float dz = MathF.Max(MathF.Abs(min.Z - camPos.Z), MathF.Abs(max.Z - camPos.Z));
        float drop = cv * (dx * dx + dz * dz);
        if (!(drop > 0f)) return b;
        min.Y -= drop;
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>The box moved the way the curve moves its nearest and farthest parts.</summary>
    private static Bounds Bent(Bounds b, Vector3 camPos, Vector3 fwd, Vector3 right, float cv, float ch)
    {
        float dc = Vector3.Dot(b.Center - camPos, fwd);
        float reach = MathF.Abs(b.Extents.X * fwd.X) + MathF.Abs(b.Extents.Z * fwd.Z);
        float d0 = MathF.Max(0f, dc - reach), d1 = MathF.Max(0f, dc + reach);
        var o0 = new Vector3(0f, -cv * d0 * d0, 0f) + right * (ch * d0 * d0);
        var o1 = new Vector3(0f, -cv * d1 * d1, 0f) + right * (ch * d1 * d1);
        var moved = new Bounds { Center = b.Center + o0, Extents = b.Extents };
        moved.Encapsulate(new Bounds { Center = b.Center + o1, Extents = b.Extents });
        return moved;
    }

    private unsafe void Draw(in DrawItem item)
    {
        var mesh = item.Renderer.Mesh!;
        var gpu = GpuOf(mesh);
        if (gpu.Parts.Length == 0) return;
        var program = _programList[item.Program];
        var material = item.Material;
        program.ApplyMaterial(material);
        SetCulling(!material.DoubleSided);
        if (program.Blended) SetBlend(program.Additive ? BlendMode.Additive : BlendMode.Alpha);
        else SetBlend(BlendMode.Alpha);
        uint texture = GpuOf(material.MainTexture ?? Texture.White).Id;
        var model = Matrix4x4.Transpose(item.Renderer.Transform.LocalToWorld);
        for (int p = 0; p < gpu.Parts.Length; p++)
        {
            _meshDraws.Draw(program.Shader, gpu.Parts[p], texture, model);
            DrawCalls++;
        }
        Triangles += gpu.Triangles;
    }

    private void DrawParticles(RenderWorld world, Camera cam)
    {
        var emitters = world.Emitters;
        if (emitters.Count == 0) return;
        var program = _particles!;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        SetCulling(false);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(program.Shader);
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            int n = em.ParticleCount;
            if (n == 0) continue;
            var mat = em.Material;
            bool additive = mat == null || mat.ShaderName == EngineShader.Additive;
            var tex = mat?.MainTexture;
            program.ApplyMaterial(mat);
            program.SetFloat(program.UseTexture, tex != null ? 1f : 0f);
            program.SetFloat(program.AdditiveFlag, additive ? 1f : 0f);
            SetBlend(additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(tex != null ? GpuOf(tex).Id : Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < n; i++)
            {
                em.GetParticle(i, out var p, out float size, out var c);
                uint rgba = c.ToRgba32();
                Rlgl.Color4ub((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                var a = p - r - u; var b = p - r + u; var cc = p + r + u; var d = p + r - u;
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(cc.X, cc.Y, cc.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive(); // this emitter's uniforms apply to its own quads only
            Rlgl.SetTexture(0);
            DrawCalls++;
            Particles += n;
            Triangles += n * 2;
        }
        Raylib.EndShaderMode();
    }

    /// <summary>Every live shadow spot as a flat quad on the ground, all in one draw.</summary>
    private void DrawFootShadows(RenderWorld world, Camera cam)
    {
        var spots = world.FootShadows;
        if (spots.Count == 0 || _footShadows == null) return;
        var t = cam.Transform;
        var camPos = t.Position;
        var fwd = WorldCurve.LevelForward(t.Rotation);
        var program = _footShadows;
        SetCulling(false);
        SetBlend(BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(program.Shader);
        program.ApplyMaterial(null);
        program.SetFloat(program.UseTexture, 0f); // the particles' program, when this one did not compile
        program.SetFloat(program.AdditiveFlag, 0f);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        int drawn = 0;
        for (int i = 0; i < spots.Count; i++)
        {
            var s = spots[i];
            var c = s.Centre;
            float r = s.Size;
            if (Vector3.Dot(c - camPos, fwd) < -r) continue; // behind the camera
            Rlgl.Color4ub(0, 0, 0, (byte)Math.Clamp((int)(s.Alpha * 255f + 0.5f), 0, 255));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - r, c.Y, c.Z - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - r, c.Y, c.Z + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + r, c.Y, c.Z + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + r, c.Y, c.Z - r);
            drawn++;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        if (drawn == 0) return;
        DrawCalls++;
        Triangles += drawn * 2;
    }

    private ShaderProgram ProgramFor(string name, ShaderProgram fallback)
    {
        if (_programs.TryGetValue(name, out var p)) return p;
        if (_warnedShaders.Add(name)) Morvane.Engine.Debug.LogWarning("Unknown shader '" + name + "'; drawing with " + fallback.Name + ".");
        _programs[name] = fallback; // warn once, then resolve without the lookup miss
        return fallback;
    }

    /// <summary>Meshes sent to the GPU in the middle of drawing (none had been asked for ahead), since the start.</summary>
    public int LateUploads { get; private set; }

    /// <summary>Meshes sent ahead of their first draw, since the start.</summary>
    public int EarlyUploads { get; private set; }

    /// <summary>Frames in which the renderer still sends everything pending at once: the loading.</summary>
    private const int LoadingFrames = 3;

    /// <summary>Time a frame after the loading may spend sending pending meshes.</summary>
    private const double UploadBudgetMs = 0.75;

    /// <summary>Pending meshes above which the frame is taken for a loading one and sends them all.</summary>
    private const int LoadingQueue = 24;

    /// <summary>Time a loading-screen frame (no camera yet) may spend sending meshes built ahead.</summary>
    private const double LoadingUploadBudgetMs = 8.0;

    private bool _drawing;

    private void DrainUploads(RenderWorld world, double budgetMs)
    {
        var pending = world.PendingUploads;
        if (pending.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        int sent = 0;
        while (sent < pending.Count)
        {
            var mesh = pending[sent++];
            if (mesh.NativeHandle == null) GpuOf(mesh);
            if (budgetMs > 0 && Stopwatch.GetElapsedTime(start).TotalMilliseconds > budgetMs) break;
            // A long queue is a scene being built (the loading); a short one is spread over frames.
            if (_frame >= LoadingFrames && pending.Count < LoadingQueue && Stopwatch.GetElapsedTime(start).TotalMilliseconds > UploadBudgetMs) break;
        }
        pending.RemoveRange(0, sent);
        if (FrameProfile.Enabled) FrameProfile.Move(FrameSection.Draw, FrameSection.Uploads, Stopwatch.GetTimestamp() - start);
    }

    private GpuMesh GpuOf(EngineMesh mesh)
    {
        if (mesh.NativeHandle is not GpuMesh gpu)
        {
            gpu = new GpuMesh(mesh);
            mesh.NativeHandle = gpu;
            _meshes.Add(gpu);
        }
        if (gpu.Version != mesh.Version)
        {
            if (!mesh.IsDynamic)
            {
                if (_drawing && _frame >= LoadingFrames)
                {
                    LateUploads++;
                    if (Environment.GetEnvironmentVariable("MORVANE_TRACE_UPLOADS") != null)
                        Console.Error.WriteLine("late upload at frame " + _frame + ": " + mesh.Name + " (" + mesh.VertexCount + " vertices)");
                }
                else EarlyUploads++;
            }
            gpu.Upload(mesh);
        }
        return gpu;
    }

    private Texture2D GpuOf(Texture texture)
    {
        if (texture.NativeHandle is not GpuTexture gpu)
        {
            gpu = new GpuTexture(texture);
            texture.NativeHandle = gpu;
            _textures.Add(gpu);
        }
        if (gpu.Version != texture.Version) gpu.Upload(texture);
        return gpu.Texture;
    }

    /// <summary>Frees the GPU copies of meshes and textures the game no longer holds.</summary>
    private void Sweep()
    {
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            if (_meshes[i].Owner.TryGetTarget(out _)) continue;
            _meshes[i].Release();
            _meshes.RemoveAt(i);
        }
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            if (_textures[i].Owner.TryGetTarget(out _)) continue;
            _textures[i].Release();
            _textures.RemoveAt(i);
        }
    }

    private void EnsureTarget(int width, int height)
    {
        if (_targetWidth == width && _targetHeight == height && _target.Id != 0) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _targetWidth = width;
        _targetHeight = height;
    }

    private void SetCulling(bool on)
    {
        if (on == _cullEnabled) return;
        _cullEnabled = on;
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
    }

    private void SetBlend(BlendMode mode)
    {
        if (mode == _blend) return;
        _blend = mode;
        Rlgl.SetBlendMode(mode);
    }

    private static RlColor ToRl(Color c)
    {
        uint v = c.ToRgba32();
        return new RlColor((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));
    }

    /// <summary>Releases every GPU resource; call before the window closes.</summary>
    public void Shutdown()
    {
        if (!_initialized) return;
        foreach (var m in _meshes)
        {
            m.Release();
            if (m.Owner.TryGetTarget(out var owner)) owner.NativeHandle = null;
        }
        _meshes.Clear();
        foreach (var t in _textures)
        {
            t.Release();
            if (t.Owner.TryGetTarget(out var owner)) owner.NativeHandle = null;
        }
        _textures.Clear();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        foreach (var p in _programList) Raylib.UnloadShader(p.Shader);
        if (_skyGradient is { } g) Raylib.UnloadShader(g);
        _skyGradient = null;
        _programList.Clear();
        _programs.Clear();
        _programIndex.Clear();
        _initialized = false;
    }

    public void Dispose() => Shutdown();

    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public Material Material;
        public int Program;
        public int Queue;
        public int Order;
        public float Distance;
    }

    private sealed class OpaqueOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            if (a.Program != b.Program) return a.Program.CompareTo(b.Program);
            // Front to back: the software rasteriser skips hidden pixels early.
            return a.Distance.CompareTo(b.Distance);
        }
    }

    private sealed class BlendedOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            return b.Distance.CompareTo(a.Distance);
        }
    }
}
