using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Looks;

/// <summary>
/// Builds the low-poly looks of content/world/looks.json: each look becomes one vertex-coloured
/// mesh (and one more for its glowing parts), made once and shared by every object that wears it.
/// A look listed in content/world/shadows.json brings its soft blob shadow along (figures get theirs
/// through <see cref="AddShadow"/>).
/// </summary>
public sealed class LookBuilder
{
    private readonly LookSettings _looks;
    private readonly ShadowSettings? _shadows;
    private readonly Dictionary<string, (Mesh? Lit, Mesh? Glow)> _meshes = new();
    private readonly Material _lit = new(Shader.Lit, Color.White, "Look");
    private readonly Material _glow = new(Shader.Unlit, Color.White, "Look glow");

    public LookBuilder(LookSettings looks, ShadowSettings? shadows = null)
    {
        _looks = looks;
        _shadows = shadows;
    }

    public bool Has(string name) => _looks.looks.ContainsKey(name);

    public Material LitMaterial => _lit;

    public Material GlowMaterial => _glow;

    /// <summary>Adds the look as a child of <paramref name="parent"/> at the given local pose; returns the child.</summary>
    public Transform? Attach(Transform parent, string look, Vector3 position, Quaternion rotation, Vector3 scale)
        => Attach(parent, look, position, rotation, scale, glowStaysUnlit: false);

    /// <summary>
    /// Attaches a pickup's look (a coin, a booster): its glowing parts keep the glow material for
    /// good, so they share their corners across edges. Nothing may give them another material.
    /// </summary>
    public Transform? AttachPickup(Transform parent, string look)
        => Attach(parent, look, Vector3.Zero, Quaternion.Identity, Vector3.One, glowStaysUnlit: true);

    private Transform? Attach(Transform parent, string look, Vector3 position, Quaternion rotation, Vector3 scale, bool glowStaysUnlit)
    {
        if (string.IsNullOrEmpty(look) || !_looks.looks.ContainsKey(look)) return null;
        var (lit, glow) = Meshes(look, glowStaysUnlit);
        var go = new GameObject(look, parent, true);
        go.Transform.SetLocalPositionAndRotation(position, rotation);
        go.Transform.LocalScale = scale;
        if (lit != null) go.AddComponent(new MeshRenderer(lit, _lit));
        if (glow != null)
        {
            var g = new GameObject(look + " glow", go.Transform, true);
            g.AddComponent(new MeshRenderer(glow, _glow));
        }
        AddShadow(go, look);
        return go.Transform;
    }

    public Transform? Attach(Transform parent, string look) => Attach(parent, look, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Gives <paramref name="go"/> the blob shadow content/world/shadows.json names for <paramref name="name"/> (a look or a figure), if any.</summary>
    public void AddShadow(GameObject go, string name)
    {
        if (_shadows != null && _shadows.shadows.TryGetValue(name, out var s) && s != null) AddShadow(go, s);
    }

    /// <summary>Gives the runner's object its blob shadow, if content/world/shadows.json has one.</summary>
    public void AddRunnerShadow(GameObject runner)
    {
        if (_shadows?.runner != null) AddShadow(runner, _shadows.runner);
    }

    private static void AddShadow(GameObject go, BlobShadowRecord s)
    {
        if (s.atFoot)
        {
            var f = go.AddComponent<FootShadow>();
            f.Radius = s.radius;
            f.Opacity = s.opacity;
            f.FadeHeight = s.fadeHeight;
            f.ShrinkAtFadeHeight = s.shrinkAtFadeHeight;
            return;
        }
        var b = go.AddComponent<BlobShadow>();
        b.Radius = s.radius;
        b.Opacity = s.opacity;
        b.FadeHeight = s.fadeHeight;
        b.ShrinkAtFadeHeight = s.shrinkAtFadeHeight;
        b.RayStart = s.rayStart;
        b.GroundMask = GameLayers.Mask(s.groundLayers);
    }


    /// <summary>
    /// Adds the look's triangles, placed by <paramref name="matrix"/>, to <paramref name="lit"/> and
    /// (its glowing parts) <paramref name="glow"/>, painted with <paramref name="palette"/>'s colours
    /// where it names them: a district's merged street is built this way.
    /// </summary>
    public void Append(MeshBuilder lit, MeshBuilder glow, string look, Matrix4x4 matrix, Dictionary<string, string>? palette, string paletteKey)
    {
        if (string.IsNullOrEmpty(look) || !_looks.looks.ContainsKey(look)) return;
        var (l, g) = Meshes(look, palette, paletteKey, glowStaysUnlit: true);
        if (l != null) lit.AddMesh(l, matrix);
        if (g != null) glow.AddMesh(g, matrix);
        if (lit.Boxes != null)
            foreach (var box in SolidBoxes(look)) lit.Boxes.Add(box * matrix);
    }

    private readonly Dictionary<string, Matrix4x4[]> _solidBoxes = new();

    /// <summary>Where the look's lit boxes sit in its own space (for telling which faces they bury).</summary>
    private Matrix4x4[] SolidBoxes(string look)
    {
        if (_solidBoxes.TryGetValue(look, out var boxes)) return boxes;
        var list = new List<Matrix4x4>();
        foreach (var p in _looks.looks[look])
            if (!p.glow && p.shape == "box") list.Add(PartMatrix(p));
        boxes = list.ToArray();
        _solidBoxes[look] = boxes;
        return boxes;
    }

    private static Matrix4x4 PartMatrix(LookPart p)
    {
        var size = V(p.size, Vector3.One);
        var rot = p.rotation is { Length: 3 } r ? MathUtil.FromEulerDegrees(new Vector3(r[0], r[1], r[2])) : Quaternion.Identity;
        return MeshBuilder.Trs(V(p.position, Vector3.Zero), rot, size);
    }

    /// <summary>A colour from the palette (or #RRGGBB), with <paramref name="palette"/>'s overrides first.</summary>
    public Color ColorOf(string name, Dictionary<string, string>? palette)
    {
        uint rgb;
        if (!(palette != null && palette.TryGetValue(name, out var hex) && LookSettings.TryParseHex(hex, out rgb))) _looks.TryColor(name, out rgb);
        return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
    }

    private (Mesh?, Mesh?) Meshes(string look, bool glowStaysUnlit) => Meshes(look, null, "", glowStaysUnlit);

    /// <summary>
    /// The look's meshes, built once per palette. <paramref name="glowStaysUnlit"/>: the glowing
    /// parts are only ever drawn with the glow material (a pickup, a merged street), never given a
    /// lit one (a frozen zombie's eyes are), so their normals may be dropped.
    /// </summary>
    private (Mesh?, Mesh?) Meshes(string look, Dictionary<string, string>? palette, string paletteKey, bool glowStaysUnlit)
    {
        string key = (paletteKey.Length == 0 ? look : look + "@" + paletteKey) + (glowStaysUnlit ? "" : "#lightable");
        if (_meshes.TryGetValue(key, out var m)) return m;
        var parts = _looks.looks[look];
        var lit = new MeshBuilder();
        var glow = new MeshBuilder();
        foreach (var p in parts)
        {
            var b = p.glow ? glow : lit;
            var color = ColorOf(p.color, palette);
            var matrix = PartMatrix(p);
            switch (p.shape)
            {
                case "box": b.AddBox(matrix, color); break;
                case "cylinder": b.AddCylinder(matrix, color, p.sides); break;
                case "cone": b.AddCone(matrix, color, p.sides); break;
                case "sphere": b.AddSphere(matrix, color, p.sides, Math.Max(3, p.sides / 2)); break;
                case "capsule": b.AddCapsule(matrix, color, 0.5f, 2f, p.sides); break;
                case "ramp": b.AddWedge(matrix, color); break;
                case "ring": b.AddTorus(matrix, color, 0.4f, 0.1f, p.sides); break;
                case "plane": b.AddPlane(matrix, color); break;
            }
        }
        lit.Weld();
        // Unlit and untextured, the normal and texture coordinate show nowhere, so corners merge
        // across edges (a coin keeps 36 of its 192 vertices); otherwise only exact copies merge.
        glow.Weld(normalsMatter: !glowStaysUnlit, uvsMatter: !glowStaysUnlit);
        var result = (lit.VertexCount > 0 ? lit.ToMesh(look) : null, glow.VertexCount > 0 ? glow.ToMesh(look + " glow") : null);
        _meshes[key] = result;
        return result;
    }

    private static Vector3 V(float[]? v, Vector3 fallback) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : fallback;
}
