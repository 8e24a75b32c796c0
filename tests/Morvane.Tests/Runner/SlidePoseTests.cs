using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Morvane.Tests.Run;

namespace Morvane.Tests.Runner;

/// <summary>The figure while sliding: a pose of its own, under every bar that is passed by sliding, and still a figure.</summary>
public sealed class SlidePoseTests
{
    [Fact]
    public void ASlidingRunnerWearsASlidePoseThatStaysUnderEveryBarAndReadsAsAFigure()
    {
        RunTestWorld.Reset(21);
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Seed = 21 });
        TestWorld.Step(2);
        GameManager.StartGame();
        var runner = GameManager.PlayerCharacter!;
        Assert.True(TrackFixture.StepUntil(() => runner.IsRunning, 5f));
        var motion = runner.GetComponent<RunnerLookMotion>()!;
        Assert.NotNull(motion.slideLook);
        Assert.False(motion.slideLook!.GameObject.ActiveInHierarchy);

        runner.Slide();
        TestWorld.Step(20);
        Assert.True(runner.IsSliding);
        Assert.True(motion.slideLook.GameObject.ActiveInHierarchy);
        Assert.False(motion.look!.GameObject.ActiveInHierarchy);

        var figure = motion.slideLook.GameObject.GetComponent<MeshRenderer>()!.WorldBounds;
        float ground = runner.Transform.Position.Y;
        float lowestBar = float.PositiveInfinity;
        foreach (var p in RunTestWorld.Content.Props.props)
        {
            if (p.pass != "slide") continue;
            foreach (var v in p.volumes)
                lowestBar = MathF.Min(lowestBar, v.center![1] - v.size![1] * 0.5f);
        }
        Assert.True(lowestBar < 5f, "no bar to slide under in the content");
        Assert.True(figure.Max.Y - ground < lowestBar, "the sliding figure reaches " + (figure.Max.Y - ground) + " m, the lowest bar starts at " + lowestBar + " m");
        Assert.True(figure.Size.Y > 0.7f && figure.Size.Z > 1.2f, "the slide pose is a blob: " + figure.Size);

        // With its shadow on the road under it.
        var shadow = motion.slideLook.GameObject.GetComponent<BlobShadow>()!;
        Assert.True(shadow.Alpha > 0.5f);

        Assert.True(TrackFixture.StepUntil(() => !runner.IsSliding, 3f));
        TestWorld.Step(1);
        Assert.True(motion.look.GameObject.ActiveInHierarchy);
        Assert.False(motion.slideLook.GameObject.ActiveInHierarchy);
    }
}
