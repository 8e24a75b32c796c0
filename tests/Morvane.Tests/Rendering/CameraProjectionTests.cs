/*
 * Checks how a Camera turns world points into window pixels, pixels back into rays, and view
 * planes into box visibility, and how the main camera is picked. A test resets the shared engine
 * world first, because live cameras and global shader values would otherwise carry over, then
 * builds its camera through MakeCamera. Expected values come from trigonometry rather than from
 * the camera's own matrices. Pixels count from the bottom left, so a larger Y is higher in the
 * window.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Tests.Rendering;

public class CameraProjectionTests
{
    private const int W = 1280, H = 720;

    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        // The tag goes on before the component, so the camera already carries the main-camera tag
        // when it joins the world. MainCameraIsTheTaggedEnabledOneElseTheFirst relies on it to
        // tell this camera from an untagged one.
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        go.Transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    [Theory]
    // camera yaw, world point, expected side: +1 right / -1 left, +1 up / -1 down
    [InlineData(0f, 3f, 0f, 10f, 1, 0)]
    [InlineData(0f, -3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 0f, 3f, 10f, 0, 1)]
    [InlineData(0f, 0f, -3f, 10f, 0, -1)]
    [InlineData(90f, 10f, 0f, -3f, 1, 0)]  // facing +X, -Z is on the right
    [InlineData(90f, 10f, 0f, 3f, -1, 0)]
    [InlineData(180f, -3f, 0f, -10f, 1, 0)] // facing -Z, -X is on the right
    public void WorldPointsLandOnTheSideTheConventionSays(float yaw, float x, float y, float z, int right, int up)
    {
        TestWorld.Reset();
        var cam = MakeCamera(Vector3.Zero, MathUtil.Yaw(yaw));
        Assert.True(cam.TryWorldToScreenPoint(new Vector3(x, y, z), W, H, out var p));
        Assert.Equal(right, Side(p.X - W / 2f));
        Assert.Equal(up, Side(p.Y - H / 2f));
    }

    /// <summary>
    /// Half a pixel around the centre counts as 0, since rounding in the projection seldom lands
    /// exactly on W / 2. Points meant to be off centre are far outside that band: 3 units aside at
    /// depth 10 is about 187 pixels.
    /// </summary>
    private static int Side(float v) => MathF.Abs(v) < 0.5f ? 0 : MathF.Sign(v);

    [Fact]
    public void PointOnTheEdgeOfTheFieldOfViewMapsToTheScreenEdge()
    {
        TestWorld.Reset();
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // Half of a 60° vertical view, which the camera must have without being told. At depth 10
        // the top edge is then at 5.77, and the side edge is that times 1280 / 720, about 10.26.
        float tan = MathF.Tan(30f * MathUtil.Deg2Rad);
        var top = cam.WorldToScreenPoint(new Vector3(0, tan * 10f, 10f), W, H);
        Assert.Equal(H, top.Y, 1);
        var right = cam.WorldToScreenPoint(new Vector3(tan * 10f * W / H, 0, 10f), W, H);
        Assert.Equal(W, right.X, 1);
    }

    [Fact]
    public void PointBehindTheCameraIsReportedAsNotOnScreen()
    {
        TestWorld.Reset();
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // The point lies on the view axis, so dividing by its depth alone would put it at the
        // screen centre. Only the sign of the depth can reject it.
        Assert.False(cam.TryWorldToScreenPoint(new Vector3(0, 0, -5), W, H, out _));
    }

    [Fact]
    public void RayThroughAProjectedPointPassesThroughIt()
    {
        TestWorld.Reset();
        var cam = MakeCamera(new Vector3(1, 4, -6), MathUtil.FromEulerDegrees(20f, 35f, 0f));
        var target = new Vector3(5, 0.5f, 12);
        var screen = cam.WorldToScreenPoint(target, W, H);
        cam.ScreenPointToRay(screen, W, H, out var origin, out var dir);
        var toTarget = target - origin;
        // Foot of the perpendicular from the target to the ray. The formula holds only if dir has
        // unit length, so the distance check covers that too.
        var closest = origin + dir * Vector3.Dot(toTarget, dir);
        Assert.True(Vector3.Distance(closest, target) < 1e-3f, "ray misses by " + Vector3.Distance(closest, target));
    }

    [Fact]
    public void WorldCurveDrawsFarPointsLowerAndToTheRight()
    {
        TestWorld.Reset();
        var cam = MakeCamera(new Vector3(0, 3, 0), Quaternion.Identity);
        var far = new Vector3(0, 0, 80);
        var flat = cam.WorldToScreenPoint(far, W, H);
        // The flat projection must be taken before these globals are set, because the same call on
        // the same point then gives the bent one.
        Shader.SetGlobalFloat(Shader.CurveVerticalStrength, 0.002f);
        Shader.SetGlobalFloat(Shader.CurveHorizontalStrength, 0.001f);
        var bent = cam.WorldToScreenPoint(far, W, H);
        Assert.True(bent.Y < flat.Y - 10f, $"bent {bent.Y} vs flat {flat.Y}");
        Assert.True(bent.X > flat.X + 10f, $"bent {bent.X} vs flat {flat.X}");
        // Nothing bends beside or behind the camera.
        Assert.Equal(new Vector3(4, 0, 0), WorldCurve.Bend(new Vector3(4, 0, 0), Vector3.Zero, Vector3.UnitZ));
        // The strengths are still set here, so an unchanged point shows that the bend starts only
        // ahead of the viewer. Ahead it grows with the square of the distance: 80 units give 0.002
        // * 6400 = 12.8 down.
        Assert.Equal(new Vector3(0, 0, -30), WorldCurve.Bend(new Vector3(0, 0, -30), Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(-0.002f * 6400f, WorldCurve.Bend(far, Vector3.Zero, Vector3.UnitZ).Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]   // behind
    [InlineData(0f, 0f, 600f, false)]   // past the far plane
    [InlineData(40f, 0f, 10f, false)]   // far off to the right
    [InlineData(8f, 0f, 10f, true)]     // box reaches into view
    public void FrustumKeepsBoxesInViewAndDropsTheRest(float x, float y, float z, bool visible)
    {
        TestWorld.Reset();
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Span<Plane> planes = stackalloc Plane[6];
        // The cast matters: 1280 / 720 in integers is 1, which would narrow the view. At depth 10
        // the true half width is about 10.26, so a box spanning 38 to 42 is well outside.
        cam.GetFrustumPlanes(W / (float)H, planes);
        Assert.Equal(visible, Camera.IsVisible(planes, new Bounds(new Vector3(x, y, z), new Vector3(4, 4, 4))));
    }

    [Fact]
    public void MainCameraIsTheTaggedEnabledOneElseTheFirst()
    {
        TestWorld.Reset();
        Assert.Null(Camera.Main);
        var other = new GameObject("Other").AddComponent<Camera>();
        Assert.Same(other, Camera.Main);
        // Added after the untagged camera, so returning this one proves that the tag outranks the
        // order of creation. Disabling it below must bring the other back.
        var main = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Same(other, Camera.Main);
        other.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Theory]
    // width, height: a point on the edge of the 58° horizontal view lands on the window's side edge
    // in portrait; in landscape the 62° vertical view already shows more and stays as set.
    [InlineData(720, 1280)]
    [InlineData(1080, 2400)]
    public void PortraitWindowWidensItsViewToTheMinimumHorizontalField(int width, int height)
    {
        TestWorld.Reset();
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.FieldOfView = 62f;
        cam.MinHorizontalFieldOfView = 58f;
        float half = 29f * MathUtil.Deg2Rad;
        var edge = new Vector3(MathF.Tan(half) * 10f, 0f, 10f);
        Assert.True(cam.TryWorldToScreenPoint(edge, width, height, out var p));
        // The float argument is a tolerance of one pixel; an integer there would mean decimal
        // places, as in the checks on the vertical angle below.
        Assert.Equal(width, p.X, 1f);
        // The height follows from tan(29°) / aspect: 720 by 1280 needs about 89° and 1080 by 2400
        // about 102°. At 1280 by 720 only about 35° would do, so the set 62° wins. A minimum of 0
        // switches the widening off.
        Assert.True(cam.VerticalFieldOfView(width / (float)height) > 62f);
        Assert.Equal(62f, cam.VerticalFieldOfView(1280f / 720f), 3);
        cam.MinHorizontalFieldOfView = 0f;
        Assert.Equal(62f, cam.VerticalFieldOfView(width / (float)height), 3);
    }
}
