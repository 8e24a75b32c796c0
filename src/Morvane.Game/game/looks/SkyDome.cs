using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Looks;

/// <summary>
/// The far sky: a sun disc where the light comes from, drifting clouds and a ring of distant
/// rooftops, kept centred on the camera but fixed to the world's directions, so they turn across
/// the screen when the street turns. The district atmosphere colours them.
/// </summary>
public sealed class SkyDome : Behaviour
{
    private const float Radius = 138f;

    private readonly Material _sun = new(Shader.Sky, Color.White, "Sun") { RenderQueue = Material.QueueBackground };
    private readonly Material _cloud = new(Shader.Sky, Color.White, "Clouds") { RenderQueue = Material.QueueBackground };
    private readonly Material _skyline = new(Shader.Sky, Color.White, "Skyline") { RenderQueue = Material.QueueBackground };
    private Transform? _sunObject;

    public Material SunMaterial => _sun;
    public Material CloudMaterial => _cloud;
    public Material SkylineMaterial => _skyline;

    public static SkyDome Build(int seed)
    {
        var go = new GameObject("Sky");
        var dome = go.AddComponent<SkyDome>();
        var rng = new Random(seed);
        // The sun is infinitely far: it does not fall with the bent street.
        dome._sun.SetFloat(Shader.BendProperty, 0f);
        dome._skyline.SetFloat(Shader.SkyFootProperty, SkylineFoot);

        // Alpha is the haze weight: the disc burns through it, its halo less so.
        var sun = SunDisc(SunSides, new Color(1f, 1f, 1f, 0f));
        var sunObject = new GameObject("Sun disc", go.Transform, true);
        sunObject.AddComponent(new MeshRenderer(sun.ToMesh("Sun"), dome._sun) { SortingOrder = 0 });
        dome._sunObject = sunObject.Transform;

        // One object per cloud and per stretch of skyline: the renderer leaves out those behind the
        // camera, most of the ring at any moment.
        for (int i = 0; i < 11; i++)
        {
            var clouds = new MeshBuilder(256);
            float a = (float)(i / 11.0 * Math.PI * 2 + rng.NextDouble() * 0.4);
            float r = Radius * (0.8f + 0.12f * (float)rng.NextDouble());
            float y = 34f + 16f * (float)rng.NextDouble();
            var centre = new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
            int puffs = 3 + rng.Next(3);
            for (int k = 0; k < puffs; k++)
            {
                var offset = new Vector3((k - puffs * 0.5f) * 5f, (float)rng.NextDouble() * 2f, (float)rng.NextDouble() * 3f);
                var size = new Vector3(9f + 8f * (float)rng.NextDouble(), 2.5f + 2f * (float)rng.NextDouble(), 6f + 4f * (float)rng.NextDouble());
                var turn = MathUtil.Yaw(a * MathUtil.Rad2Deg);
                clouds.AddSphere(MeshBuilder.Trs(centre + Vector3.Transform(offset, turn), turn, size), new Color(1f, 1f, 1f, 0.35f), 7, 4);
            }
            var cloudObject = new GameObject("Clouds", go.Transform, true);
            // The sky's program reads only positions and colours: the flat-shaded puffs share their corners.
            clouds.Weld(normalsMatter: false, uvsMatter: false);
            cloudObject.AddComponent(new MeshRenderer(clouds.ToMesh("Clouds"), dome._cloud) { SortingOrder = 1 });
        }

        var skyline = new MeshBuilder(1024);
        float angle = 0f, stretchEnd = SkylineStretch;
        while (angle < MathF.PI * 2f)
        {
            if (angle >= stretchEnd)
            {
                AddSkyline(go, dome, skyline);
                skyline = new MeshBuilder(1024);
                stretchEnd += SkylineStretch;
            }
            float width = 5f + 11f * (float)rng.NextDouble();
            float step = width / Radius;
            float height = 10f + 46f * (float)Math.Pow(rng.NextDouble(), 1.6);
            float r = Radius + 6f * (float)rng.NextDouble();
            var pos = new Vector3(MathF.Sin(angle) * r, SkylineFoot + (height - SkylineFoot) * 0.5f, MathF.Cos(angle) * r);
            var turn = MathUtil.Yaw(angle * MathUtil.Rad2Deg);
            skyline.AddBox(MeshBuilder.Trs(pos, turn, new Vector3(width, height - SkylineFoot, 6f)), new Color(1f, 1f, 1f, 1f));
            if (rng.NextDouble() < 0.18)
            {
                // A chimney or mast breaks the flat tops.
                var mast = new Vector3(MathF.Sin(angle) * r, height + 4f, MathF.Cos(angle) * r);
                skyline.AddBox(MeshBuilder.Trs(mast, turn, new Vector3(1.2f, 8f, 1.2f)), new Color(1f, 1f, 1f, 1f));
            }
            angle += step * (0.9f + 0.3f * (float)rng.NextDouble());
        }
        AddSkyline(go, dome, skyline);
        return dome;
    }

    /// <summary>Corners of the sun's disc: round at the size it is drawn, and a fan of this many triangles.</summary>
    private const int SunSides = 20;

    /// <summary>
    /// A flat disc of diameter 1 in the XY plane, its front towards -Z. The camera is always at the dome's
    /// centre and <see cref="PlaceSun"/> turns the disc's +Z away from it, so it looks like a ball from there
    /// at a tenth of a ball's triangles.
    /// </summary>
    internal static MeshBuilder SunDisc(int sides, Color color)
    {
        var disc = new MeshBuilder(sides + 1, sides * 3);
        var front = -Vector3.UnitZ;
        int centre = disc.AddVertex(Vector3.Zero, front, color);
        for (int k = 0; k < sides; k++)
        {
            float a = MathF.PI * 2f * k / sides;
            disc.AddVertex(new Vector3(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), 0f), front, color);
        }
        for (int k = 0; k < sides; k++) disc.AddTriangle(centre, 1 + (k + 1) % sides, 1 + k);
        return disc;
    }

    /// <summary>
    /// Where the skyline's houses stand (world metres, before the bend). At the ring's distance the
    /// bend drops them some 57 m, and the street's own bent ground then hides everything of them
    /// below about 20 m from any camera height a run has: what reached lower was never seen but
    /// still cost the depth test across most of the window. Where no ground stands before them,
    /// the sky shader melts their feet into the haze.
    /// </summary>
    private const float SkylineFoot = 0f;

    /// <summary>The angle of sky each skyline object covers (an eighth of the ring).</summary>
    private const float SkylineStretch = MathF.PI / 4f;

    private static void AddSkyline(GameObject go, SkyDome dome, MeshBuilder skyline)
    {
        skyline.Weld(normalsMatter: false, uvsMatter: false);
        var skylineObject = new GameObject("Skyline", go.Transform, true);
        skylineObject.AddComponent(new MeshRenderer(skyline.ToMesh("Skyline"), dome._skyline) { SortingOrder = 2 });
    }

    /// <summary>Puts the sun where light travelling along <paramref name="lightDirection"/> comes from, <paramref name="elevation"/> degrees up.</summary>
    public void PlaceSun(Vector3 lightDirection, float elevation, float size)
    {
        if (_sunObject == null) return;
        var dir = SunDirection(lightDirection, elevation);
        _sunObject.LocalPosition = dir * (Radius * 0.97f);
        _sunObject.LocalRotation = SunTurn(dir);
        _sunObject.LocalScale = new Vector3(size, size, size);
    }

    /// <summary>The unit direction from the dome's centre to the sun.</summary>
    internal static Vector3 SunDirection(Vector3 lightDirection, float elevation)
    {
        var flat = new Vector3(-lightDirection.X, 0f, -lightDirection.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        flat = Vector3.Normalize(flat);
        float e = elevation * MathUtil.Deg2Rad;
        return flat * MathF.Cos(e) + Vector3.UnitY * MathF.Sin(e);
    }

    /// <summary>The disc's turn when it sits along <paramref name="direction"/>: its front to the centre.</summary>
    internal static Quaternion SunTurn(Vector3 direction) => MathUtil.LookRotation(direction);

    protected override void LateUpdate()
    {
        var cam = Morvane.Engine.Rendering.Camera.Main;
        if (cam == null) return;
        Transform.Position = cam.Transform.Position;
    }
}
