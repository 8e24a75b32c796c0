/*
 * Assembles the whole animation state machine in one pass and returns it; nothing is kept between
 * calls. Parameters are registered first, then each layer gets its states and the transitions
 * between them, which refer to states and parameters by name. Build takes parameter names, most
 * clip lengths and the default fade from the settings, and the Trigger and Bool helpers turn them
 * into conditional transitions. One-shot states return by exit time instead, so gameplay code only
 * has to raise a trigger, while a slide lasts as long as its flag.
 */
using Morvane.Core.Content;
using Morvane.Engine.Animation;

namespace Morvane.Core.Character.Animation;

/// <summary>
/// Builds the runner's animation controller from its content: a base layer (idle, run, the two
/// lane switches, jump, slide, damage, death), layer 1 with the melee swings and layer 2 with the
/// ranged overlay. Both overlays move only the upper body and start at weight 0.
/// </summary>
public static class RunnerAnimatorBuilder
{
    /// <summary>
    /// Transitions find their states by these strings, so a state and its transitions must use the
    /// same constant. Empty names a separate state in each overlay layer.
    /// </summary>
    public const string Idle = "Idle", Run = "Run", MoveLeft = "MoveLeft", MoveRight = "MoveRight", Jump = "Jump",
        Slide = "Slide", Damage = "Damage", Death = "Death", Empty = "Empty", HitLeft = "HitLeft", HitRight = "HitRight",
        Aim = "Aim", Shot = "Shot", Lower = "Lower";

    public static AnimatorController Build(RunnerAnimationSettings s)
    {
        var c = new AnimatorController { Name = "Runner" };
        foreach (var name in new[] { s.idleName, s.runningName, s.movingLeftName, s.movingRightName, s.jumpingName, s.deadName,
                     s.damageRecieved, s.meleeFullHitLeft, s.meleeFullHitRight, s.shootingStartedName, s.shotMade, s.shootingFinishedName })
            c.AddParameter(name, AnimatorParameterType.Trigger);
        // A flag and not a trigger, because a slide has no fixed length: true enters Slide, false
        // leaves it.
        c.AddParameter(s.slidingStateName, AnimatorParameterType.Bool);
        // Starts at 1 so that Run, which takes its speed from this parameter, plays at its normal
        // rate until another value is set.
        c.Parameters.Add(new AnimatorParameter { Name = s.runningCoefName, Type = AnimatorParameterType.Float, DefaultFloat = 1f });
        c.Parameters.Add(new AnimatorParameter { Name = s.hitSpeed, Type = AnimatorParameterType.Float, DefaultFloat = 1f });

        var run = new RunClip(s);
        float fade = s.crossFade;

        var b = new AnimatorLayer { Name = "Base", DefaultState = Idle };
        b.States.Add(new AnimatorState { Name = Idle, Length = 2.6f, Clip = new IdleClip(s) });
        var runState = new AnimatorState { Name = Run, Length = s.runCycle, SpeedParameter = s.runningCoefName, Clip = run };
        runState.Events.Add((0.25f, s.stepEvent));
        runState.Events.Add((0.75f, s.stepEvent));
        b.States.Add(runState);
        b.States.Add(new AnimatorState { Name = MoveLeft, Length = s.dodgeLength, Loop = false, Clip = new DodgeClip(s, new RunClip(s), -1f) });
        b.States.Add(new AnimatorState { Name = MoveRight, Length = s.dodgeLength, Loop = false, Clip = new DodgeClip(s, new RunClip(s), 1f) });
        b.States.Add(new AnimatorState { Name = Jump, Length = s.jumpLength, Loop = false, Clip = new JumpClip(s) });
        // The length covers only the drop into the pose. SlideClip eases with Smooth, so at t =
        // 0.5 the hips are 0.31 down and at t = 1 the full 0.62; without looping the pose then
        // stays there.
        var slide = new AnimatorState { Name = Slide, Length = 0.22f, Loop = false, Clip = new SlideClip(s) };
        slide.Events.Add((0.02f, s.slideEvent));
        b.States.Add(slide);
        b.States.Add(new AnimatorState { Name = Damage, Length = s.damageLength, Loop = false, Clip = new DamageClip(s, new RunClip(s)) });
        b.States.Add(new AnimatorState { Name = Death, Length = s.deathLength, Loop = false, Clip = new DeathClip(s) });

        // From anywhere: idle on a stop or respawn, death on death.
        b.Transitions.Add(Trigger(null, Idle, s.idleName, fade));
        // A null source matches whichever state is current, so death can interrupt a jump or a
        // slide. Self-transition is off, so a repeated trigger does not restart the fall.
        b.Transitions.Add(Trigger(null, Death, s.deadName, fade));
        b.Transitions.Add(Trigger(Idle, Run, s.runningName, 0.25f));
        // Lets a revived runner go straight back to running without passing through Idle.
        b.Transitions.Add(Trigger(Death, Run, s.runningName, 0.3f));
        // Idle, Death and Slide are left out on purpose of these shared exits: jump, lane and
        // damage triggers have no transition from Idle or Death, and Slide gets its own pair
        // below.
        string[] moving = { Run, MoveLeft, MoveRight, Jump, Damage };
        foreach (var from in moving)
        {
            b.Transitions.Add(Bool(from, Slide, s.slidingStateName, true, 0.08f));
            b.Transitions.Add(Trigger(from, Jump, s.jumpingName, 0.08f));
            b.Transitions.Add(Trigger(from, MoveLeft, s.movingLeftName, 0.08f));
            b.Transitions.Add(Trigger(from, MoveRight, s.movingRightName, 0.08f));
            b.Transitions.Add(Trigger(from, Damage, s.damageRecieved, 0.06f));
        }
        // The flag must be cleared when jumping out of a slide: Jump also has a transition to
        // Slide that holds while the flag is true. Lane switches and damage have no exit from
        // Slide.
        b.Transitions.Add(Trigger(Slide, Jump, s.jumpingName, 0.08f));
        b.Transitions.Add(Bool(Slide, Run, s.slidingStateName, false, 0.18f));
        // One-shot moves fall back to Run when their clip has played through, with no condition.
        // Run loops and Slide waits for its flag, so neither belongs here.
        foreach (var from in new[] { MoveLeft, MoveRight, Jump, Damage })
            b.Transitions.Add(new AnimatorTransition { From = from, To = Run, HasExitTime = true, ExitTime = 1f, Duration = fade });
        c.Layers.Add(b);

        var melee = new AnimatorLayer { Name = "Melee", DefaultState = Empty, DefaultWeight = 0f };
        // The mask keeps hips and legs with the base layer, so the runner can swing while running
        // or jumping.
        melee.BoneMask.AddRange(RunnerBones.UpperBody);
        // Has no clip: the layer rests here between swings.
        melee.States.Add(new AnimatorState { Name = Empty, Length = 1f });
        melee.States.Add(new AnimatorState { Name = HitLeft, Length = s.hitLength, Loop = false, SpeedParameter = s.hitSpeed, Clip = new MeleeHitClip(s, -1f) });
        melee.States.Add(new AnimatorState { Name = HitRight, Length = s.hitLength, Loop = false, SpeedParameter = s.hitSpeed, Clip = new MeleeHitClip(s, 1f) });
        // Self-transition is on so that a second hit on the same side restarts the swing instead
        // of waiting for the first to end.
        melee.Transitions.Add(Trigger(null, HitLeft, s.meleeFullHitLeft, 0.05f, true));
        melee.Transitions.Add(Trigger(null, HitRight, s.meleeFullHitRight, 0.05f, true));
        melee.Transitions.Add(new AnimatorTransition { From = HitLeft, To = Empty, HasExitTime = true, ExitTime = 1f, Duration = 0.15f });
        melee.Transitions.Add(new AnimatorTransition { From = HitRight, To = Empty, HasExitTime = true, ExitTime = 1f, Duration = 0.15f });
        c.Layers.Add(melee);

        var ranged = new AnimatorLayer { Name = "Ranged", DefaultState = Empty, DefaultWeight = 0f };
        ranged.BoneMask.AddRange(RunnerBones.UpperBody);
        ranged.States.Add(new AnimatorState { Name = Empty, Length = 1f });
        // Aim has no timed exit; it holds until a shot or the lowering trigger.
        ranged.States.Add(new AnimatorState { Name = Aim, Length = 1f, Clip = new AimClip(s, AimClip.Phase.Hold) });
        ranged.States.Add(new AnimatorState { Name = Shot, Length = s.shotLength, Loop = false, Clip = new AimClip(s, AimClip.Phase.Shot) });
        ranged.States.Add(new AnimatorState { Name = Lower, Length = s.aimFinishLength, Loop = false, Clip = new AimClip(s, AimClip.Phase.Lower) });
        ranged.Transitions.Add(Trigger(null, Aim, s.shootingStartedName, 0.1f));
        // Rapid shots restart the recoil from its beginning, even before the previous one has
        // ended.
        ranged.Transitions.Add(Trigger(null, Shot, s.shotMade, 0.03f, true));
        ranged.Transitions.Add(Trigger(null, Lower, s.shootingFinishedName, 0.08f));
        // Back to Aim and not Empty, so the gun stays raised between shots; only Lower leads to
        // Empty.
        ranged.Transitions.Add(new AnimatorTransition { From = Shot, To = Aim, HasExitTime = true, ExitTime = 1f, Duration = 0.05f });
        ranged.Transitions.Add(new AnimatorTransition { From = Lower, To = Empty, HasExitTime = true, ExitTime = 1f, Duration = 0.1f });
        // Layer numbers follow the order of the Add calls: Base 0, Melee 1, Ranged 2.
        c.Layers.Add(ranged);
        return c;
    }

    /// <summary>
    /// A null from means any state; toSelf matters there, since the target may already be playing.
    /// </summary>
    private static AnimatorTransition Trigger(string? from, string to, string trigger, float duration, bool toSelf = false)
    {
        var t = new AnimatorTransition { From = from, To = to, Duration = duration, CanTransitionToSelf = toSelf };
        t.Conditions.Add(new AnimatorCondition { Parameter = trigger, Mode = AnimatorConditionMode.If });
        return t;
    }

    /// <summary>
    /// The wanted value picks the mode: Slide to Run passes false, giving IfNot, which holds while
    /// the flag is down.
    /// </summary>
    private static AnimatorTransition Bool(string from, string to, string flag, bool value, float duration)
    {
        var t = new AnimatorTransition { From = from, To = to, Duration = duration };
        t.Conditions.Add(new AnimatorCondition { Parameter = flag, Mode = value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot });
        return t;
    }
}
