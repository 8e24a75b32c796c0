/*
 * Checks how a runner loses lives, dies, turns invincible and is revived, through its damage call
 * and its invincibility companion. The tests get a running runner from RunningRunner, hit it with
 * TakeDamage, then move simulated time on with TestWorld and read lives, events and collision
 * state. Time passes just through those explicit steps, so the waits are picked to fall clearly
 * before or after the 1 s invincibility. The fixture must come first in a test, because it starts
 * a fresh track and sets the durations the waits rely on.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Morvane.Engine.Rendering;
using Morvane.Tests.Run;

namespace Morvane.Tests.Runner;

public sealed class RunnerDamageTests
{
    /// <summary>A runner running on a long flat road, with 3 lives and a 1 s invincibility blinking 0.1 s lit, 0.1 s dark.</summary>
    internal static RunnerCharacter RunningRunner(int lives = 3)
    {
        TrackFixture.Start();
        var ground = new GameObject("Ground") { Layer = GameLayers.Ground };
        // The box is 0.5 m thick and centred at -0.25, so its top lies at y = 0, and it reaches
        // from z = -50 to z = 250. The runner starts just above it at y = 0.05.
        ground.Transform.Position = new Vector3(0f, -0.25f, 100f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(9f, 0.5f, 300f);
        var r = TrackFixture.Runner(new Vector3(0f, 0.05f, 1f));
        // Lives and durations are set before Initialize, which fills the runner's lives from the
        // default and begins a fresh life.
        r.defaultNumberOfLives = lives;
        var inv = r.FindCompanion<RunnerInvincibility>()!;
        inv.invincibilityDuration = 1f;
        inv.blinkingDuration = 0.1f;
        inv.blinkingTimeout = 0.1f;
        TestWorld.Step(1);
        r.Initialize(0, false);
        r.StartRunning();
        // StartRunning does not have to take effect at once, so the world is stepped until the
        // runner reports running. Damage events depend on that state, and a test that hit too
        // early would count none.
        Assert.True(TrackFixture.StepUntil(() => r.IsRunning, 2f));
        return r;
    }

    [Fact]
    public void ThreeWeakHitsSpacedApartKillOnTheThirdWithOneDeathAndAHealthChangeEach()
    {
        var r = RunningRunner();
        int died = 0, health = 0, nonLethal = 0, damage = 0;
        r.Died += () => died++;
        r.HealthChanged += () => health++;
        r.NonLethalDamageTaken += () => nonLethal++;
        r.DamageTaken += () => damage++;
        for (int i = 0; i < 3; i++)
        {
            r.TakeDamage(RunnerCharacter.DamageType.Weak, false);
            TestWorld.Run(1.3f); // past the invincibility
        }
        Assert.Equal(0, r.NumberOfLives);
        Assert.True(r.IsDead);
        // The third hit takes the last life. It still counts as damage and as a health change, but
        // raises Died in place of the non-lethal event, hence 3 damage and 2 non-lethal.
        Assert.Equal((1, 3, 2, 3), (died, health, nonLethal, damage));
        r.TakeDamage(RunnerCharacter.DamageType.Deadly, true);
        Assert.Equal(1, died); // once per life cycle
    }

    [Fact]
    public void AWeakHitDuringInvincibilityChangesNothingButADeadlyOneThatIgnoresItKills()
    {
        var r = RunningRunner();
        r.TakeDamage(RunnerCharacter.DamageType.Weak, false);
        Assert.Equal(2, r.NumberOfLives);
        Assert.True(r.IsInvincible);
        r.TakeDamage(RunnerCharacter.DamageType.Weak, false);
        // A deadly hit is ignored here too: what gets through invincibility is the second
        // argument, not the kind of damage. The same hit with true kills below.
        r.TakeDamage(RunnerCharacter.DamageType.Deadly, false);
        Assert.Equal(2, r.NumberOfLives);
        r.TakeDamage(RunnerCharacter.DamageType.Deadly, true);
        Assert.Equal(0, r.NumberOfLives);
        Assert.True(r.IsDead);
    }

    [Fact]
    public void ADeadlyHitKillsAtOnceAndLeavesTheInvincibleCollisionStateUntilAFreshStart()
    {
        var r = RunningRunner();
        var inv = r.FindCompanion<RunnerInvincibility>()!;
        r.TakeDamage(RunnerCharacter.DamageType.Deadly, false);
        Assert.True(r.IsDead);
        Assert.True(inv.InInvincibleCollisionState);
        // The layer pair is a setting of the whole physics world, not of this runner. If it stayed
        // on after a death, the next run would pass through everything on the environment layer.
        Assert.True(Morvane.Engine.Physics.Physics.GetIgnoreLayerCollision(GameLayers.Runner, GameLayers.Environment));
        // A stop while dead and a fresh start: the next run meets walls again.
        r.StopRunning();
        r.Initialize(0, false);
        Assert.False(inv.InInvincibleCollisionState);
        Assert.False(Morvane.Engine.Physics.Physics.GetIgnoreLayerCollision(GameLayers.Runner, GameLayers.Environment));
    }

    [Fact]
    public void AWeakHitBlinksLitAndDarkForItsDurationThenTheRunnerIsVulnerableAndSolidAgain()
    {
        var r = RunningRunner();
        var inv = r.FindCompanion<RunnerInvincibility>()!;
        var skin = new GameObject("Skin", r.Transform, true).AddComponent(new MeshRenderer(null, new Material(Shader.Lit)));
        inv.skinRenderers.Add(skin);
        // The renderer joins the list after the runner was set up, so the companion is told to
        // take up its skin before the hit starts the blinking.
        inv.RefreshSkin();
        r.TakeDamage(RunnerCharacter.DamageType.Weak, false);
        var seen = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            // The value is read before the step, so seen[0] is the state right after the hit. At
            // 0.02 s a frame, indices 0 to 4 are lit, 5 to 9 dark, and 10 is lit again.
            seen.Add(inv.CurrentBlink);
            TestWorld.Step(1, 0.02f);
        }
        // Lit for 0.1 s (5 frames), dark for 0.1 s, ... over 1 s.
        Assert.Equal(1f, seen[0]);
        Assert.Equal(1f, seen[4]);
        Assert.Equal(0f, seen[5]);
        Assert.Equal(1f, seen[10]);
        // Frames 45 to 49 are the last dark phase, from 0.9 s to 1 s. Asking for one dark frame
        // among them tolerates a phase that has drifted by a frame.
        Assert.Contains(0f, seen.GetRange(45, 5));
        // The 50 frames end right at 1 s, so five more go clearly past the end before the final
        // state is read.
        TestWorld.Step(5, 0.02f);
        Assert.False(inv.IsInvincible);
        Assert.Equal(0f, skin.Material.GetFloat(Shader.BlinkProperty));
        Assert.False(inv.InInvincibleCollisionState);
    }

    [Fact]
    public void AShieldDuringBlinkingStopsItAndWearsItsMaterialForItsOwnDuration()
    {
        var r = RunningRunner();
        var inv = r.FindCompanion<RunnerInvincibility>()!;
        var skin = new GameObject("Skin", r.Transform, true).AddComponent(new MeshRenderer(null, new Material(Shader.Lit)));
        inv.skinRenderers.Add(skin);
        inv.RefreshSkin();
        // Taken before the hit and the shield, so that the end of the test can prove this very
        // material object is back on the renderer.
        var own = skin.Material;
        r.TakeDamage(RunnerCharacter.DamageType.Weak, false);
        TestWorld.Step(1, 0.02f);
        inv.StartInvincibility(3f, Color.Green, inv.shieldMaterial, false);
        Assert.Same(inv.shieldMaterial, skin.SharedMaterial); // the blinking skin is not shown while the shield holds
        TestWorld.Run(2.5f); // beyond the hit's 1 s, within the shield's 3 s
        Assert.True(inv.IsInvincible);
        // This brings the shield to 3.1 s, just past its own 3 s.
        TestWorld.Run(0.6f);
        Assert.False(inv.IsInvincible);
        Assert.Same(own, skin.SharedMaterial);
        Assert.Equal(0f, own.GetFloat(Shader.BlinkProperty));
    }

    [Fact]
    public void ARevivalOutsideTheTutorialGivesTheFullInvincibilityAndFullLives()
    {
        var r = RunningRunner();
        r.TakeDamage(RunnerCharacter.DamageType.Deadly, false);
        // The second argument marks a revival, which starts invincibility by itself. It is still
        // on after 0.9 s and gone after 1.2 s, which frames the configured 1 s.
        r.Initialize(0, true);
        var inv = r.FindCompanion<RunnerInvincibility>()!;
        Assert.Equal(3, r.NumberOfLives);
        Assert.False(r.IsDead);
        Assert.True(inv.IsInvincible);
        TestWorld.Run(0.9f);
        Assert.True(inv.IsInvincible);
        TestWorld.Run(0.3f);
        Assert.False(inv.IsInvincible);
    }

    [Theory]
    [InlineData(false)] // the runner leaves the obstacle
    [InlineData(true)]  // the obstacle leaves the scene with the runner inside
    public void InvincibilityEndingInsideAVolumetricObstacleKeepsPassingThroughUntilTheRunnerIsOut(bool obstacleDeactivated)
    {
        var r = RunningRunner();
        var inv = r.FindCompanion<RunnerInvincibility>()!;
        // The look-ahead check is switched off so that the entered obstacles alone can hold the
        // collision state open.
        inv.checkForObstaclesInFront = false;
        var wreck = new GameObject("Wreck").AddComponent<VolumetricObstacle>();
        r.TakeDamage(RunnerCharacter.DamageType.Weak, false);
        wreck.PlayerEntered(r);
        wreck.PlayerEntered(r); // through both of its volumes
        TestWorld.Run(1.3f);
        Assert.False(inv.IsInvincible);
        Assert.True(inv.InInvincibleCollisionState);
        if (obstacleDeactivated)
        {
            wreck.GameObject.SetActive(false);
        }
        else
        {
            wreck.PlayerLeft(r);
            Assert.True(inv.InInvincibleCollisionState); // still inside the other volume
            wreck.PlayerLeft(r);
        }
        // Neither branch steps the world before this, so leaving or deactivation has to clear the
        // entry at once. Deactivation clears both entries together.
        Assert.Empty(inv.EnteredObstacles);
        Assert.False(inv.InInvincibleCollisionState);
    }

    [Fact]
    public void AHitWhileNotRunningLowersLivesButRaisesNoDamage()
    {
        var r = RunningRunner();
        r.StopRunning();
        int damage = 0;
        r.DamageTaken += () => damage++;
        r.TakeDamage(RunnerCharacter.DamageType.Weak, false);
        Assert.Equal(2, r.NumberOfLives);
        Assert.Equal(0, damage);
        Assert.False(r.IsInvincible);
        // An undefined damage kind must throw before a life is taken, so the count stays at 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.TakeDamage((RunnerCharacter.DamageType)7, false));
        Assert.Equal(2, r.NumberOfLives);
    }

    [Fact]
    public void EveryAcceptedHitRunsTheOnHitListAndAnIgnoredOneDoesNot()
    {
        var r = RunningRunner();
        int calls = 0;
        // Added after the start, so the count covers just the two hits below.
        r.onHit.Add(() => calls++);
        r.TakeDamage(RunnerCharacter.DamageType.Weak, false);
        r.TakeDamage(RunnerCharacter.DamageType.Weak, false); // invincible: ignored
        Assert.Equal(1, calls);
    }
}
