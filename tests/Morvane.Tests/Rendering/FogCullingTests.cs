using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Tests.Rendering;

public sealed class FogCullingTests
{
    private static readonly Color Haze = new(0.8f, 0.7f, 0.5f);

    private static Camera Eye()
    {
        var go = new GameObject("camera");
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.Fog = true;
        cam.FogStart = 50f;
        cam.FogEnd = 120f;
        cam.FogColor = Haze;
        cam.Background = Haze;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0.7f, 150f, 0.5f, true)]   // a coin past the fog's end on the street
    [InlineData(0f, 0.7f, 110f, 0.5f, false)]  // still in the fog, not through it
    [InlineData(0f, 0.7f, 120.2f, 0.5f, false)] // its near edge is inside the fog's end
    [InlineData(0f, 10f, 150f, 8f, false)]     // a tall house past the fog: it stands against the sky
    [InlineData(0f, 2.9f, 150f, 0.05f, true)]  // just under the eye
    [InlineData(0f, 0.7f, -150f, 0.5f, true)]  // behind, as far
    public void OnlyThingsWhollyPastTheFogAndUnderTheEyeAreLost(float x, float y, float z, float half, bool lost)
    {
        TestWorld.Reset();
        var cam = Eye();
        var b = new Bounds(new Vector3(x, y, z), new Vector3(half * 2f));
        Assert.Equal(lost, FogCulling.IsLostInFog(cam, b));
    }

    [Fact]
    public void NothingIsLostWithoutFogOrWhenTheBackgroundIsAnotherColour()
    {
        TestWorld.Reset();
        var cam = Eye();
        var far = new Bounds(new Vector3(0f, 0.7f, 200f), Vector3.One);
        Assert.True(FogCulling.IsLostInFog(cam, far));
        cam.Background = new Color(0.2f, 0.3f, 0.9f);
        Assert.False(FogCulling.IsLostInFog(cam, far));
        cam.Background = Haze;
        cam.Fog = false;
        Assert.False(FogCulling.IsLostInFog(cam, far));
    }
}
