/*
 * Checks how the character controller moves through a world of boxes: resting, sliding along
 * walls, climbing ramps and steps, stopping at speed, teleporting and changing height. Each test
 * starts with TestWorld.Reset, because colliders and layer settings live in shared state, and then
 * builds its scene with the PhysicsFixture helpers. Most tests call Walk, which feeds the
 * controller one move per frame with gravity added; others call Move directly or let TestWorld
 * step a Behaviour. Expected positions come from box faces and the capsule radius of 0.4.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Physics;
using static Morvane.Tests.Physics.PhysicsFixture;
using PhysicsApi = Morvane.Engine.Physics.Physics;

namespace Morvane.Tests.Physics;

public class CharacterControllerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Notes the name of every object the controller reports touching; one name can appear many
    /// times.
    /// </summary>
    private sealed class HitProbe : Behaviour
    {
        public readonly List<string> Hits = new();
        protected override void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add(hit.GameObject.Name);
    }

    /// <summary>Falls under gravity like the runner: vertical speed reset while grounded.</summary>
    private static void Walk(CharacterController cc, Vector3 horizontalPerFrame, int frames, ref float vy)
    {
        // The vertical speed is passed by reference so that consecutive walks carry on the same
        // fall.
        for (int i = 0; i < frames; i++)
        {
            // While grounded, a steady -1 still presses the capsule down by about 0.017 per frame,
            // which keeps ground contact; zero would leave nothing to detect it with on slopes.
            // IsGrounded here is the result of the previous move.
            vy = cc.IsGrounded ? -1f : vy - 9.81f * Dt;
            cc.Move(horizontalPerFrame + new Vector3(0f, vy * Dt, 0f));
        }
    }

    [Fact]
    public void StandsOnGroundWithoutDriftOrJitter()
    {
        TestWorld.Reset();
        var ground = Ground();
        var cc = Controller(new Vector3(0f, 1f, 0f), layer: 8);
        float vy = 0f;
        // Falling one unit takes about 0.45 seconds, or 27 frames, so 90 frames leave plenty of
        // time to settle.
        Walk(cc, Vector3.Zero, 90, ref vy);
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 4);

        var rest = cc.Transform.Position;
        for (int i = 0; i < 120; i++)
        {
            var flags = cc.Move(new Vector3(0f, -9.81f * Dt * Dt, 0f));
            Assert.Equal(CollisionFlags.Below, flags);
            // Compares with the first resting position, not the previous frame, so tiny shifts
            // that add up over 120 moves are caught too.
            Assert.True(Vector3.Distance(rest, cc.Transform.Position) < 1e-5f, "moved to " + cc.Transform.Position);
        }
        cc.Move(Vector3.Zero);
        Assert.True(cc.IsGrounded, "resting on the ground counts as grounded");
        Assert.Equal(Vector3.Zero, cc.Velocity);

        // The runner's ground ray from its feet finds the ground at once.
        Assert.True(PhysicsApi.Raycast(cc.Transform.Position, -Vector3.UnitY, out var hit, 30f, 1 << 0, QueryTriggerInteraction.Ignore));
        Assert.Same(ground, hit.Collider);
        Assert.True(hit.Distance < 0.1f);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void SlidesAlongAWallInsteadOfStopping()
    {
        TestWorld.Reset();
        Ground();
        var wall = Box(new Vector3(1.5f, 1f, 10f), new Vector3(0.3f, 2f, 30f), name: "wall");
        var cc = Controller(Vector3.Zero);
        var probe = cc.GameObject.AddComponent<HitProbe>();
        float vy = 0f;
        Walk(cc, new Vector3(0.1f, 0f, 0.1f), 60, ref vy);

        var p = cc.Transform.Position;
        // Wall centre minus half its thickness minus the capsule radius: 0.95. Forward motion is
        // untouched by the contact, so 60 frames of 0.1 give z = 6.
        Assert.Equal(1.5f - 0.15f - 0.4f, p.X, 2);
        Assert.Equal(6f, p.Z, 1);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(cc.IsGrounded);
        Assert.Contains("wall", probe.Hits);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    [InlineData(44f)]
    public void WalksUpARampWithinTheSlopeLimitAndStaysGrounded(float degrees)
    {
        TestWorld.Reset();
        Ground();
        // A slab pitched so that its top rises towards +Z from y = 0 at z = 2.
        float len = 8f;
        float a = degrees * MathF.PI / 180f;
        var rot = Pitch(-degrees);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        // Starts at the ramp's lower top edge, goes half the length along the slope and half the
        // thickness down along its normal, because a box is placed by its centre.
        var center = new Vector3(0f, 0f, 2f) + fwd * (len / 2f) - up * 0.5f;
        Box(center, new Vector3(4f, 1f, len), rot, name: "ramp");
        var cc = Controller(Vector3.Zero);
        float vy = 0f;
        Walk(cc, new Vector3(0f, 0f, 0.1f), 10, ref vy);
        Walk(cc, new Vector3(0f, 0f, 0.1f), 30, ref vy);

        var p = cc.Transform.Position;
        Assert.True(p.Z > 3.5f, "kept going forward: z = " + p.Z);
        // The feet rest on the slope: the surface height under the capsule's lowest point.
        float surface = (p.Z - 2f) * MathF.Tan(a);
        // A round capsule end touches a slope beside its lowest point, so that point hangs above
        // the surface by r(1/cos a - 1). With r = 0.4 this is about 0.06 at 30 degrees and 0.16 at
        // 44; the 0.05 on each side is tolerance.
        Assert.InRange(p.Y, surface - 0.05f, surface + 0.4f * (1f / MathF.Cos(a) - 1f) + 0.05f);
        Assert.True(cc.IsGrounded);

        // Standing still on the slope under gravity: no creeping down.
        Walk(cc, Vector3.Zero, 120, ref vy);
        Assert.True(Vector3.Distance(p, cc.Transform.Position) < 1e-3f, "moved to " + cc.Transform.Position);
    }

    /// <summary>
    /// At 60 degrees the ramp is beyond the slope limit, which the 44-degree case stays within. The
    /// controller must stop before the ramp's foot at z = 2 and gain almost no height.
    /// </summary>
    [Fact]
    public void SteepRampStopsTheControllerLikeAWall()
    {
        TestWorld.Reset();
        Ground();
        var rot = Pitch(-60f);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        Box(new Vector3(0f, 0f, 2f) + fwd * 4f - up * 0.5f, new Vector3(4f, 1f, 8f), rot, name: "steep");
        var cc = Controller(Vector3.Zero);
        float vy = 0f;
        Walk(cc, new Vector3(0f, 0f, 0.1f), 60, ref vy);

        Assert.True(cc.Transform.Position.Z < 2f, "z = " + cc.Transform.Position.Z);
        Assert.True(cc.Transform.Position.Y < 0.35f, "y = " + cc.Transform.Position.Y);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.5f, false)]
    public void ClimbsLedgesUpToTheStepOffset(float ledge, bool climbs)
    {
        TestWorld.Reset();
        Ground();
        // Centred at half its height, the ledge stands on the ground with its front face at z = 3.
        // A blocked capsule therefore stops at 3 - 0.4 = 2.6, while a climbing one ends at the
        // height of the ledge.
        Box(new Vector3(0f, ledge / 2f, 6f), new Vector3(4f, ledge, 6f), name: "ledge");
        var cc = Controller(Vector3.Zero);
        float vy = 0f;
        Walk(cc, new Vector3(0f, 0f, 0.1f), 40, ref vy);

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 3.5f, "z = " + p.Z);
            Assert.Equal(ledge, p.Y, 2);
        }
        else
        {
            Assert.Equal(3f - 0.4f, p.Z, 2);
            Assert.Equal(0f, p.Y, 2);
        }
    }

    [Fact]
    public void DoesNotTunnelThroughAThinWallAtTopSpeed()
    {
        TestWorld.Reset();
        Ground();
        Box(new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 0.3f), name: "wall");
        var cc = Controller(Vector3.Zero);
        // Each move covers 0.5, more than the wall's thickness of 0.3, so testing only the end
        // position could step over it. The path has to be swept to stop at 9.45.
        for (int i = 0; i < 60; i++) cc.Move(new Vector3(0f, -0.01f, 30f * Dt));

        Assert.Equal(10f - 0.15f - 0.4f, cc.Transform.Position.Z, 2);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void AcceptsTeleportsAndIgnoresSwitchedOffLayersAndItsOwnColliders()
    {
        TestWorld.Reset();
        Ground();
        var wall = Box(new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f), layer: 9, name: "wall");
        var cc = Controller(Vector3.Zero, layer: 8);
        var own = cc.GameObject.AddComponent<CapsuleCollider>();
        own.Center = new Vector3(0f, 1f, 0f);
        // The oversized box hangs on a child and the capsule on the controller's own object; if
        // either counted as an obstacle, the first move would be blocked.
        var child = new GameObject("weapon", cc.Transform).AddComponent<BoxCollider>();
        child.Size = new Vector3(3f, 3f, 3f);

        cc.Move(new Vector3(0f, 0f, 1f));
        Assert.Equal(1f, cc.Transform.Position.Z, 4);

        // Writing the position directly must take effect at once: the next move starts from 20 and
        // ends at 19.5.
        cc.Transform.Position = new Vector3(0f, 0f, 20f);
        cc.Move(new Vector3(0f, 0f, -0.5f));
        Assert.Equal(19.5f, cc.Transform.Position.Z, 4);

        // Switched on: blocked by the wall; switched off: passes through.
        cc.Transform.Position = new Vector3(0f, 0f, 3f);
        cc.Move(new Vector3(0f, 0f, 1.5f));
        // The wall's near face is at 4.5, so the capsule stops at 4.1 instead of reaching 4.5.
        Assert.Equal(5f - 0.5f - 0.4f, cc.Transform.Position.Z, 2);
        PhysicsApi.IgnoreLayerCollision(8, 9);
        for (int i = 0; i < 4; i++) cc.Move(new Vector3(0f, 0f, 0.5f));
        // Four moves of 0.5 from 4.1 lead straight through the wall, which spans 4.5 to 5.5.
        Assert.Equal(6.1f, cc.Transform.Position.Z, 2);
        PhysicsApi.IgnoreLayerCollision(8, 9, false);
        // The layers are given in reverse order, since the setting belongs to the pair.
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(9, 8));
        wall.GameObject.SetActive(false);
        // Collision between the layers is on again, so only the deactivated wall object explains
        // the free way back to 4.1.
        cc.Move(new Vector3(0f, 0f, -2f));
        Assert.Equal(4.1f, cc.Transform.Position.Z, 2);
    }

    [Fact]
    public void SqueezedCapsuleSlidesUnderABarAndStandsUpAgain()
    {
        TestWorld.Reset();
        Ground();
        Box(new Vector3(0f, 1.5f, 5f), new Vector3(4f, 1f, 1f), name: "bar");
        var cc = Controller(Vector3.Zero);
        // Height and centre change together: a centre at half the height keeps the feet at 0. The
        // top is then at 0.8, below the bar's underside at 1.
        cc.Height = 0.8f;
        cc.Center = new Vector3(0f, 0.4f, 0f);
        float vy = 0f;
        Walk(cc, new Vector3(0f, 0f, 0.1f), 80, ref vy);
        Assert.True(cc.Transform.Position.Z > 7.5f, "passed under the bar: z = " + cc.Transform.Position.Z);

        cc.Height = 2f;
        cc.Center = new Vector3(0f, 1f, 0f);
        // Moves the capsule back in front of the bar before it walks at full height. Now 2 units
        // tall, it stops at the bar's near face, 4.5, less the radius.
        cc.Transform.Position = new Vector3(0f, 0f, 2f);
        Walk(cc, new Vector3(0f, 0f, 0.1f), 60, ref vy);
        Assert.Equal(4.5f - 0.4f, cc.Transform.Position.Z, 2);
    }

    [Fact]
    public void VelocityIsTheLastMoveOverTheFrameTime()
    {
        TestWorld.Reset();
        Ground();
        var cc = Controller(Vector3.Zero);
        var mover = cc.GameObject.AddComponent<Mover>();
        mover.Step = new Vector3(0f, 0f, 0.25f);
        TestWorld.Step(3);
        // A step of 0.25 per frame at 60 frames per second gives 15 units per second. The move is
        // made inside Update so that the frame time belongs to a real engine step.
        Assert.Equal(0.25f * 60f, cc.Velocity.Z, 2);
    }

    private sealed class Mover : Behaviour
    {
        public Vector3 Step;
        public CharacterController? Cc;
        /// <summary>
        /// The controller is looked up at the first update and kept, so it must be on the same
        /// object by then.
        /// </summary>
        protected override void Update() => (Cc ??= GetComponent<CharacterController>()!).Move(Step);
    }
}
