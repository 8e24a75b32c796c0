/*
 * Runs small animator controllers built in code through stepped game time. One test follows a door
 * from trigger to state change, moved transform and fired event. The other sets parameters and
 * layer weights and reads them back, mixing names with the hashes from StringToHash.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Animation;

namespace Morvane.Tests.Engine;

public class AnimatorTests
{
    /// <summary>
    /// Builds Closed, Opening and Open. The Open trigger starts Opening, which passes to Open by
    /// itself at its end, and Close leads back to Closed.
    /// </summary>
    private static AnimatorController Doors()
    {
        var c = new AnimatorController { Name = "doors" };
        c.AddParameter("Open", AnimatorParameterType.Trigger).AddParameter("Close", AnimatorParameterType.Trigger);
        var layer = new AnimatorLayer { DefaultState = "Closed" };
        layer.States.Add(new AnimatorState { Name = "Closed", Length = 1f });
        var opening = new AnimatorState { Name = "Opening", Length = 0.5f, Loop = false };
        var track = new TransformTrack { Path = "Left" };
        track.Keys.Add((0f, Vector3.Zero, Vector3.Zero));
        // Key and event times are fractions of the state's length, so 1 means the end of Opening,
        // 0.5 s after it starts.
        track.Keys.Add((1f, new Vector3(-2, 0, 0), Vector3.Zero));
        opening.Tracks.Add(track);
        opening.Events.Add((1f, "Opened"));
        layer.States.Add(opening);
        layer.States.Add(new AnimatorState { Name = "Open", Length = 1f });
        layer.Transitions.Add(new AnimatorTransition { From = "Closed", To = "Opening", Duration = 0f, Conditions = { new AnimatorCondition { Parameter = "Open", Mode = AnimatorConditionMode.If } } });
        layer.Transitions.Add(new AnimatorTransition { From = "Opening", To = "Open", HasExitTime = true, ExitTime = 1f, Duration = 0f });
        // With no From, this transition is not tied to one source state. The test takes it from
        // Open.
        layer.Transitions.Add(new AnimatorTransition { To = "Closed", Duration = 0f, Conditions = { new AnimatorCondition { Parameter = "Close", Mode = AnimatorConditionMode.If } } });
        c.Layers.Add(layer);
        return c;
    }

    [Fact]
    public void TriggersDriveStatesTracksAndEvents()
    {
        TestWorld.Reset();
        var go = new GameObject("doors");
        // The child's name must equal the track's Path, since that is how the track finds the
        // transform it moves.
        var left = new GameObject("Left", go.Transform);
        var anim = go.AddComponent<Animator>();
        anim.Controller = Doors();
        var events = new List<string>();
        anim.EventFired += events.Add;
        Assert.Equal("Closed", anim.CurrentStateName());

        anim.SetTrigger("Open");
        TestWorld.Step();
        Assert.Equal("Opening", anim.CurrentStateName());
        Assert.False(anim.IsTriggerSet("Open")); // consumed by the transition
        // 0.6 s is longer than the 0.5 s of Opening, so the last key, the end event and the exit
        // transition have all happened.
        TestWorld.Run(0.6f);
        Assert.Equal("Open", anim.CurrentStateName());
        // Open has no track of its own, yet the door keeps the last position that Opening gave it.
        Assert.Equal(-2f, left.Transform.LocalPosition.X, 3);
        Assert.Equal(new[] { "Opened" }, events);

        anim.SetTrigger(Animator.StringToHash("Close"));
        TestWorld.Step();
        Assert.Equal("Closed", anim.CurrentStateName());
    }

    [Fact]
    public void ParametersAndLayerWeightsByNameAndHash()
    {
        TestWorld.Reset();
        var anim = new GameObject("a").AddComponent<Animator>();
        var c = new AnimatorController();
        c.Layers.Add(new AnimatorLayer { Name = "Base" });
        c.Layers.Add(new AnimatorLayer { Name = "Melee", DefaultWeight = 0f });
        anim.Controller = c;
        // The controller declares no parameters, so this also shows that an undeclared one keeps
        // the value it is given.
        anim.SetFloat("speed", 1.5f);
        Assert.Equal(1.5f, anim.GetFloat(Animator.StringToHash("speed")));
        anim.SetBool("sliding", true);
        Assert.True(anim.GetBool("sliding"));
        Assert.Equal(0f, anim.GetLayerWeight(1));
        anim.SetLayerWeight(1, 1f);
        Assert.Equal(1f, anim.GetLayerWeight(1));
        Assert.Equal(Animator.StringToHash("Run"), Animator.StringToHash("Run"));
        // Hashing is case-sensitive, so a parameter name must be spelled the same everywhere.
        Assert.NotEqual(Animator.StringToHash("Run"), Animator.StringToHash("run"));
    }
}
