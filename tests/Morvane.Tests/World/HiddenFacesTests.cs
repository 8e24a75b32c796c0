using System.Numerics;
using Morvane.Core.Content;
using Morvane.Core.Looks;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Morvane.Tests.Run;

namespace Morvane.Tests.World;

public sealed class HiddenFacesTests
{
    // A house at the right of the street (its front on x = 6), standing on a ground slab, with a
    // window on its front and, beside it, a sign hanging over the street and a low step.
    private static MeshBuilder Street()
    {
        var b = new MeshBuilder { Boxes = new List<Matrix4x4>() };
        b.AddBox(new Vector3(10f, -0.05f, 0f), new Vector3(20f, 0.1f, 20f), Color.White);  // ground slab, top at y = 0
        b.AddBox(new Vector3(10f, 7f, 0f), new Vector3(8f, 14f, 8f), Color.White);        // house, x 6..14, y 0..14
        b.AddBox(new Vector3(5.96f, 5f, 0f), new Vector3(0.08f, 1.3f, 1.1f), Color.White); // window on the front
        b.AddBox(new Vector3(4f, 3f, 6f), new Vector3(1f, 0.1f, 2f), Color.White);        // sign board over the street
        b.AddBox(new Vector3(3f, 0.55f, -6f), new Vector3(1f, 0.1f, 1f), Color.White);    // a step hovering at knee height
        return b;
    }

    [Theory]
    [InlineData(6.00f, 5f, 0f, 1, 0, 0, false)]    // the window's back, against the wall: buried in the house
    [InlineData(5.92f, 5f, 0f, -1, 0, 0, true)]    // the window's pane faces the street
    [InlineData(5.96f, 5.65f, 0f, 0, 1, 0, true)]  // the window's top edge shows from below
    [InlineData(6.00f, 9f, 2f, -1, 0, 0, true)]    // the house's front
    [InlineData(10f, 14f, 0f, 0, 1, 0, false)]     // the flat roof, above every camera
    [InlineData(10f, 0f, 0f, 0, -1, 0, false)]     // the house's floor, lying on the ground slab
    [InlineData(14f, 7f, 0f, 1, 0, 0, true)]       // the house's back: a side street's camera sees it
    [InlineData(10f, 7f, 4f, 0, 0, 1, true)]       // the house's side along the street
    [InlineData(10f, 0f, 8f, 0, 1, 0, true)]       // the ground's top
    [InlineData(10f, -0.1f, 0f, 0, -1, 0, true)]   // the ground's underside: the world's bend can turn it round
    [InlineData(4f, 2.95f, 6f, 0, -1, 0, true)]    // the sign's underside, above the lowest camera
    [InlineData(4f, 3.05f, 6f, 0, 1, 0, true)]     // the sign's top, below the highest camera
    [InlineData(3f, 0.5f, -6f, 0, -1, 0, true)]    // the step's underside, below every camera: kept, the bend could turn it round
    public void FacesNoCameraCanSeeAreLeftOut(float x, float y, float z, int nx, int ny, int nz, bool kept)
    {
        var b = Street();
        var faces = new HiddenFaces(lowest: 1f, highest: 10f, reach: 160f, curveVertical: 0f, curveHorizontal: 0f);
        faces.Cull(b, b.Boxes!, chunkLength: 20f);
        Assert.Equal(kept, HasFace(b, new Vector3(x, y, z), new Vector3(nx, ny, nz)));
    }

    [Fact]
    public void WhatIsLeftKeepsItsWindingAndOnlyTheVerticesItUses()
    {
        var b = Street();
        float before = WindingSign(b, 0);
        int dropped = new HiddenFaces(1f, 10f, 160f, 0f, 0f).Cull(b, b.Boxes!, 20f);
        Assert.Equal(2 * 3, dropped); // window back, roof, house floor: two triangles each
        Assert.Equal(5 * 12 - dropped, b.IndexCount / 3);
        Assert.Equal(b.IndexCount / 3 * 2, b.VertexCount); // four corners a face, no strays
        for (int t = 0; t < b.IndexCount / 3; t++) Assert.Equal(before, WindingSign(b, t));
    }

    [Fact]
    public void AWorldBentUpwardsKeepsTheRoofs()
    {
        var b = Street();
        new HiddenFaces(1f, 10f, 160f, curveVertical: -0.003f, curveHorizontal: 0f).Cull(b, b.Boxes!, 20f);
        Assert.True(HasFace(b, new Vector3(10f, 14f, 0f), Vector3.UnitY));
        Assert.False(HasFace(b, new Vector3(6f, 5f, 0f), Vector3.UnitX));
    }

    // The bend moves each vertex: a big side bends as a chord between its corners and sags away
    // from a small face lying on it, which then stands out of it.
    [Theory]
    [InlineData(10f, 0f, 0f, 0, -1, 0, true)]      // the house's floor on the 20 m ground slab: the slab's top sags under it
    [InlineData(6.00f, 5f, 0f, 1, 0, 0, true)]     // the window's back on the 14 m high front: the front sags sideways
    [InlineData(10f, 14f, 0f, 0, 1, 0, false)]     // the flat roof still looks away from every camera
    [InlineData(2.5f, 1.5f, 6.5f, -1, 0, 0, false)] // a label's back on a small crate: its side barely sags
    [InlineData(2.5f, 1.5f, 6.5f, 1, 0, 0, true)]   // the crate's own side there
    public void UnderTheWorldsBendOnlyFacesDeeperThanTheSagAreBuried(float x, float y, float z, int nx, int ny, int nz, bool kept)
    {
        var b = Street();
        b.AddBox(new Vector3(2f, 1.5f, 6.5f), new Vector3(1f, 1f, 1f), Color.White);          // a crate, x 1.5..2.5
        b.AddBox(new Vector3(2.51f, 1.5f, 6.5f), new Vector3(0.02f, 0.4f, 0.4f), Color.White); // a label on its side
        new HiddenFaces(1f, 10f, 160f, curveVertical: 0.003f, curveHorizontal: 0.0012f).Cull(b, b.Boxes!, 20f);
        Assert.Equal(kept, HasFace(b, new Vector3(x, y, z), new Vector3(nx, ny, nz)));
    }

    [Theory]
    [InlineData(16f / 9f, 0f)]      // the base view: nothing steps back
    [InlineData(4f, 6.07f)]         // a very wide window steps back about six metres
    public void TheCameraSpaceFollowsTheCameraData(float aspect, float pullBack)
    {
        var content = GameContent.Load(RunTestWorld.ContentRoot);
        Assert.Equal(pullBack, HiddenFaces.PullBack(content.Camera, aspect), 1);
        var records = content.Chunks.Values.Select(v => v.Record).Distinct().ToList();
        var faces = HiddenFaces.For(content.Camera, content.SpeedFeel, records, content.HiddenFaces);
        // The run's camera on the bridge's top (2.4 m) and the low door view both fit inside.
        Assert.True(faces.Highest >= 2.4f + 4.6f + content.HiddenFaces.margin, "highest " + faces.Highest);
        Assert.True(faces.Lowest <= 2.4f - content.HiddenFaces.margin, "lowest " + faces.Lowest);
        Assert.True(faces.Reach >= content.Camera.farClip);
    }

    /// <summary>Whether a triangle facing <paramref name="normal"/> covers <paramref name="point"/>.</summary>
    private static bool HasFace(MeshBuilder b, Vector3 point, Vector3 normal)
    {
        var pos = b.Positions;
        var idx = b.Indices;
        for (int t = 0; t < idx.Length / 3; t++)
        {
            var a = pos[idx[3 * t]];
            var e1 = pos[idx[3 * t + 1]] - a;
            var e2 = pos[idx[3 * t + 2]] - a;
            var n = Vector3.Normalize(Vector3.Cross(e1, e2));
            if (MathF.Abs(Vector3.Dot(n, normal)) < 0.99f) continue;
            if (Vector3.Dot(b.Normals[idx[3 * t]], normal) < 0.99f) continue;
            var d = point - a;
            if (MathF.Abs(Vector3.Dot(d, n)) > 1e-3f) continue;
            // Barycentric coordinates of the point in the triangle.
            float d11 = Vector3.Dot(e1, e1), d12 = Vector3.Dot(e1, e2), d22 = Vector3.Dot(e2, e2);
            float p1 = Vector3.Dot(d, e1), p2 = Vector3.Dot(d, e2);
            float den = d11 * d22 - d12 * d12;
            float u = (d22 * p1 - d12 * p2) / den, v = (d11 * p2 - d12 * p1) / den;
            if (u >= -1e-3f && v >= -1e-3f && u + v <= 1f + 1e-3f) return true;
        }
        return false;
    }

    private static float WindingSign(MeshBuilder b, int t)
    {
        var pos = b.Positions;
        var idx = b.Indices;
        var a = pos[idx[3 * t]];
        var n = Vector3.Cross(pos[idx[3 * t + 1]] - a, pos[idx[3 * t + 2]] - a);
        return MathF.Sign(Vector3.Dot(n, b.Normals[idx[3 * t]]));
    }
}
