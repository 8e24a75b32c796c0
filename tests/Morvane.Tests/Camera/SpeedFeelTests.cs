/*
 * Plays a whole bot run without a window, once with reduced motion and once without, and records
 * how far the camera's view widens, how far it moves vertically and how high the SpeedFeel level
 * gets.
 */
using Morvane.Core;
using Morvane.Core.Camera;
using Morvane.Engine;
using Morvane.Tests.Run;

namespace Morvane.Tests.CameraInput;

public sealed class SpeedFeelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheViewWidensWithTheDifficultyUnlessMotionIsReduced(bool reduced)
    {
        RunTestWorld.Reset(9);
        // Set after the reset and before the boot, so the game starts with the choice already
        // made.
        MotionSettings.ReducedMotion = reduced;
        GameEntry.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Bot = true, Seed = 9 });
        // The main camera appears some steps after the boot; the limit of 600 steps keeps a failed
        // start from looping forever.
        for (int i = 0; i < 600 && Morvane.Engine.Rendering.Camera.Main == null; i++) TestWorld.Step(1);
        var cam = Morvane.Engine.Rendering.Camera.Main!;
        var feel = cam.GetComponent<SpeedFeel>()!;
        TestWorld.Step(2);
        float baseFov = cam.FieldOfView, restY = cam.Transform.LocalPosition.Y, widest = 0f, highest = 0f, strongest = 0f;
        for (int second = 0; second < 250; second++)
        {
            TestWorld.Run(1f);
            widest = MathF.Max(widest, cam.FieldOfView - baseFov);
            highest = MathF.Max(highest, MathF.Abs(cam.Transform.LocalPosition.Y - restY));
            strongest = MathF.Max(strongest, feel.Level);
        }
        if (reduced)
        {
            // Exact zeros: reduced motion must switch the effect off altogether, not merely weaken
            // it.
            Assert.Equal(0f, widest);
            Assert.Equal(0f, highest);
            Assert.Equal(0f, strongest);
        }
        else
        {
            Assert.True(strongest > 0.6f, "level " + strongest);
            Assert.True(widest > 4f, "widened by " + widest);
        }
        Assert.Equal(0, Debug.ErrorCount);
    }
}
