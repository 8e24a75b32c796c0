/*
 * Checks that MeshBuilder.Weld merges vertices without changing what is drawn. Vertices merge only
 * when position and colour match, and also normal and texture coordinates when the caller says
 * these matter. Weld changes the builder in place and returns how many vertices it dropped, so the
 * comparison test builds the same parts twice.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Tests.Rendering;

public class MeshWeldTests
{
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Dark = new(0.6f, 0.4f, 0.1f);

    /// <summary>A coin's shape: two coloured eight-sided discs through each other, and a box beside them.</summary>
    private static MeshBuilder Parts()
    {
        var b = new MeshBuilder();
        // A quarter turn about X lays the cylinder's Y axis along Z, so the disc stands upright
        // like a coin.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        b.AddCylinder(MeshBuilder.Trs(new Vector3(0, 0.7f, 0), turn, new Vector3(0.62f, 0.1f, 0.62f)), Gold, 8);
        b.AddCylinder(MeshBuilder.Trs(new Vector3(0, 0.7f, 0), turn, new Vector3(0.4f, 0.14f, 0.4f)), Dark, 8);
        b.AddBox(new Vector3(2f, 0f, 0f), Vector3.One, Gold);
        return b;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void WeldingDrawsTheSameTriangles(bool normalsMatter, bool uvsMatter)
    {
        var before = Parts().ToMesh();
        var b = Parts();
        int dropped = b.Weld(normalsMatter, uvsMatter);
        var after = b.ToMesh();

        Assert.Equal(before.VertexCount - dropped, after.VertexCount);
        Assert.Equal(before.IndexCount, after.IndexCount);
        // Indices are compared pair by pair, so welding must keep the triangle order. The exact
        // equality also means that merged vertices keep their values and are not averaged.
        for (int i = 0; i < before.IndexCount; i++)
        {
            int u = before.Indices[i], v = after.Indices[i];
            Assert.Equal(before.Positions[u], after.Positions[v]);
            Assert.Equal(before.Colors[u], after.Colors[v]);
            // When normals are ignored, a merged vertex keeps just one of several, so there is
            // nothing to compare.
            if (normalsMatter) Assert.Equal(before.Normals[u], after.Normals[v]);
            if (uvsMatter) Assert.Equal(before.Uvs[u], after.Uvs[v]);
        }
    }

    [Fact]
    public void AnUnlitCoinSharesEveryCornerButKeepsItsColoursApart()
    {
        var b = new MeshBuilder();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        b.AddCylinder(MeshBuilder.Trs(Vector3.Zero, turn, new Vector3(0.62f, 0.1f, 0.62f)), Gold, 8);
        b.AddCylinder(MeshBuilder.Trs(Vector3.Zero, turn, new Vector3(0.62f, 0.1f, 0.62f)), Dark, 8);
        // Unwelded, each disc has 96 vertices; welding leaves 18 of them.
        Assert.Equal(192, b.VertexCount);
        b.Weld(normalsMatter: false, uvsMatter: false);
        // Per disc: two cap centres and two rims of eight; the second disc is in the same place
        // but another colour, so it keeps its own.
        Assert.Equal(2 * 18, b.VertexCount);
    }

    [Fact]
    public void ALitBoxKeepsItsHardEdges()
    {
        var b = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Gold);
        // The three vertices at a corner share position and colour but face different ways, so the
        // default weld drops none. Ignoring normals and texture coordinates leaves the 8 corners.
        Assert.Equal(0, b.Weld());
        Assert.Equal(24, b.VertexCount);
        b.Weld(normalsMatter: false, uvsMatter: false);
        Assert.Equal(8, b.VertexCount);
    }
}
