/*
 * Checks that the static OpenDoors call drives the door animator to Open, and that the doors close
 * again after closeDelay seconds of scaled game time, so a pause stretches the wait.
 */
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Animation;

namespace Morvane.Tests.Run;

public sealed class DoorsOpeningTests
{
    [Fact]
    public void TheDoorsOpenAndCloseAgainAfterTheirDelayInGameTime()
    {
        TrackFixture.Start();
        var doorObject = new GameObject("Doors");
        new GameObject("Left", doorObject.Transform, true);
        new GameObject("Right", doorObject.Transform, true);
        var animator = doorObject.AddComponent<Animator>();
        animator.Controller = ProdGameScene.DoorController();
        var doors = doorObject.AddComponent<DoorsOpening>();
        doors.doorsAnimator = animator;
        doors.closeDelay = 2f;
        TestWorld.Step(1);
        DoorsOpening.OpenDoors();
        TestWorld.Run(1.5f);
        Assert.Equal("Open", animator.CurrentStateName());

        Time.TimeScale = 0f; // a paused game holds the doors open
        TestWorld.Run(2f);
        Assert.Equal("Open", animator.CurrentStateName());
        Time.TimeScale = 1f;
        // Game time since opening is now 1.5 + 0.7 = 2.2 s, just past the 2 s delay; the 2 s at
        // time scale 0 do not count. Closing may still be playing, so both states are accepted.
        TestWorld.Run(0.7f);
        Assert.Contains(animator.CurrentStateName(), new[] { "Closing", "Closed" });
        TestWorld.Run(1.5f);
        Assert.Equal("Closed", animator.CurrentStateName());
    }
}
