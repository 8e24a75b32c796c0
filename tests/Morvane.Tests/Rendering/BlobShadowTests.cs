/*
 * Checks the round shadow that BlobShadow lays on the ground below its owner, and the disc mesh it
 * is drawn with. Figure builds an owner with round settings, a test puts it over boxes on the
 * ground layer, and one world step brings the shadow up to date before its disc is read. Height
 * above the ground drives darkness, size and whether the disc is drawn at all. The last test needs
 * no world, since it only inspects the shared mesh.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Morvane.Tests.Physics;

namespace Morvane.Tests.Rendering;

public sealed class BlobShadowTests
{
    private const int GroundLayer = 8;

    private static BlobShadow Figure(Vector3 at)
    {
        var go = new GameObject("figure");
        go.Transform.Position = at;
        var s = go.AddComponent<BlobShadow>();
        s.Radius = 0.5f;
        s.Opacity = 0.5f;
        s.FadeHeight = 3f;
        s.ShrinkAtFadeHeight = 0.5f;
        // Only this layer receives the shadow; boxes on other layers are looked through.
        s.GroundMask = 1 << GroundLayer;
        return s;
    }

    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);

    /// <summary>
    /// Disc is nullable and is used here without a check, so the tests step the world before they
    /// call this.
    /// </summary>
    private static MeshRenderer DiscRenderer(BlobShadow s) => s.Disc!.GameObject.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Darkness follows 0.5 * (1 - h / 3) and size falls toward half: at 1.5 that gives 0.25 and
    /// 0.5 * 0.75 = 0.375. At 2.9 the formula would leave 0.017, but the case expects 0 and a
    /// disabled renderer, so a nearly clear disc has to be cut off.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.5, 0.5)]   // standing: full darkness and size
    [InlineData(1.5, 0.25, 0.375)] // half-way up: half as dark, between full and shrunk size
    [InlineData(2.9, 0.0, 0.0)]   // near the top: all but gone (hidden)
    [InlineData(5.0, 0.0, 0.0)]   // above the fade height: no shadow at all
    public void TheShadowFadesAndShrinksWithHeight(double height, double alpha, double radius)
    {
        TestWorld.Reset();
        PhysicsFixture.Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: GroundLayer);
        var s = Figure(new Vector3(1f, (float)height, 2f));
        TestWorld.Step(1);
        // The last argument is a float, so it is a tolerance and not a number of digits.
        Assert.Equal((float)alpha, s.Alpha, 0.01f);
        var r = DiscRenderer(s);
        Assert.Equal(alpha > 0.0, r.Enabled);
        if (alpha <= 0.0) return;
        Near(new Vector3(1f, BlobShadow.Lift, 2f), s.Disc!.Position);
        // The mesh has radius 1, so the world scale equals the shadow's radius.
        Assert.Equal((float)radius, s.Disc.LossyScale.X, 0.01f);
        Assert.Equal((float)alpha, r.Material.Color.A, 0.01f);
    }

    [Fact]
    public void TheShadowLiesOnWhateverGroundIsUnderneathAndIgnoresTheOwnersTilt()
    {
        TestWorld.Reset();
        PhysicsFixture.Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: GroundLayer);
        PhysicsFixture.Box(new Vector3(0f, 0.5f, 5f), new Vector3(2f, 1f, 2f), layer: GroundLayer, name: "car roof");
        PhysicsFixture.Box(new Vector3(0f, 0.5f, 2f), new Vector3(2f, 1f, 1f), layer: 0, name: "not ground");
        var s = Figure(new Vector3(0f, 1.5f, 5f));
        s.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f); // a slide tips the figure back
        TestWorld.Step(1);
        // The roof's top is at y = 1, 0.5 below the figure. The search must go straight down in
        // the world, because the owner's own down direction is tilted by about 69 degrees here.
        Near(new Vector3(0f, 1f + BlobShadow.Lift, 5f), s.Disc!.Position);
        Near(Vector3.UnitY, s.Disc.Up);
        Assert.Equal(0.5f, s.Height, 3);

        s.Transform.Position = new Vector3(0f, 1.5f, 2f); // over a box of another layer: the road below it
        TestWorld.Step(1);
        Assert.Equal(BlobShadow.Lift, s.Disc.Position.Y, 3);

        // The ground ends at z = 10, so nothing is found and the disc is hidden instead of staying
        // at its last place.
        s.Transform.Position = new Vector3(0f, 1.5f, 50f); // off the edge of everything
        TestWorld.Step(1);
        Assert.False(DiscRenderer(s).Enabled);
    }

    [Fact]
    public void AnOwnerThatIsSwitchedOffTakesItsShadowAlong()
    {
        TestWorld.Reset();
        PhysicsFixture.Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: GroundLayer);
        var s = Figure(Vector3.Zero);
        TestWorld.Step(1);
        // IsVisible is read here, not Enabled, because the owner's active state has to count as
        // well.
        Assert.True(DiscRenderer(s).IsVisible);
        s.GameObject.SetActive(false);
        TestWorld.Step(1);
        Assert.False(DiscRenderer(s).IsVisible);
        s.GameObject.SetActive(true);
        TestWorld.Step(1);
        Assert.True(DiscRenderer(s).IsVisible);
    }

    [Fact]
    public void TheDiscIsDarkInTheMiddleClearAtTheRimAndFacesUp()
    {
        var m = BlobShadow.DiscMesh;
        Assert.Equal(1f, m.Colors[0].A);
        float rim = 0f;
        for (int i = 0; i < m.VertexCount; i++)
            if (m.Positions[i].Length() > 0.99f) rim = MathF.Max(rim, m.Colors[i].A);
        Assert.Equal(0f, rim);
        var idx = m.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // For a at the centre, b on +Z and c on +X the cross product is +Y, so this order
            // faces up.
            var a = m.Positions[idx[t]]; var b = m.Positions[idx[t + 1]]; var c = m.Positions[idx[t + 2]];
            // Clockwise seen from above, as every front face of this engine.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "triangle " + t / 3 + " faces down");
        }
    }
}
