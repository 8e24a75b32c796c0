using System.Numerics;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Tests.Run;
using EngineCamera = Morvane.Engine.Rendering.Camera;

namespace Morvane.Tests.CameraInput;

/// <summary>The view for the window's shape: a portrait window filled with road, a wide one with the whole bunker.</summary>
public sealed class CameraFramingTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void TheBunkersCeilingFitsAndTheRoadAheadFillsTheWindow(int width, int height)
    {
        RunTestWorld.Reset(21);
        Screen.SetSize(width, height);
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Seed = 21 });
        TestWorld.Step(2);
        var cam = EngineCamera.Main!;
        // The last ceiling lights before the doors, above the runner waiting in the bunker.
        foreach (float x in new[] { -2.2f, 2.2f })
        {
            Assert.True(cam.TryWorldToScreenPoint(new Vector3(x, 4.88f, 2f), out var light));
            Assert.InRange(light.Y, 0f, height);
            Assert.InRange(light.X, 0f, width);
        }

        GameManager.StartGame();
        var runner = GameManager.PlayerCharacter!;
        Assert.True(TrackFixture.StepUntil(() => runner.Transform.Position.Z > 30f, 10f));
        TestWorld.Run(0.5f); // the view has settled
        // The road 80 m ahead (the street is straight there) stands high in the window: the sky above it is a band, not half the window.
        var ahead = runner.Transform.Position + runner.Transform.Forward * 80f;
        ahead.Y = 0f;
        Assert.True(cam.TryWorldToScreenPoint(ahead, out var far));
        float least = height > width ? 0.62f : 0.5f;
        Assert.True(far.Y > least * height, $"the road 80 m ahead is drawn at {far.Y / height:P0} of the window's height");
        Assert.True(cam.TryWorldToScreenPoint(runner.Transform.Position, out var feet));
        Assert.InRange(feet.Y, 0.1f * height, 0.6f * height);
    }
}
