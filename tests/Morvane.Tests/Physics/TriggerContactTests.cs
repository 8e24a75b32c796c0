/*
 * Checks when trigger enters and exits are sent, to which side, and that they stay balanced. Each
 * test builds trigger volumes and a moving object, steps the world and compares the logs of the
 * TriggerProbes on both sides. Runner moves a CharacterController in its Update, while Bullet
 * writes its Transform directly, so both ways of moving are covered. Contacts are ended by
 * leaving, teleporting, changing layers, or switching off or destroying one side. The layer tests
 * change the collision matrix through static calls, and each test begins with a world reset.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Physics;
using static Morvane.Tests.Physics.PhysicsFixture;
using PhysicsApi = Morvane.Engine.Physics.Physics;

namespace Morvane.Tests.Physics;

public class TriggerContactTests
{
    private const int RunnerLayer = 8;
    private const int VolumeLayer = 12;

    /// <summary>Moves its controller every frame, the way the runner does.</summary>
    private sealed class Runner : Behaviour
    {
        public Vector3 PerFrame;
        /// <summary>
        /// Makes two Move calls per frame, first horizontal and then vertical, so the path of one
        /// frame has two legs that both have to be covered.
        /// </summary>
        public bool SplitMove;
        /// <summary>
        /// Must be set before the first Update, which uses it without a null check; MakeRunner does
        /// so right after adding the component.
        /// </summary>
        public CharacterController Cc = null!;

        protected override void Update()
        {
            if (SplitMove)
            {
                Cc.Move(new Vector3(PerFrame.X, 0f, PerFrame.Z));
                Cc.Move(new Vector3(0f, PerFrame.Y, 0f));
            }
            else Cc.Move(PerFrame);
        }
    }

    /// <summary>A coin: goes back to its pool on the first touch.</summary>
    private sealed class Coin : Behaviour
    {
        public int Collected;
        protected override void OnTriggerEnter(Collider other)
        {
            Collected++;
            // Switches the object off inside its own callback, so contact handling must cope with
            // a collider that disappears while enters are being sent.
            GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The probe and the mover sit on the controller's own object, because callbacks go to the
    /// behaviours of the object that holds the collider. The object keeps the fixture's default
    /// name, which is why volumes log "enter runner".
    /// </summary>
    private static (CharacterController cc, TriggerProbe probe, Runner runner) MakeRunner(Vector3 feet, Vector3 perFrame)
    {
        var cc = Controller(feet, layer: RunnerLayer);
        var probe = cc.GameObject.AddComponent<TriggerProbe>();
        var runner = cc.GameObject.AddComponent<Runner>();
        runner.Cc = cc;
        runner.PerFrame = perFrame;
        return (cc, probe, runner);
    }

    /// <summary>
    /// Returns the probe, not the collider. Tests reach the collider and its object through the
    /// probe's GameObject.
    /// </summary>
    private static TriggerProbe Volume(Vector3 center, Vector3 size, string name, int layer = VolumeLayer)
    {
        var box = Box(center, size, layer: layer, trigger: true, name: name);
        return box.GameObject.AddComponent<TriggerProbe>();
    }

    /// <summary>
    /// At 0.1 per frame the runner is near z = 5 after 50 frames, inside the gate that spans 4.5 to
    /// 5.5. After 40 more it is near z = 9, well clear. Neither log may gain an entry for the
    /// frames spent inside.
    /// </summary>
    [Fact]
    public void RunnerPassingThroughATriggerGetsOneEnterAndOneExitOnEachSide()
    {
        TestWorld.Reset();
        Ground();
        var gate = Volume(new Vector3(0f, 1f, 5f), new Vector3(3f, 2f, 1f), "gate");
        var (_, probe, _) = MakeRunner(Vector3.Zero, new Vector3(0f, 0f, 0.1f));

        TestWorld.Step(50);
        Assert.Equal(new[] { "enter gate" }, probe.Log);
        Assert.Equal(new[] { "enter runner" }, gate.Log);

        TestWorld.Step(40);
        Assert.Equal(new[] { "enter gate", "exit gate" }, probe.Log);
        Assert.Equal(new[] { "enter runner", "exit runner" }, gate.Log);
        Assert.Equal(0, probe.Inside);
    }

    /// <summary>
    /// Writing the Transform is a teleport, unlike a controller Move, which is swept. The volume at
    /// z = 10 lies across the straight line from 0 to 20 and would log an enter if the jump were
    /// swept too.
    /// </summary>
    [Fact]
    public void TeleportRecomputesContactsFromTheNewPlaceWithoutSweepingTheGap()
    {
        TestWorld.Reset();
        var a = Volume(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), "a");
        var between = Volume(new Vector3(0f, 1f, 10f), new Vector3(4f, 4f, 0.2f), "between");
        var c = Volume(new Vector3(0f, 1f, 20f), new Vector3(2f, 2f, 2f), "c");
        // The tiny step keeps the controller moving before and after the jump without carrying it
        // out of a volume.
        var (cc, probe, runner) = MakeRunner(Vector3.Zero, new Vector3(0f, 0f, 0.001f));
        TestWorld.Step(2);
        Assert.Equal(new[] { "enter a" }, probe.Log);

        cc.Transform.Position = new Vector3(0f, 0f, 20f);
        TestWorld.Step(2);

        // The order matters as well: the old contact ends before the new one begins.
        Assert.Equal(new[] { "enter a", "exit a", "enter c" }, probe.Log);
        Assert.Empty(between.Log);
        Assert.Equal(new[] { "enter runner", "exit runner" }, a.Log);
        Assert.Equal(new[] { "enter runner" }, c.Log);
    }

    /// <summary>
    /// Nothing moves in this test, so each enter and exit comes from the layer rules alone. A
    /// running contact must be checked again against those rules at every step, not only when it
    /// starts.
    /// </summary>
    [Fact]
    public void LayerSwitchEndsTriggerContactsWithExitsAndRestartsThemWithEnters()
    {
        TestWorld.Reset();
        var zone = Volume(new Vector3(0f, 1f, 0f), new Vector3(4f, 4f, 4f), "zone");
        var (cc, probe, _) = MakeRunner(Vector3.Zero, Vector3.Zero);
        TestWorld.Step(2);
        Assert.Equal(1, probe.Inside);

        PhysicsApi.IgnoreLayerCollision(RunnerLayer, VolumeLayer);
        TestWorld.Step();
        Assert.Equal(new[] { "enter zone", "exit zone" }, probe.Log);
        Assert.Equal(0, zone.Inside);
        // The ended contact must stay silent: two entries before these steps, two after.
        TestWorld.Step(3);
        Assert.Equal(2, probe.Log.Count);

        PhysicsApi.IgnoreLayerCollision(RunnerLayer, VolumeLayer, false);
        TestWorld.Step();
        Assert.Equal(1, probe.Inside);
        Assert.Equal(1, zone.Inside);

        // Moving the object to a layer that does not collide ends it as well.
        PhysicsApi.IgnoreLayerCollision(3, VolumeLayer);
        // The pair of layers 3 and 12 was ignored beforehand, so changing the object's layer is
        // what ends the contact.
        cc.GameObject.Layer = 3;
        TestWorld.Step();
        Assert.Equal(0, probe.Inside);
        Assert.Equal(0, zone.Inside);
        Assert.Equal(new[] { "enter zone", "exit zone", "enter zone", "exit zone" }, probe.Log);
    }

    /// <summary>
    /// The same layer matrix decides both blocking and trigger reports, so two calls swap the
    /// runner from blocked and silent to passing and reporting.
    /// </summary>
    [Fact]
    public void LayerSwitchAlsoGovernsSolidsSoAnInvincibleRunnerPassesThroughWalls()
    {
        TestWorld.Reset();
        Ground();
        const int envLayer = 9, envTriggerLayer = 10;
        Box(new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f), layer: envLayer, name: "wall");
        var around = Volume(new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 2f), "around", envTriggerLayer);
        // Normal state: walls block, the volumes around them are not reported.
        PhysicsApi.IgnoreLayerCollision(RunnerLayer, envTriggerLayer);
        var (cc, probe, runner) = MakeRunner(Vector3.Zero, new Vector3(0f, -0.01f, 0.1f));
        TestWorld.Step(60);
        // The wall's near face is at 5 - 0.5 = 4.5 and the controller's radius is 0.4, so it stops
        // at 4.1 although 60 frames would carry it 6. There it already overlaps the volume, which
        // starts at z = 4, so the empty log proves that the pair is ignored.
        Assert.Equal(4.1f, cc.Transform.Position.Z, 2);
        Assert.Empty(probe.Log);

        // Invincible: through the wall, inside the volume.
        PhysicsApi.IgnoreLayerCollision(RunnerLayer, envLayer);
        PhysicsApi.IgnoreLayerCollision(RunnerLayer, envTriggerLayer, false);
        // 30 frames of 0.02 add 0.6 and bring it to about 4.7, past the wall's face but still
        // inside the volume.
        runner.PerFrame = new Vector3(0f, -0.01f, 0.02f);
        TestWorld.Step(30);
        Assert.True(cc.Transform.Position.Z > 4.5f);
        Assert.Equal(new[] { "enter around" }, probe.Log);
        Assert.Equal(1, around.Inside);
    }

    public enum EndBy { Deactivate, DisableCollider, Destroy }

    /// <summary>
    /// The runner must get its exit however the other side ends, or its count would stay at 1 for
    /// good.
    /// </summary>
    [Theory]
    [InlineData(EndBy.Deactivate)]
    [InlineData(EndBy.DisableCollider)]
    [InlineData(EndBy.Destroy)]
    public void EndingATriggerWhileTouchedSendsTheRunnerItsExit(EndBy how)
    {
        TestWorld.Reset();
        var obstacle = Volume(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), "obstacle");
        var (_, probe, _) = MakeRunner(Vector3.Zero, Vector3.Zero);
        TestWorld.Step(2);
        Assert.Equal(1, probe.Inside);

        var go = obstacle.GameObject;
        switch (how)
        {
            case EndBy.Deactivate: go.SetActive(false); break;
            case EndBy.DisableCollider: go.GetComponent<BoxCollider>()!.Enabled = false; break;
            case EndBy.Destroy: GameObject.Destroy(go); break;
        }
        TestWorld.Step();
        Assert.Equal(new[] { "enter obstacle", "exit obstacle" }, probe.Log);
        Assert.Equal(0, probe.Inside);
        // A deactivated or destroyed side hears nothing; a merely disabled collider's object still does.
        Assert.Equal(how == EndBy.DisableCollider ? 0 : 1, obstacle.Inside);

        // The obstacle missed the exit while it was inactive, so its count is still 1 and the new
        // enter makes it 2. Behaviours that count contacts have to reset themselves when they are
        // reused.
        if (how == EndBy.Deactivate)
        {
            // Back from the pool at the same place: a new contact.
            go.SetActive(true);
            TestWorld.Step();
            Assert.Equal(1, probe.Inside);
            Assert.Equal(2, obstacle.Inside);
        }
    }

    /// <summary>
    /// The runner covers 30 m/s * dt per frame: 0.5 at 60 frames per second, 1.5 at 20 and 2.5 at
    /// 12. The last is more than the gate spacing of 2.37, so contacts have to come from the path
    /// travelled and not just from where a frame ends.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f, 60)]
    [InlineData(true, 0.2f, 20)]
    [InlineData(false, 0.05f, 20)]
    [InlineData(true, 0.2f, 12)]
    public void FastRunnerDoesNotSkipAThinTrigger(bool splitMove, float thickness, int framesPerSecond)
    {
        TestWorld.Reset();
        Ground();
        // 30 m/s; at low frame rates the runner jumps well past a gate between two physics steps.
        var gates = new List<TriggerProbe>();
        for (int i = 0; i < 10; i++)
            gates.Add(Volume(new Vector3(0f, 1f, 3.23f + i * 2.37f), new Vector3(3f, 2f, thickness), "gate" + i));
        float dt = 1f / framesPerSecond;
        var (_, probe, runner) = MakeRunner(Vector3.Zero, new Vector3(0f, -0.01f, 30f * dt));
        runner.SplitMove = splitMove;
        // 1.2 s at 30 m/s is 36 m, beyond the last gate at 3.23 + 9 * 2.37 = 24.56, so each gate
        // must have seen both an enter and an exit.
        TestWorld.Run(1.2f, dt);

        foreach (var g in gates) Assert.Equal(new[] { "enter runner", "exit runner" }, g.Log);
        Assert.Equal(0, probe.Inside);
    }

    private sealed class Bullet : Behaviour
    {
        public Vector3 Velocity;
        protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }

    /// <summary>
    /// Target and bullet together cover 0.1 + 2 * 0.05 = 0.2 m of the path, which takes 2.5 ms at
    /// 80 m/s. That is far less than a frame at 60 per second, so the motion between two positions
    /// has to be swept even when only the Transform is written.
    /// </summary>
    [Fact]
    public void FastRigidbodyMovedByItsTransformDoesNotSkipAThinTrigger()
    {
        TestWorld.Reset();
        var target = Volume(new Vector3(0f, 1f, 10f), new Vector3(1f, 1f, 0.1f), "target");
        var bullet = Sphere(new Vector3(0f, 1f, 0f), 0.05f, name: "bullet");
        // Without a body or a controller on either side the pair would send no callbacks.
        bullet.GameObject.AddComponent<Rigidbody>();
        bullet.GameObject.AddComponent(new Bullet { Velocity = new Vector3(0f, 0f, 80f) });
        TestWorld.Step(20);
        Assert.Equal(new[] { "enter bullet", "exit bullet" }, target.Log);

        // A pool move to the far side is a teleport, not a sweep back through the target.
        target.Log.Clear();
        // The move happens while the object is inactive, so switching it on again must start from
        // the new place with no memory of the old one.
        bullet.GameObject.SetActive(false);
        bullet.Transform.Position = new Vector3(0f, 1f, 5f);
        bullet.GameObject.SetActive(true);
        // The component kept its speed while it was off and would fly at the target again.
        bullet.GameObject.GetComponent<Bullet>()!.Velocity = Vector3.Zero;
        TestWorld.Step(3);
        Assert.Empty(target.Log);
    }

    /// <summary>
    /// The boxes overlap by 0.5 from the start, yet two colliders without a body stay silent.
    /// Adding a body to one side is enough for both to get their enter, without any movement.
    /// </summary>
    [Fact]
    public void StaticTriggerPairsNeverNotifyUntilOneSideBecomesABody()
    {
        TestWorld.Reset();
        var a = Volume(Vector3.Zero, Vector3.One, "a", 0);
        var b = Volume(new Vector3(0.5f, 0f, 0f), Vector3.One, "b", 0);
        TestWorld.Step(3);
        Assert.Empty(a.Log);
        Assert.Empty(b.Log);

        a.GameObject.AddComponent<Rigidbody>();
        TestWorld.Step();
        Assert.Equal(new[] { "enter b" }, a.Log);
        Assert.Equal(new[] { "enter a" }, b.Log);
    }

    /// <summary>
    /// Controller and capsule have the same radius, so both reach the coin at z = 3 - 0.3 - 0.4 =
    /// 2.3. The coin switches itself off at the first enter, so the second collider must not
    /// collect it again, and the runner must still get one exit for its one enter.
    /// </summary>
    [Fact]
    public void CoinTouchedByBothRunnerCollidersIsCollectedOnceAndTheRunnerStaysBalanced()
    {
        TestWorld.Reset();
        Ground();
        var coinCollider = Sphere(new Vector3(0f, 1f, 3f), 0.3f, layer: VolumeLayer, trigger: true, name: "coin");
        var coin = coinCollider.GameObject.AddComponent<Coin>();
        var (cc, probe, _) = MakeRunner(Vector3.Zero, new Vector3(0f, -0.01f, 0.1f));
        var body = cc.GameObject.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        // Clear of the ground, which it would otherwise report as a touched solid.
        body.Center = new Vector3(0f, 1.1f, 0f);
        body.Height = 1.6f;
        body.Radius = 0.4f;

        TestWorld.Step(60);

        Assert.Equal(1, coin.Collected);
        Assert.Equal(new[] { "enter coin", "exit coin" }, probe.Log);
        // The two overlapping colliders of one object must not report each other.
        Assert.DoesNotContain("enter runner", probe.Log);
    }
}
