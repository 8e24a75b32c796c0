/*
 * Builds a street scene through one public call, Build, which sets the camera, the curve globals
 * and the light before it places any geometry. It then makes the stretches in turn: BuildStretch
 * fills a root object with meshes from House, Tree and Lamp, and StaticBatcher combines that root
 * once it is full. BuildLaneProps adds the loose props last. One seeded Random is passed through
 * the stretches, so the order of its draws decides the layout. Colours live in the meshes, which
 * lets one white material serve the street and most props.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Desktop;

/// <summary>
/// The scene the window shows until the game's main scene exists: a three-lane street running
/// away from the camera into a warm evening haze, low-poly houses, trees and props on both sides
/// (merged per stretch of street), a few things on the lanes, coins with a sparkle, and the
/// bent horizon.
/// </summary>
public static class TestScene
{
    /// <summary>
    /// Lane centres lie at x = -2.5, 0 and 2.5, which puts the outer lane edge at 1.5 widths, 3.75.
    /// Kerbs and pavements are measured from that edge.
    /// </summary>
    private const float LaneWidth = 2.5f;
    /// <summary>
    /// Markings and kerb colours repeat every 4 units and lamps every 20, so a multiple of 20 lets
    /// these patterns run on unbroken into the next stretch.
    /// </summary>
    private const float StretchLength = 40f;
    private const int Stretches = 10;

    private static readonly Color Horizon = Color.FromHex("#F3C6A0");
    private static readonly Color Zenith = Color.FromHex("#78A9D4");
    private static readonly Color[] Walls =
    {
        Color.FromHex("#C8664B"), Color.FromHex("#EBD9B4"), Color.FromHex("#4E8A8C"),
        Color.FromHex("#D9A441"), Color.FromHex("#C98F8F"), Color.FromHex("#9DB39A"),
    };
    private static readonly Color[] Roofs = { Color.FromHex("#7A3B33"), Color.FromHex("#4A4F66"), Color.FromHex("#8C5A3C") };

    public static void Build()
    {
        // The fixed seed repeats the same street on each run. Adding, removing or reordering a
        // draw changes the houses and trees that come after it.
        var rand = new Random(7);
        var world = new Material(Shader.Lit, Color.White, "World");

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.SetPositionAndRotation(new Vector3(0f, 6.2f, -8f), MathUtil.FromEulerDegrees(17f, 0f, 0f));
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Far = 420f;
        cam.Background = Horizon;
        cam.SkyTop = Zenith;
        // Matches the background, so distant geometry fades into it rather than ending at an edge.
        // The shaders ease the fog between start and end: none at 30, half at 110, full at 190,
        // well inside the far plane.
        cam.FogColor = Horizon;
        cam.FogStart = 30f;
        cam.FogEnd = 190f;

        // The shaders lower a point by this strength times the square of its distance ahead of the
        // camera: 100 units ahead it sinks by 0.003 * 10000 = 30. Only the drawn position bends,
        // so positions in this class are laid out as for a straight, flat street.
        Shader.SetGlobalFloat(Shader.CurveVerticalStrength, 0.003f);
        Shader.SetGlobalFloat(Shader.CurveHorizontalStrength, 0.0012f);
        // The way the light travels; the shaders negate it. Here it comes from the right, from
        // above and from behind the camera, so faces turned to the viewer are lit.
        Lighting.Direction = new Vector3(-0.5f, -0.75f, 0.45f);
        Lighting.Color = new Color(0.95f, 0.85f, 0.7f);
        Lighting.Ambient = new Color(0.5f, 0.52f, 0.64f);

        float length = StretchLength * Stretches;
        // At 440 long and centred on z = 190, the ground runs from -30, behind the camera, to 410,
        // past the end of the last stretch at 400.
        Spawn("Ground", null, MeshFactory.Plane(140f, length + 40f, Color.FromHex("#C99F76"), 5f), world, new Vector3(0f, 0f, length * 0.5f - 10f));
        // Raised by 0.02 so that it does not flicker against the ground in the depth test. Its
        // half width of 4.05 meets the inner side of the kerbs.
        Spawn("Road", null, MeshFactory.Plane(LaneWidth * 3f + 0.6f, length + 40f, Color.FromHex("#5C5663"), 2.5f), world, new Vector3(0f, 0.02f, length * 0.5f - 10f));

        for (int s = 0; s < Stretches; s++)
        {
            var stretch = new GameObject("Stretch " + s);
            stretch.Transform.Position = new Vector3(0f, 0f, s * StretchLength);
            BuildStretch(stretch.Transform, world, rand);
            // Has to follow BuildStretch, since the parts to merge must already hang under the
            // root.
            StaticBatcher.Combine(stretch);
        }

        BuildLaneProps(world);
    }

    /// <summary>
    /// Lays out one stretch in the root's local space, with z from 0 to StretchLength. The street
    /// surface details go into one mesh, while houses, trees and lamps become child objects.
    /// </summary>
    private static void BuildStretch(Transform root, Material material, Random rand)
    {
        var b = new MeshBuilder(512);
        // Lane markings and kerbs.
        for (float z = 0f; z < StretchLength; z += 4f)
        {
            // Centred at 0.03 and 0.02 thick, a mark rests on the road's height of 0.02. Marks are
            // 1.6 long in steps of 4, which leaves gaps of 2.4.
            b.AddBox(new Vector3(-LaneWidth * 0.5f, 0.03f, z + 1f), new Vector3(0.12f, 0.02f, 1.6f), Color.FromHex("#EFE8DA"));
            b.AddBox(new Vector3(LaneWidth * 0.5f, 0.03f, z + 1f), new Vector3(0.12f, 0.02f, 1.6f), Color.FromHex("#EFE8DA"));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            // Gives 4.25; with a width of 0.4 the kerb covers 4.05 to 4.45, and the pavement below
            // carries on from 4.45 to 7.05.
            float kerbX = side * (LaneWidth * 1.5f + 0.5f);
            for (float z = 0f; z < StretchLength; z += 2f)
                b.AddBox(new Vector3(kerbX, 0.12f, z + 1f), new Vector3(0.4f, 0.24f, 2f), ((int)(z / 2f) % 2 == 0) ? Color.FromHex("#E9E1D3") : Color.FromHex("#C4574A"));
            b.AddBox(new Vector3(side * (LaneWidth * 1.5f + 2f), 0.1f, StretchLength * 0.5f), new Vector3(2.6f, 0.2f, StretchLength), Color.FromHex("#CBBFA9"));
        }
        Part(root, "Street", b.ToMesh("Street"), material, Vector3.Zero, Quaternion.Identity);

        // Houses, trees and lamps as separate parts, the way the game's props arrive; the batcher merges them.
        for (int side = -1; side <= 1; side += 2)
        {
            // Near edge of the next house along the street. It moves on by the house's width plus
            // a gap of 1.2.
            float z = 2f;
            while (z < StretchLength - 4f)
            {
                float width = 5f + (float)rand.NextDouble() * 4f;
                float height = 4f + (float)rand.NextDouble() * 7f;
                float depth = 6f + (float)rand.NextDouble() * 3f;
                var wall = Walls[rand.Next(Walls.Length)];
                var roof = Roofs[rand.Next(Roofs.Length)];
                var house = House(width, height, depth, wall, roof, side);
                // House depth lies along x, so adding half of it keeps the street fronts in line
                // at 9.5 however deep the house is.
                Part(root, "House", house, material, new Vector3(side * (9.5f + depth * 0.5f), 0f, z + width * 0.5f), Quaternion.Identity);
                z += width + 1.2f;
                if (rand.NextDouble() < 0.6)
                {
                    // z has already moved past the gap, so stepping back 0.6 puts the tree in the
                    // middle of it.
                    Part(root, "Tree", Tree(rand), material, new Vector3(side * (6.4f + (float)rand.NextDouble()), 0f, z - 0.6f), MathUtil.Yaw((float)rand.NextDouble() * 360f));
                }
            }
            for (float lz = 6f; lz < StretchLength; lz += 20f)
                Part(root, "Lamp", Lamp(side), material, new Vector3(side * 5.6f, 0f, lz), Quaternion.Identity);
        }
    }

    /// <summary>
    /// The origin is at ground level in the middle of the house, with depth along x and width along
    /// z. The side is -1 or 1 and picks which x face gets the door and windows.
    /// </summary>
    private static Mesh House(float width, float height, float depth, Color wall, Color roof, int side)
    {
        var b = new MeshBuilder(256);
        b.AddBox(new Vector3(0f, height * 0.5f, 0f), new Vector3(depth, height, width), wall);
        // Gable roof out of two wedges leaning on each other.
        float roofH = 1.6f;
        var ridge = MathUtil.Yaw(90f);
        // The wedge is sized before the turn, so its first size, the width, ends up along z. The
        // extra 0.2 makes the halves overlap at the ridge and stick out 0.1 at the eaves.
        b.AddWedge(MeshBuilder.Trs(new Vector3(-depth * 0.25f, height + roofH * 0.5f, 0f), ridge, new Vector3(width + 0.4f, roofH, depth * 0.5f + 0.2f)), roof);
        b.AddWedge(MeshBuilder.Trs(new Vector3(depth * 0.25f, height + roofH * 0.5f, 0f), MathUtil.Yaw(-90f), new Vector3(width + 0.4f, roofH, depth * 0.5f + 0.2f)), roof);
        // Windows and a door on the side facing the street.
        float face = -side * (depth * 0.5f + 0.03f);
        var glass = Color.FromHex("#3B4660");
        // Rows depend on height: 4 gives one row, at 1.8, and 8 gives three, at 1.8, 4.0 and 6.2.
        for (float y = 1.8f; y < height - 0.8f; y += 2.2f)
            for (float w = -width * 0.5f + 1.2f; w < width * 0.5f - 0.8f; w += 1.8f)
                b.AddBox(new Vector3(face, y + 0.2f, w + 0.3f), new Vector3(0.08f, 1.1f, 0.8f), glass);
        b.AddBox(new Vector3(face, 0.9f, 0f), new Vector3(0.1f, 1.8f, 1.1f), Color.FromHex("#6B4433"));
        return b.ToMesh("House");
    }

    /// <summary>
    /// Takes three draws whichever crown is chosen: trunk height, leaf colour, then cones or
    /// sphere.
    /// </summary>
    private static Mesh Tree(Random rand)
    {
        var b = new MeshBuilder(256);
        float h = 2.2f + (float)rand.NextDouble() * 1.5f;
        b.AddCylinder(MeshBuilder.Trs(new Vector3(0f, h * 0.5f, 0f), new Vector3(0.35f, h, 0.35f)), Color.FromHex("#7A5638"), 6);
        var leaf = rand.NextDouble() < 0.5 ? Color.FromHex("#6E9B4E") : Color.FromHex("#557F3E");
        if (rand.NextDouble() < 0.5)
        {
            b.AddCone(MeshBuilder.Trs(new Vector3(0f, h + 0.6f, 0f), new Vector3(2.6f, 2.4f, 2.6f)), leaf, 7);
            b.AddCone(MeshBuilder.Trs(new Vector3(0f, h + 1.8f, 0f), new Vector3(1.9f, 2f, 1.9f)), leaf * new Color(1.08f, 1.08f, 1.08f), 7);
        }
        else
        {
            b.AddSphere(MeshBuilder.Trs(new Vector3(0f, h + 0.9f, 0f), new Vector3(2.6f, 2.3f, 2.6f)), leaf, 7, 5);
        }
        return b.ToMesh("Tree");
    }

    private static Mesh Lamp(int side)
    {
        var b = new MeshBuilder(128);
        b.AddCylinder(MeshBuilder.Trs(new Vector3(0f, 2.2f, 0f), new Vector3(0.14f, 4.4f, 0.14f)), Color.FromHex("#3E3A44"), 6);
        // The arm points towards the street, so the lamp head ends up at 5.6 - 0.95 = 4.65 from
        // the centre, just outside the kerb.
        b.AddBox(new Vector3(-side * 0.5f, 4.4f, 0f), new Vector3(1.1f, 0.1f, 0.12f), Color.FromHex("#3E3A44"));
        b.AddBox(new Vector3(-side * 0.95f, 4.25f, 0f), new Vector3(0.35f, 0.18f, 0.3f), Color.FromHex("#FFE6A8"));
        return b.ToMesh("Lamp");
    }

    private static void BuildLaneProps(Material material)
    {
        // A red car on the right lane: with +X on the right it must show right of the centre.
        var car = new MeshBuilder(256);
        var red = Color.FromHex("#D9463B");
        car.AddBox(new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 0.7f, 4f), red);
        car.AddBox(new Vector3(0f, 1.3f, -0.3f), new Vector3(1.6f, 0.65f, 2f), red * new Color(0.92f, 0.92f, 0.92f));
        // Wider than the cabin by 0.02 on each side but shorter than it, so the glass shows only
        // as a band along the sides.
        car.AddBox(new Vector3(0f, 1.3f, -0.3f), new Vector3(1.64f, 0.45f, 1.7f), Color.FromHex("#3B4660"));
        // Each wheel is a cylinder turned a quarter about z so its axle lies along x. Its centre
        // height of 0.38 is half its 0.76 diameter, which sets it on the ground.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                car.AddCylinder(MeshBuilder.Trs(new Vector3(sx * 0.85f, 0.38f, sz * 1.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), new Vector3(0.76f, 0.3f, 0.76f)), Color.FromHex("#2B2A30"), 10);
        Spawn("Car", null, car.ToMesh("Car"), material, new Vector3(LaneWidth, 0f, 16f));

        Spawn("Ramp", null, MeshFactory.Wedge(new Vector3(2.2f, 1.2f, 4f), Color.FromHex("#E3B341")), material, new Vector3(-LaneWidth, 0.6f, 24f));

        var barrier = new MeshBuilder(64);
        for (int i = 0; i < 4; i++)
            barrier.AddBox(new Vector3(-0.9f + i * 0.6f, 0.75f, 0f), new Vector3(0.6f, 0.35f, 0.25f), i % 2 == 0 ? Color.FromHex("#E9E1D3") : Color.FromHex("#C4574A"));
        barrier.AddBox(new Vector3(-0.8f, 0.3f, 0f), new Vector3(0.15f, 0.6f, 0.15f), Color.FromHex("#3E3A44"));
        barrier.AddBox(new Vector3(0.8f, 0.3f, 0f), new Vector3(0.15f, 0.6f, 0.15f), Color.FromHex("#3E3A44"));
        Spawn("Barrier", null, barrier.ToMesh("Barrier"), material, new Vector3(0f, 0f, 34f));

        for (int i = 0; i < 3; i++)
            Spawn("Barrel", null, MeshFactory.Cylinder(0.45f, 1.1f, Color.FromHex("#D9783B"), 9), material, new Vector3(-LaneWidth + i * 0.3f, 0.55f, 44f + i * 1.1f));
        // A radius of 1.2 at height 0.9 sinks the boulder 0.3 into the road.
        Spawn("Boulder", null, MeshFactory.Sphere(1.2f, Color.FromHex("#9A9489"), 8, 5), material, new Vector3(LaneWidth, 0.9f, 52f));

        var zombie = new MeshBuilder(256);
        var skin = Color.FromHex("#8DB07A");
        zombie.AddCapsule(MeshBuilder.Trs(new Vector3(0f, 0.95f, 0f), new Vector3(1f, 1f, 0.8f)), Color.FromHex("#5A6B8C"), 0.35f, 1.2f, 8, 2);
        zombie.AddSphere(MeshBuilder.Trs(new Vector3(0f, 1.8f, 0f), new Vector3(0.55f)), skin, 8, 5);
        zombie.AddBox(MeshBuilder.Trs(new Vector3(-0.22f, 1.35f, 0.35f), new Vector3(0.16f, 0.16f, 0.7f)), skin);
        zombie.AddBox(MeshBuilder.Trs(new Vector3(0.22f, 1.35f, 0.35f), new Vector3(0.16f, 0.16f, 0.7f)), skin);
        // The arms are modelled reaching along +z, so the half turn points them at the camera.
        Spawn("Zombie", null, zombie.ToMesh("Zombie"), material, new Vector3(0f, 0f, 60f)).Transform.Rotation = MathUtil.Yaw(180f);

        var gold = new Material(Shader.Lit, Color.White, "Coin");
        // Emission is added after the lighting, which keeps the coins warm on their unlit sides
        // too.
        gold.SetColor(Shader.EmissionProperty, new Color(0.25f, 0.16f, 0.02f));
        var coin = MeshFactory.Coin(0.4f, 0.1f, Color.FromHex("#F2C14E"));
        for (int i = 0; i < 6; i++)
            Spawn("Coin", null, coin, gold, new Vector3(0f, 0.9f, 6f + i * 2f)).Transform.Rotation = MathUtil.Yaw(i * 25f);

        // Created inactive and switched on only after the settings are filled in, because
        // PlayOnEnable starts the emitter on activation.
        var fx = new GameObject("Sparkle", null, false);
        fx.Transform.Position = new Vector3(0f, 1f, 10f);
        var sparkle = fx.AddComponent<ParticleEmitter>();
        // Leaves room to spare: 40 a second living at most 1.1 seconds makes about 44 at once.
        sparkle.MaxParticles = 80;
        sparkle.Rate = 40f;
        sparkle.PlayOnEnable = true;
        sparkle.ShapeRadius = 1.5f;
        sparkle.SpeedMin = 0.2f;
        sparkle.SpeedMax = 0.8f;
        sparkle.SizeMin = 0.15f;
        sparkle.SizeMax = 0.3f;
        sparkle.LifetimeMin = 0.5f;
        sparkle.LifetimeMax = 1.1f;
        sparkle.StartColor = Color.FromHex("#FFE9A0");
        sparkle.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        sparkle.Material = new Material(Shader.Additive, Color.White, "Sparkle");
        fx.SetActive(true);
    }

    /// <summary>
    /// Returns the object so that callers can turn it afterwards. With a null parent the local
    /// position is also the world position.
    /// </summary>
    private static GameObject Spawn(string name, Transform? parent, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.AddComponent(new MeshRenderer(mesh, material));
        return go;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Quaternion rotation)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetLocalPositionAndRotation(localPosition, rotation);
        go.AddComponent(new MeshRenderer(mesh, material));
    }
}
