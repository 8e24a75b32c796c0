using System.Numerics;
using Morvane.Core.Looks;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Tests.World;

public sealed class StreetSlicerTests
{
    [Theory]
    [InlineData(26.5f, 12f, 3)]
    [InlineData(36f, 12f, 3)]     // exactly three slices' worth: no sliver of a fourth
    [InlineData(150f, 12f, 13)]
    [InlineData(5f, 12f, 1)]
    public void AChunkIsCutIntoSlicesNoLongerThanAsked(float length, float slice, int slices)
    {
        Assert.Equal(slices, StreetSlicer.SliceCount(length, slice));
        Assert.Equal(slices + 1, StreetSlicer.PartCount(length, slice));
    }

    [Theory]
    [InlineData(2f, 0)]      // a lamp near the start
    [InlineData(11.5f, 0)]
    [InlineData(13f, 1)]     // past the first cut at 12 m (a 36 m chunk in three)
    [InlineData(35f, 2)]
    [InlineData(-3f, 0)]     // a piece standing just before the start joins the first slice
    [InlineData(40f, 2)]     // and one past the end the last
    public void EachFaceGoesToTheSliceItsCentreIsIn(float z, int part)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(5f, 1f, z), new Vector3(0.5f, 2f, 0.5f), Color.White);
        var parts = new StreetSlicer().Split(b, 36f, 12f, "Street");
        Assert.Equal(4, parts.Length);
        for (int p = 0; p < parts.Length; p++)
            Assert.Equal(p == part ? 12 : 0, parts[p]?.IndexCount / 3 ?? 0);
    }

    [Fact]
    public void LongFacesGoToAPartOfTheirOwnAndNothingIsLostOrTurned()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.25f, 18f), new Vector3(9f, 0.5f, 36f), Color.White); // the road: long top, bottom and sides, short ends
        b.AddBox(new Vector3(6f, 1f, 20f), new Vector3(1f, 2f, 1f), Color.White);
        int triangles = b.IndexCount / 3;
        var parts = new StreetSlicer().Split(b, 36f, 12f, "Street");
        Assert.Equal(8, parts[3]!.IndexCount / 3);   // the road's four long faces
        Assert.Equal(2, parts[0]!.IndexCount / 3);   // its near end
        Assert.Equal(12, parts[1]!.IndexCount / 3);  // the box at 20 m
        Assert.Equal(2, parts[2]!.IndexCount / 3);   // the road's far end
        int total = 0;
        foreach (var m in parts)
        {
            if (m == null) continue;
            total += m.IndexCount / 3;
            var idx = m.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                var a = m.Positions[idx[t]];
                var n = Vector3.Cross(m.Positions[idx[t + 1]] - a, m.Positions[idx[t + 2]] - a);
                Assert.True(Vector3.Dot(n, m.Normals[idx[t]]) > 0f, "a triangle turned round"); // as the builder winds them
            }
            Assert.True(m.VertexCount <= m.IndexCount, "stray vertices");
        }
        Assert.Equal(triangles, total);
    }
}
