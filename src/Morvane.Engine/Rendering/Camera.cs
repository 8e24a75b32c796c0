using System.Numerics;
using Morvane.Engine.Input;

namespace Morvane.Engine.Rendering;

/// <summary>
/// A view into the world: the main camera's view is what the desktop renderer draws. It looks
/// along its object's +Z with +Y up and +X on the right of the screen. Screen points are in
/// pixels from the bottom-left corner (y up), as touches are.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private RenderWorld? _world;

    /// <summary>The enabled camera tagged "MainCamera", or the first enabled camera; null when there is none.</summary>
    public static Camera? Main => EngineLoop.Current.FindSystem<RenderWorld>()?.MainCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// Narrowest horizontal field of view in degrees (0: none). On a tall window the vertical view
    /// widens until the picture is at least this wide, so a portrait screen still shows the whole road.
    /// </summary>
    public float MinHorizontalFieldOfView { get; set; }

    /// <summary>
    /// Widest horizontal field of view in degrees (0: none). On an ultra-wide window the vertical view
    /// narrows so the sides of the picture are not stretched.
    /// </summary>
    public float MaxHorizontalFieldOfView { get; set; }

    /// <summary>The vertical field of view in degrees actually drawn at <paramref name="aspect"/> (width / height).</summary>
    public float VerticalFieldOfView(float aspect)
    {
        if (aspect <= 0f) return FieldOfView;
        float tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float result = tanHalf;
        if (MaxHorizontalFieldOfView > 0f)
            result = MathF.Min(result, MathF.Tan(MathF.Min(MaxHorizontalFieldOfView, 170f) * MathUtil.Deg2Rad * 0.5f) / aspect);
        if (MinHorizontalFieldOfView > 0f)
            result = MathF.Max(result, MathF.Tan(MathF.Min(MinHorizontalFieldOfView, 170f) * MathUtil.Deg2Rad * 0.5f) / aspect);
        return result == tanHalf ? FieldOfView : 2f * MathF.Atan(result) * MathUtil.Rad2Deg;
    }

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 500f;

    /// <summary>The colour behind everything (at the horizon when <see cref="SkyTop"/> is set).</summary>
    public Color Background { get; set; } = new(0.62f, 0.78f, 0.9f);

    /// <summary>When set, the sky fades from <see cref="Background"/> at the horizon to this colour at the top.</summary>
    public Color? SkyTop { get; set; }

    public bool Fog { get; set; } = true;

    /// <summary>Distance where the fog starts, and where it hides everything.</summary>
    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 180f;

    public Color FogColor { get; set; } = new(0.62f, 0.78f, 0.9f);

    /// <summary>Physics layers drawn by this camera (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>When set, the rendered frame is drawn through this material onto the screen (its "texture0" is the frame).</summary>
    public Material? PostProcess { get; set; }

    /// <summary>When set, the camera draws into this picture (at its size) instead of the window, and is never the main camera.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>Whether the world curve bends what this camera sees (a camera off the street, such as the shop's preview, sees it straight).</summary>
    public bool BendsWorld { get; set; } = true;

    // ---- matrices (row vectors, System.Numerics order: world * View * Projection) ------------

    /// <summary>World to camera space: +X right, +Y up, +Z forward (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Perspective for a camera looking along +Z with +X on the right of the screen, into GL clip
    /// space (depth -1 at <see cref="Near"/>, +1 at <see cref="Far"/>). Because the view keeps +X
    /// right (a left-handed frame), nothing is mirrored: a point right of the camera lands right of
    /// the screen's centre.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(VerticalFieldOfView(aspect) * MathUtil.Deg2Rad * 0.5f);
        float n = Near, fa = Far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (fa - n), 1,
            0, 0, -2f * fa * n / (fa - n), 0);
    }

    /// <summary>Screen point (pixels, bottom-left origin) where <paramref name="world"/> is drawn, the world curve included.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Screen.Width, Screen.Height);

    public Vector2 WorldToScreenPoint(Vector3 world, int width, int height)
    {
        TryWorldToScreenPoint(world, width, height, out var p);
        return p;
    }

    /// <summary>As <see cref="WorldToScreenPoint(Vector3)"/>; false when the point is behind the camera.</summary>
    public bool TryWorldToScreenPoint(Vector3 world, out Vector2 screen) => TryWorldToScreenPoint(world, Screen.Width, Screen.Height, out screen);

    public bool TryWorldToScreenPoint(Vector3 world, int width, int height, out Vector2 screen)
    {
        var t = Transform;
        var bent = WorldCurve.Bend(world, t.Position, WorldCurve.LevelForward(t.Rotation));
        var clip = Vector4.Transform(new Vector4(bent, 1f), ViewMatrix * GetProjectionMatrix(width / (float)Math.Max(1, height)));
        if (MathF.Abs(clip.W) < 1e-7f) { screen = default; return false; }
        screen = new Vector2((clip.X / clip.W + 1f) * 0.5f * width, (clip.Y / clip.W + 1f) * 0.5f * height);
        return clip.W > 0f;
    }

    /// <summary>The ray from the camera through a screen point (pixels, bottom-left origin); the world curve is not undone.</summary>
    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction) => ScreenPointToRay(screen, Screen.Width, Screen.Height, out origin, out direction);

    public void ScreenPointToRay(Vector2 screen, int width, int height, out Vector3 origin, out Vector3 direction)
    {
        float aspect = width / (float)Math.Max(1, height);
        float tanHalf = MathF.Tan(VerticalFieldOfView(aspect) * MathUtil.Deg2Rad * 0.5f);
        float nx = screen.X / Math.Max(1, width) * 2f - 1f;
        float ny = screen.Y / Math.Max(1, height) * 2f - 1f;
        var local = new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f);
        var t = Transform;
        direction = Vector3.Normalize(Vector3.Transform(local, t.Rotation));
        origin = t.Position + direction * Near;
    }

    /// <summary>The frustum's six planes in world space (normals inwards), for culling.</summary>
    public void GetFrustumPlanes(float aspect, Span<Plane> planes)
    {
        var m = ViewMatrix * GetProjectionMatrix(aspect);
        // Gribb-Hartmann with row vectors: columns of m.
        planes[0] = Plane.Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41)); // left
        planes[1] = Plane.Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41)); // right
        planes[2] = Plane.Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42)); // bottom
        planes[3] = Plane.Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42)); // top
        planes[4] = Plane.Normalize(new Plane(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43)); // near
        planes[5] = Plane.Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43)); // far
    }

    /// <summary>Whether any part of <paramref name="box"/> may be inside the planes.</summary>
    public static bool IsVisible(ReadOnlySpan<Plane> planes, Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            float r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, c) + p.D < -r) return false;
        }
        return true;
    }

    protected override void OnEnable()
    {
        _world = EngineLoop.Current.GetSystem<RenderWorld>();
        _world.Add(this);
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }
}
