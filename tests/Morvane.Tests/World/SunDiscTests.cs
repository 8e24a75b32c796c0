using System.Numerics;
using Morvane.Core.Looks;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Tests.World;

public class SunDiscTests
{
    private static float Facing(Vector3 a, Vector3 b, Vector3 c, Vector3 towards) => Vector3.Dot(Vector3.Cross(b - a, c - a), towards);

    [Theory]
    [InlineData(0f, -1f, 1f, 0f)]
    [InlineData(0f, -1f, 1f, 12f)]
    [InlineData(1f, -0.5f, 0f, 45f)]
    [InlineData(-0.3f, -1f, -0.8f, 80f)]
    [InlineData(0f, -1f, 0f, 90f)] // light straight down, sun overhead
    public void TheDiscShowsItsFrontToTheCameraAtTheDomesCentre(float lx, float ly, float lz, float elevation)
    {
        // Which way round a front face is, taken from a plane whose front is +Y.
        var plane = new MeshBuilder().AddPlane(Matrix4x4.Identity, Color.White).ToMesh();
        var pp = plane.Positions; var pi = plane.Indices;
        float front = MathF.Sign(Facing(pp[pi[0]], pp[pi[1]], pp[pi[2]], Vector3.UnitY));

        var dir = SkyDome.SunDirection(new Vector3(lx, ly, lz), elevation);
        var place = Matrix4x4.CreateFromQuaternion(SkyDome.SunTurn(dir)) * Matrix4x4.CreateTranslation(dir * 100f);
        var disc = SkyDome.SunDisc(20, Color.White).ToMesh();
        var p = disc.Positions; var idx = disc.Indices;
        Assert.Equal(20, disc.TriangleCount);
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = Vector3.Transform(p[idx[t]], place);
            var b = Vector3.Transform(p[idx[t + 1]], place);
            var c = Vector3.Transform(p[idx[t + 2]], place);
            Assert.Equal(front, MathF.Sign(Facing(a, b, c, -a)));
        }
        // Flat across the line of sight, so it shows as round as the ball it stands for.
        var centre = dir * 100f;
        for (int v = 0; v < p.Length; v++)
        {
            var off = Vector3.Transform(p[v], place) - centre;
            Assert.Equal(0f, Vector3.Dot(off, dir), 3);
            if (v > 0) Assert.Equal(0.5f, off.Length(), 3);
        }
    }
}
