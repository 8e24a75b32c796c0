/*
 * Boots the real game content with a fixed seed, starts a run, puts the runner into a slide and
 * measures its visible figure. The figure's top must lie below the lowest bar in the content that
 * is passed by sliding, so a new prop or a changed pose can break this.
 */
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Morvane.Tests.Run;

namespace Morvane.Tests.Runner;

/// <summary>The figure while sliding: under every bar that is passed by sliding, and still a figure rather than a blob.</summary>
public sealed class SlidePoseTests
{
    [Fact]
    public void ASlidingRunnerStaysUnderEveryBarAndReadsAsAFigure()
    {
        RunTestWorld.Reset(21);
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Seed = 21 });
        TestWorld.Step(2);
        GameManager.StartGame();
        var runner = GameManager.PlayerCharacter!;
        Assert.True(TrackFixture.StepUntil(() => runner.IsRunning, 5f));
        TestWorld.Run(0.5f);

        runner.Slide();
        TestWorld.Run(0.3f);
        Assert.True(runner.IsSliding);

        var parts = runner.RunnerEquipment!.SkinRenderer!.Parts;
        var figure = parts[0].WorldBounds;
        // The box grows over the visible parts, starting from the first part's bounds.
        foreach (var p in parts) if (p.IsVisible) figure.Encapsulate(p.WorldBounds);
        float ground = runner.Transform.Position.Y;
        float lowestBar = float.PositiveInfinity;
        foreach (var p in RunTestWorld.Content.Props.props)
        {
            if (p.pass != "slide") continue;
            // A volume's underside is its centre height minus half its height: centre 1.5 and
            // height 1 give 1.0.
            foreach (var v in p.volumes)
                lowestBar = MathF.Min(lowestBar, v.center![1] - v.size![1] * 0.5f);
        }
        // With no slide prop the value stays infinite and the height check would pass for nothing,
        // so this fails first.
        Assert.True(lowestBar < 5f, "no bar to slide under in the content");
        Assert.True(figure.Max.Y - ground < lowestBar, "the sliding figure reaches " + (figure.Max.Y - ground) + " m, the lowest bar starts at " + lowestBar + " m");
        Assert.True(figure.Size.Y > 0.6f, "the slide pose is flattened into a blob: " + figure.Size);

        // With its shadow on the road under it.
        Assert.True(runner.GetComponent<BlobShadow>()!.Alpha > 0.5f);
    }
}
