using System.Numerics;
using Morvane.Engine.Physics;

namespace Morvane.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under its object, so that height reads at a glance. Every frame
/// a ray goes straight down from just above the object's pivot; the disc lies flat on whatever
/// ground it meets (a road, a kerb, a car roof), and grows lighter and smaller as the object rises
/// above it, gone at <see cref="FadeHeight"/>. The disc is a child placed in world space each frame,
/// so the owner's tilt and turn (a slide, a stumble) never tip it off the ground; it is enabled,
/// disabled and destroyed with its owner.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>How far above the ground a disc floats, against flicker with the ground's own faces.</summary>
    public const float Lift = 0.03f;

    private static Mesh? _disc;
    private static Material? _sharedMaterial;
    private static readonly int ColorId = Shader.PropertyToID(Shader.ColorProperty);

    private GameObject? _discObject;
    private MeshRenderer? _renderer;
    private float _shownAlpha = -1f;

    /// <summary>The disc's radius while the owner stands on the ground, metres.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness of the disc's centre at ground contact (0 to 1).</summary>
    public float Opacity { get; set; } = 0.45f;

    /// <summary>Height above the ground at which the shadow has faded away, metres.</summary>
    public float FadeHeight { get; set; } = 4f;

    /// <summary>The disc's size at <see cref="FadeHeight"/> as a share of <see cref="Radius"/>.</summary>
    public float ShrinkAtFadeHeight { get; set; } = 0.6f;

    /// <summary>How far above the pivot the ray starts, so a pivot sunk a little into the ground still finds it.</summary>
    public float RayStart { get; set; } = 0.5f;

    /// <summary>Where the ground is looked for, from the pivot, in world axes (a pivot that is not at the feet).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The layers the shadow falls on.</summary>
    public int GroundMask { get; set; } = Physics.Physics.AllLayers;

    /// <summary>Height of the pivot above the ground found last frame; infinity when none was found.</summary>
    public float Height { get; private set; } = float.PositiveInfinity;

    /// <summary>The disc's opacity this frame (0 when hidden).</summary>
    public float Alpha { get; private set; }

    /// <summary>The disc object (created when the component wakes).</summary>
    public Transform? Disc => _discObject?.Transform;

    /// <summary>One disc mesh for every shadow: radius 1 in the XZ plane facing up, dark in the middle, clear at the rim.</summary>
    public static Mesh DiscMesh => _disc ??= BuildDisc();

    protected override void Awake()
    {
        _discObject = new GameObject("blob shadow", Transform, true) { Layer = GameObject.Layer };
        _sharedMaterial ??= new Material(Shader.Unlit, Color.Black, "Blob shadow") { RenderQueue = Material.QueueTransparent };
        _renderer = _discObject.AddComponent(new MeshRenderer(DiscMesh, _sharedMaterial));
        _renderer.Material.Color = new Color(0f, 0f, 0f, 0f);
        _shownAlpha = 0f;
        _renderer.Enabled = false;
    }

    protected override void OnDisable()
    {
        if (_renderer != null) _renderer.Enabled = false;
    }

    protected override void LateUpdate() => Place();

    /// <summary>Puts the disc under the owner now (the engine does this after every frame's movement).</summary>
    public void Place()
    {
        if (_renderer == null || _discObject == null) return;
        var from = Transform.Position + Offset;
        var origin = from + new Vector3(0f, RayStart, 0f);
        float reach = RayStart + MathF.Max(0.01f, FadeHeight);
        if (!Physics.Physics.Raycast(origin, -Vector3.UnitY, out var hit, reach, GroundMask, QueryTriggerInteraction.Ignore))
        {
            Height = float.PositiveInfinity;
            Hide();
            return;
        }
        Height = MathF.Max(0f, from.Y - hit.Point.Y);
        var (fade, r) = Falloff(Height, FadeHeight, Radius, ShrinkAtFadeHeight);
        float alpha = Opacity * fade;
        if (alpha <= 0.003f)
        {
            Hide();
            return;
        }
        var normal = hit.Normal.LengthSquared() > 0.5f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        var dt = _discObject.Transform;
        dt.SetPositionAndRotation(hit.Point + normal * Lift, UpTo(normal));
        // Undo the owner's scale, so the disc's size is in metres whatever the owner's size.
        var parentScale = Transform.LossyScale;
        dt.LocalScale = new Vector3(r / NonZero(parentScale.X), 1f / NonZero(parentScale.Y), r / NonZero(parentScale.Z));
        SetAlpha(alpha);
        _renderer.Enabled = true;
    }

    /// <summary>
    /// How a shadow fades and shrinks with the height above its ground: the share of its darkness
    /// left (eased, so a small hop already lightens it but it lingers until near the top) and its radius.
    /// </summary>
    public static (float Fade, float Radius) Falloff(float height, float fadeHeight, float radius, float shrinkAtFadeHeight)
    {
        float t = fadeHeight > 0f ? Math.Clamp(height / fadeHeight, 0f, 1f) : 1f;
        return (1f - t * t * (3f - 2f * t), radius * (1f + (shrinkAtFadeHeight - 1f) * t));
    }

    private void Hide()
    {
        Alpha = 0f;
        if (_renderer != null) _renderer.Enabled = false;
    }

    private void SetAlpha(float alpha)
    {
        Alpha = alpha;
        // A material edit bumps its version; skip edits too small to see.
        if (MathF.Abs(alpha - _shownAlpha) < 0.004f) return;
        _shownAlpha = alpha;
        _renderer!.Material.SetColor(ColorId, new Color(0f, 0f, 0f, alpha));
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-4f ? 1e-4f : v;

    private static Quaternion UpTo(Vector3 normal)
    {
        float d = Vector3.Dot(Vector3.UnitY, normal);
        if (d > 0.9999f) return Quaternion.Identity;
        var axis = Vector3.Cross(Vector3.UnitY, normal);
        if (axis.LengthSquared() < 1e-8f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }

    private const int Segments = 18;
    private const int Rings = 4;

    private static Mesh BuildDisc()
    {
        var b = new MeshBuilder((Segments * Rings) + 1, Segments * 3 * (2 * Rings - 1));
        var up = Vector3.UnitY;
        int centre = b.AddVertex(Vector3.Zero, up, new Color(0f, 0f, 0f, 1f));
        for (int k = 1; k <= Rings; k++)
        {
            float r = k / (float)Rings;
            // A smooth fall-off to nothing at the rim: no hard edge to read as a flat black coin.
            float a = MathF.Pow(MathF.Max(0f, 1f - r * r), 1.6f);
            for (int i = 0; i < Segments; i++)
            {
                // Angles run clockwise seen from above, the winding of a face seen from its front.
                float angle = -i * (MathF.PI * 2f / Segments);
                b.AddVertex(new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r), up, new Color(0f, 0f, 0f, a));
            }
        }
        int Ring(int k, int i) => 1 + (k - 1) * Segments + (i % Segments);
        for (int i = 0; i < Segments; i++) b.AddTriangle(centre, Ring(1, i), Ring(1, i + 1));
        for (int k = 1; k < Rings; k++)
        {
            for (int i = 0; i < Segments; i++)
            {
                b.AddTriangle(Ring(k, i), Ring(k + 1, i), Ring(k + 1, i + 1));
                b.AddTriangle(Ring(k, i), Ring(k + 1, i + 1), Ring(k, i + 1));
            }
        }
        return b.ToMesh("Blob shadow");
    }
}
